using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoothie.WindowBench;

/// <summary>
/// The game's resident memory in groups a reader can act on, from /proc/PID/smaps by mapping and the managed
/// heap the game logs after each scene change's collection (anonymous memory cannot tell the GC's pages from
/// the software renderer's textures by itself).
/// </summary>
internal static partial class ResidentBreakdown
{
    public const string ManagedHeap = "managed heap (committed, from the game's log)";
    public const string OtherAnonymous = "other anonymous: textures in system memory, the C heap's large blocks and thread arenas, stacks";

    /// <summary>The groups in the order they are printed.</summary>
    public static readonly string[] Groups =
    [
        "libLLVM (the software renderer's shader compiler)",
        "swrast_dri, GL, X and SDL libraries, the window's shared image",
        "JIT-compiled code (memfd:doublemapper)",
        "managed assemblies (.dll files)",
        ".NET runtime (libcoreclr, libclrjit, System.*.so)",
        "libSkiaSharp",
        "other native libraries (libcrypto, SQLite, OpenAL, ICU, libc, libstdc++)",
        "C heap, main arena ([heap])",
        ManagedHeap,
        OtherAnonymous,
    ];

    /// <summary>MiB by group; <paramref name="managedCommitted"/> (MiB, NaN if unknown) is taken out of the anonymous memory.</summary>
    public static Dictionary<string, double> Of(IReadOnlyList<(string What, double Rss)> mappings, double managedCommitted)
    {
        var groups = Groups.ToDictionary(g => g, _ => 0.0);
        foreach (var (what, rss) in mappings)
        {
            groups[GroupOf(what)] += rss;
        }
        if (!double.IsNaN(managedCommitted))
        {
            var managed = Math.Min(managedCommitted, groups[OtherAnonymous]);
            groups[ManagedHeap] = managed;
            groups[OtherAnonymous] -= managed;
        }
        return groups;
    }

    /// <summary>The managed heap's committed MiB in the last memory line of the game's log, NaN if there is none.</summary>
    public static double ManagedCommitted(IEnumerable<string> log) =>
        log.Select(l => MemoryLine().Match(l)).LastOrDefault(m => m.Success) is { } m
            ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)
            : double.NaN;

    private static string GroupOf(string what) => what switch
    {
        _ when what.StartsWith("libLLVM", StringComparison.Ordinal) => Groups[0],
        _ when what.StartsWith("swrast", StringComparison.Ordinal) || what.StartsWith("libGL", StringComparison.Ordinal)
            || what.StartsWith("libX", StringComparison.Ordinal) || what.StartsWith("libxcb", StringComparison.Ordinal)
            || what.StartsWith("libglapi", StringComparison.Ordinal) || what.StartsWith("libdrm", StringComparison.Ordinal)
            || what.StartsWith("libSDL", StringComparison.Ordinal) || what.StartsWith("SYSV", StringComparison.Ordinal)
            || what.StartsWith("libgallium", StringComparison.Ordinal) => Groups[1],
        _ when what.StartsWith("memfd:doublemapper", StringComparison.Ordinal) => Groups[2],
        _ when what.EndsWith(".dll", StringComparison.Ordinal) => Groups[3],
        _ when what.StartsWith("libcoreclr", StringComparison.Ordinal) || what.StartsWith("libclrjit", StringComparison.Ordinal)
            || what.StartsWith("libSystem.", StringComparison.Ordinal) || what.StartsWith("libhost", StringComparison.Ordinal)
            || what == "dotnet" => Groups[4],
        _ when what.StartsWith("libSkiaSharp", StringComparison.Ordinal) => Groups[5],
        "[heap]" => Groups[7],
        "[anonymous]" or "[stack]" or "[vvar]" or "[vdso]" or "[vsyscall]" => OtherAnonymous,
        _ when what.StartsWith('[') || what.StartsWith("memfd:", StringComparison.Ordinal) => OtherAnonymous,
        _ => Groups[6],
    };

    [GeneratedRegex(@"memory: .* loaded; managed heap [\d.]+ MiB, ([\d.]+) MiB committed")]
    private static partial Regex MemoryLine();
}
