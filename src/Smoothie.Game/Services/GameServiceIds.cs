using Smoothie.Game.Ads;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Services;

/// <summary>
/// The game's leaderboard and its five achievements: the ids the game service knows them by (settings), and what
/// the achievement screen shows. Achievement numbers are the indices the hub's <c>UnlockAchivments</c> takes.
/// </summary>
public static class GameServiceIds
{
    // the field names below are the framework's own (lower camel case), kept on purpose
#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static string googleLeaderBoardAndroidID => JAds.googleLeaderBoardAndroidID;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static IReadOnlyList<string> googleAchievementIDs => JAds.googleAchievementIDs;
#pragma warning restore IDE1006

    public const string LeaderboardTitle = "Best drinks";

    public const string NoScoresText = "No scores yet!\nMake a smoothie and drink it all up.";

    public const int FirstSmoothie = 0;
    public const int StickerArtist = 1;
    public const int LastDrop = 2;
    public const int FullBlender = 3;
    public const int DailyTreat = 4;

    /// <summary>What the achievement screen shows, in achievement order.</summary>
    public static IReadOnlyList<AchievementDefinition> Definitions =>
    [
        new(googleAchievementIDs[FirstSmoothie], "First Smoothie", "Blend your very first smoothie", "item/fruit/0"),
        new(googleAchievementIDs[StickerArtist], "Sticker Artist", "Put a sticker on a cup", "sticker/4"),
        new(googleAchievementIDs[LastDrop], "Last Drop", "Drink a smoothie all up", "item/icecream/0"),
        new(googleAchievementIDs[FullBlender], "Full Blender", "Blend seven things in one drink", "sticker/8"),
        new(googleAchievementIDs[DailyTreat], "Daily Treat", "Open a daily gift", "ui/gift"),
    ];

    /// <summary>The score of a drink drunk up: 100 for the drink and 30 for every sticker on its cup.</summary>
    public static int DrinkScore(int stickers) => 100 + (30 * Math.Max(0, stickers));
}
