using System.Diagnostics;
using System.Globalization;
using Smoothie.Desktop.Rendering;

namespace Smoothie.WindowBench;

/// <summary>
/// Measures frames of an unthrottled window after a warm-up: wall time per frame and the process's CPU time per
/// frame (every thread, the software rasteriser's included).
/// </summary>
internal sealed class FrameSampler(int frames)
{
    private const int WarmUp = 60;
    // room for every frame up front: the sampler allocates nothing while it counts the game's bytes
    private readonly List<double> _times = new(frames);
    private readonly Stopwatch _watch = new();
    private TimeSpan _cpuAtStart;
    private TimeSpan _cpu;
    private long _bytesAtStart;
    private long _bytes;
    private long _ownBytesAtStart;
    private long _ownBytes;
    private int _seen;
    private RenderStats? _stats;
    private int _drawCalls;
    private int _switches;
    private int _quads;
    private int _layerQuads;

    /// <summary>Records a presented frame (its counts, when known); true once enough frames are measured.</summary>
    public bool FrameDrawn(RenderStats? stats)
    {
        _seen++;
        if (_seen == WarmUp)
        {
            _cpuAtStart = ProcessCpu();
            _bytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
            _ownBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        if (_seen > WarmUp)
        {
            _times.Add(_watch.Elapsed.TotalMilliseconds);
            _stats = stats;
            _drawCalls = stats?.DrawCalls ?? 0;
            _switches = stats?.TextureSwitches ?? 0;
            _quads = stats?.Quads ?? 0;
            _layerQuads = stats?.LayerQuads ?? 0;
        }
        _watch.Restart();
        var done = _times.Count >= frames;
        if (done && _cpu == TimeSpan.Zero)
        {
            // the bytes first: reading the CPU time allocates
            _bytes = GC.GetTotalAllocatedBytes(precise: true) - _bytesAtStart;
            _ownBytes = GC.GetAllocatedBytesForCurrentThread() - _ownBytesAtStart;
            _cpu = ProcessCpu() - _cpuAtStart;
        }
        return done;
    }

    /// <summary>One line: "PREFIX: frames=... mean_ms=... p50_ms=... p95_ms=... cpu_ms=..." and the last frame's counts.</summary>
    public string Report(string prefix)
    {
        var sorted = _times.Order().ToArray();
        var mean = _times.Average();
        var p95 = sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.95) - 1)];
        var cpu = _cpu.TotalMilliseconds / Math.Max(1, _times.Count);
        var counts = _stats is null ? string.Empty : $" draw_calls={_drawCalls} texture_switches={_switches} quads={_quads} layer_quads={_layerQuads}";
        return string.Create(CultureInfo.InvariantCulture,
            $"{prefix}: frames={_times.Count} mean_ms={mean:0.000} p50_ms={sorted[sorted.Length / 2]:0.000} p95_ms={p95:0.000} cpu_ms={cpu:0.000} bytes_per_frame={(double)_bytes / Math.Max(1, _times.Count):0.0} game_thread_bytes_per_frame={(double)_ownBytes / Math.Max(1, _times.Count):0.0}{counts}");
    }

    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
