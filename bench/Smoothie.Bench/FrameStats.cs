using System.Diagnostics;

namespace Smoothie.Bench;

/// <summary>
/// Times a frame function after a warm-up and counts what the process allocates meanwhile on every thread
/// (<c>GC.GetTotalAllocatedBytes(true)</c>: the game's workers too, not only the thread that steps it).
/// </summary>
internal static class FrameStats
{
    public static void Measure(string label, Action frame, int warmUp, int frames)
    {
        // Frames and wall time both: tiered JIT promotes hot methods only after a while.
        var warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        for (var i = 0; i < warmUp || Stopwatch.GetTimestamp() < warmUntil; i++)
        {
            frame();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // the finalizers that collection queues run on their own thread: waited for, else their 48–336 B blocks
        // land in the first measured frames
        GC.WaitForPendingFinalizers();

        var times = new double[frames];
        var allocatingFrames = 0;
        long maxBytes = 0;
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < frames; i++)
        {
            var b0 = GC.GetTotalAllocatedBytes(precise: true);
            var t0 = Stopwatch.GetTimestamp();
            frame();
            var t1 = Stopwatch.GetTimestamp();
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - b0;
            times[i] = (t1 - t0) * 1_000_000.0 / Stopwatch.Frequency;
            if (bytes > 0)
            {
                allocatingFrames++;
                maxBytes = Math.Max(maxBytes, bytes);
            }
        }
        var totalBytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        Console.WriteLine(
            $"  {label,-44} mean {times.Average(),8:F1} µs  median {times[frames / 2],8:F1} µs  p99 {times[(int)(frames * 0.99)],8:F1} µs  "
            + $"alloc {(double)totalBytes / frames,8:F1} B/frame  ({allocatingFrames}/{frames} frames allocate, max {maxBytes} B; gen0 GCs {gcs})");
    }
}
