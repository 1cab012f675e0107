namespace Smoothie.Platform.Services;

/// <summary>A scheduled notification as the service keeps it (in the store, so it outlives the program).</summary>
public sealed record PendingNotification(
    long Id,
    string Title,
    string Body,
    string ChannelId,
    DateTime DeliveryTime,
    int? BadgeNumber = null,
    string? SmallIcon = null,
    string? LargeIcon = null,
    bool Reschedule = false);
