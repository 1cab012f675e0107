using System.Diagnostics;
using Smoothie.Engine.Timing;

namespace Smoothie.Desktop.Hosting;

/// <summary>The machine's clock, for the window: the only place the program reads real time for the game.</summary>
public sealed class WallClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double RealSeconds => _watch.Elapsed.TotalSeconds;

    public DateTime LocalNow => DateTime.Now;
}
