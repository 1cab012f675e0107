using Smoothie.Engine.Core;

namespace Smoothie.Platform.Services;

/// <summary>
/// The game's local notifications on the desktop. Channels are registered once a run; scheduled notifications
/// live in the store (<see cref="NotificationSchedule"/>) so they outlive the program. While the game runs,
/// a notification is delivered at its time as a banner in the window and, where the desktop has a session bus,
/// as a desktop notification. Notifications whose time passed while the game was closed are shown once at the
/// next start: the latest of each channel is delivered, the older ones expire. Lives in the persistent scene.
/// </summary>
public sealed class NotificationService : Component
{
    /// <summary>How often (unscaled seconds) the schedule is looked at.</summary>
    public const float PollSeconds = 0.25f;

    private readonly List<NotificationChannel> _channels = [];
    private NotificationSchedule _schedule = null!;
    private DateTime _startedAt;
    private bool _checkedMissed;
    private double _nextPoll;
    private bool _desktopFailed;

    public static NotificationService? Instance => Live<NotificationService>.Instance;

    /// <summary>Raised on the main thread for every notification delivered (banner shown).</summary>
    public event Action<PendingNotification>? Delivered;

    /// <summary>Raised for a notification that will not be shown (missed, with a later one on its channel).</summary>
    public event Action<PendingNotification>? Expired;

    /// <summary>The registered channels, in registration order; empty until <see cref="RegisterChannels"/>.</summary>
    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>True once channels are registered: only then does the service hand out notifications.</summary>
    public bool IsReady => _channels.Count > 0;

    public IReadOnlyList<PendingNotification> Pending => _schedule.Pending;

    /// <summary>The desktop side; null shows notifications in the window only.</summary>
    public IDesktopNotifier? DesktopNotifier { get; set; }

    /// <summary>The in-window banner (made with the service).</summary>
    public NotificationBanner Banner { get; private set; } = null!;

    /// <summary>
    /// The service, created in the persistent scene when absent, with its desktop side chosen for this machine;
    /// <paramref name="appName"/> is the name the desktop shows its notifications under.
    /// </summary>
    public static NotificationService Ensure(GameRuntime runtime, string appName = "Game")
    {
        using var current = runtime.MakeCurrent();
        if (Instance is { } existing && !existing.IsDestroyed && existing.Runtime == runtime)
        {
            return existing;
        }
        var banner = NotificationBanner.Create(runtime);
        var service = runtime.Scenes.Persistent.CreateObject("NotificationService").AddComponent<NotificationService>();
        service.Banner = banner;
        service.DesktopNotifier = DesktopNotifiers.ForRuntime(runtime, appName);
        return service;
    }

    protected override void Awake()
    {
        Live<NotificationService>.Claim(this);
        _schedule = new NotificationSchedule(Runtime.Prefs, Runtime.Log);
        _startedAt = Time.LocalNow;
    }

    protected override void OnDestroy() => DesktopNotifier?.Dispose();

    /// <summary>Registers the channels; answers false (and keeps the first set) when they were registered already.</summary>
    public bool RegisterChannels(IReadOnlyList<NotificationChannel> channels)
    {
        if (IsReady)
        {
            Runtime.Log.Info("notifications: channels are registered already");
            return false;
        }
        if (channels.Count == 0)
        {
            return false;
        }
        _channels.AddRange(channels);
        return true;
    }

    /// <summary>A blank notification to fill in, or null while no channel is registered (the service is not ready).</summary>
    public GameNotification? CreateNotification() => IsReady ? new GameNotification() : null;

    /// <summary>Keeps <paramref name="notification"/> for delivery at its time (stored at once).</summary>
    public PendingNotification Schedule(GameNotification notification)
    {
        var pending = new PendingNotification(_schedule.NextId, notification.Title, notification.Body, notification.ChannelId,
            notification.DeliveryTime, notification.BadgeNumber, notification.SmallIcon, notification.LargeIcon);
        // no log line: the schedule is in the store, and a claim's log stays short (a nearly full disk has room for little)
        _schedule.Add(pending);
        return pending;
    }

    /// <summary>Sets the reschedule flag of a pending notification (kept in the store).</summary>
    public PendingNotification SetReschedule(PendingNotification pending, bool reschedule)
    {
        if (pending.Reschedule == reschedule)
        {
            return pending;
        }
        var changed = pending with { Reschedule = reschedule };
        _schedule.Replace(changed);
        return changed;
    }

    protected override void Update()
    {
        if (Time.UnscaledTime < _nextPoll)
        {
            return;
        }
        _nextPoll = Time.UnscaledTime + PollSeconds;
        var due = _schedule.TakeDue(Time.LocalNow);
        if (due.Count == 0)
        {
            _checkedMissed = true;
            return;
        }
        if (!_checkedMissed)
        {
            _checkedMissed = true;
            DeliverMissed(due);
            return;
        }
        foreach (var notification in due)
        {
            Deliver(notification);
        }
    }

    private void DeliverMissed(IReadOnlyList<PendingNotification> due)
    {
        var missed = due.Where(n => n.DeliveryTime <= _startedAt).ToList();
        var latest = missed.GroupBy(n => n.ChannelId).Select(g => g.MaxBy(n => n.DeliveryTime)!).ToHashSet();
        foreach (var notification in missed.Where(n => !latest.Contains(n)))
        {
            Runtime.Log.Info($"notifications: '{notification.Title}' expired while the game was closed");
            Expired?.Invoke(notification);
        }
        foreach (var notification in due.Where(n => latest.Contains(n) || n.DeliveryTime > _startedAt))
        {
            Deliver(notification);
        }
    }

    private void Deliver(PendingNotification notification)
    {
        Runtime.Log.Info($"notifications: delivered '{notification.Title}' ({notification.ChannelId})");
        Banner.Show(notification.Title, notification.Body);
        if (DesktopNotifier is { } desktop && !_desktopFailed)
        {
            var channel = _channels.FirstOrDefault(c => c.Id == notification.ChannelId);
            desktop.Show(notification.Title, notification.Body, channel, reason => Runtime.MainThread.Post(() => DesktopFailed(reason)));
        }
        Delivered?.Invoke(notification);
    }

    private void DesktopFailed(string reason)
    {
        if (_desktopFailed)
        {
            return;
        }
        _desktopFailed = true;
        Runtime.Log.Warn($"notifications: desktop notifications failed ({reason}); they show in the game window only");
    }
}
