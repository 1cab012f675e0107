namespace Smoothie.Engine.Timing;

/// <summary>
/// The engine's clocks as game code sees them. Everything is advanced by <see cref="Core.GameRuntime.Step"/>;
/// nothing here reads the machine's clock.
/// </summary>
public sealed class FrameTime
{
    private readonly IClock _clock;

    internal FrameTime(IClock clock) => _clock = clock;

    /// <summary>Fixed length of one physics step, in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Scaled seconds since the runtime started (the run clock).</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled length of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of a physics step (<see cref="FixedStep"/>); reads the same inside and outside the physics phase.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Frames completed before the current one; 0 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplies frame deltas; 0 pauses scaled time (physics too).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The device's local date and time.</summary>
    public DateTime LocalNow => _clock.LocalNow;

    /// <summary>Between <see cref="BeginFrame"/> and <see cref="EndFrame"/>: "next frame" means FrameCount + 1, else FrameCount.</summary>
    internal bool InFrame { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        InFrame = true;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
