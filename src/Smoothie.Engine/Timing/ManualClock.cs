namespace Smoothie.Engine.Timing;

/// <summary>A clock that moves only when told to: headless runs advance it by the frame step.</summary>
public sealed class ManualClock : IClock
{
    private readonly DateTime _start;

    public ManualClock(DateTime? localStart = null) => _start = localStart ?? new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);

    public double RealSeconds { get; private set; }

    public DateTime LocalNow => _start.AddSeconds(RealSeconds);

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        RealSeconds += seconds;
    }
}
