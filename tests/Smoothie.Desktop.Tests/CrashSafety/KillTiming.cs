namespace Smoothie.Desktop.Tests.CrashSafety;

/// <summary>
/// When to kill a run: at a random point of a typical whole run, the median of the runs that ended by
/// themselves. Runs that end before their kill teach it, so a cold first measure or a machine whose load
/// changes under the test costs a few more runs instead of kills that land after the end.
/// </summary>
internal sealed class KillTiming(Random random, TimeSpan first)
{
    private readonly List<double> _whole = [first.TotalMilliseconds];

    /// <summary>A typical whole run now.</summary>
    public TimeSpan Whole
    {
        get
        {
            var sorted = _whole.Order().ToList();
            return TimeSpan.FromMilliseconds(sorted[sorted.Count / 2]);
        }
    }

    /// <summary>Somewhere in the run, never in its first 5 %.</summary>
    public TimeSpan Next() => TimeSpan.FromMilliseconds(Whole.TotalMilliseconds * (0.05 + (random.NextDouble() * 0.95)));

    /// <summary>Learns from a run that was not killed.</summary>
    public void Learn(KillableRun run)
    {
        if (!run.Killed)
        {
            _whole.Add(run.Elapsed.TotalMilliseconds);
        }
    }
}
