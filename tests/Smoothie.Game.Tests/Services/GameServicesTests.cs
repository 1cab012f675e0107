/*
 * Checks sign-in, achievements, scores and sharing as the rest of the game reaches them, through
 * the static JAllCalls. The constructor builds a bare scene with the notification and game service
 * components, and the tests then compare the service's state, the share page or the host's log
 * lines with what was asked. Sign-in is answered only as frames run, so tests that need it call
 * SignIn first.
 */
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Game.Services;
using Smoothie.Game.Tests.Hub;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Tests.Services;

public sealed class GameServicesTests : IDisposable
{
    private readonly HubFixture _f = new();
    private readonly JGameServices _services;

    public GameServicesTests()
    {
        _f.Host.BuildScene(_ => { });
        _f.Add<JNotification>();
        _services = _f.Add<JGameServices>();
        // Runs one frame with the new components in the scene before a test makes its first call.
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The number is a zero-based index into five achievements: 4 completes the last one, while 5
    /// and -1 fall just outside and must change nothing and throw nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 4, new[] { false, false, false, false, true })]
    [InlineData(true, 5, new[] { false, false, false, false, false })]
    [InlineData(true, -1, new[] { false, false, false, false, false })]
    [InlineData(false, 4, new[] { false, false, false, false, false })]
    [InlineData(false, 0, new[] { false, false, false, false, false })]
    public void An_achievement_is_reported_only_while_signed_in_and_within_the_five(bool signedIn, int number, bool[] completed)
    {
        if (signedIn)
        {
            SignIn();
        }

        JAllCalls.UnlockAchivments(number);

        Assert.Equal(completed, _services.Service!.AchievementStates().Select(a => a.Completed));
    }

    [Fact]
    public void Signing_in_twice_in_a_run_asks_once_and_its_one_answer_is_logged_and_credited()
    {
        JAllCalls.SignInGoogle();
        JAllCalls.SignInGoogle();
        // The first two requests are made before any frame runs and the third 1.5 s later, so both
        // a repeat while waiting and a late repeat must leave a single answer in the log.
        _f.Host.RunFor(1.5f);
        JAllCalls.SignInGoogle();
        _f.Host.RunFor(0.5f);

        Assert.Single(_f.Host.LogLines, l => l == "Authenticated, checking achievements");
        Assert.Single(_f.Host.LogLines, l => l == "Got 5 achievements");
        Assert.True(JAllCalls.IsConnectedWithGoogle());
        Assert.True(JAllCalls.IsSignInGoogleCreditGet());
    }

    [Fact]
    public void A_failed_or_empty_answer_is_logged_as_such()
    {
        // The answers are handed in directly, so both failure branches run without a service that
        // really fails.
        _services.ProcessAuthentication(false);
        _services.ProcessLoadedAchievements([]);

        Assert.Contains("Failed to authenticate", _f.Host.LogLines);
        Assert.Contains("Error: no achievements found", _f.Host.LogLines);
    }

    [Fact]
    public void Scores_reach_the_leaderboard_only_while_signed_in()
    {
        // This score is sent while signed out and must be dropped, not kept for later: after
        // signing in, the list holds only the 190 that DrinkScore(3) gives.
        JAllCalls.SubmitScore(250);
        SignIn();
        JAllCalls.SubmitScore(GameServiceIds.DrinkScore(3));

        Assert.Equal([190L], _services.Service!.Scores.Select(s => s.Score));
        JAllCalls.ShowLeaderboard();
        _f.Host.RunFor(0.5f);
        Assert.True(_services.Service.Screens.Leaderboard.IsShowing);
    }

    [Fact]
    public void A_send_before_any_share_request_carries_the_plain_subject_and_one_after_it_the_recommendation()
    {
        var facebook = _f.Add<JFacebook>();
        _f.Host.Step();

        facebook.OnAndroidTextSharingClick();
        _f.Host.Step();
        Assert.Equal(JFacebook.InitialSubject, SharePage.Instance!.Subject);
        Assert.Equal(JFacebook.ChooserTitle, SharePage.Instance.Panel.Root.Find("Body/Header/Title")!.GetComponent<Smoothie.Engine.Ui.Label>()!.Text);

        JAllCalls.Share();
        _f.Host.Step();
        Assert.Equal(JFacebook.ShareSubject, SharePage.Instance.Subject);
        Assert.Equal("Hey! I'm playing this Zorbel Quest! Try this out \n" + ShareSettings.Link + GlobalVariables.ApplicationId, SharePage.Instance.Text);

        // The same call as at the start now behaves differently because Share has changed what
        // JFacebook holds: the recommendation, without its trailing space and line break, becomes
        // the subject, and the text is only the link with the application id.
        facebook.OnAndroidTextSharingClick();
        _f.Host.Step();
        Assert.Equal("Hey! I'm playing this Zorbel Quest! Try this out", SharePage.Instance.Subject);
        Assert.Equal(ShareSettings.Link + GlobalVariables.ApplicationId, SharePage.Instance.Text);
    }

    private void SignIn()
    {
        JAllCalls.SignInGoogle();
        // The answer does not come within the call itself; the signed-in checks rely on it having
        // arrived after these three frames.
        _f.Host.Step(3);
    }
}
