using Smoothie.Desktop.Scripting;
using Smoothie.Engine.Timing;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// Runs the game with no window, no GPU and no sound device: the same runtime loop on fixed 1/60 s frames
/// of a manual clock, as fast as the machine goes, until the script ends, the game quits or a signal asks it to close.
/// </summary>
public sealed class HeadlessHost(GameSession session, ManualClock clock, ShutdownSignals? signals = null) : IScriptHost
{
    public const float FrameStep = 1f / 60f;

    public ScriptOutcome Run(IReadOnlyList<ScriptStep> steps)
    {
        var runtime = session.Runtime;
        var quit = false;
        runtime.QuitRequested += () => quit = true;
        var runner = new ScriptRunner(steps, runtime, this);
        session.Start();
        while (true)
        {
            if (signals?.Received is { } signal && !runner.IsFinished)
            {
                session.Log.Info($"{signal} received: closing");
                runner.Stop(signal);
            }
            runner.BeforeFrame();
            if (runner.Outcome is { } outcome)
            {
                return outcome;
            }
            clock.Advance(FrameStep);
            runtime.Step(FrameStep);
            if (quit)
            {
                runner.GameEnded("the game quit before the script ended");
            }
        }
    }

    public ScreenshotRequest? RequestScreenshot(string path) => null;
}
