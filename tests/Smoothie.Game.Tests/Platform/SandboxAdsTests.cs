/*
 * Drives the sandbox ad networks through a headless test host, so loads, videos and retries run on
 * game time instead of real waiting. Each test first calls Start, which builds a small scene with
 * one button and creates the networks with fixed latency, fill, length and skip values, then loads
 * an ad and moves the clock with RunFor or Step. Ad events arrive on a worker thread; Listen notes
 * that thread and posts the event to the main thread, so _events grows when the host steps. That
 * is why the tests step the host before they read the recorded events or results. The scene's own
 * click and back key counters show whether a press reached the game or was taken by an ad.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ads;
using Smoothie.Platform.Ads.Sandbox;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform;

/// <summary>The sandbox networks as an adapter meets them: loads on the game clock, events on the worker thread, test ads on screen.</summary>
public sealed class SandboxAdsTests : IDisposable
{
    /// <summary>
    /// Video length in game seconds that Start uses by default. Waits and countdown texts in the
    /// tests are worked out from it.
    /// </summary>
    private const double Length = 3;
    private readonly TestHost _host = new();
    /// <summary>
    /// Filled by actions posted to the main thread, so it needs no lock, but it lags behind the ad
    /// until the host steps.
    /// </summary>
    private readonly List<(object Source, AdEventKind Kind, string Message)> _events = [];
    private readonly List<ShowResult> _results = [];
    /// <summary>
    /// Written from the threads that raise ad events, hence the lock around each Add.
    /// </summary>
    private readonly HashSet<int> _eventThreads = [];
    private SandboxAdNetworks _networks = null!;
    private int _sceneClicks;
    private int _sceneBackKeys;

    /// <summary>
    /// The networks were created on the host's runtime, so they go first. The null check covers a
    /// test that fails before Start has assigned them.
    /// </summary>
    public void Dispose()
    {
        _networks?.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Three networks times three ways to end the video gives nine cases. The second value picks
    /// the branch in the test: wait, tap the close button, or press back.
    /// </summary>
    public static TheoryData<string, string> Videos => new()
    {
        { AdNetworkNames.AdMob, "watch" }, { AdNetworkNames.AdMob, "close" }, { AdNetworkNames.AdMob, "back" },
        { AdNetworkNames.Audience, "watch" }, { AdNetworkNames.Audience, "close" }, { AdNetworkNames.Audience, "back" },
        { AdNetworkNames.Unity, "watch" }, { AdNetworkNames.Unity, "close" }, { AdNetworkNames.Unity, "back" },
    };

    /// <summary>
    /// Runs one video per case and compares what the network reports. AdMob and Audience Network
    /// are judged by their event order, Unity by the result given to its callback. A reward may
    /// appear in the "watch" cases alone; closing and going back must give the same shorter report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Videos))]
    public void A_rewarded_video_rewards_only_when_watched_to_the_end(string network, string how)
    {
        Start(latency: 1);
        var video = ShowRewarded(network);
        var screen = _networks.Screen;
        Assert.Same(video, screen.Showing);

        if (how == "watch")
        {
            // 3.1 s takes the 3 s video just past its end, where the end card appears. The second
            // wait outlasts the card, which then leaves without a tap.
            _host.RunFor((float)Length + 0.1f);
            Assert.True(screen.IsOnEndCard);
            _host.RunFor(TestAdScreen.EndCardSeconds + 0.1f);
        }
        else
        {
            // One second into a three second video, so the ad is left early and no reward is due.
            _host.RunFor(1);
            if (how == "back")
            {
                _host.Back();
            }
            else
            {
                _host.Tap(nameof(TestAdScreen.ButtonCloseAdClicked));
            }
        }
        // Gives the worker thread's events the frames they need to be posted and run on the main
        // thread before the lists are read.
        _host.Step(2);

        Assert.Null(screen.Showing);
        var watched = how == "watch";
        switch (network)
        {
            case AdNetworkNames.AdMob:
                Assert.Equal(watched
                    ? [AdEventKind.Loaded, AdEventKind.Opened, AdEventKind.Started, AdEventKind.Rewarded, AdEventKind.Closed]
                    : [AdEventKind.Loaded, AdEventKind.Opened, AdEventKind.Started, AdEventKind.Closed], Kinds());
                break;
            case AdNetworkNames.Audience:
                Assert.Equal(watched
                    ? [AdEventKind.Loaded, AdEventKind.ImpressionLogged, AdEventKind.Completed, AdEventKind.ServerValidated, AdEventKind.Closed]
                    : [AdEventKind.Loaded, AdEventKind.ImpressionLogged, AdEventKind.Closed], Kinds());
                break;
            default:
                // Leaving early by either route counts as Skipped. The list must hold exactly one
                // result, so a second callback would fail here too.
                Assert.Equal([watched ? ShowResult.Finished : ShowResult.Skipped], _results);
                // the placement loads its next video by itself
                _host.RunFor(1.1f);
                Assert.True(_networks.Unity.IsReady());
                break;
        }
        // The events must have come from a thread other than the one running the test, which is
        // also the one stepping the host.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _eventThreads);
        // In the "back" cases the ad used up the key press, so the scene must not have seen it.
        Assert.Equal(0, _sceneBackKeys);
    }

    /// <summary>
    /// The two rows pin the ends of the fill rate: 0 never has an ad for this load and 1 does. Both
    /// outcomes must take the same 2 s, so a miss is not reported early.
    /// </summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(1.0, true)]
    public void A_load_takes_its_latency_on_the_game_clock_and_fills_with_the_fill_rate(double fill, bool loads)
    {
        Start(latency: 2, fill: fill);
        var ad = _networks.AdMob.CreateInterstitial(AdFormat.Interstitial, "unit-1");
        Listen(ad);
        ad.Load(new AdRequest(false));

        // Stops at 1.9 s, just short of the 2 s latency; the next 0.2 s crosses it to 2.1 s.
        _host.RunFor(1.9f);
        Assert.Empty(_events);
        Assert.False(ad.IsLoaded);
        _host.RunFor(0.2f);

        Assert.Equal(loads, ad.IsLoaded);
        var e = Assert.Single(_events);
        Assert.Equal(loads ? AdEventKind.Loaded : AdEventKind.FailedToLoad, e.Kind);
        Assert.Equal(loads ? "" : "No fill: the admob sandbox had no test ad for 'unit-1' (fill 0)", e.Message);
        // Show answers false when the load found nothing, so a caller can tell that no ad went up.
        Assert.Equal(loads, ad.Show());
    }

    [Fact]
    public void A_unity_placement_with_nothing_to_show_retries_on_a_widening_pause()
    {
        Start(latency: 0.2, fill: 0);
        _networks.Unity.Initialize("game", childDirected: false);
        // Initialize starts the placement loading by itself. Its object is picked out of the
        // networks' ad list so that the test can subscribe before the first miss at 0.2 s.
        var display = _networks.Ads.OfType<SandboxUnityPlacement>().Single(p => p.Placement == SandboxUnityAds.DisplayPlacement);
        var misses = 0;
        display.Event += (_, e) =>
        {
            if (e.Kind == AdEventKind.FailedToLoad)
            {
                // Runs on the thread that raises the event while the test thread drives the host,
                // hence the atomic increment and the volatile read below.
                Interlocked.Increment(ref misses);
            }
        };

        // misses at 0.2 s, then after pauses of 1, 2, 4, 8 and 16 s and the latency: 1.4, 3.6, 7.8, 16 and 32.2 s
        // (asked again at once, it would have missed about 200 times)
        _host.RunFor(40f);
        _host.Step();
        // After the sixth miss at 32.2 s the pause is 32 s, so a seventh would come at about 64.4
        // s, well past the 40 s run.
        Assert.Equal(6, Volatile.Read(ref misses));
        Assert.False(_networks.Unity.IsReady(SandboxUnityAds.DisplayPlacement));
    }

    /// <summary>
    /// The pause is 2 to the power of misses minus 1, in seconds: 4 misses give 8. Seven would give
    /// 64 and is cut to 60. The row with 1000 checks that the doubling stays at the limit and does
    /// not overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(2, 2.0)]
    [InlineData(4, 8.0)]
    [InlineData(7, 60.0)]
    [InlineData(1000, 60.0)]
    public void The_retry_pause_doubles_after_each_miss_up_to_a_minute(int misses, double seconds) =>
        Assert.Equal(seconds, SandboxUnityPlacement.RetryWait(misses));

    [Fact]
    public void The_same_seed_fills_the_same_loads()
    {
        // Builds a fresh host and fresh networks from the same seed and returns twelve load
        // results as a string of ones and zeros. Nothing is shared between two runs, so equal
        // strings can come only from the seed.
        static string Run()
        {
            using var host = new TestHost(options: new RuntimeOptions { Seed = 42 });
            using var networks = SandboxAdNetworks.Create(host.Runtime, SandboxAdSettings.ForPlayers.With([new SandboxAdRule(null, null, SandboxSetting.Fill, 0.5, 0.5)]));
            var answers = new List<string>();
            for (var i = 0; i < 12; i++)
            {
                var ad = networks.Audience.CreateAd(AdFormat.Interstitial, "p");
                ad.Load(new AdRequest(false));
                // The load has to finish within this wait, because one still under way would be
                // written down as 0.
                host.RunFor(2.1f);
                answers.Add(ad.IsLoaded ? "1" : "0");
                ad.Destroy();
            }
            return string.Concat(answers);
        }

        var first = Run();
        Assert.Equal(first, Run());
        // With a fill of 0.5 the string must hold both digits; otherwise two runs would match even
        // if the seed were ignored.
        Assert.Contains('0', first);
        Assert.Contains('1', first);
    }

    [Fact]
    public void While_an_ad_shows_it_takes_every_press_and_the_back_key_and_the_music_pauses()
    {
        Start(latency: 0);
        // Gives the sound manager a silent loop to play under the music's name, so that IsPlaying
        // has something to report.
        _host.Audio.Register(new Smoothie.Engine.Audio.PcmSound(SoundManager.MusicLoop, 8000, 1, new short[80], Loop: true));
        var music = GameUi.EnsureSoundManager(_host.Runtime);
        _host.Step();
        Assert.True(_host.Audio.IsPlaying(SoundManager.MusicLoop));
        var ad = _networks.AdMob.CreateInterstitial(AdFormat.Interstitial, "unit");
        ad.Load(new AdRequest(true));
        _host.Step(2);
        Assert.True(ad.Show());

        Assert.False(_host.Audio.IsPlaying(SoundManager.MusicLoop));
        // Aims at the scene's button while the interstitial lies over it; the counter below must
        // stay at 0.
        _host.Tap(_host.ControlBoundTo("SceneButtonClicked"));
        _host.Back();
        Assert.Equal(0, _sceneClicks);
        Assert.Equal(0, _sceneBackKeys);
        // the back key closed the interstitial
        Assert.Null(_networks.Screen.Showing);
        // The ad stops playback without touching the music switch, so the loop can resume once the
        // ad is gone.
        Assert.True(music.musicOn);
        Assert.True(_host.Audio.IsPlaying(SoundManager.MusicLoop));

        // Repeats the same two presses with no ad up. Counts of exactly 1 show that the scene is
        // reachable again and that the earlier presses were dropped, not held back and delivered
        // late.
        _host.Tap(_host.ControlBoundTo("SceneButtonClicked"));
        _host.Back();
        Assert.Equal(1, _sceneClicks);
        Assert.Equal(1, _sceneBackKeys);
    }

    [Fact]
    public void A_test_ad_says_what_it_is_who_served_it_and_whether_it_is_child_directed()
    {
        Start(latency: 0);
        var ad = _networks.Audience.CreateAd(AdFormat.RewardedVideo, "reward");
        Listen(ad);
        ad.Load(new AdRequest(ChildDirected: true));
        _host.Step(2);
        ad.Show();
        // 1.2 s of the 3 s video leaves 1.8 s, which the countdown below shows as 2 s.
        _host.RunFor(1.2f);

        var view = _networks.Screen.GameObject;
        Assert.Equal(TestAdTexts.Badge, Text(view, "View/Badge/Caption"));
        Assert.Equal("Served by Audience Network", Text(view, "View/Network"));
        Assert.True(view.Find("View/ChildDirected")!.ActiveInHierarchy);
        Assert.Equal("Reward in 2 s", Text(view, "View/Countdown"));
        Assert.Equal(TestAdPictures.Poster(AdNetworkNames.Audience), view.Find("View/Poster")!.GetComponent<Image>()!.Picture!.Name);

        // The tap raises Clicked on the worker thread; the step lets it reach the list.
        _host.Tap(nameof(TestAdScreen.ButtonTestAdClicked));
        _host.Step();
        Assert.True(view.Find("View/TapNote")!.ActiveInHierarchy);
        Assert.Contains(AdEventKind.Clicked, Kinds());
    }

    [Fact]
    public void A_video_holds_while_the_game_has_no_focus()
    {
        Start(latency: 0);
        var ad = _networks.AdMob.RewardBasedVideo;
        ad.Load(new AdRequest(false), "reward-unit");
        _host.Step(2);
        Assert.True(ad.Show());
        _host.RunFor(1);
        // Taken after one second of play, then compared exactly: five seconds without focus must
        // not use up any of the remaining time.
        var left = _networks.Screen.Remaining;

        _host.Focus(false);
        _host.RunFor(5);
        Assert.Equal(left, _networks.Screen.Remaining);
        _host.Focus(true);
        _host.RunFor(1);
        Assert.True(_networks.Screen.Remaining < left);
    }

    [Fact]
    public void A_skip_video_offers_skip_after_its_skip_time_and_has_no_close_before_its_end()
    {
        // A 6 s video that may be skipped after 2 s, which leaves a clear stretch on both sides of
        // the skip time.
        Start(latency: 0, length: 6, skip: 2);
        _networks.Unity.Initialize("game", childDirected: false);
        // No Load call is needed: initializing Unity starts its placements loading, and with no
        // latency two steps are enough.
        _host.Step(2);
        Assert.True(_networks.Unity.IsReady(SandboxUnityAds.VideoPlacement));
        _networks.Unity.Show(SandboxUnityAds.VideoPlacement, r => _host.Runtime.MainThread.Post(() => _results.Add(r)));
        _host.Step();

        var screen = _networks.Screen;
        Assert.False(screen.GameObject.Find("View/ButtonCloseAd")!.ActiveSelf);
        Assert.False(screen.IsSkipOffered);
        Assert.Equal("Skip in 2 s", Text(screen.GameObject, "View/Countdown"));
        // Before the skip time the back key must not end the video, so the ad is still showing
        // afterwards.
        _host.Back();
        Assert.NotNull(screen.Showing);

        // Past the 2 s skip time, with 3.9 s of 6 left, which the countdown shows as 4 s.
        _host.RunFor(2.1f);
        Assert.True(screen.IsSkipOffered);
        Assert.Equal("Video ends in 4 s", Text(screen.GameObject, "View/Countdown"));
        _host.Tap(nameof(TestAdScreen.ButtonSkipAdClicked));
        _host.Step(2);

        Assert.Null(screen.Showing);
        Assert.Equal([ShowResult.Skipped], _results);
    }

    [Fact]
    public void An_ad_destroyed_while_showing_leaves_the_screen_and_says_nothing_more()
    {
        Start(latency: 0);
        var ad = _networks.AdMob.RewardBasedVideo;
        Listen(ad);
        ad.Load(new AdRequest(false), "reward-unit");
        _host.Step(2);
        Assert.True(ad.Show());
        _host.Step(2);
        // Counted after two steps, so the events from loading and opening are already in the list
        // and cannot be mistaken for late ones.
        var before = _events.Count;

        ad.Destroy();
        // Runs 3 s beyond the full video length, time enough for a reward or close event to turn
        // up if the destroyed ad were still running.
        _host.RunFor((float)Length + 3);

        Assert.Null(_networks.Screen.Showing);
        Assert.Equal(before, _events.Count);
        Assert.False(ad.IsValid);
        Assert.False(ad.Show());
    }

    [Fact]
    public void A_banner_shows_itself_once_loaded_and_switches_with_show_and_hide()
    {
        Start(latency: 1);
        var banner = _networks.AdMob.CreateBanner("banner-unit", BannerPosition.Top);
        Listen(banner);
        banner.Load(new AdRequest(false));
        var strip = _networks.Banner.GameObject.Find("Strip")!;
        // Show has not been called: the strip is hidden during the 1 s load and turns on by itself
        // when the load is done.
        Assert.False(strip.ActiveSelf);
        _host.RunFor(1.1f);
        Assert.True(strip.ActiveSelf);

        _host.Tap(nameof(TestAdBanner.ButtonTestBannerClicked));
        _host.Step(2);
        // Tapping the banner reports Opened and then Closed, though the strip itself stays up
        // until Hide.
        Assert.Equal([AdEventKind.Loaded, AdEventKind.Opened, AdEventKind.Closed], Kinds());

        // Hide and Show act at once and without a new load, so no frame is run between the calls
        // and the checks.
        banner.Hide();
        Assert.False(strip.ActiveSelf);
        Assert.True(banner.Show());
        Assert.True(strip.ActiveSelf);
        // a banner never blocks the whole screen
        Assert.Null(_networks.Screen.Showing);
    }

    /// <summary>
    /// Must run before anything uses _networks. Each rule gets the same number twice, which makes
    /// the value fixed instead of drawn from a range; the rules are laid over the ForPlayers
    /// settings.
    /// </summary>
    private void Start(double latency, double fill = 1, double length = Length, double skip = 1)
    {
        SandboxAdRule[] rules =
        [
            new(null, null, SandboxSetting.Latency, latency, latency), new(null, null, SandboxSetting.Fill, fill, fill),
            new(null, null, SandboxSetting.Length, length, length), new(null, null, SandboxSetting.Skip, skip, skip),
        ];
        _host.BuildScene(scene =>
        {
            var controller = scene.CreateObject("Main Camera");
            controller.AddComponent<Camera>();
            var recorder = controller.AddComponent<SceneRecorder>();
            recorder.Clicked = () => _sceneClicks++;
            // A large button under the ads, bound to the recorder by method name, so that
            // ControlBoundTo can find it by that name.
            var button = scene.CreateObject("Button");
            button.Size = new System.Numerics.Vector2(300, 300);
            button.AddComponent<Image>();
            button.AddComponent<Button>().Bind(recorder, nameof(SceneRecorder.SceneButtonClicked));
        });
        // Counts the back presses that nothing else has taken, which is how the tests tell a press
        // the ad used from one that reached the game.
        _host.Runtime.Input.BackKeyPressed += () => _sceneBackKeys++;
        _networks = SandboxAdNetworks.Create(_host.Runtime, SandboxAdSettings.ForPlayers.With(rules));
    }

    /// <summary>
    /// Loads and shows a rewarded video and returns the ad now on screen. AdMob and Audience
    /// Network are loaded explicitly, while Unity loads by itself after Initialize and has no ad
    /// object to hand over, so its ad stays null and is read from the screen.
    /// </summary>
    private IAdObject ShowRewarded(string network)
    {
        IAdObject? ad = null;
        switch (network)
        {
            case AdNetworkNames.AdMob:
                var video = _networks.AdMob.RewardBasedVideo;
                Listen(video);
                video.Load(new AdRequest(false), "reward-unit");
                ad = video;
                break;
            case AdNetworkNames.Audience:
                ad = _networks.Audience.CreateAd(AdFormat.RewardedVideo, "reward-placement");
                Listen(ad);
                ad.Load(new AdRequest(false));
                break;
            default:
                _networks.Unity.Initialize("game", childDirected: false);
                break;
        }
        // Just over the 1 s latency the caller passed to Start; a longer latency would fail the
        // checks below.
        _host.RunFor(1.1f);
        if (ad is null)
        {
            Assert.True(_networks.Unity.IsReady());
            _networks.Unity.Show(SandboxUnityAds.RewardedPlacement, result =>
            {
                // The callback notes its own thread first and then posts the result, so _results
                // is changed on the main thread alone.
                lock (_eventThreads)
                {
                    _eventThreads.Add(Environment.CurrentManagedThreadId);
                }
                _host.Runtime.MainThread.Post(() => _results.Add(result));
            });
            return _networks.Screen.Showing!;
        }
        Assert.True(ad.Show());
        return ad;
    }

    /// <summary>
    /// Records the raising thread before posting, since the posted action runs on the main thread
    /// and could no longer tell. Call it before Load, or early events may be lost.
    /// </summary>
    private void Listen(IAdObject ad) => ad.Event += (source, e) =>
    {
        lock (_eventThreads)
        {
            _eventThreads.Add(Environment.CurrentManagedThreadId);
        }
        // as an adapter does: hand the event to the main thread
        _host.Runtime.MainThread.Post(() => _events.Add((source, e.Kind, e.Message)));
    };

    private AdEventKind[] Kinds() => [.. _events.Select(e => e.Kind)];

    /// <summary>
    /// Fails with a null reference if the path or its Label is missing, which is enough to fail the
    /// test.
    /// </summary>
    private static string Text(GameObject root, string path) => root.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Turns the scene button's bound method into a callback, so the click count can live in the
    /// test class.
    /// </summary>
    private sealed class SceneRecorder : Component
    {
        public Action? Clicked { get; set; }

        public void SceneButtonClicked() => Clicked?.Invoke();
    }
}
