/*
 * Drives the free-gifts page, its offer cards and the subscribe buttons through a simulated host,
 * checking the coins paid, the toasts shown and which buttons switch off. A test builds the page
 * with Page(), calls something that opens a video or the channel, then calls LeaveAndReturn,
 * because the time spent out of focus decides the outcome. Toasts are read back from the host's
 * log and coins from CoinBank on the same runtime. The constructor puts a JNotification in the
 * scene and steps once before a page is built.
 */
using Smoothie.Engine.Ui;
using Smoothie.Game.Economy;
using Smoothie.Game.Hub;
using Smoothie.Game.Services;
using Smoothie.Game.Tests.Hub;

namespace Smoothie.Game.Tests.Economy;

/// <summary>The free-gifts page's own offers, and subscribe buttons anywhere.</summary>
public sealed class FreeCreditTests : IDisposable
{
    private readonly HubFixture _f = new();

    public FreeCreditTests()
    {
        _f.Host.BuildScene(_ => { });
        _f.Add<JNotification>();
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Filters the log afresh on each read and keeps its order and repeats, so a comparison covers
    /// what has been shown since the test began, not just the latest toast.
    /// </summary>
    private List<string> Toasts => [.. _f.Host.LogLines.Where(l => l.StartsWith("toast: ", StringComparison.Ordinal)).Select(l => l["toast: ".Length..])];

    /// <summary>
    /// 19.5 seconds still fails and 25 pays, which places the limit between them. Two visits per
    /// case show that neither a failed nor a paid visit closes the offer.
    /// </summary>
    [Theory]
    [InlineData(10f, "Must watch a video, Try again")]
    [InlineData(19.5f, "Must watch a video, Try again")]
    [InlineData(25f, "You just rewarded 50 coins for subscribing our channel")]
    public void A_video_counts_after_twenty_seconds_away_and_can_be_watched_again(float away, string toast)
    {
        var page = Page();

        page.WatchYouTubeVideo();
        LeaveAndReturn(away);
        page.WatchYouTubeVideo();
        LeaveAndReturn(away);

        Assert.Equal([toast, toast], Toasts);
        Assert.All(_f.Opener.Opened, url => Assert.Contains(url, ShareSettings.youTubeVideoUrl));
        // Assert.All passes on an empty list, so this count is what proves that both visits opened
        // something.
        Assert.Equal(2, _f.Opener.Opened.Count);
    }

    [Fact]
    public void Promoted_videos_pay_three_times_a_day_and_the_toast_says_when_they_pay_nothing()
    {
        var page = Page();
        var runtime = _f.Host.Runtime;

        // Five visits against a daily limit of three: visits 1 to 3 pay, 4 and 5 bring the other
        // toast and leave the balance alone.
        for (var i = 0; i < 5; i++)
        {
            page.WatchYouTubeVideo();
            LeaveAndReturn(25f);
        }
        Assert.Equal(3 * CoinBank.VideoCoins, CoinBank.Balance(runtime));
        Assert.Equal([.. Enumerable.Repeat(JFreeCredit.VideoRewardToast, 3), .. Enumerable.Repeat(JFreeCredit.VideoDoneForTodayToast, 2)], Toasts);
        Assert.Equal(0, CoinBank.VideosLeftToday(runtime));

        // A full day lands on the next date whatever the starting hour. The balance carries over,
        // so one more paid visit makes it four rewards, not one.
        _f.Host.Clock.Advance(TimeSpan.FromDays(1).TotalSeconds);
        Assert.Equal(CoinBank.VideosPaidPerDay, CoinBank.VideosLeftToday(runtime));
        page.WatchYouTubeVideo();
        LeaveAndReturn(25f);
        Assert.Equal(4 * CoinBank.VideoCoins, CoinBank.Balance(runtime));
    }

    [Fact]
    public void Each_card_says_what_it_pays_and_a_taken_offer_looks_taken()
    {
        var page = Page();
        var cards = page.GetComponent<FreeCreditCards>()!;
        // Formats with the current culture, as the expected label text does, so the group
        // separator in 1,000 matches on a machine with other settings.
        string Pays(int coins) => string.Format(System.Globalization.CultureInfo.CurrentCulture, "+{0:N0} coins", coins);
        // The order matters: the test later picks the video offer by index 1 and the sign-in offer
        // by index 2. The video text is written out, so changing its coins or daily count breaks
        // this line on purpose.
        Assert.Equal(
            [Pays(1000), "+50 coins (3 left today)", Pays(250), Pays(1000), Pays(200)],
            cards.Offers.Select(o => o.Pay.Text));
        Assert.All(cards.Offers, o => Assert.True(o.Button.GameObject.ActiveSelf && !o.Done.ActiveSelf));

        JAllCalls.CallBackSignInGoogle();
        for (var i = 0; i < CoinBank.VideosPaidPerDay; i++)
        {
            page.WatchYouTubeVideo();
            LeaveAndReturn(25f);
        }

        var (watch, signIn) = (cards.Offers[1], cards.Offers[2]);
        Assert.Equal(FreeCreditCards.TakenText + " " + Pays(250), signIn.Pay.Text);
        Assert.Equal(FreeCreditCards.TomorrowText, watch.Pay.Text);
        Assert.All(new[] { watch, signIn }, o => Assert.True(!o.Button.GameObject.ActiveSelf && o.Done.ActiveSelf));
        // Offer 0 was not taken, so its button has to survive the refresh that switched off the
        // other two.
        Assert.True(cards.Offers[0].Button.GameObject.ActiveSelf);
    }

    [Theory]
    // where the subscription was made; the other place's button must switch off, and a second subscription pays nothing
    [InlineData("page")]
    [InlineData("home")]
    public void One_subscription_is_credited_once_wherever_it_was_made_and_every_subscribe_button_switches_off(string where)
    {
        var page = Page();
        // Stands for a subscribe button outside the page. It shares no object with the page, so it
        // can only switch off by being told. The step lets it start before the subscription is
        // made.
        var homeObject = _f.Host.ActiveScene.CreateObject("Channel");
        var home = homeObject.AddComponent<Button>();
        homeObject.AddComponent<SubscribeButton>();
        _f.Host.Step();

        if (where == "page")
        {
            page.OnYoutubeSubscribeBy();
        }
        else
        {
            JAllCalls.OnYoutubeSubscribeClick();
        }
        // Five seconds is past the three-second limit, so this first return already counts.
        LeaveAndReturn(5f);
        Assert.False(home.Interactable);
        Assert.False(page.subscribeYT!.Interactable);

        // the other place, called anyway, opens the channel but pays nothing
        JAllCalls.OnYoutubeSubscribeClick();
        LeaveAndReturn(5f);
        page.OnYoutubeSubscribeBy();
        LeaveAndReturn(5f);

        // The channel was opened three times, yet there is one payment and one toast: the repeats
        // pay nothing and show nothing.
        Assert.Equal(CoinBank.SubscribeCoins, CoinBank.Balance(_f.Host.Runtime));
        Assert.Equal([JAllCalls.SubscribedToast], Toasts);
    }

    /// <summary>
    /// Four seconds count at once and one second asks for another try. In the third case the second
    /// return counts although it too lasted one second, so a short first visit is remembered.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4f }, new[] { JAllCalls.SubscribedToast }, true)]
    [InlineData(new[] { 1f }, new[] { JAllCalls.SubscribeAgainToast }, false)]
    [InlineData(new[] { 1f, 1f }, new[] { JAllCalls.SubscribeAgainToast, JAllCalls.SubscribedToast }, true)]
    public void The_page_subscription_counts_after_three_seconds_or_on_a_second_return(float[] away, string[] toasts, bool subscribed)
    {
        var page = Page();

        foreach (var seconds in away)
        {
            page.OnYoutubeSubscribeBy();
            LeaveAndReturn(seconds);
        }

        Assert.Equal(toasts, Toasts);
        Assert.Equal(subscribed, JAllCalls.IsSubscribeChannel());
        Assert.Equal(!subscribed, page.subscribeYT!.Interactable);
    }

    [Fact]
    public void Granted_offers_start_switched_off_and_nothing_switches_them_on_again()
    {
        // Both flags are stored as text and must be set before Page(), so that the page finds them
        // when it starts.
        JAllCalls.SetIsSignInGoogleCreditGet("true");
        JAllCalls.SetIsSubscribeChannelTo("true");
        var page = Page();

        Assert.False(page.subscribeYT!.Interactable);
        Assert.False(page.signInG!.Interactable);
        Assert.True(page.watchBtn!.Interactable);

        // Clearing the flag and checking again leaves the button off: the check can switch an
        // offer off but does not switch it back on.
        JAllCalls.SetIsSubscribeChannelTo("false");
        page.CheckCreditStuff();
        Assert.False(page.subscribeYT.Interactable);
    }

    [Fact]
    public void A_subscribe_button_listens_while_enabled_starts_off_once_subscribed_and_switches_off_when_told()
    {
        var buttonObject = _f.Host.ActiveScene.CreateObject("Subscribe");
        var button = buttonObject.AddComponent<Button>();
        var subscribe = buttonObject.AddComponent<SubscribeButton>();
        _f.Host.Step();
        // The count is read from a static member, so expecting exactly 1 needs every other handler
        // to be gone by now.
        Assert.Equal(1, JFreeCredit.SubscriberCount);
        Assert.Contains(SubscribeButton.AddedLogLine, _f.Host.LogLines);
        Assert.True(button.Interactable);

        JAllCalls.OnYoutubeSubscribeClick();
        LeaveAndReturn(4);
        Assert.False(button.Interactable);

        buttonObject.SetActive(false);
        // No step comes between, so the handler is removed during SetActive itself and not on a
        // later frame.
        Assert.Equal(0, JFreeCredit.SubscriberCount);
        Assert.Contains(SubscribeButton.RemovedLogLine, _f.Host.LogLines);

        // This button did not exist when the subscription was made and heard no event, so being
        // off must come from the recorded state.
        var later = _f.Host.ActiveScene.CreateObject("Later");
        var laterButton = later.AddComponent<Button>();
        later.AddComponent<SubscribeButton>();
        _f.Host.Step();
        Assert.False(laterButton.Interactable);
        _ = subscribe;
    }

    [Fact]
    public void Adding_and_removing_subscribers_from_many_threads_loses_none()
    {
        var handlers = Enumerable.Range(0, 200).Select(_ => (Subscribed)(() => { })).ToArray();

        // An unsynchronised += reads, combines and writes back, so two threads could overwrite
        // each other and leave fewer than 200. The handlers capture nothing and may be one and the
        // same delegate, so the count is of registrations, not of distinct handlers.
        Parallel.ForEach(handlers, h => JFreeCredit.OnSubscribed += h);
        Assert.Equal(200, JFreeCredit.SubscriberCount);
        Parallel.ForEach(handlers, h => JFreeCredit.OnSubscribed -= h);

        Assert.Equal(0, JFreeCredit.SubscriberCount);
    }

    /// <summary>
    /// Needs the scene built in the constructor. The step lets the page's components start before a
    /// test reads their buttons.
    /// </summary>
    private JFreeCredit Page()
    {
        var holder = _f.Host.ActiveScene.CreateObject("FreeCredit");
        holder.Size = new System.Numerics.Vector2(820, 1100);
        var page = FreeCreditPage.BuildContent(_f.Host.ActiveScene, holder);
        _f.Host.Step();
        return page;
    }

    /// <summary>
    /// Simulates a visit to another app: focus is lost, host time passes, focus returns. The last
    /// step gives the return a frame to act in, so callers can assert straight away.
    /// </summary>
    private void LeaveAndReturn(float seconds)
    {
        _f.Host.Focus(false);
        _f.Host.RunFor(seconds);
        _f.Host.Focus(true);
        _f.Host.Step();
    }
}
