using System.Globalization;
using Smoothie.Desktop.Window;

namespace Smoothie.WindowBench;

/// <summary>
/// Allocations over a whole play-through, inside the game's process and paced as players run it: at every presented
/// frame the bytes allocated on every thread (<c>GC.GetTotalAllocatedBytes(true)</c>) and on the game's thread are
/// read, and summed into whole wall-clock seconds (a paced window presents only frames that changed, so seconds,
/// not presents, are the unit; a second is 60 frames). Nothing here allocates per frame.
/// </summary>
internal sealed class AllocationHook : IWindowHook
{
    // an hour of seconds
    private const int MostSeconds = 3600;
    private readonly long[] _all = new long[MostSeconds];
    private readonly long[] _game = new long[MostSeconds];
    private readonly int[] _line = new int[MostSeconds];
    private readonly System.Diagnostics.Stopwatch _wall = new();
    private long _lastAll;
    private long _lastGame;

    public bool Unthrottled => false;

    public bool DrawsFrame => false;

    public void Draw(SmoothieWindow window)
    {
    }

    public void AfterPresent(SmoothieWindow window)
    {
        var all = GC.GetTotalAllocatedBytes(precise: true);
        var game = GC.GetAllocatedBytesForCurrentThread();
        if (!_wall.IsRunning)
        {
            // from the first frame on: the start-up before it is not play
            _wall.Start();
        }
        else
        {
            var second = (int)Math.Min(MostSeconds - 1, _wall.Elapsed.TotalSeconds);
            _all[second] += all - _lastAll;
            _game[second] += game - _lastGame;
            _line[second] = window.ScriptLine;
        }
        _lastAll = all;
        _lastGame = game;
    }

    /// <summary>One line: "allocations: seconds=... all_total=... game_total=... all_median=... ..." and the heaviest seconds.</summary>
    public string Report()
    {
        var seconds = (int)Math.Min(MostSeconds, _wall.Elapsed.TotalSeconds);
        // the last second is cut short by the end of the run
        var all = _all.AsSpan(0, Math.Max(1, seconds - 1)).ToArray();
        var game = _game.AsSpan(0, all.Length).ToArray();
        var others = all.Zip(game, (a, g) => a - g).ToArray();
        static long At(long[] values, double q)
        {
            var sorted = values.Order().ToArray();
            return sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(q * sorted.Length))];
        }
        var heaviest = Enumerable.Range(0, all.Length).OrderByDescending(i => all[i]).Take(5).Select(i => $"{i}s@line{_line[i]}={all[i]}");
        return string.Create(CultureInfo.InvariantCulture,
            $"allocations: seconds={all.Length} all_total={all.Sum()} game_total={game.Sum()} others_total={others.Sum()} "
            + $"all_p10={At(all, 0.1)} all_median={At(all, 0.5)} all_p90={At(all, 0.9)} game_median={At(game, 0.5)} game_p90={At(game, 0.9)} "
            + $"others_p10={At(others, 0.1)} others_median={At(others, 0.5)} others_p90={At(others, 0.9)} "
            + $"zero_seconds_all={all.Count(a => a == 0)} zero_seconds_game={game.Count(g => g == 0)} heaviest={string.Join(',', heaviest)}");
    }
}
