/*
 * Checks the coin credits for sharing, subscribing, signing in and watching the promoted video, by
 * calling the hub's entry points in a headless host and reading back the toasts, the credit flags
 * and the coin balance. Share, subscribe and video offers start with a click and are followed by
 * LeaveAndReturn, which drops the window's focus, lets time run and gives the focus back.
 * JAllCalls.freeCreditType holds the offer that is pending between those two moments and is an
 * empty string when there is none. A share must really leave through the share page, so
 * ShareOnThePage also presses one of that page's buttons.
 */
using Smoothie.Engine.Links;
using Smoothie.Game.Ads;
using Smoothie.Game.Economy;
using Smoothie.Game.Hub;
using Smoothie.Game.Services;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Tests.Hub;

/// <summary>Share, subscribe and sign-in credits, judged on the window's focus coming back.</summary>
public sealed class CreditTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case, so every row of a theory gets its
    /// own fixture and host.
    /// </summary>
    private readonly HubFixture _f = new();
    private readonly JAllCalls _hub;

    /// <summary>
    /// The fixture has already added JAllCalls. The scene is built first, then the notification and
    /// Facebook components are added, and one step runs before any test acts on them.
    /// </summary>
    public CreditTests()
    {
        _f.Host.BuildScene(_ => { });
        _f.Add<JNotification>();
        _f.Add<JFacebook>();
        _f.Host.Step();
        _hub = JAllCalls.instance!;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read afresh from the host's log at each use, so it holds all toasts since the host started,
    /// in order and without the prefix. A later read in the same test includes the earlier toasts.
    /// </summary>
    private List<string> Toasts => [.. _f.Host.LogLines.Where(l => l.StartsWith("toast: ", StringComparison.Ordinal)).Select(l => l["toast: ".Length..])];

    /// <summary>
    /// Three seconds away is already enough, as the 3f row shows. A first return after one second
    /// pays nothing, and a second such return pays in full. In the last row the second share meets
    /// a flag that is already set, so it only gets the "Already Rewarded" toast.
    /// </summary>
    [Theory]
    // away seconds of each try, the toasts, whether the flag ends set
    [InlineData("group", new[] { 5f }, new[] { "Successfully Rewarded 1000 Coins" }, true)]
    [InlineData("group", new[] { 3f }, new[] { "Successfully Rewarded 1000 Coins" }, true)]
    [InlineData("group", new[] { 1f }, new[] { "Must Share With Group, Try Again" }, false)]
    [InlineData("group", new[] { 1f, 1f }, new[] { "Must Share With Group, Try Again", "Successfully Rewarded 1000 Coins" }, true)]
    [InlineData("normal", new[] { 1f, 1f }, new[] { "Must Share With Group, Try Again", "Successfully Rewarded 200 Coins" }, true)]
    [InlineData("normal", new[] { 4f }, new[] { "Successfully Rewarded 200 Coins" }, true)]
    [InlineData("group", new[] { 5f, 5f }, new[] { "Successfully Rewarded 1000 Coins", "Already Rewarded for sharing" }, true)]
    public void A_share_is_credited_after_three_seconds_away_or_on_the_second_quick_return(string kind, float[] away, string[] toasts, bool flag)
    {
        // The tries run in one host with nothing reset between them, which is what lets { 1f, 1f }
        // count as a first and a second quick return.
        foreach (var seconds in away)
        {
            ShareOnThePage(kind);
            LeaveAndReturn(seconds);
        }

        Assert.Equal(toasts, Toasts);
        Assert.Equal(flag, kind == "group" ? JAllCalls.IsWhatsAppGroupCreditGet() : JAllCalls.IsWhatsAppNormalCreditGet());
        // No offer stays pending after a return, not even after a failed quick one: the player has
        // to start the share again.
        Assert.Equal(string.Empty, JAllCalls.freeCreditType);
        // The balance follows the flag: 1000 for a group share, 200 for a normal one, 0 when the
        // flag is not set. For { 5f, 5f } it stays 1000, so the second share paid nothing.
        Assert.Equal(flag ? (kind == "group" ? 1000 : 200) : 0, CoinBank.Balance(_f.Host.Runtime));
    }

    [Theory]
    // every credit path, taken twice: the coins its toast names once (the video pays again, up to its daily cap)
    [InlineData("group share", 1000, 1000)]
    [InlineData("normal share", 200, 200)]
    [InlineData("subscribe on the channel button", 1000, 1000)]
    [InlineData("subscribe on the free-gifts page", 1000, 1000)]
    [InlineData("sign-in", 250, 250)]
    [InlineData("promoted video", 50, 100)]
    public void Every_credit_adds_the_coins_its_toast_names_once(string path, int afterFirst, int afterSecond)
    {
        // The free-gifts page is built by hand because two of the paths are instance methods of
        // it. The step lets it start before it is used.
        var holder = _f.Host.ActiveScene.CreateObject("FreeCredit");
        holder.Size = new System.Numerics.Vector2(820, 1100);
        var page = FreeCreditPage.BuildContent(_f.Host.ActiveScene, holder);
        _f.Host.Step();
        void Take()
        {
            switch (path)
            {
                case "group share":
                    ShareOnThePage("group");
                    break;
                case "normal share":
                    ShareOnThePage("normal");
                    break;
                case "subscribe on the channel button":
                    JAllCalls.OnYoutubeSubscribeClick();
                    break;
                case "subscribe on the free-gifts page":
                    page.OnYoutubeSubscribeBy();
                    break;
                case "sign-in":
                    JAllCalls.CallBackSignInGoogle();
                    break;
                default:
                    page.WatchYouTubeVideo();
                    break;
            }
            // One wait serves all paths: 25 seconds is far beyond the three a share needs, and the
            // sign-in callback needs no absence.
            LeaveAndReturn(25);
            // The share page must be gone before the second taking, or that one would begin with
            // the page still open. The half second lets it finish closing.
            SharePage.Instance?.Close();
            _f.Host.RunFor(0.5f);
        }

        Take();
        Assert.Equal(afterFirst, CoinBank.Balance(_f.Host.Runtime));
        // the toast names what was paid
        Assert.Contains(afterFirst.ToString(System.Globalization.CultureInfo.InvariantCulture), Toasts.Single().Replace(",", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        // This has to come after the toast check, since Toasts.Single() throws as soon as a second
        // toast is in the log.
        Take();
        Assert.Equal(afterSecond, CoinBank.Balance(_f.Host.Runtime));
    }

    [Fact]
    public void A_share_page_closed_without_sharing_arms_nothing_and_an_already_credited_share_does_not_open_it()
    {
        JAllCalls.WhatsAppGroupShareToGetCoins();
        _f.Host.RunFor(0.5f);
        Assert.True(SharePage.Instance!.IsShowing);
        Assert.StartsWith(JFacebook.RecommendationText, SharePage.Instance.Text, StringComparison.Ordinal);
        SharePage.Instance.Close();
        _f.Host.RunFor(0.5f);
        // Five seconds would earn the credit if an offer were pending, so the missing toast shows
        // that opening and closing the page armed nothing.
        LeaveAndReturn(5);
        Assert.False(JAllCalls.IsWhatsAppGroupCreditGet());
        Assert.Empty(Toasts);

        // the plain share button afterwards is no credit offer either
        JAllCalls.Share();
        // Here the text does leave through the browser button and the absence is long enough, so
        // the only thing lacking is the credit offer itself.
        _f.Host.RunFor(0.5f);
        SharePage.Instance.OpenInBrowser();
        LeaveAndReturn(5);
        Assert.Empty(Toasts);

        ShareOnThePage("group");
        LeaveAndReturn(5);
        _f.Host.RunFor(0.5f);
        Assert.Equal(1000, CoinBank.Balance(_f.Host.Runtime));
        SharePage.Instance.Close();
        _f.Host.RunFor(0.5f);

        // With the flag set, the call must leave the page closed and no offer pending. The wait
        // gives a wrongly opened page time to show.
        JAllCalls.WhatsAppGroupShareToGetCoins();
        _f.Host.RunFor(0.5f);

        Assert.False(SharePage.Instance.IsShowing);
        Assert.Equal(string.Empty, JAllCalls.freeCreditType);
        Assert.Equal(1000, CoinBank.Balance(_f.Host.Runtime));
    }

    [Theory]
    // the gate turned away (closed, wrong answer) or let past; only a link that opened arms the offer
    [InlineData("subscribe", false)]
    [InlineData("subscribe", true)]
    [InlineData("share", false)]
    [InlineData("share", true)]
    public void Only_an_address_that_really_opened_arms_an_offer(string offer, bool gatePasses)
    {
        // The gate has to be in place before the click, because it keeps the address waiting until
        // PassAll. The rows with false never call PassAll, so nothing is opened.
        var gate = new HeldGate();
        _f.Host.Runtime.Links.Gate = gate;
        if (offer == "subscribe")
        {
            JAllCalls.OnYoutubeSubscribeClick();
        }
        else
        {
            JAllCalls.WhatsAppGroupShareToGetCoins();
            _f.Host.RunFor(0.5f);
            SharePage.Instance!.Mail();
        }
        // The click alone must not arm the offer while the address is still held at the gate.
        Assert.Equal(string.Empty, JAllCalls.freeCreditType);
        _f.Host.RunFor(2f);
        if (gatePasses)
        {
            gate.PassAll();
        }
        // The absence is long enough in all rows, so whether the 1000 coins arrive depends only on
        // the gate.
        LeaveAndReturn(5);

        Assert.Equal(gatePasses ? 1000 : 0, CoinBank.Balance(_f.Host.Runtime));
        Assert.Equal(gatePasses, offer == "subscribe" ? JAllCalls.IsSubscribeChannel() : JAllCalls.IsWhatsAppGroupCreditGet());
        Assert.Equal(gatePasses ? 1 : 0, _f.Opener.Opened.Count);
    }

    [Fact]
    public void Subscribing_with_two_quick_returns_is_credited_on_the_second_like_a_share()
    {
        var raised = 0;
        // OnSubscribed belongs to the type and not to an instance. The handler is kept in a
        // variable so that the same delegate can be taken off again at the end.
        Subscribed count = () => raised++;
        JFreeCredit.OnSubscribed += count;

        JAllCalls.OnYoutubeSubscribeClick();
        LeaveAndReturn(1);
        Assert.False(JAllCalls.IsSubscribeChannel());
        // The second try uses the other entry point on purpose: both must share one count of quick
        // returns.
        JAllCalls.OnYoutubeSubscribeBy();
        LeaveAndReturn(1);

        Assert.True(JAllCalls.IsSubscribeChannel());
        Assert.Equal(["Must subscribe to channel, Try Again", JAllCalls.SubscribedToast], Toasts);
        Assert.Equal(1, raised);
        Assert.Equal(1000, CoinBank.Balance(_f.Host.Runtime));
        // Each try opens the channel address again, the failed one included.
        Assert.Equal(2, _f.Opener.Opened.Count);
        JFreeCredit.OnSubscribed -= count;
    }

    [Fact]
    public void Subscribing_away_long_enough_is_credited_and_tells_the_free_credit_page()
    {
        var page = _f.Add<JFreeCredit>();
        var raised = 0;
        Subscribed count = () => raised++;
        JFreeCredit.OnSubscribed += count;

        JAllCalls.OnYoutubeSubscribeClick();
        LeaveAndReturn(4);

        Assert.True(JAllCalls.IsSubscribeChannel());
        Assert.Equal(1, raised);
        Assert.Equal([JAllCalls.SubscribedToast], Toasts);
        Assert.Equal(JAds.youTubeSubUrl, _f.Opener.Opened.Single());
        _ = page;
        JFreeCredit.OnSubscribed -= count;
    }

    [Fact]
    public void A_focus_change_with_nothing_pending_or_a_focus_loss_alone_changes_nothing()
    {
        _f.Host.Focus(false);
        _f.Host.RunFor(5);
        _f.Host.Focus(true);
        ShareOnThePage("group");
        // An offer is judged when the focus comes back, not when it goes. After five seconds away
        // without a return, the share is still pending and no toast has appeared.
        _f.Host.Focus(false);
        _f.Host.RunFor(5);

        Assert.Empty(Toasts);
        Assert.Equal(JAllCalls.WhatsAppGroup, JAllCalls.freeCreditType);
    }

    [Fact]
    public void Without_the_notification_layer_no_toast_shows_but_the_flags_still_change()
    {
        // The step after Destroy lets the removal take effect before the share starts.
        _f.Host.Runtime.Destroy(JNotification.instance!);
        _f.Host.Step();

        ShareOnThePage("normal");
        LeaveAndReturn(5);

        Assert.Empty(Toasts);
        Assert.True(JAllCalls.IsWhatsAppNormalCreditGet());
        Assert.Equal(200, CoinBank.Balance(_f.Host.Runtime));
    }

    [Fact]
    public void The_sign_in_callback_credits_once_and_the_facebook_flag_only_through_its_setter()
    {
        // The callback credits directly, with no focus change. The second call adds neither a
        // toast nor coins, so the balance stays at 250.
        JAllCalls.CallBackSignInGoogle();
        JAllCalls.CallBackSignInGoogle();
        Assert.Equal([JAllCalls.SignInRewardToast], Toasts);
        Assert.True(JAllCalls.IsSignInGoogleCreditGet());
        Assert.Equal(250, CoinBank.Balance(_f.Host.Runtime));

        Assert.False(JAllCalls.IsSignInFacebookCreditGet());
        // The flag is set by the text "true"; another word such as "yes" leaves it unset.
        JAllCalls.SetIsSignInFacebookCreditGet("yes");
        Assert.False(JAllCalls.IsSignInFacebookCreditGet());
        JAllCalls.SetIsSignInFacebookCreditGet("true");
        Assert.True(JAllCalls.IsSignInFacebookCreditGet());
    }

    // the share offer, then the text really leaves through the page's browser button
    private void ShareOnThePage(string kind)
    {
        if (kind == "group")
        {
            JAllCalls.WhatsAppGroupShareToGetCoins();
        }
        else
        {
            JAllCalls.WhatsAppNormalShareToGetCoins();
        }
        _f.Host.RunFor(0.2f);
        // After an already credited share the page does not open, and then there is no button to
        // press.
        if (SharePage.Instance is { IsShowing: true } page)
        {
            page.OpenInBrowser();
        }
    }

    /// <summary>
    /// The last step gives the hub a frame to handle the regained focus before the caller reads
    /// toasts, flags or coins.
    /// </summary>
    private void LeaveAndReturn(float seconds)
    {
        _f.Host.Focus(false);
        _f.Host.RunFor(seconds);
        _f.Host.Focus(true);
        _f.Host.Step();
    }

    /// <summary>A grown-ups' gate that holds every address until told to let them pass.</summary>
    private sealed class HeldGate : ILinkGate
    {
        private readonly List<Func<bool>> _waiting = [];

        /// <summary>
        /// Only stores the callback. The address opens when the callback is run, so nothing reaches
        /// the link opener before PassAll.
        /// </summary>
        public void Ask(Uri address, Func<bool> pass) => _waiting.Add(pass);

        /// <summary>
        /// Runs the callbacks in the order they were asked and then forgets them, so a second call
        /// cannot open an address twice.
        /// </summary>
        public void PassAll()
        {
            foreach (var pass in _waiting)
            {
                pass();
            }
            _waiting.Clear();
        }
    }
}
