/*
 * Drives the JAllCalls share, subscribe and sign-in rewards through simulated focus changes and
 * checks flags and toasts. A test starts an action, then LeaveAndReturn takes the focus away for
 * some seconds and gives it back, which is when the hub decides on the credit. The kind of credit
 * being waited for is held in the static JAllCalls.freeCreditType. Toasts are read from the host's
 * log, which needs the JNotification component that the constructor adds.
 */
using Smoothie.Game.Ads;
using Smoothie.Game.Economy;
using Smoothie.Game.Hub;
using Smoothie.Game.Services;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Tests.Hub;

/// <summary>Share, subscribe and sign-in credits, judged on the window's focus coming back.</summary>
public sealed class CreditTests : IDisposable
{
    private readonly HubFixture _f = new();
    private readonly JAllCalls _hub;

    /// <summary>
    /// The components are added and a frame is run before the hub instance is read, so each test
    /// starts with the notification and sharing layers in place.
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
    /// Keeps log order and strips the prefix, so the line "toast: Hello" is returned as "Hello".
    /// The list is rebuilt from the whole log at each read and therefore includes toasts from
    /// earlier steps of the test.
    /// </summary>
    private List<string> Toasts => [.. _f.Host.LogLines.Where(l => l.StartsWith("toast: ", StringComparison.Ordinal)).Select(l => l["toast: ".Length..])];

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
        // Each entry is one full try: start the share, leave, come back. For { 1, 1 } the first
        // return only asks to try again and the second is credited; for { 5, 5 } the first is
        // credited and the second just reports that.
        foreach (var seconds in away)
        {
            if (kind == "group")
            {
                JAllCalls.WhatsAppGroupShareToGetCoins();
            }
            else
            {
                JAllCalls.WhatsAppNormalShareToGetCoins();
            }
            LeaveAndReturn(seconds);
        }

        Assert.Equal(toasts, Toasts);
        Assert.Equal(flag, kind == "group" ? JAllCalls.IsWhatsAppGroupCreditGet() : JAllCalls.IsWhatsAppNormalCreditGet());
        // Whatever the outcome, no credit may stay pending after the last return.
        Assert.Equal(string.Empty, JAllCalls.freeCreditType);
    }

    [Fact]
    public void A_share_opens_the_share_page_with_the_recommendation_and_an_already_credited_share_does_not()
    {
        JAllCalls.WhatsAppGroupShareToGetCoins();
        _f.Host.RunFor(0.5f);
        Assert.True(SharePage.Instance!.IsShowing);
        Assert.StartsWith(JFacebook.RecommendationText, SharePage.Instance.Text, StringComparison.Ordinal);
        // The page has to be closed here, or the final IsShowing check would see this first
        // opening instead of a second one.
        SharePage.Instance.Close();
        LeaveAndReturn(5);
        _f.Host.RunFor(0.5f);

        JAllCalls.WhatsAppGroupShareToGetCoins();
        _f.Host.RunFor(0.5f);

        Assert.False(SharePage.Instance.IsShowing);
        Assert.Equal(string.Empty, JAllCalls.freeCreditType);
    }

    [Fact]
    public void Subscribing_with_two_quick_returns_stores_the_flag_on_the_second_while_still_asking_to_try_again()
    {
        var raised = 0;
        // The handler is kept in a variable so that the same delegate can be taken off the static
        // event, which outlives the test.
        Subscribed count = () => raised++;
        JFreeCredit.OnSubscribed += count;

        JAllCalls.OnYoutubeSubscribeClick();
        LeaveAndReturn(1);
        Assert.False(JAllCalls.IsSubscribeChannel());
        JAllCalls.OnYoutubeSubscribeBy();
        LeaveAndReturn(1);

        // The second quick return sets the flag, yet the toast is the same as after the first and
        // OnSubscribed is not raised. Callers therefore cannot rely on the event alone to learn of
        // a subscription.
        Assert.True(JAllCalls.IsSubscribeChannel());
        Assert.Equal(["Must subscribe to channel, Try Again", "Must subscribe to channel, Try Again"], Toasts);
        Assert.Equal(0, raised);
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

        // Four seconds away credits on the first try, and unlike the quick returns this path
        // raises the event and shows the success toast.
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
        // This round trip is long enough for a credit, but no share was started, so it must pass
        // without effect.
        _f.Host.Focus(false);
        _f.Host.RunFor(5);
        _f.Host.Focus(true);
        JAllCalls.WhatsAppGroupShareToGetCoins();
        _f.Host.Focus(false);
        _f.Host.RunFor(5);

        Assert.Empty(Toasts);
        // The share stays pending because only the return of focus settles it.
        Assert.Equal(JAllCalls.WhatsAppGroup, JAllCalls.freeCreditType);
    }

    [Fact]
    public void Without_the_notification_layer_no_toast_shows_but_the_flags_still_change()
    {
        // Removes the layer added by the constructor, showing that the credit flag is stored
        // without depending on the toast.
        _f.Host.Runtime.Destroy(JNotification.instance!);
        _f.Host.Step();

        JAllCalls.WhatsAppNormalShareToGetCoins();
        LeaveAndReturn(5);

        Assert.Empty(Toasts);
        Assert.True(JAllCalls.IsWhatsAppNormalCreditGet());
    }

    [Fact]
    public void The_sign_in_callback_credits_once_and_the_facebook_flag_only_through_its_setter()
    {
        // The callback runs twice but just one toast is expected, so the stored flag has to block
        // a second reward.
        JAllCalls.CallBackSignInGoogle();
        JAllCalls.CallBackSignInGoogle();
        Assert.Equal([JAllCalls.SignInRewardToast], Toasts);
        Assert.True(JAllCalls.IsSignInGoogleCreditGet());

        Assert.False(JAllCalls.IsSignInFacebookCreditGet());
        // The setter takes text, and "yes" does not count as set while "true" does.
        JAllCalls.SetIsSignInFacebookCreditGet("yes");
        Assert.False(JAllCalls.IsSignInFacebookCreditGet());
        JAllCalls.SetIsSignInFacebookCreditGet("true");
        Assert.True(JAllCalls.IsSignInFacebookCreditGet());
    }

    /// <summary>
    /// The time has to pass between losing and regaining focus, because that gap is what the hub
    /// judges. The closing Step runs one more frame before the caller checks results.
    /// </summary>
    private void LeaveAndReturn(float seconds)
    {
        _f.Host.Focus(false);
        _f.Host.RunFor(seconds);
        _f.Host.Focus(true);
        _f.Host.Step();
    }
}
