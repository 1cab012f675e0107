using System.Numerics;
using Smoothie.Engine.Audio;
using Smoothie.Engine.Core;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;
using Smoothie.Engine.Ui;
using Smoothie.Game;

namespace Smoothie.Testing;

/// <summary>
/// A headless game for tests: a runtime on a manual clock with an in-memory store and a silent sound output,
/// stepped in fixed frames of 1/60 s. Input is driven as a player would: press, move and release over objects
/// or over the control bound to an operation. Component exceptions fail the test.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float FrameStep = 1f / 60f;

    private readonly List<LogLine> _log = [];

    public TestHost(Action<SceneManager>? registerScenes = null, RuntimeOptions? options = null, bool rethrow = true)
    {
        Clock = new ManualClock();
        var log = GameLog.CreateSilent();
        log.Attach(line =>
        {
            lock (_log)
            {
                _log.Add(line);
            }
        });
        options ??= new RuntimeOptions();
        options = options with { Clock = options.Clock is ManualClock m ? m : Clock, Log = log };
        Clock = (ManualClock)options.Clock;
        Runtime = new GameRuntime(options) { RethrowComponentErrors = rethrow };
        registerScenes?.Invoke(Runtime.Scenes);
    }

    public GameRuntime Runtime { get; }

    public ManualClock Clock { get; }

    public IPreferenceStore Prefs => Runtime.Prefs;

    public SilentAudioOutput Audio => (SilentAudioOutput)Runtime.Audio;

    public Scene ActiveScene => Runtime.Scenes.Active;

    /// <summary>Every log line so far, as text.</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log)
            {
                return [.. _log.Select(l => l.Text)];
            }
        }
    }

    /// <summary>Adds an ad-hoc scene to the build list and loads it now.</summary>
    public Scene BuildScene(Action<Scene> build, string name = "Test")
    {
        Runtime.Scenes.Add(new SceneDefinition(name, build));
        Runtime.LoadSceneNow(name);
        return Runtime.Scenes.Active;
    }

    public void LoadScene(string name) => Runtime.LoadSceneNow(name);

    // ---- time ----

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameStep);
            Runtime.Step(FrameStep);
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameStep - 1e-4f));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Step();
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"{what ?? "condition"} not reached within {maxFrames} frames");
    }

    // ---- input ----

    /// <summary>Screen point of an object's rect centre.</summary>
    public static Vector2 ScreenPointOf(GameObject obj) => Camera.CanvasToScreen(obj.CanvasCentre);

    public GameObject ControlBoundTo(string operation, object? argument = null) =>
        ControlFinder.ObjectBoundTo(Runtime, operation, argument)
        ?? throw new InvalidOperationException($"no active control bound to {operation}({argument})");

    /// <summary>Press and release at the centre of the control bound to the operation, one frame apart.</summary>
    public void Tap(string operation, object? argument = null) => Tap(ControlBoundTo(operation, argument));

    public void Tap(GameObject obj) => TapAt(ScreenPointOf(obj));

    public void TapAt(Vector2 screen)
    {
        Runtime.Input.Press(screen);
        Step();
        Runtime.Input.Release(screen);
        Step();
    }

    public void Press(GameObject obj) => PressAt(ScreenPointOf(obj));

    public void PressAt(Vector2 screen)
    {
        Runtime.Input.Press(screen);
        Step();
    }

    /// <summary>Moves the held pointer by a canvas offset, spread over <paramref name="frames"/> frames.</summary>
    public void MoveBy(Vector2 delta, int frames = 1)
    {
        var start = Runtime.Input.Position;
        for (var i = 1; i <= frames; i++)
        {
            Runtime.Input.Move(start + (delta * i / frames));
            Step();
        }
    }

    public void MoveTo(Vector2 screen)
    {
        Runtime.Input.Move(screen);
        Step();
    }

    public void Release()
    {
        Runtime.Input.Release(Runtime.Input.Position);
        Step();
    }

    /// <summary>Press on an object, move by a canvas offset over some frames, release.</summary>
    public void Drag(GameObject obj, Vector2 delta, int frames = 10)
    {
        Press(obj);
        MoveBy(delta, frames);
        Release();
    }

    public void Back()
    {
        Runtime.Input.BackKey();
        Step();
    }

    public void Focus(bool hasFocus) => Runtime.SetFocus(hasFocus);

    public void Dispose()
    {
        Runtime.Dispose();
    }
}
