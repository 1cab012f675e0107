/*
 * Drives the game's screens, from the start scene through sign-in, splash and home to the kitchen,
 * on a headless host and checks what each one stores, shows and opens. The constructor builds a
 * plain host through GameFixture; a test that needs its own store, ad networks or link opener
 * disposes it and puts another in the same field, so Dispose releases whichever is current. A test
 * opens a scene, runs at least a frame, then taps controls by the name of the operation bound to
 * them. Results are read from the preferences, the active scene, the game's static instances and
 * the fakes.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Hub;
using Smoothie.Game.Tests.Hub;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Flow;

public sealed class FlowScenesTests : IDisposable
{
    private TestHost _host;

    public FlowScenesTests() => _host = GameFixture.Create();

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void The_start_scene_seeds_the_store_keeps_the_ads_object_and_opens_the_sign_in_page_after_4_s()
    {
        _host.LoadScene(SceneNames.Start);
        Assert.Equal(1, _host.Prefs.GetInt("FirstTime"));
        Assert.Equal("com.Vellorin.App", GlobalVariables.applicationID);
        Assert.NotNull(JAllCalls.instance);

        _host.Step();
        Assert.True(_host.Audio.IsPlaying(SoundNames.Music), "the music plays from the first screen on");

        // One step and 3.9 s stay short of the 4 s delay, and 0.2 s more brings the total to about
        // 4.1 s, so the two scene checks bracket the change.
        _host.RunFor(3.9f);
        Assert.Equal(SceneNames.Start, _host.Runtime.Scenes.ActiveName);
        _host.RunFor(0.2f);
        Assert.Equal(SceneNames.SignInPage, _host.Runtime.Scenes.ActiveName);
        // The start scene has been replaced by now, so the ads object is looked up among the
        // persistent objects, where it has to be to outlive a scene change.
        Assert.NotNull(_host.Runtime.Scenes.Persistent.Find(FlowScenes.AdsObjectName));
        Assert.NotNull(Smoothie.Game.Economy.Shop.Instance);
    }

    /// <summary>
    /// One below the maximum still counts up by one. At the maximum itself a plain unchecked
    /// increment would wrap to a negative number, so the stored value has to stay where it is.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_launch_count_saturates_instead_of_going_down(int stored, int expected)
    {
        _host.Prefs.SetInt("appStartedNumber", stored);

        GameSetup.OpenScene(_host.Runtime, SceneNames.Splash);
        _host.Step();

        Assert.Equal(expected, _host.Prefs.GetInt("appStartedNumber"));
    }

    [Fact]
    public void The_splash_counts_launches_and_opens_home_about_4_2_s_after_it_starts()
    {
        // Both passes use the same host and store: the second finds 1 saved by the first and has
        // to leave 2.
        foreach (var expected in new[] { 1, 2 })
        {
            GameSetup.OpenScene(_host.Runtime, SceneNames.Splash);
            _host.Step();
            Assert.Equal(expected, _host.Prefs.GetInt("appStartedNumber"));

            // About 4.1 s in, the splash is still up with its bar at least nine tenths full; 0.2 s
            // later the total is about 4.3 s and home must be active.
            _host.RunFor(4.1f);
            Assert.Equal(SceneNames.Splash, _host.Runtime.Scenes.ActiveName);
            var bar = _host.ActiveScene.AllObjects().First(o => o.Name == "ProgressBar").GetComponent<Image>()!;
            Assert.InRange(bar.FillAmount, 0.9f, 1f);
            _host.RunFor(0.2f);
            Assert.Equal(SceneNames.HomeScene, _host.Runtime.Scenes.ActiveName);
        }
    }

    [Fact]
    public void Accepting_stores_the_acceptance_initialises_ads_and_opens_scene_2_three_seconds_later()
    {
        var networks = new Ads.FakeNetworks();
        // The constructor's host has no ad controller, so it makes way for one created with the
        // fake networks. It is disposed first because the instances read below are static, and two
        // live hosts would share them.
        _host.Dispose();
        _host = GameFixture.Create(ads: new AdsOptions { Networks = networks.All() });
        GameSetup.OpenScene(_host.Runtime, SceneNames.SignInPage);
        _host.Step();
        // the configuration is in and the system passed, but nothing starts before the acceptance
        Assert.True(JAdController.instance!.IsConfigured);
        Assert.Null(networks.AdMob.AppId);

        _host.Tap("Continue");
        // The acceptance is stored under two keys of different types, the text "true" and the
        // number 1, and both are written on this tap, before the age is answered.
        Assert.Equal("true", _host.Prefs.GetString("IsPrivacyAccept"));
        Assert.Equal(1, _host.Prefs.GetInt("IsAccepted"));
        // the age comes first: no network starts before it is known, and nothing is chosen beforehand
        Assert.True(_host.ActiveScene.Find("AgeQuestion")!.ActiveSelf);
        Assert.Null(networks.AdMob.AppId);
        Assert.False(_host.Prefs.HasKey(JAllCalls.UserAgeKey));
        // The control is found by its operation together with its argument, here the age 18. That
        // is an adult's age, so the audience network is expected to start too; for a child its
        // count stays at 0.
        _host.Tap(nameof(AgeQuestion.ButtonAgeClicked), 18);
        Assert.False(_host.ActiveScene.Find("AgeQuestion")!.ActiveSelf);
        Assert.Equal(JAds.googleAndroidAppId, networks.AdMob.AppId);
        Assert.Equal(1, networks.Audience.Initializations);
        Assert.True(networks.Unity.IsInitialized);
        Assert.False(_host.ActiveScene.Find("PrivacyPage")!.ActiveSelf);
        // the game service is there, so the sign-in choice comes first
        Assert.True(_host.ActiveScene.Find("SignInChoice")!.ActiveSelf);
        _host.Tap("OnGuest");
        Assert.True(_host.ActiveScene.Find("LoadingView")!.ActiveSelf);

        // The three seconds run from the guest choice, not from the acceptance: 2.9 s is still the
        // sign-in page, and 0.15 s more makes 3.05 s, past the change.
        _host.RunFor(2.9f);
        Assert.Equal(SceneNames.SignInPage, _host.Runtime.Scenes.ActiveName);
        _host.RunFor(0.15f);
        Assert.Equal(2, _host.ActiveScene.BuildIndex);
        Assert.Equal(SceneNames.Splash, _host.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// The limit lies between 13 and 14, so both neighbours have a row: 13 is still a child and 14
    /// no longer is.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(8, true)]
    [InlineData(13, true)]
    [InlineData(14, false)]
    [InlineData(18, false)]
    public void The_age_chosen_sets_the_audience_every_network_starts_with(int age, bool child)
    {
        var networks = new Ads.FakeNetworks();
        _host.Dispose();
        _host = GameFixture.Create(ads: new AdsOptions { Networks = networks.All() });
        GameSetup.OpenScene(_host.Runtime, SceneNames.SignInPage);
        _host.Step();

        _host.Tap("Continue");
        _host.Tap(nameof(AgeQuestion.ButtonAgeClicked), age);

        Assert.Equal(age, _host.Prefs.GetInt(JAllCalls.UserAgeKey));
        // The flag and the game id are compared as one pair, because they must agree: age 13
        // expects true with the kids id, age 14 expects false with the other id.
        Assert.Equal((child, child ? JAds.unityAndroidIdKids : JAds.unityAndroidId), (networks.Unity.ChildDirected, networks.Unity.GameId));
        Assert.Equal(child ? 0 : 1, networks.Audience.Initializations);
        // Assert.All passes on an empty sequence, so this makes sure first that interstitials were
        // created at all.
        Assert.NotEmpty(networks.AdMob.Interstitials);
        Assert.All(networks.AdMob.Interstitials.SelectMany(a => a.Loads), r => Assert.Equal(child, r.ChildDirected));
    }

    [Fact]
    public void A_store_accepted_before_the_age_question_existed_is_asked_once_at_the_next_launch()
    {
        var networks = new Ads.FakeNetworks();
        _host.Dispose();
        // The store holds both acceptance keys but no age. It is filled before the host is created
        // on it, so the page comes up already accepted and has only the age left to ask for.
        var store = new MemoryPreferenceStore();
        store.SetString("IsPrivacyAccept", "true");
        store.SetInt("IsAccepted", 1);
        _host = GameFixture.Create(store, ads: new AdsOptions { Networks = networks.All() });
        GameSetup.OpenScene(_host.Runtime, SceneNames.SignInPage);
        _host.Step();

        Assert.True(_host.ActiveScene.Find("AgeQuestion")!.ActiveSelf);
        Assert.False(_host.ActiveScene.Find("PrivacyPage")!.ActiveSelf);
        Assert.Null(networks.AdMob.AppId);
        _host.Tap(nameof(AgeQuestion.ButtonAgeClicked), 9);
        Assert.Equal(9, store.GetInt(JAllCalls.UserAgeKey));
        Assert.True(networks.Unity.ChildDirected);

        // answered: the next launch goes straight on
        GameSetup.OpenScene(_host.Runtime, SceneNames.SignInPage);
        _host.Step();
        // The page was opened again on the same store, so the 9 saved above is what keeps the
        // question closed.
        Assert.False(_host.ActiveScene.Find("AgeQuestion")!.ActiveSelf);
    }

    [Fact]
    public void The_grown_ups_page_opens_behind_the_gate_changes_the_age_and_each_sound_on_its_own_and_the_back_key_closes_it()
    {
        // Twelve is two presses below the adult side: two up give 14, one down gives 13, so the
        // child flag is seen changing in both directions.
        _host.Prefs.SetInt(JAllCalls.UserAgeKey, 12);
        GameSetup.OpenScene(_host.Runtime, SceneNames.HomeScene);
        // The gift panel has to be opened and closed first, or the home screen would not take the
        // presses that follow.
        GameFixture.ClaimDailyGift(_host);
        var page = _host.ActiveScene.Find(GrownUpsPage.PopUpName)!;
        // the button is part of the home screen: every pop-up (the games list among them) covers it
        var button = _host.ControlBoundTo(nameof(GrownUpsPage.ButtonGrownUpsClicked));
        Assert.True(DrawOrder.Compare(button, PopUpManager.Instance!.GameObject) < 0);

        _host.Tap(nameof(GrownUpsPage.ButtonGrownUpsClicked));
        Assert.False(page.ActiveSelf);
        var gate = ParentalGate.Instance!;
        // A wrong choice is picked from those on offer by excluding the answer. The half second
        // that follows gives a page opened by mistake time to appear before it is checked.
        _host.Tap(nameof(ParentalGate.ButtonGateAnswerClicked), gate.Choices.First(c => c != gate.Answer));
        _host.RunFor(0.5f);
        Assert.False(page.ActiveSelf);

        _host.Tap(nameof(GrownUpsPage.ButtonGrownUpsClicked));
        // The answer is read again after the second press, so the test does not rely on the gate
        // putting the same question twice.
        _host.Tap(nameof(ParentalGate.ButtonGateAnswerClicked), ParentalGate.Instance!.Answer);
        _host.RunFor(0.5f);
        Assert.Equal(GrownUpsPage.PopUpName, PopUpManager.Instance!.ActiveMenuName);
        _host.Tap(nameof(GrownUpsPage.ButtonAgeUpClicked));
        _host.Tap(nameof(GrownUpsPage.ButtonAgeUpClicked));
        Assert.Equal(14, _host.Prefs.GetInt(JAllCalls.UserAgeKey));
        Assert.False(AdAudience.IsChild);
        _host.Tap(nameof(GrownUpsPage.ButtonAgeDownClicked));
        Assert.True(AdAudience.IsChild);

        // The starting values are remembered instead of assumed. Only music may flip, and the
        // stored keys have to follow the live switches, with 1 for on and 0 for off.
        var (sound, music) = (SoundManager.Instance!.soundOn, SoundManager.Instance.musicOn);
        _host.Tap(nameof(GrownUpsPage.ButtonMusicSwitchClicked));
        Assert.Equal((sound, !music), (SoundManager.Instance.soundOn, SoundManager.Instance.musicOn));
        Assert.Equal(music ? 0 : 1, _host.Prefs.GetInt(SoundManager.MusicOnKey));
        Assert.Equal(sound ? 1 : 0, _host.Prefs.GetInt(SoundManager.SoundOnKey));

        _host.Back();
        _host.RunFor(0.5f);
        Assert.False(page.ActiveSelf);
        Assert.Equal(SceneNames.HomeScene, _host.Runtime.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("TermsOfUse", JAds.termsOfUseUrl)]
    [InlineData("PrivacyPolicy", JAds.privacyPolicyUrl)]
    public void The_privacy_page_links_open_through_the_launcher_once_a_grown_up_answers(string operation, string address)
    {
        // The opener belongs to the options a runtime is created with, so the host is rebuilt
        // around this one, which records addresses instead of opening them.
        var opener = new RecordingLinkOpener();
        _host.Dispose();
        _host = GameFixture.Create(links: opener);
        GameSetup.OpenScene(_host.Runtime, SceneNames.SignInPage);
        _host.Step();

        _host.Tap(operation);
        Assert.Empty(opener.Opened);
        var gate = ParentalGate.Instance!;
        Assert.True(gate.IsOpen);
        _host.Tap(nameof(ParentalGate.ButtonGateAnswerClicked), gate.Answer);

        // The whole list is compared, so opening the same address twice would fail as well.
        Assert.Equal([address], opener.Opened);
    }

    [Fact]
    public void Closing_the_privacy_page_quits()
    {
        var quits = 0;
        // Quitting reaches the test as an event, so the handler can count it: one tap on Close
        // must raise it exactly once.
        _host.Runtime.QuitRequested += () => quits++;
        GameSetup.OpenScene(_host.Runtime, SceneNames.SignInPage);
        _host.Step();

        _host.Tap("Close");

        Assert.Equal(1, quits);
        // The key must be missing altogether: leaving the page stores no answer, not even a
        // refusal.
        Assert.False(_host.Prefs.HasKey("IsPrivacyAccept"));
    }

    /// <summary>
    /// The rows cover all four pairs of starting values. The mixed ones tell the most: sound 1 and
    /// music 0 must become 0 and 1, while setting music from the sound value would leave the two
    /// equal.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(1, 0, 0, 1)]
    [InlineData(0, 1, 1, 0)]
    [InlineData(0, 0, 1, 1)]
    public void The_sound_switch_flips_sound_and_music_each_from_its_own_value(int soundOn, int musicOn, int soundAfter, int musicAfter)
    {
        _host.Dispose();
        // The switches are saved before the host is created on this store, so they are in place
        // whenever the game first reads them.
        var store = new MemoryPreferenceStore();
        store.SetInt("SoundOn", soundOn);
        store.SetInt("MusicOn", musicOn);
        _host = GameFixture.Create(store);
        GameSetup.OpenScene(_host.Runtime, SceneNames.HomeScene);
        _host.RunFor(1f);
        var home = HomeScene.Instance!;
        Assert.Equal(soundOn == 1, home.SoundOn!.ActiveSelf);

        _host.Tap("btnSoundClicked");

        Assert.Equal(soundAfter, store.GetInt("SoundOn"));
        Assert.Equal(musicAfter, store.GetInt("MusicOn"));
        Assert.Equal(soundAfter == 1, home.SoundOn.ActiveSelf);
        Assert.Equal(soundAfter == 0, home.SoundOff!.ActiveSelf);
        Assert.Equal(musicAfter == 1, _host.Audio.IsPlaying(SoundNames.Music));
        // The press turns the input blocker on, and it has to be off again 0.35 s later; left on,
        // it would keep holding back input.
        Assert.True(InputBlocker.Instance!.IsOn);
        _host.RunFor(0.35f);
        Assert.False(InputBlocker.Instance.IsOn);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_player_who_has_rated_no_longer_sees_the_rate_button(int alreadyRated, bool visible)
    {
        _host.Prefs.SetInt("alreadyRated", alreadyRated);
        GameSetup.OpenScene(_host.Runtime, SceneNames.HomeScene);
        _host.Step();

        // The button is looked up by the operation bound to it, and a null result counts as not
        // visible.
        Assert.Equal(visible, ControlFinder.ButtonBoundTo(_host.Runtime, "ButtonRateUsClicked") is not null);
    }

    [Fact]
    public void More_games_opens_its_pop_up_and_its_button_closes_it()
    {
        GameSetup.OpenScene(_host.Runtime, SceneNames.HomeScene);
        GameFixture.ClaimDailyGift(_host);

        _host.Tap("ButtonMoreGamesClicked");
        _host.RunFor(0.5f);
        Assert.Equal("PopUpMoreGames", PopUpManager.Instance!.ActiveMenuName);
        Assert.False(InputBlocker.Instance!.IsOn);

        _host.Tap("ClosePopUpMenu");
        _host.RunFor(0.5f);
        // With no pop-up open the name is the empty string, not null, so that is what closing has
        // to restore.
        Assert.Equal(string.Empty, PopUpManager.Instance.ActiveMenuName);
    }

    [Fact]
    public void Play_closes_home_behind_the_transition_and_opens_the_kitchen()
    {
        GameSetup.OpenScene(_host.Runtime, SceneNames.HomeScene);
        _host.RunFor(1f);

        _host.Tap("btnPlayClick");
        Assert.Contains(SoundNames.ButtonClick, _host.Audio.Started);
        // At this point the transition already knows its target and input is blocked, but the
        // scene change itself may still be ahead, so it is waited for separately below.
        _host.RunFor(1.05f);
        Assert.Equal(SceneNames.MixSmoothie, SceneTransition.Instance!.NextScene);
        Assert.True(InputBlocker.Instance!.IsOn);

        // The limit is 120 frames, two seconds at 60 frames a second; running out of them throws a
        // timeout and fails the test.
        _host.RunUntil(() => _host.Runtime.Scenes.ActiveName == SceneNames.MixSmoothie, 120, "kitchen");
    }
}
