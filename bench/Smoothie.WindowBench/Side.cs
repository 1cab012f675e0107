namespace Smoothie.WindowBench;

/// <summary>
/// One build under measurement: a window benchmark's program with the game's build copied next to it (this
/// benchmark's own, or an older one's for the "before" side). The game runs as a program of its own when paced
/// (as players run it) and inside the benchmark's program, through the window's hook, when unthrottled.
/// </summary>
internal sealed record Side(string Name, string BenchProgram)
{
    public string GameProgram => Path.Combine(Path.GetDirectoryName(BenchProgram)!, "Smoothie.dll");

    public string[] Game(IEnumerable<string> args) => [GameProgram, .. args];

    public string[] Play(string frames, int fromLine, IEnumerable<string> args) =>
        [BenchProgram, "--play", frames, fromLine.ToString(System.Globalization.CultureInfo.InvariantCulture), "--", .. args];

    public string[] PlayAllocations(IEnumerable<string> args) => [BenchProgram, "--allocations-play", "--", .. args];

    /// <param name="drawn">The empty window that also draws a picture and a line of text (see <see cref="EmptyGame"/>).</param>
    public string[] Empty(string frames, string last, bool drawn = false) => drawn ? [BenchProgram, "--empty", frames, "--drawn", last] : [BenchProgram, "--empty", frames, last];

    public string[] Floor(string readyFile) => [BenchProgram, "--floor", readyFile];
}
