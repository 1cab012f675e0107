using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;

namespace Smoothie.Platform.Services;

/// <summary>
/// The scheduled notifications in the preference store, as one JSON text under <see cref="Key"/>. Delivery
/// times are written as round-trip local times (culture-free), so switching the player's culture never makes
/// a stored notification unreadable. Every change is written at once.
/// </summary>
public sealed class NotificationSchedule
{
    public const string Key = "PendingNotifications";

    private readonly IPreferenceStore _prefs;
    private readonly GameLog _log;
    private readonly List<PendingNotification> _pending = [];

    public NotificationSchedule(IPreferenceStore prefs, GameLog log)
    {
        _prefs = prefs;
        _log = log;
        Load();
    }

    /// <summary>Pending notifications in delivery order (ties: scheduling order).</summary>
    public IReadOnlyList<PendingNotification> Pending => _pending;

    /// <summary>The id the next notification gets (one more than any kept so far).</summary>
    public long NextId => _pending.Count == 0 ? 1 : _pending.Max(p => p.Id) + 1;

    public void Add(PendingNotification notification)
    {
        _pending.Add(notification);
        Sort();
        Write();
    }

    public void Replace(PendingNotification notification)
    {
        var index = _pending.FindIndex(p => p.Id == notification.Id);
        if (index >= 0)
        {
            _pending[index] = notification;
            Write();
        }
    }

    /// <summary>Takes out every notification due at <paramref name="now"/> (written at once) and answers them.</summary>
    public IReadOnlyList<PendingNotification> TakeDue(DateTime now) =>
        // polled a few times a second while the game runs: a poll that finds nothing allocates nothing, not even
        // the closure of Take's lambdas
        AnyDue(now) ? Take(now) : Array.Empty<PendingNotification>();

    private List<PendingNotification> Take(DateTime now)
    {
        var due = _pending.Where(p => p.DeliveryTime <= now).ToList();
        _pending.RemoveAll(p => p.DeliveryTime <= now);
        Write();
        return due;
    }

    private bool AnyDue(DateTime now)
    {
        foreach (var p in _pending)
        {
            if (p.DeliveryTime <= now)
            {
                return true;
            }
        }
        return false;
    }

    private void Sort() => _pending.Sort((a, b) => a.DeliveryTime != b.DeliveryTime ? a.DeliveryTime.CompareTo(b.DeliveryTime) : a.Id.CompareTo(b.Id));

    private void Load()
    {
        var text = _prefs.GetString(Key, string.Empty);
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            var stored = JsonSerializer.Deserialize(text, ScheduleJson.Default.ListStoredNotification) ?? [];
            foreach (var s in stored)
            {
                if (s.Title is null || s.Body is null || s.Channel is null
                    || StoredMoment.Read(s.At) is not { } at)
                {
                    _log.Warn($"notifications: a stored notification cannot be read and is dropped (id {s.Id})");
                    continue;
                }
                _pending.Add(new PendingNotification(s.Id, s.Title, s.Body, s.Channel, DateTime.SpecifyKind(at, DateTimeKind.Local), s.Badge, s.SmallIcon, s.LargeIcon, s.Reschedule));
            }
            Sort();
        }
        catch (JsonException e)
        {
            // kept aside in the log, never silently: the schedule starts over
            _log.Warn($"notifications: the stored schedule cannot be read ({e.Message}); starting with none. It was: {text}");
        }
    }

    private void Write()
    {
        var stored = _pending.Select(p => new StoredNotification
        {
            Id = p.Id,
            Title = p.Title,
            Body = p.Body,
            Channel = p.ChannelId,
            At = StoredMoment.Write(p.DeliveryTime),
            Badge = p.BadgeNumber,
            SmallIcon = p.SmallIcon,
            LargeIcon = p.LargeIcon,
            Reschedule = p.Reschedule,
        }).ToList();
        _prefs.SetString(Key, JsonSerializer.Serialize(stored, ScheduleJson.Default.ListStoredNotification));
    }
}
