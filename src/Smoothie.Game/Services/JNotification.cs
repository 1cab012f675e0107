using System.Globalization;
using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Game.Ads;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Services;

/// <summary>
/// Schedules the game's local notifications (the daily-reward reminder and two engagement reminders) on the
/// notification service, and shows toasts. Everything is off while the configuration says notifications are not
/// to be shown. In development mode <see cref="HourSecondsVariable"/> shortens every hour of an offset to that
/// many seconds, so a reminder can be watched arriving.
/// </summary>
public sealed class JNotification : Component
{
    // the field names below are the framework's own (lower camel case, misspellings included), kept on purpose
#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public const string rewardID = "game_reward";
    public const string engageMentID = "game_engagement";
    public const string spinID = "game_spin";
#pragma warning restore IDE1006

    public const string IsNotificationSetKey = "IsNotificationSet";

    /// <summary>The name the desktop shows the game's notifications under.</summary>
    public const string AppName = "Smoothie Maker";
    public const string HourSecondsVariable = "SMOOTHIE_DEV_HOUR_SECONDS";

    /// <summary>The channels, in registration order.</summary>
    public static readonly IReadOnlyList<NotificationChannel> ChannelTable =
    [
        new(rewardID, "Rewards", "Reward Notification"),
        new(engageMentID, "Default", "Default Notification"),
        new(spinID, "Spin", "Spin Notification"),
    ];

    /// <summary>The notification service every request goes through.</summary>
    public NotificationService? manager;

    /// <summary>True once the channels have been registered.</summary>
    public bool isInitialize;

    /// <summary>Whether the configuration lets notifications show (on when there is no ad configuration at all).</summary>
    public Func<bool> ShowNotification { get; set; } = static () => AdsDataHelper.instance is not { } helper || helper.showNotification;

    /// <summary>Notifications delivered while the game ran (this component listening).</summary>
    public int DeliveredCount { get; private set; }

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static JNotification? instance => Live<JNotification>.Instance;
#pragma warning restore IDE1006

    protected override void Awake()
    {
        Live<JNotification>.Claim(this);
        manager ??= NotificationService.Ensure(Runtime, AppName);
    }

    protected override void OnEnable()
    {
        if (manager is not null)
        {
            manager.Delivered += OnDelivered;
            manager.Expired += OnExpired;
        }
    }

    protected override void OnDisable()
    {
        if (manager is not null)
        {
            manager.Delivered -= OnDelivered;
            manager.Expired -= OnExpired;
        }
    }

    /// <summary>Registers the three channels, once.</summary>
    public void InitializeNotification()
    {
        if (isInitialize || !ShowNotification())
        {
            return;
        }
        manager?.RegisterChannels(ChannelTable);
        isInitialize = true;
    }

    /// <summary>Schedules one notification at now plus the offset on the channel <paramref name="notificationId"/>.</summary>
    public void SetNotification(int hours, int minute, int seconds, string title, string msg, string notificationId)
    {
        if (!ShowNotification())
        {
            return;
        }
        if (!isInitialize)
        {
            InitializeNotification();
        }
        SendNotification(title, msg, DeliveryTime(hours, minute, seconds), null, false, notificationId, null, null);
    }

    /// <summary>The two engagement reminders, once until "IsNotificationSet" is set back to 0.</summary>
    public void SetEngagementNotification()
    {
        if (!ShowNotification())
        {
            return;
        }
        if (!isInitialize)
        {
            InitializeNotification();
        }
        if (Runtime.Prefs.GetInt(IsNotificationSetKey, 0) != 0)
        {
            return;
        }
        Runtime.Prefs.SetInt(IsNotificationSetKey, 1);
        SetNotification(1, 0, 0, "More Levels!", "More Levels to Finish", engageMentID);
        SetNotification(3, 0, 0, "Tarnvale!", "Play now to get more rewards", engageMentID);
    }

    /// <summary>The one place that talks to the notification service.</summary>
    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber, bool reschedule, string? channelId, string? smallIcon, string? largeIcon)
    {
        var notification = manager?.CreateNotification();
        if (notification is null)
        {
            return;
        }
        notification.Title = title;
        notification.Body = body;
        notification.ChannelId = string.IsNullOrEmpty(channelId) ? rewardID : channelId;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        if (badgeNumber is { } badge)
        {
            notification.BadgeNumber = badge;
        }
        var pending = manager!.Schedule(notification);
        manager.SetReschedule(pending, reschedule);
    }

    public void OnDelivered(PendingNotification notification)
    {
        DeliveredCount++;
        StartSequence("CDelivered", AfterDelivery());
    }

    public void OnExpired(PendingNotification notification)
    {
    }

    /// <summary>Shows <paramref name="msg"/> as a short toast.</summary>
    public void ToastMessage(string msg) => Toast.Ensure(Runtime).Show(msg);

    private DateTime DeliveryTime(int hours, int minute, int seconds)
    {
        var now = Time.LocalNow;
        if (HourSeconds(Runtime) is { } hourSeconds)
        {
            var scale = hourSeconds / 3600.0;
            return now.AddSeconds(((hours * 3600.0) + (minute * 60.0) + seconds) * scale);
        }
        return now.AddMinutes(minute).AddHours(hours).AddSeconds(seconds);
    }

    /// <summary>The longest hour development mode takes: a real one.</summary>
    public const double MaxHourSeconds = 3600;

    /// <summary>
    /// The seconds one hour of an offset lasts in development mode, or null (a real hour). Only a number above 0
    /// and at most <see cref="MaxHourSeconds"/> counts: a day of a huge or infinite hour is no date at all.
    /// </summary>
    public static double? HourSeconds(GameRuntime runtime)
    {
        if (!runtime.DevelopmentMode)
        {
            return null;
        }
        var text = Environment.GetEnvironmentVariable(HourSecondsVariable);
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 && value <= MaxHourSeconds
            ? value
            : null;
    }

    private static IEnumerator<Wait?> AfterDelivery()
    {
        yield return Wait.NextFrame;
    }
}
