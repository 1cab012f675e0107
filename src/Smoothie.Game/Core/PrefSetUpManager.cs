using System.Globalization;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;

namespace Smoothie.Game.Core;

/// <summary>
/// Seeds the store the first time the game runs on a device, so that every feature finds its keys.
/// "FirstTime" above 0 means seeded: nothing is written then, even if some keys were deleted since.
/// Dates are the device's local time in the current culture's general date/time form ("G"). All keys are written
/// in one batch, so a kill during the first launch leaves either none of them or all of them.
/// </summary>
public sealed class PrefSetUpManager : Component
{
    public const string FirstTimeKey = "FirstTime";

    /// <summary>Every key written on the first run, in writing order, each once.</summary>
    public static readonly IReadOnlyList<string> SeededKeys =
    [
        "FirstTime", "Level", "videoDiamondTime", "videoMovesTime", "CurrentLive", "DiamondVideo", "videoMoves",
        "RateTime", "CurrentLiveTime", "FreeLootNextTime", "DailyReward", "TrainingNextTime", "FreePowerNextTime",
        "FreeCoinsNextTime", "FreeGemsNextTime", "DailyChallengeNextTime", "VipSessionEnd", "CarSessionEnd",
        "Bonus1NextTime", "ChargeSubTime", "RentGun", "LimitedOffer2", "LimitedOffer1", "Bonus2NextTime",
        "VipSession", "CarSession", "Bonus3NextTime", "Bonus4NextTime", "CurrentLives", "NoOfFreeLoot",
        "NoOfDailyLoot", "NoOfTraining", "FreeRewardCoins", "FreeRewardPower", "FreeRewardGems", "DailyChallenge",
        "Sound", "Music",
    ];

    protected override void Awake() => SeedIfFirstRun(Runtime.Prefs, Time.LocalNow);

    /// <summary>Writes the first-run values unless "FirstTime" is above 0; answers whether it wrote.</summary>
    public static bool SeedIfFirstRun(IPreferenceStore prefs, DateTime now)
    {
        if (prefs.GetInt(FirstTimeKey, 0) > 0)
        {
            return false;
        }
        var nowText = StoredMoment.Write(now);
        string In(int hours) => StoredMoment.Write(now.AddHours(hours));
        var soon = In(0);
        var tomorrow = In(24);

        using var batch = prefs.Batch();
        prefs.SetInt(FirstTimeKey, 1);
        prefs.SetInt("Level", 1);
        prefs.SetString("videoDiamondTime", nowText);
        prefs.SetString("videoMovesTime", nowText);
        prefs.SetInt("CurrentLive", 5);
        prefs.SetInt("DiamondVideo", 1);
        prefs.SetInt("videoMoves", 1);
        foreach (var key in (string[])["RateTime", "CurrentLiveTime", "FreeLootNextTime", "DailyReward", "TrainingNextTime",
            "FreePowerNextTime", "FreeCoinsNextTime", "FreeGemsNextTime", "DailyChallengeNextTime", "VipSessionEnd", "CarSessionEnd"])
        {
            prefs.SetString(key, nowText);
        }
        prefs.SetString("Bonus1NextTime", soon);
        prefs.SetString("ChargeSubTime", soon);
        prefs.SetString("RentGun", soon);
        prefs.SetString("LimitedOffer2", In(5));
        prefs.SetString("LimitedOffer1", tomorrow);
        prefs.SetString("Bonus2NextTime", tomorrow);
        prefs.SetString("VipSession", In(38));
        prefs.SetString("CarSession", In(8));
        prefs.SetString("Bonus3NextTime", In(48));
        prefs.SetString("Bonus4NextTime", In(72));
        prefs.SetInt("CurrentLives", 4);
        foreach (var key in (string[])["NoOfFreeLoot", "NoOfDailyLoot", "NoOfTraining", "FreeRewardCoins", "FreeRewardPower", "FreeRewardGems", "DailyChallenge"])
        {
            prefs.SetInt(key, 0);
        }
        prefs.SetString("Sound", "On");
        prefs.SetString("Music", "On");
        return true;
    }
}
