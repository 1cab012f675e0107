/*
 * Tests that notifications are scheduled, stored, delivered and shown as a banner, on a clock the
 * test sets. Launch plays the part of starting the game: it disposes the previous host and builds
 * a new one at a given time, while the preference store is kept, so a second Launch sees what the
 * first one saved. Schedule fills in and books one notification and needs the channels to be
 * registered first. Delivery happens while the host runs, so tests subscribe after Launch and then
 * move time on with RunFor. A recording notifier stands in for the desktop side where a test needs
 * one.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform.Services;

public sealed class NotificationServiceTests : IDisposable
{
    /// <summary>
    /// A fixed start time from which due times are counted, so results do not depend on when the
    /// tests run.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);
    private static readonly NotificationChannel[] Channels =
    [
        new("game_reward", "Rewards", "Reward Notification"),
        new("game_engagement", "Default", "Default Notification"),
    ];

    /// <summary>
    /// Lives as long as the test and is passed to each host, which is how a schedule survives a
    /// restart.
    /// </summary>
    private readonly MemoryPreferenceStore _prefs = new();
    private TestHost? _host;

    public void Dispose() => _host?.Dispose();

    [Fact]
    public void Hands_out_notifications_only_once_channels_are_registered_and_registers_them_once()
    {
        var service = Launch(Start);
        Assert.Null(service.CreateNotification());

        Assert.True(service.RegisterChannels(Channels));
        // A second registration is refused as a whole: it returns false, and the first two
        // channels stay as they were.
        Assert.False(service.RegisterChannels([new NotificationChannel("other", "Other", "Other")]));

        Assert.Equal(["game_reward", "game_engagement"], service.Channels.Select(c => c.Id));
        Assert.NotNull(service.CreateNotification());
    }

    [Fact]
    public void A_scheduled_notification_outlives_a_restart_and_shows_as_a_banner_at_its_time()
    {
        var first = Launch(Start);
        first.RegisterChannels(Channels);
        Schedule(first, "Today Reward", "game_reward", Start.AddSeconds(30));
        // Ends the first run with the notification still 29 s away, so its delivery is left to the
        // second run.
        _host!.RunFor(1);
        _host.Dispose();

        var desktop = new RecordingNotifier();
        // Starts 5 s into the schedule. The 20 s run reaches 25 s, before the due time of 30 s,
        // and the further 6 s reach 31 s.
        var second = Launch(Start.AddSeconds(5), desktop);
        var delivered = new List<string>();
        second.Delivered += n => delivered.Add(n.Title);
        Assert.Single(second.Pending);
        _host!.RunFor(20);
        Assert.Empty(delivered);

        _host.RunFor(6);

        Assert.Equal(["Today Reward"], delivered);
        Assert.Equal("Today Reward", second.Banner.ShowingTitle);
        Assert.Equal(["Today Reward"], desktop.Shown);
        Assert.Empty(second.Pending);
        // The delivered entry must also be gone from the store, or the next start would show it
        // again.
        Assert.Equal("[]", _prefs.GetString(NotificationSchedule.Key));
    }

    [Fact]
    public void Waiting_for_a_notification_that_is_not_due_allocates_nothing_per_frame()
    {
        var service = Launch(Start);
        service.RegisterChannels(Channels);
        Schedule(service, "Later", "game_reward", Start.AddHours(1));
        // Warms up first, so one-time allocations fall outside the measured stretch. The
        // notification is an hour away and stays pending throughout.
        _host!.RunFor(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFor(5);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(service.Pending);
    }

    /// <summary>
    /// Offsets are seconds relative to the second start, one day after the first. In the third row
    /// N0 was missed by 60 s and is shown, while N1 is due 600 s later and so neither shows nor
    /// expires.
    /// </summary>
    [Theory]
    // missed while closed: the latest of each channel shows once, the older ones expire
    [InlineData(new[] { -120, -60 }, new[] { "game_reward", "game_reward" }, new[] { "N1" }, new[] { "N0" })]
    [InlineData(new[] { -120, -60 }, new[] { "game_reward", "game_engagement" }, new[] { "N0", "N1" }, new string[0])]
    [InlineData(new[] { -60, 600 }, new[] { "game_reward", "game_reward" }, new[] { "N0" }, new string[0])]
    [InlineData(new[] { 600 }, new[] { "game_reward" }, new string[0], new string[0])]
    public void Missed_notifications_are_shown_once_at_the_next_start(int[] offsets, string[] channels, string[] shown, string[] expired)
    {
        var first = Launch(Start);
        first.RegisterChannels(Channels);
        for (var i = 0; i < offsets.Length; i++)
        {
            // scheduled "earlier" by going through the store as a previous run left it
            Schedule(first, "N" + i, channels[i], Start.AddDays(1).AddSeconds(offsets[i]));
        }
        _host!.Dispose();

        var second = Launch(Start.AddDays(1));
        var delivered = new List<string>();
        var gone = new List<string>();
        // Subscribing after Launch is early enough, because missed notifications are handled once
        // the host runs and not while the service is created.
        second.Delivered += n => delivered.Add(n.Title);
        second.Expired += n => gone.Add(n.Title);
        _host!.RunFor(2);
        Assert.Equal(shown, delivered);
        Assert.Equal(expired, gone);
        _host.Dispose();

        // A third start 10 s after the second: what was shown or expired must not return, and a
        // notification 600 s ahead is still not due.
        var third = Launch(Start.AddDays(1).AddSeconds(10));
        var again = new List<string>();
        third.Delivered += n => again.Add(n.Title);
        _host!.RunFor(2);
        Assert.Empty(again);
    }

    [Fact]
    public void Several_due_at_once_queue_up_on_the_banner_and_a_tap_sends_one_away()
    {
        var service = Launch(Start);
        service.RegisterChannels(Channels);
        Schedule(service, "First", "game_reward", Start.AddSeconds(2));
        Schedule(service, "Second", "game_engagement", Start.AddSeconds(2));
        // Both became due at 2 s, but the banner holds one title at a time and begins with the one
        // scheduled first.
        _host!.RunFor(3);
        Assert.Equal("First", service.Banner.ShowingTitle);

        // The banner is found among the persistent roots, not in the active scene. The tap sends
        // the first card away, and the wait covers its slide plus time for the second to appear.
        _host.Tap(_host.Runtime.Scenes.Persistent.Roots.First(r => r.Name == "NotificationBanner").FindChild(NotificationBanner.CardName)!);
        _host.RunFor(NotificationBanner.SlideSeconds + 0.5f);

        Assert.Equal("Second", service.Banner.ShowingTitle);
    }

    [Fact]
    public void The_banner_waits_while_a_panel_is_open_and_leaves_when_one_opens()
    {
        var service = Launch(Start);
        var panel = _host!.Runtime.Scenes.Active.CreateObject("Panel");
        // Registers the panel with a test for being open and a way to close it. The banner must
        // treat an open registered page as a reason to wait.
        BackKeyPages.Register(panel, () => panel.ActiveSelf, () => panel.SetActive(false));

        service.Banner.Show("Waiting", "body");
        _host.RunFor(2);
        // An empty title means that nothing is showing: the message is kept until the panel closes
        // and not dropped.
        Assert.Equal(string.Empty, service.Banner.ShowingTitle);

        panel.SetActive(false);
        _host.RunFor(1);
        Assert.Equal("Waiting", service.Banner.ShowingTitle);

        panel.SetActive(true);
        _host.RunFor(NotificationBanner.SlideSeconds + 0.5f);
        Assert.Equal(string.Empty, service.Banner.ShowingTitle);
    }

    [Fact]
    public void A_failing_desktop_side_is_reported_once_and_the_banner_still_shows()
    {
        var desktop = new RecordingNotifier { Fails = true };
        var service = Launch(Start, desktop);
        service.RegisterChannels(Channels);
        Schedule(service, "A", "game_reward", Start.AddSeconds(1));
        // Due at 8 s, after the first failure at 1 s; the two runs reach 13 s, so both
        // notifications are delivered.
        Schedule(service, "B", "game_reward", Start.AddSeconds(8));
        _host!.RunFor(3);
        Assert.Equal("A", service.Banner.ShowingTitle);
        _host.RunFor(10);

        Assert.Single(_host.LogLines, l => l.Contains("desktop notifications failed", StringComparison.Ordinal));
        // B never gets to the desktop notifier: after one failure the service stops trying it,
        // which also keeps the log to a single line.
        Assert.Equal(["A"], desktop.Attempts);
        Assert.Empty(desktop.Shown);
    }

    /// <summary>
    /// Two ways to be unreadable: text that is not JSON at all, and valid JSON whose time is not a
    /// date. Both must leave an empty schedule and a log line.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[{\"Id\":1,\"Title\":\"T\",\"Body\":\"B\",\"Channel\":\"c\",\"At\":\"yesterday\"}]")]
    public void An_unreadable_stored_schedule_is_logged_and_dropped_without_failing(string stored)
    {
        // Written before Launch, so that the service meets the bad text when it first loads its
        // schedule.
        _prefs.SetString(NotificationSchedule.Key, stored);

        var service = Launch(Start);
        _host!.RunFor(1);

        Assert.Empty(service.Pending);
        Assert.Contains(_host.LogLines, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_reschedule_flag_is_kept_in_the_store()
    {
        var service = Launch(Start);
        service.RegisterChannels(Channels);
        var pending = Schedule(service, "A", "game_reward", Start.AddHours(1));
        // Set after the notification was already scheduled, so the change has to be saved on its
        // own to be there after the restart.
        service.SetReschedule(pending, true);
        _host!.Dispose();

        var again = Launch(Start);

        Assert.True(Assert.Single(again.Pending).Reschedule);
    }

    /// <summary>
    /// Starts the game at the given time and returns its service. The former host is disposed here,
    /// so a service from an earlier call must not be used afterwards. Without a desktop notifier,
    /// the banner is the only place a notification shows.
    /// </summary>
    private NotificationService Launch(DateTime now, IDesktopNotifier? desktop = null)
    {
        _host?.Dispose();
        _host = new TestHost(options: new RuntimeOptions { Prefs = _prefs, Clock = new ManualClock(now) });
        _host.BuildScene(_ => { });
        var service = NotificationService.Ensure(_host.Runtime);
        service.DesktopNotifier = desktop;
        return service;
    }

    /// <summary>
    /// Needs registered channels, since CreateNotification returns null before that. Returns the
    /// pending entry, which SetReschedule takes.
    /// </summary>
    private static PendingNotification Schedule(NotificationService service, string title, string channel, DateTime at)
    {
        var n = service.CreateNotification()!;
        n.Title = title;
        n.Body = title + " body";
        n.ChannelId = channel;
        n.DeliveryTime = at;
        return service.Schedule(n);
    }

    /// <summary>
    /// Notes each title in Attempts before it decides the outcome, so a failed try can be told from
    /// one never made. Failure is reported through the callback, not thrown, and leaves Shown
    /// unchanged.
    /// </summary>
    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public bool Fails { get; init; }

        public List<string> Shown { get; } = [];

        public List<string> Attempts { get; } = [];

        public void Show(string title, string body, NotificationChannel? channel, Action<string> onFailure)
        {
            Attempts.Add(title);
            if (Fails)
            {
                onFailure("no server");
                return;
            }
            Shown.Add(title);
        }

        public void Dispose()
        {
        }
    }
}
