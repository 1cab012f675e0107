using System.Globalization;

namespace Smoothie.Engine.Persistence;

/// <summary>
/// A moment of the device's local time as a stored text: written in one invariant round-trip form
/// (<c>2027-01-03T13:20:55.0000000</c>, no offset, so it means the same wall-clock time in every culture and
/// after a change of time zone), read in that form first and then in the forms earlier versions stored: the
/// invariant sortable form, and the current culture's general date and time.
/// </summary>
public static class StoredMoment
{
    public static string Write(DateTime moment) =>
        DateTime.SpecifyKind(moment, DateTimeKind.Unspecified).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The moment <paramref name="stored"/> names, or null when it names none.</summary>
    public static DateTime? Read(string? stored)
    {
        if (string.IsNullOrWhiteSpace(stored))
        {
            return null;
        }
        if (DateTime.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var moment)
            || DateTime.TryParseExact(stored, "s", CultureInfo.InvariantCulture, DateTimeStyles.None, out moment))
        {
            return DateTime.SpecifyKind(moment, DateTimeKind.Unspecified);
        }
        // earlier versions wrote the culture's "G"; exact, so a text of another culture is not taken for some date
        return DateTime.TryParseExact(stored, "G", CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out moment)
            ? DateTime.SpecifyKind(moment, DateTimeKind.Unspecified)
            : null;
    }
}
