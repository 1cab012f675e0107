/*
 * Drives JNotification inside a hub fixture and reads the results back from the static
 * NotificationService.Instance: registered channels, pending notifications and the banner. The
 * constructor builds the scene, adds the component and runs one frame, so each test starts with a
 * component that has already had a step. Time moves only through the fixture's host, which lets
 * delivery times be checked exactly.
 */
using Smoothie.Game.Services;
using Smoothie.Game.Tests.Hub;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Tests.Services;

public sealed class JNotificationTests : IDisposable
{
    private readonly HubFixture _f = new();
    private readonly JNotification _notification;

    public JNotificationTests()
    {
        _f.Host.BuildScene(_ => { });
        _notification = _f.Add<JNotification>();
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    private IReadOnlyList<PendingNotification> Pending => NotificationService.Instance!.Pending;

    [Fact]
    public void Channels_are_registered_once_in_order()
    {
        // The second call must add nothing: the lists below hold three channels, in registration
        // order, not six.
        _notification.InitializeNotification();
        _notification.InitializeNotification();

        Assert.Equal(["game_reward", "game_engagement", "game_spin"], NotificationService.Instance!.Channels.Select(c => c.Id));
        Assert.Equal(["Rewards", "Default", "Spin"], NotificationService.Instance.Channels.Select(c => c.Name));
        Assert.True(_notification.isInitialize);
    }

    [Fact]
    public void Two_claims_schedule_six_and_withdraw_none()
    {
        for (var claim = 0; claim < 2; claim++)
        {
            // SetEngagementNotification schedules nothing while this flag is 1, so each round
            // resets it to 0. A round then adds the engagement pair and one reward, which makes
            // six over two rounds.
            _f.Host.Prefs.SetInt(JNotification.IsNotificationSetKey, 0);
            _notification.SetEngagementNotification();
            _notification.SetNotification(24, 0, 0, "Today Reward", "Today Reward is available Tap to play and claim", "game_reward");
            _f.Host.RunFor(60);
        }

        // Subtracting the elapsed seconds gives the clock's starting time. The second round begins
        // 60 seconds after the first, about 0.02 hours, so rounding to one decimal gives both
        // rounds the same figures, such as 24.0. The expected list is in delivery order, not in
        // the order of scheduling.
        var start = _f.Host.Clock.LocalNow.AddSeconds(-_f.Host.Clock.RealSeconds);
        Assert.Equal(
            [("More Levels!", 1.0), ("More Levels!", 1.0), ("Tarnvale!", 3.0), ("Tarnvale!", 3.0), ("Today Reward", 24.0), ("Today Reward", 24.0)],
            Pending.Select(p => (p.Title, Math.Round((p.DeliveryTime - start).TotalHours, 1))));
    }

    [Fact]
    public void The_engagement_pair_is_scheduled_once_until_the_flag_is_reset()
    {
        _notification.SetEngagementNotification();
        _notification.SetEngagementNotification();

        Assert.Equal(2, Pending.Count);
        Assert.Equal(1, _f.Host.Prefs.GetInt(JNotification.IsNotificationSetKey));
        Assert.All(Pending, p => Assert.Equal("game_engagement", p.ChannelId));
    }

    [Theory]
    [InlineData("", "game_reward")]
    [InlineData(null, "game_reward")]
    [InlineData("game_spin", "game_spin")]
    public void A_notification_without_a_channel_goes_to_the_reward_channel(string? channel, string expected)
    {
        _notification.InitializeNotification();
        _notification.SendNotification("T", "B", _f.Host.Clock.LocalNow.AddHours(1), 3, true, channel, null, null);

        var pending = Assert.Single(Pending);
        Assert.Equal(expected, pending.ChannelId);
        Assert.Equal(3, pending.BadgeNumber);
        Assert.True(pending.Reschedule);
    }

    [Fact]
    public void Switched_off_by_the_configuration_nothing_is_registered_scheduled_or_flagged()
    {
        _notification.ShowNotification = static () => false;
        // With the flag at 0 the pair would normally be scheduled, so only the switch can hold it
        // back. The flag must still be 0 at the end.
        _f.Host.Prefs.SetInt(JNotification.IsNotificationSetKey, 0);

        _notification.InitializeNotification();
        _notification.SetEngagementNotification();
        _notification.SetNotification(24, 0, 0, "T", "B", "game_reward");

        Assert.Empty(NotificationService.Instance!.Channels);
        Assert.Empty(Pending);
        Assert.Equal(0, _f.Host.Prefs.GetInt(JNotification.IsNotificationSetKey));
    }

    [Fact]
    public void A_delivered_notification_shows_as_the_banner_and_reaches_the_scheduler()
    {
        _notification.SetNotification(0, 0, 5, "Come back!", "Your smoothie misses you", "game_engagement");
        // Six seconds carries the clock past the delivery time five seconds ahead.
        _f.Host.RunFor(6);

        Assert.Equal("Come back!", NotificationService.Instance!.Banner.ShowingTitle);
        Assert.Equal(1, _notification.DeliveredCount);
    }

    [Fact]
    public void Toasts_show_in_the_window()
    {
        _notification.ToastMessage("Hello");

        Assert.Equal("Hello", Smoothie.Platform.Ui.Toast.Instance!.Message);
    }
}
