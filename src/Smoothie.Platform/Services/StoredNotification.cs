/*
 * Holds one notification's values for JSON as plain settable properties, with no validation here.
 */
namespace Smoothie.Platform.Services;

/// <summary>One stored notification (the JSON shape).</summary>
public sealed class StoredNotification
{
    public long Id { get; set; }

    public string? Title { get; set; }

    public string? Body { get; set; }

    public string? Channel { get; set; }

    public string? At { get; set; }

    /// <summary>
    /// Null when unset, so it stays distinct from 0.
    /// </summary>
    public int? Badge { get; set; }

    public string? SmallIcon { get; set; }

    public string? LargeIcon { get; set; }

    public bool Reschedule { get; set; }
}
