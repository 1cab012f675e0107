using System.Globalization;

namespace Smoothie.Engine.Persistence;

/// <summary>How values and types are written as text, the same on every machine whatever its culture.</summary>
internal static class PreferenceText
{
    /// <summary>
    /// These names are stored in the type column; after renaming one, Load would skip existing rows
    /// of that type with a warning.
    /// </summary>
    public const string IntName = "int";
    public const string FloatName = "float";
    public const string StringName = "string";

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    // "R" gives the shortest text that parses back to the same float.
    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Text out of range, such as "2147483648", answers false instead of throwing.
    /// </summary>
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The Float style accepts exponents, which Format can produce, as in "1E-05".
    /// </summary>
    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryParseType(string name, out PreferenceType type)
    {
        switch (name)
        {
            case IntName:
                type = PreferenceType.Int;
                return true;
            case FloatName:
                type = PreferenceType.Float;
                return true;
            case StringName:
                type = PreferenceType.String;
                return true;
            default:
                // The default equals Int, so callers must check the result before using the type.
                type = default;
                return false;
        }
    }
}
