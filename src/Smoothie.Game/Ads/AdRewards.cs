/*
 * Holds the texts for AdRequestRecord.Reward, which Reset leaves empty.
 */
namespace Smoothie.Game.Ads;

/// <summary>What became of a rewarded video that was shown.</summary>
public static class AdRewards
{
    public const string Waiting = "waiting for the end of the video";
    public const string UnlockInKitchen = "watched: reward to MixSmoothie";
    public const string UnlockInDecoration = "watched: reward to CupDecoration";
    public const string NoPlayScene = "watched: no play scene loaded, nothing unlocked";
    /// <summary>
    /// Still open to AdRequestLog.LatestWaiting, as Waiting is, so a reward arriving after the
    /// close can find its record.
    /// </summary>
    public const string ClosedEarly = "closed early: no reward";
    public const string Skipped = "skipped: no reward";
    public const string Failed = "failed: no reward";
}
