using System.Globalization;
using Smoothie.Engine.Persistence;

namespace Smoothie.Game.Economy;

/// <summary>
/// What one daily-gift claim did, as earlier versions of the game wrote it down before doing any of it, so a claim
/// they left cut off halfway (the game killed) is finished at the next start instead of being lost or granted again.
/// Claims are now stored in one batch and write no journal. Stored as one text.
/// </summary>
public sealed record DailyClaim(int Number, string? Kind, int Index, int NextDay, DateTime NextTime, bool Applied)
{
    /// <summary>The claim's journal in the store; present only while a claim is under way.</summary>
    public const string Key = "DailyRewardClaim";

    /// <summary>Claims completed on this device.</summary>
    public const string CountKey = "DailyRewardClaims";

    public string Format() => string.Join('|',
        Number.ToString(CultureInfo.InvariantCulture),
        Kind ?? "-",
        Index.ToString(CultureInfo.InvariantCulture),
        NextDay.ToString(CultureInfo.InvariantCulture),
        StoredMoment.Write(NextTime),
        Applied ? "applied" : "decided");

    public static DailyClaim? Parse(string text)
    {
        var parts = text.Split('|');
        if (parts.Length != 6
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
            || !int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var day)
            || StoredMoment.Read(parts[4]) is not { } next
            || parts[5] is not ("applied" or "decided"))
        {
            return null;
        }
        return new DailyClaim(number, parts[1] == "-" ? null : parts[1], index, day, next, parts[5] == "applied");
    }
}
