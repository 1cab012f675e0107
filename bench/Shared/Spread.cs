using System.Globalization;

namespace Smoothie.Benchmarks;

/// <summary>How every benchmark quotes a figure over its rounds: the median, with [min–max] beside it.</summary>
internal static class Spread
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        return sorted.Count == 0 ? double.NaN
            : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2]
            : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>"median [min–max]" (the median alone for one value, "n/a" for none).</summary>
    public static string Of(IEnumerable<double> values, string format)
    {
        var known = values.Where(v => !double.IsNaN(v)).Order().ToList();
        if (known.Count == 0)
        {
            return "n/a";
        }
        var f = (double v) => v.ToString(format, CultureInfo.InvariantCulture);
        var median = f(Median(known));
        return known.Count == 1 ? median : $"{median} [{f(known[0])}–{f(known[^1])}]";
    }
}
