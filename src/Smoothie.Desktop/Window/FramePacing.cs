using Microsoft.Xna.Framework;
using Smoothie.Desktop.Hosting;
using Smoothie.Engine.Timing;

namespace Smoothie.Desktop.Window;

/// <summary>
/// How the window moves the game on: paced at 60 Hz with vsync on the machine's clock, as players run it, or on
/// fixed 1/60 s steps of a clock of its own, one a frame, as fast as frames are made (tests, the benchmark):
/// then a script takes the same game time as headless, in a fraction of the real time.
/// </summary>
public sealed class FramePacing
{
    private readonly ManualClock? _steps;

    private FramePacing(bool fixedStep)
    {
        // the stepped clock starts at the machine's date and time, so dates read as a player's would
        _steps = fixedStep ? new ManualClock(DateTime.Now) : null;
        Clock = _steps is null ? new WallClock() : _steps;
    }

    /// <summary>The clock the session's runtime reads.</summary>
    public IClock Clock { get; }

    public bool FixedStep => _steps is not null;

    public static FramePacing For(bool fixedStep) => new(fixedStep);

    /// <summary>Sets MonoGame's loop for this pacing (before the device is made).</summary>
    public void Configure(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics)
    {
        graphics.SynchronizeWithVerticalRetrace = !FixedStep;
        game.IsFixedTimeStep = !FixedStep;
        game.TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        game.InactiveSleepTime = TimeSpan.Zero;
    }

    /// <summary>The game seconds this frame steps (the stepped clock moves on by them).</summary>
    public float Step(GameTime gameTime)
    {
        if (_steps is null)
        {
            return (float)gameTime.ElapsedGameTime.TotalSeconds;
        }
        _steps.Advance(HeadlessHost.FrameStep);
        return HeadlessHost.FrameStep;
    }
}
