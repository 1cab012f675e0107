/*
 * Holds the texts for AdRequestRecord.Result, shown as they stand in the snapshot.
 */
namespace Smoothie.Game.Ads;

/// <summary>How a request ended.</summary>
public static class AdResults
{
    /// <summary>
    /// AdRequestRecord.Reset puts this back, so a reused record does not carry its former result.
    /// </summary>
    public const string Pending = "pending";
    public const string Shown = "shown";
    public const string NoneShown = "no network showed an ad";
    public const string NotDue = "not due";
    public const string Refused = "refused";
    public const string NoOperation = "no operation for this code";
    public const string Off = "switched off";
    public const string Unavailable = "unavailable (toast)";
    public const string NothingToDo = "nothing";
}
