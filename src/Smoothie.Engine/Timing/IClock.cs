namespace Smoothie.Engine.Timing;

/// <summary>
/// Where real time comes from. The desktop program reads the machine's clock; headless runs and tests
/// use <see cref="ManualClock"/>. Game code never reads the wall clock itself, only the engine's
/// <see cref="FrameTime"/> and <see cref="LocalNow"/>.
/// </summary>
public interface IClock
{
    /// <summary>Seconds of real time since an arbitrary start; only differences matter.</summary>
    double RealSeconds { get; }

    /// <summary>The device's local date and time.</summary>
    DateTime LocalNow { get; }
}
