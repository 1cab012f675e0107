namespace Smoothie.Platform.Services;

/// <summary>A notification being filled in before it is handed to <see cref="NotificationService.Schedule"/>.</summary>
public sealed class GameNotification
{
    public string Title { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    /// <summary>The channel id; an unknown channel is delivered like any other.</summary>
    public string ChannelId { get; set; } = string.Empty;

    /// <summary>Local date and time of delivery.</summary>
    public DateTime DeliveryTime { get; set; }

    public int? BadgeNumber { get; set; }

    /// <summary>Picture names; null keeps the service's own.</summary>
    public string? SmallIcon { get; set; }

    public string? LargeIcon { get; set; }
}
