namespace Smoothie.Platform.Services;

/// <summary>How a channel's notifications are presented (kept for the desktop notifier's hints).</summary>
public enum NotificationImportance
{
    Low,
    Default,
    High,
}

/// <summary>A notification channel: a group the player could silence as one.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance = NotificationImportance.Default,
    bool ShowsBadge = true,
    bool Vibrates = true,
    bool ShowsLights = false,
    bool PublicOnLockScreen = true);
