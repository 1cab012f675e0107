using System.Numerics;
using System.Text.Json;
using Smoothie.Desktop.Hosting;
using Smoothie.Engine.Core;
using Smoothie.Engine.Input;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;

namespace Smoothie.Desktop.Scripting;

/// <summary>
/// Runs a parsed script against a running game. The host calls <see cref="BeforeFrame"/> before every
/// <see cref="GameRuntime.Step"/>; each step queues its input and then lets frames run, so gestures take game
/// time exactly as a player's would (a tap is a press, one frame, a release, one frame). Steps that only look
/// (expect-scene, expect-pref, dump-prefs) take no frame. Time is the runtime's unscaled time.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Slack for rounding when frame times add up: three frames of 1/60 s may sum to slightly under
    /// 0.05 s, and without it a 0.05 s wait could run a fourth. Drag and Circle apply it to their
    /// progress fraction instead of to seconds.
    /// </summary>
    private const double Epsilon = 1e-6;

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly GameRuntime _runtime;
    private readonly IScriptHost _host;
    private int _index;
    /// <summary>
    /// The running step's sequence, paused at its last yield; null means the step at _index has not
    /// started.
    /// </summary>
    private IEnumerator<bool>? _current;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, GameRuntime runtime, IScriptHost host)
    {
        _steps = steps;
        _runtime = runtime;
        _host = host;
    }

    /// <summary>Set once the script has ended; the host then prints <see cref="ScriptOutcome.Message"/> and exits.</summary>
    public ScriptOutcome? Outcome { get; private set; }

    public bool IsFinished => Outcome is not null;

    /// <summary>The script line of the step running now (0 once the script is over).</summary>
    public int CurrentLine => _index < _steps.Count ? _steps[_index].Line : 0;

    private double Now => _runtime.Time.UnscaledTime;

    private PointerState Pointer { get; } = new();

    /// <summary>Advances the script up to the point where it needs the next frame to run.</summary>
    public void BeforeFrame()
    {
        // the steps read the game (its instances, its store) between frames
        using var current = _runtime.MakeCurrent();
        while (Outcome is null)
        {
            if (_current is null && _index >= _steps.Count)
            {
                Outcome = ScriptOutcome.Ok;
                return;
            }
            try
            {
                _current ??= Run(_steps[_index]).GetEnumerator();
                if (_current.MoveNext())
                {
                    return;
                }
            }
            catch (ScriptFailure failure)
            {
                Outcome = new ScriptOutcome(false, _steps[_index].Line, failure.Message);
                return;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // a path the file system refuses ends the script like any failed step
                Outcome = new ScriptOutcome(false, _steps[_index].Line, error.Message);
                return;
            }
            _current = null;
            _index++;
        }
    }

    /// <summary>The program was asked to close (<paramref name="signal"/>): an unfinished script stops where it is.</summary>
    public void Stop(string signal) => Outcome ??= new ScriptOutcome(true, CurrentLine, StoppedBy: signal);

    /// <summary>The game is closing on its own (exit button, window closed): an unfinished script fails.</summary>
    public void GameEnded(string why)
    {
        // The first outcome stands: a game that closes after the script has passed or failed does
        // not change the result.
        if (Outcome is null)
        {
            var line = _index < _steps.Count ? _steps[_index].Line : _steps.Count == 0 ? 0 : _steps[^1].Line;
            Outcome = new ScriptOutcome(false, line, why);
        }
    }

    /// <summary>The frames a step needs: each yield lets one frame run.</summary>
    private IEnumerable<bool> Run(ScriptStep step)
    {
        switch (step.Kind)
        {
            case StepKind.Wait:
                return WaitFor(step.Number(0));
            case StepKind.WaitScene:
                return WaitScene(step.Text(0), step.Number(0));
            case StepKind.Tap:
                return Tap(Resolve(step.Target!));
            case StepKind.TapIfShown:
                return TapIfShown(step.Target!);
            case StepKind.Hold:
                return Hold(Resolve(step.Target!), step.Number(0));
            case StepKind.Drag:
                return Drag(Resolve(step.Target!), new Vector2((float)step.Number(0), (float)step.Number(1)), step.Number(2));
            case StepKind.Circle:
                return Circle(Resolve(step.Target!), (float)step.Number(0), step.Number(1), step.Number(2));
            case StepKind.Key when step.Text(0) == "F9":
                // the ad inspector, as the window's F9 key toggles it (development mode only)
                if (!_runtime.DevelopmentMode)
                {
                    throw new ScriptFailure("F9 (the ad inspector) needs development mode");
                }
                AdInspector.Toggle(_runtime);
                return OneFrame();
            case StepKind.Key:
                _runtime.Input.BackKey();
                return OneFrame();
            case StepKind.Focus:
                _runtime.SetFocus(step.Text(0) == "gained");
                return [];
            case StepKind.Screenshot:
                return Screenshot(step.Text(0));
            case StepKind.ExpectScene:
                if (_runtime.Scenes.ActiveName != step.Text(0))
                {
                    throw new ScriptFailure($"expected scene {step.Text(0)}, the active scene is {ActiveSceneText()}");
                }
                return [];
            case StepKind.ExpectPref:
                ExpectPref(step.Text(0), step.Text(1));
                return [];
            case StepKind.DumpPrefs:
                DumpPrefs(step.Text(0));
                return [];
            case StepKind.DumpAds:
                DumpAds(step.Text(0));
                return [];
            case StepKind.Quit:
                Outcome = ScriptOutcome.Ok;
                return [];
            default:
                throw new ScriptFailure($"step {step.Kind} is not supported");
        }
    }

    private IEnumerable<bool> WaitFor(double seconds)
    {
        // The clock is read when the step is first pulled; a wait of 0 seconds ends without taking
        // a frame.
        var end = Now + seconds;
        while (Now < end - Epsilon)
        {
            yield return true;
        }
    }

    private IEnumerable<bool> WaitScene(string name, double limit)
    {
        var end = Now + limit;
        while (_runtime.Scenes.ActiveName != name)
        {
            // The scene is tested before the time, so one that becomes active during the last
            // allowed frame still passes. With a limit of 0 the step fails at once unless the
            // scene is already active.
            if (Now >= end - Epsilon)
            {
                throw new ScriptFailure($"scene {name} did not become active within {limit:0.###} s (active: {ActiveSceneText()})");
            }
            yield return true;
        }
    }

    private IEnumerable<bool> OneFrame()
    {
        yield return true;
    }

    private IEnumerable<bool> Tap(Vector2 at)
    {
        Pointer.Press(_runtime, at);
        yield return true;
        Pointer.Release(_runtime);
        // The release needs a frame of its own, or the next step's input would be queued together
        // with it.
        yield return true;
    }

    private IEnumerable<bool> Hold(Vector2 at, double seconds)
    {
        Pointer.Press(_runtime, at);
        // Counted from before the press frame, so that frame is part of the hold: 0.05 s at 60
        // frames per second is three frames down, and 0 s is the same as a tap.
        var end = Now + seconds;
        yield return true;
        while (Now < end - Epsilon)
        {
            yield return true;
        }
        Pointer.Release(_runtime);
        yield return true;
    }

    private IEnumerable<bool> Drag(Vector2 from, Vector2 delta, double seconds)
    {
        Pointer.Press(_runtime, from);
        yield return true;
        var start = Now;
        double t;
        do
        {
            // The position is for the frame about to run, so one frame length is added to the
            // elapsed time. Over 0.05 s at 1/60 s a frame, t goes 1/3, 2/3, 1. Min keeps a long
            // frame from overshooting, and a duration of 0 or less jumps to the end in one move
            // without dividing by it.
            t = seconds <= 0 ? 1 : Math.Min(1, (Now - start + FrameLength()) / seconds);
            Pointer.MoveTo(_runtime, from + (delta * (float)t));
            yield return true;
        }
        while (t < 1 - Epsilon);
        Pointer.Release(_runtime);
        yield return true;
    }

    private IEnumerable<bool> Circle(Vector2 from, float radius, double turns, double seconds, Vector2 pivot)
    {
        Pointer.Press(_runtime, from);
        yield return true;
        var offset = from - pivot;
        // Starting at the press point's own angle avoids a sudden turn on the first move. Within
        // 0.01 of the pivot that angle means nothing, so 0 is used.
        var startAngle = offset.LengthSquared() > 1e-4f ? MathF.Atan2(offset.Y, offset.X) : 0f;
        var start = Now;
        double t;
        do
        {
            t = seconds <= 0 ? 1 : Math.Min(1, (Now - start + FrameLength()) / seconds);
            // Half a turn from angle 0 ends at pi, a radius to the left of the pivot; negative
            // turns go round the other way.
            var angle = startAngle + (float)(2 * Math.PI * turns * t);
            Pointer.MoveTo(_runtime, pivot + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
            yield return true;
        }
        while (t < 1 - Epsilon);
        Pointer.Release(_runtime);
        yield return true;
    }

    private IEnumerable<bool> Circle(GameObject target, float radius, double turns, double seconds)
    {
        // The press lands on the object's centre, but the circle runs around its canvas position,
        // which can be a different point. Both are taken once, so the path does not follow a
        // target that moves.
        var centre = ClickPoint(target);
        var p = target.CanvasPosition;
        return Circle(centre, radius, turns, seconds, Camera.CanvasToScreen(new Vector2(p.X, p.Y)));
    }

    private IEnumerable<bool> Tap(GameObject target) => Tap(ClickPoint(target));

    /// <summary>
    /// A tap on a panel that may or may not have opened by itself (one that waits for the network, say): a target
    /// that is not there to press is skipped with a log line instead of failing the script.
    /// </summary>
    private IEnumerable<bool> TapIfShown(ScriptTarget target)
    {
        GameObject obj;
        try
        {
            obj = Resolve(target);
        }
        catch (ScriptFailure why)
        {
            _runtime.Log.Info($"script: {why.Message}; tap-if-shown skipped");
            return [];
        }
        return Tap(obj);
    }

    private IEnumerable<bool> Hold(GameObject target, double seconds) => Hold(ClickPoint(target), seconds);

    private IEnumerable<bool> Drag(GameObject target, Vector2 delta, double seconds) => Drag(ClickPoint(target), delta, seconds);

    private IEnumerable<bool> Screenshot(string path)
    {
        var full = OutputPath(path);
        var request = _host.RequestScreenshot(full);
        if (request is null)
        {
            // Without a picture to take, the step still passes, so the same script can run
            // headless.
            _runtime.Log.Info($"script: screenshot {path} skipped (headless: nothing is drawn)");
            yield break;
        }
        // Frames keep running until the host marks the request done; there is no time limit here.
        while (!request.IsDone)
        {
            yield return true;
        }
        if (request.Error is not null)
        {
            throw new ScriptFailure($"screenshot {path} failed: {request.Error}");
        }
    }

    private void ExpectPref(string key, string expected)
    {
        var value = StoredValues.Read(_runtime.Prefs, key) ?? throw new ScriptFailure($"preference {key} is not stored (expected {expected})");
        if (!value.Matches(expected))
        {
            throw new ScriptFailure($"preference {key} is {value.Text} ({value.Type}), expected {expected}");
        }
    }

    private void DumpPrefs(string path)
    {
        var full = OutputPath(path);
        // The directory name is null for a root path, and then there is nothing to create.
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }
        using var stream = File.Create(full);
        // Declared after the stream so that it is disposed first and flushes its buffered JSON
        // while the stream is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        foreach (var value in StoredValues.ReadAll(_runtime.Prefs))
        {
            json.WriteStartObject(value.Key);
            json.WriteString("type", value.Type);
            switch (value.Value)
            {
                case int i:
                    json.WriteNumber("value", i);
                    break;
                // JSON has no NaN or infinity and the writer throws on them, so such floats fall
                // through to the text form.
                case float f when float.IsFinite(f):
                    json.WriteNumber("value", f);
                    break;
                default:
                    json.WriteString("value", value.Text);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    /// <summary>The ad layer's configuration, requests and networks as the inspector shows them.</summary>
    private void DumpAds(string path)
    {
        var full = OutputPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllText(full, AdsSnapshot.Capture(_runtime).ToJson());
    }

    private static string OutputPath(string path)
    {
        // The refusal check sees the absolute path, so a relative one is judged by where it really
        // leads; the message quotes the path as the script wrote it.
        var full = Path.GetFullPath(path);
        return ScriptFile.OutputRefusal(full) is { } refusal ? throw new ScriptFailure($"{path} {refusal}") : full;
    }

    /// <summary>The object a target names, checked to be active and to take a press at its centre.</summary>
    private GameObject Resolve(ScriptTarget target)
    {
        var obj = target.Kind switch
        {
            TargetKind.Operation => ControlFinder.ObjectBoundTo(_runtime, target.Value, target.Argument),
            TargetKind.Type => ControlFinder.ObjectWithComponent(_runtime, target.Value),
            TargetKind.Name => ControlFinder.ObjectNamed(_runtime, target.Value),
            _ => ControlFinder.ObjectAtPath(_runtime, target.Value),
        } ?? throw new ScriptFailure($"target {target} not found");
        if (!obj.ActiveInHierarchy)
        {
            throw new ScriptFailure($"target {target} is inactive");
        }
        // An object without a Button passes the first test, so other controls can be targets too,
        // but the fade group check applies to both.
        if (obj.GetComponent<Button>() is { IsInteractable: false } || !FadeGroup.AllowsInteraction(obj))
        {
            throw new ScriptFailure($"target {target} is not clickable");
        }
        if (!PointerInput.IsOnCanvas(ClickPoint(obj)))
        {
            throw new ScriptFailure($"target {target} is not clickable (its centre is off the canvas)");
        }
        var hit = _runtime.Input.HitTest(ClickPoint(obj));
        if (hit is null)
        {
            throw new ScriptFailure($"target {target} is not clickable (nothing takes a press at its centre)");
        }
        // A hit on a child, such as a label inside a button, or on a parent still counts as the
        // target; only an unrelated object is covering it.
        if (!hit.IsSelfOrDescendantOf(obj) && !obj.IsSelfOrDescendantOf(hit))
        {
            throw new ScriptFailure($"target {target} is not clickable (covered by {hit.Path})");
        }
        return obj;
    }

    private static Vector2 ClickPoint(GameObject obj) => Camera.CanvasToScreen(obj.CanvasCentre);

    /// <summary>
    /// Before a frame has been timed the delta can be 0, which would leave a gesture's first move
    /// at its starting point, so 1/60 s stands in.
    /// </summary>
    private float FrameLength() => _runtime.Time.UnscaledDeltaTime > 0 ? _runtime.Time.UnscaledDeltaTime : 1f / 60f;

    private string ActiveSceneText() => _runtime.Scenes.ActiveName is { Length: > 0 } name ? name : "(none)";

    /// <summary>Where the script's pointer is, so a release happens where the gesture left it.</summary>
    private sealed class PointerState
    {
        private Vector2 _at;

        public void Press(GameRuntime runtime, Vector2 at)
        {
            _at = at;
            // The pointer is moved first, so the input already has it at this position when the
            // press arrives.
            runtime.Input.Move(at);
            runtime.Input.Press(at);
        }

        public void MoveTo(GameRuntime runtime, Vector2 at)
        {
            _at = at;
            runtime.Input.Move(at);
        }

        public void Release(GameRuntime runtime) => runtime.Input.Release(_at);
    }
}
