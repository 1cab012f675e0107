using System.Diagnostics;
using Microsoft.Xna.Framework;
using Smoothie.Desktop.Hosting;
using Smoothie.Engine.Timing;

namespace Smoothie.Desktop.Window;

/// <summary>
/// How the window moves the game on: paced at 60 Hz with vsync on the machine's clock, as players run it, or on
/// fixed 1/60 s steps of a clock of its own, as fast as frames are made (tests, the benchmark): then a script
/// takes the same game time, step for step, as headless, in a fraction of the real time. A machine too busy to
/// draw 60 frames a second takes a few steps a frame, as the paced window does, so a run is never slower than one
/// in real time. The window benchmark steps once a frame, however long a frame takes: it measures frames.
/// </summary>
public sealed class FramePacing
{
    /// <summary>The most steps one frame takes when the frames fall behind real time (a tenth of a second of game time).</summary>
    public const int MostStepsAFrame = 6;

    private readonly ManualClock? _steps;
    private readonly bool _catchUp;
    private readonly Stopwatch _wall = new();
    private double _wallOffset;

    private FramePacing(bool fixedStep, bool catchUp)
    {
        _catchUp = catchUp;
        // the stepped clock starts at the machine's date and time, so dates read as a player's would
        _steps = fixedStep ? new ManualClock(DateTime.Now) : null;
        Clock = _steps is null ? new WallClock() : _steps;
    }

    /// <summary>The clock the session's runtime reads.</summary>
    public IClock Clock { get; }

    public bool FixedStep => _steps is not null;

    /// <summary>At 60 Hz of real time, as players run it.</summary>
    public static FramePacing Paced() => new(fixedStep: false, catchUp: false);

    /// <summary>Fixed steps as fast as frames are made, a few a frame while the frames fall behind real time.</summary>
    public static FramePacing Fixed() => new(fixedStep: true, catchUp: true);

    /// <summary>One fixed step a frame, however long the frame takes (to measure frames).</summary>
    public static FramePacing OneStepAFrame() => new(fixedStep: true, catchUp: false);

    /// <summary>Sets MonoGame's loop for this pacing (before the device is made).</summary>
    public void Configure(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics)
    {
        graphics.SynchronizeWithVerticalRetrace = !FixedStep;
        // MonoGame's fixed time step holds its first frame until a whole step has passed since the loop began (about
        // 12 ms after the update before it): the first frame goes at once, the loop paces from the next one
        game.IsFixedTimeStep = false;
        game.TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        game.InactiveSleepTime = TimeSpan.Zero;
    }

    /// <summary>The first frame is on screen: from here the loop keeps to 60 Hz (paced).</summary>
    public void FirstFramePresented(Microsoft.Xna.Framework.Game game) => game.IsFixedTimeStep = !FixedStep;

    /// <summary>
    /// How many steps this frame takes: one, or on fixed steps while the game is behind the wall clock, as many
    /// as bring it level (at most <see cref="MostStepsAFrame"/>; a longer stall is not made up).
    /// </summary>
    public int StepsDue()
    {
        if (_steps is null || !_catchUp)
        {
            return 1;
        }
        if (!_wall.IsRunning)
        {
            _wall.Start();
            _wallOffset = _steps.RealSeconds;
            return 1;
        }
        var behind = (int)(((_wall.Elapsed.TotalSeconds + _wallOffset) - _steps.RealSeconds) / HeadlessHost.FrameStep);
        if (behind > MostStepsAFrame)
        {
            _wallOffset -= (behind - MostStepsAFrame) * HeadlessHost.FrameStep;
        }
        return Math.Clamp(behind, 1, MostStepsAFrame);
    }

    /// <summary>The game seconds one step takes (the stepped clock moves on by them).</summary>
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
