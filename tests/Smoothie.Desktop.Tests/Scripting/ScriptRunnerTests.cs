/*
 * Plays short scripts against a small scene inside a TestHost and checks both the script's outcome
 * and what reached the game. The constructor loads the Board scene made by BuildBoard, and Run
 * then alternates the runner's BeforeFrame with one host step until an outcome appears, returning
 * it with the number of frames taken. Recorder and Tracer are components on the board that note
 * clicks and drag points. Recorder also stores its last pick as a preference, so a script can
 * check it with expect-pref.
 */
using System.Numerics;
using System.Text.Json;
using Smoothie.Desktop.Hosting;
using Smoothie.Desktop.Scripting;
using Smoothie.Engine.Core;
using Smoothie.Engine.Input;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Ui;
using Smoothie.Game.Development;
using Smoothie.Testing;

namespace Smoothie.Desktop.Tests.Scripting;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly TestHost _host;
    private readonly Recorder _recorder;

    public ScriptRunnerTests()
    {
        _host = new TestHost(scenes =>
        {
            scenes.Add(new SceneDefinition("Board", BuildBoard));
            scenes.Add(new SceneDefinition("Other", s => s.CreateObject(Camera.MainCameraName).AddComponent<Camera>()));
        }, new Engine.Core.RuntimeOptions { Prefs = new MemoryPreferenceStore() });
        // The scene must be loaded before the lookup below, which searches the active scene for
        // the object that BuildBoard gave the Recorder.
        _host.LoadScene("Board");
        _recorder = _host.ActiveScene.Find("Main Camera")!.GetComponent<Recorder>()!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tap_clicks_the_control_bound_to_the_operation_and_argument_in_two_frames()
    {
        // The tap takes both frames; expect-pref adds none, because it is settled in the same
        // BeforeFrame call that finishes the tap.
        var (outcome, frames) = Run("tap @Pick 2\nexpect-pref Picked 2");
        Assert.Equal(ScriptOutcome.Ok, outcome);
        Assert.Equal([2], _recorder.Picks);
        Assert.Equal(2, frames);
    }

    /// <summary>
    /// The second script skips a target that doesn't exist, one that is inactive and one that is
    /// covered. Its final plain tap proves that the script carried on after them.
    /// </summary>
    [Theory]
    [InlineData("tap-if-shown @Pick 2", new[] { 2 })]
    [InlineData("tap-if-shown @Nothing\ntap-if-shown path:Board/Hidden\ntap-if-shown name:Covered\ntap @Pick 1", new[] { 1 })]
    public void Tap_if_shown_taps_a_target_that_is_there_and_skips_one_that_is_not(string script, int[] picks)
    {
        var (outcome, _) = Run(script);
        Assert.Equal(ScriptOutcome.Ok, outcome);
        Assert.Equal(picks, _recorder.Picks);
    }

    [Theory]
    [InlineData("tap @Nothing", 1, "target @Nothing not found")]
    [InlineData("wait 0.1\ntap @Pick 9", 2, "target @Pick 9 not found")]
    [InlineData("tap path:Board/Hidden", 1, "target path:Board/Hidden is inactive")]
    [InlineData("tap name:Locked", 1, "target name:Locked is not clickable")]
    [InlineData("tap name:Covered", 1, "target name:Covered is not clickable (covered by Board/Cover)")]
    [InlineData("tap name:SlidOff", 1, "target name:SlidOff is not clickable (its centre is off the canvas)")]
    [InlineData("expect-scene Other", 1, "expected scene Other, the active scene is Board")]
    [InlineData("expect-pref Picked 1", 1, "preference Picked is not stored (expected 1)")]
    [InlineData("tap @Pick 1\nexpect-pref Picked 3", 2, "preference Picked is 1 (int), expected 3")]
    [InlineData("wait-scene Other 0.5", 1, "scene Other did not become active within 0.5 s (active: Board)")]
    public void Failing_steps_report_their_line_and_reason(string script, int line, string reason)
    {
        var (outcome, _) = Run(script);
        Assert.Equal(new ScriptOutcome(false, line, reason), outcome);
        Assert.Equal($"script: failed at line {line}: {reason}", outcome.Message);
        Assert.Equal(1, outcome.ExitCode);
    }

    [Fact]
    public void Waits_take_game_time_and_a_scene_wait_ends_when_the_scene_loads()
    {
        var (outcome, frames) = Run("wait 1");
        Assert.True(outcome.Succeeded);
        // One second of waiting is 60 steps, so waits are measured in the host's frame time and
        // not by the clock.
        Assert.Equal(60, frames);

        // The load is requested before the script starts and takes effect during a step, so
        // wait-scene needs one frame.
        _host.Runtime.Scenes.Load("Other");
        (outcome, frames) = Run("wait-scene Other\nexpect-scene Other");
        Assert.True(outcome.Succeeded, outcome.Message);
        Assert.Equal(1, frames);
    }

    [Fact]
    public void Hold_keeps_the_pointer_down_for_its_seconds()
    {
        var pressedFrames = 0;
        // Steps the runner by hand instead of calling Run, because the pointer's state has to be
        // read after each frame.
        var runner = new ScriptRunner(ScriptParser.Parse("hold name:Pad 0.5"), _host.Runtime, new NoScreen());
        while (!runner.IsFinished)
        {
            runner.BeforeFrame();
            // BeforeFrame can finish the script, and stepping once more after that would count a
            // frame the script didn't ask for.
            if (runner.IsFinished)
            {
                break;
            }
            _host.Step();
            pressedFrames += _host.Runtime.Input.IsPressed ? 1 : 0;
        }
        // Half a second is 30 frames at 60 a second; the range allows one more.
        Assert.InRange(pressedFrames, 30, 31);
        Assert.False(_host.Runtime.Input.IsPressed);
    }

    [Fact]
    public void Drag_moves_a_draggable_by_its_delta_and_circle_stays_on_its_radius()
    {
        var (outcome, _) = Run("drag name:Fruit 120 -80 0.5\nexpect-pref SampleDrags 1\nexpect-pref SampleDragX 120");
        Assert.True(outcome.Succeeded, outcome.Message);
        // Fruit starts at (0, 0), so its final position equals the drag's delta.
        Assert.Equal(new Vector3(120, -80, 0), _host.ActiveScene.Find("Board/Fruit")!.LocalPosition);

        (outcome, _) = Run("circle name:Wheel 150 1.5 1");
        Assert.True(outcome.Succeeded, outcome.Message);
        var wheel = _host.ActiveScene.Find("Board/Wheel")!.GetComponent<Tracer>()!;
        // One second of circling gives about 60 frames, so more than 50 points shows movement in
        // nearly each frame instead of a jump to the end.
        Assert.True(wheel.Points.Count > 50);
        // The centre is where BuildBoard puts Wheel, and the tolerance of 0.1 covers float
        // rounding.
        Assert.All(wheel.Points, p => Assert.InRange(Vector2.Distance(p, new Vector2(300, 300)), 149.9f, 150.1f));
    }

    [Fact]
    public void Key_and_focus_reach_the_game()
    {
        var backs = 0;
        _host.Runtime.Input.BackKeyPressed += () => backs++;
        var (outcome, _) = Run("key Escape\nfocus lost");
        Assert.True(outcome.Succeeded);
        Assert.Equal(1, backs);
        Assert.False(_host.Runtime.HasFocus);
    }

    [Fact]
    public void Dump_prefs_writes_every_stored_key_with_its_type_and_floats_compare_as_numbers()
    {
        _host.Prefs.SetInt("Coins", 40);
        _host.Prefs.SetFloat("Volume", 0.5f);
        _host.Prefs.SetString("Name", "Kiwi Cup");
        _host.Prefs.SetInt("Gone", 1);
        // A deleted key must be missing from the dump, not written as empty.
        _host.Prefs.DeleteKey("Gone");
        var path = Path.Combine(Path.GetTempPath(), $"prefs-{Guid.NewGuid():N}.json");
        try
        {
            // 0.50 matches the stored 0.5 because floats are compared as numbers, and the unquoted
            // words Kiwi Cup are taken together as one value.
            var (outcome, _) = Run($"expect-pref Volume 0.50\nexpect-pref Name Kiwi Cup\ndump-prefs {path}\nscreenshot shot.png");
            Assert.True(outcome.Succeeded, outcome.Message);
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            var root = json.RootElement;
            // The keys come out in name order, although Volume was stored before Name.
            Assert.Equal(["Coins", "Name", "Volume"], root.EnumerateObject().Select(p => p.Name));
            Assert.Equal("int", root.GetProperty("Coins").GetProperty("type").GetString());
            Assert.Equal(40, root.GetProperty("Coins").GetProperty("value").GetInt32());
            Assert.Equal("float", root.GetProperty("Volume").GetProperty("type").GetString());
            Assert.Equal(0.5, root.GetProperty("Volume").GetProperty("value").GetDouble());
            Assert.Equal("Kiwi Cup", root.GetProperty("Name").GetProperty("value").GetString());
            // NoScreen returns null for the request, so the step is logged as skipped and the
            // script still succeeds.
            Assert.Contains(_host.LogLines, l => l.Contains("screenshot shot.png skipped", StringComparison.Ordinal));
        }
        finally
        {
            // File.Delete does nothing if the file is absent, so a script that failed before the
            // dump still reports its own error.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Frames counts host steps only, so steps that finish within BeforeFrame cost nothing. The
    /// outcome must be checked between BeforeFrame and Step, or each count would be one too high.
    /// </summary>
    private (ScriptOutcome Outcome, int Frames) Run(string script)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script), _host.Runtime, new NoScreen());
        var frames = 0;
        while (true)
        {
            runner.BeforeFrame();
            if (runner.Outcome is { } outcome)
            {
                return (outcome, frames);
            }
            _host.Step();
            frames++;
            // Turns a script that never ends into a failure after 10,000 frames, about 167 seconds
            // of game time.
            Assert.True(frames < 10_000, "script did not end");
        }
    }

    /// <summary>
    /// Places one object for each situation the scripts need. Names and positions are used by the
    /// tests, so moving or renaming a box changes their expected results.
    /// </summary>
    private static void BuildBoard(Scene scene)
    {
        var camera = scene.CreateObject(Camera.MainCameraName);
        camera.AddComponent<Camera>();
        var recorder = camera.AddComponent<Recorder>();
        var board = scene.CreateObject("Board");
        board.Size = Camera.CanvasSize;

        GameObject Box(string name, Vector2 at)
        {
            var obj = scene.CreateObject(name, board);
            obj.LocalPosition = new Vector3(at, 0);
            obj.Size = new Vector2(100, 100);
            obj.AddComponent<Image>();
            return obj;
        }

        Box("One", new Vector2(-300, 600)).AddComponent<Button>().Bind(recorder, nameof(Recorder.Pick), 1);
        Box("Two", new Vector2(-100, 600)).AddComponent<Button>().Bind(recorder, nameof(Recorder.Pick), 2);
        Box("Hidden", new Vector2(100, 600)).SetActive(false);
        Box("Locked", new Vector2(300, 600)).AddComponent<Button>().Interactable = false;
        Box("Covered", new Vector2(-300, 300)).AddComponent<Button>();
        Box("Pad", new Vector2(-300, -300));
        Box("Fruit", Vector2.Zero).AddComponent<SampleDraggable>();
        var wheel = Box("Wheel", new Vector2(300, 300));
        wheel.AddComponent<Tracer>();
        // a menu button slid below the canvas (its top edge still inside)
        Box("SlidOff", new Vector2(0, -1000)).AddComponent<Button>();
        // Has the same centre as Covered and is added after it. It reaches from 150 to 450 in y,
        // which hides that button but leaves One, whose lower edge is at 550, free to be tapped.
        var cover = scene.CreateObject("Cover", board);
        cover.LocalPosition = new Vector3(-300, 300, 0);
        cover.Size = new Vector2(300, 300);
        cover.AddComponent<Image>();
    }

    private sealed class NoScreen : IScriptHost
    {
        /// <summary>
        /// Null tells the runner that no picture can be taken here.
        /// </summary>
        public ScreenshotRequest? RequestScreenshot(string path) => null;
    }

    public sealed class Recorder : Component
    {
        public List<int> Picks { get; } = [];

        public void Pick(int n)
        {
            Picks.Add(n);
            Runtime.Prefs.SetInt("Picked", n);
        }
    }

    public sealed class Tracer : Component, IDragHandler
    {
        public List<Vector2> Points { get; } = [];

        public void OnDrag(PointerEvent e) => Points.Add(e.CanvasPosition);
    }
}
