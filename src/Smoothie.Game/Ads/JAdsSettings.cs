namespace Smoothie.Game.Ads;

/// <summary>
/// The ad framework's settings asset: notification pictures and sound (names in the game's picture and sound
/// catalogues), notification behaviour, the dialog theme, and whether promotion pages lay out for portrait.
/// </summary>
public sealed record JAdsSettings
{
    /// <summary>The game's settings.</summary>
    public static readonly JAdsSettings Default = new();

    public string LocalNotificationLargeIcon { get; init; } = "ui/logo";

    public string LocalNotificationSmallIcon { get; init; } = "icon/star";

    public string LocalNotificationSound { get; init; } = "Coins";

    public bool ShowWhenAppIsForeground { get; init; } = true;

    public bool EnableVibrationLocal { get; init; }

    public int LocalNotificationWakeLockTimer { get; init; } = 2;

    public string DialogTheme { get; init; } = "Light";

    /// <summary>The game is portrait (1080×1920), so promotion pages use their portrait layout.</summary>
#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public bool isPortrait { get; init; } = true;
#pragma warning restore IDE1006
}
