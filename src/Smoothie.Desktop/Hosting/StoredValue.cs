using System.Globalization;

namespace Smoothie.Desktop.Hosting;

/// <summary>One stored preference: its key, its type ("int", "float" or "string") and its value.</summary>
public sealed record StoredValue(string Key, string Type, object Value)
{
    /// <summary>The value as scripts compare it: invariant culture, floats in their shortest round-trip form.</summary>
    public string Text => Value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => (string)Value,
    };

    /// <summary>Whether <paramref name="expected"/> names this value: numbers compare as numbers, texts exactly.</summary>
    public bool Matches(string expected) => Value switch
    {
        int i => int.TryParse(expected, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var e) && e == i,
        float f => float.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var e) && e == f,
        _ => string.Equals((string)Value, expected, StringComparison.Ordinal),
    };
}
