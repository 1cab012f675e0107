using System.Globalization;
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Game.Economy;
using Smoothie.Game.Flow;
using Smoothie.Game.Kitchen;
using Smoothie.Game.Tests.Flow;
using Smoothie.Platform.Ads;
using Smoothie.Platform.Ads.Sandbox;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Soak;

/// <summary>
/// Twenty minutes of a child's play with the player's settings (the built-in configuration, the sandbox networks
/// with their player fill and latency, no development mode), from a first launch: drinks made and drunk up, play
/// left half-way for home now and then, one item unlocked with a video the child asked for. Every full-screen
/// test ad that shows is noted with what the child was doing, and closed as soon as it can be.
/// </summary>
public sealed class AdBreakPlayThroughTests(ITestOutputHelper output) : IDisposable
{
    private const float Minutes = 20f;
    private const float Interval = 300f;

    private readonly List<(double At, string Phase, AdFormat Format, bool Child)> _ads = [];
    private TestHost _host = null!;
    private TestAdScreen _screen = null!;
    private string _phase = "launch";

    public void Dispose() => _host?.Dispose();

    [Fact]
    public void Full_screen_ads_come_only_at_a_finished_drink_and_at_most_once_in_five_minutes()
    {
        _host = new TestHost(options: new RuntimeOptions { Prefs = new MemoryPreferenceStore() });
        var networks = SandboxAdNetworks.Create(_host.Runtime, SandboxAdSettings.ForPlayers);
        _screen = networks.Screen;
        GameSetup.Configure(_host.Runtime, GameFixture.NoContent, new AdsOptions { Networks = networks.Networks });
        _host.LoadScene(GameSetup.FirstScene);
        FirstLaunch();

        var drinks = 0;
        var leftEarly = 0;
        for (var round = 0; _host.Runtime.Time.Time < Minutes * 60; round++)
        {
            _phase = "home";
            DismissHomePanels();
            _phase = "play";
            Tap(nameof(HomeScene.btnPlayClick));
            Until(() => Active == SceneNames.MixSmoothie, 5, "kitchen");
            Run(3.2f);
            if (round % 4 == 2)
            {
                LeaveForHome();
                leftEarly++;
                continue;
            }
            MakeDrink(askForVideo: round == 1);
            _phase = "break";
            Tap(nameof(MixSmoothie.ButtonNextSceneClicked));
            Until(() => Active == SceneNames.CupDecoration, 6, "decoration");
            Run(3f);
            _phase = "play";
            if (round % 4 == 3)
            {
                LeaveForHome();
                leftEarly++;
                continue;
            }
            DrinkUp();
            drinks++;
            _phase = "break";
            Tap(nameof(CupDecorationScene.ButtonDrinkAgainNoClicked));
            Until(() => Active == SceneNames.HomeScene, 6, "home after a drink");
        }

        var unasked = _ads.Where(a => a.Phase != "asked").ToList();
        var minutes = _host.Runtime.Time.Time / 60;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{minutes:0.0} min played: {drinks} drinks finished, {leftEarly} times left play for home"));
        foreach (var phase in new[] { "launch", "home", "way home", "play", "break", "asked" })
        {
            output.WriteLine($"full-screen ads {phase}: {_ads.Count(a => a.Phase == phase)}");
        }
        foreach (var ad in _ads)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ad.At / 60:0.00} min  {ad.Phase,-8} {ad.Format}{(ad.Child ? " (child-directed)" : "")}"));
        }

        Assert.DoesNotContain(unasked, a => a.Phase is not "break");
        Assert.NotEmpty(unasked);
        for (var i = 1; i < unasked.Count; i++)
        {
            Assert.True(unasked[i].At - unasked[i - 1].At >= Interval, $"two ads {unasked[i].At - unasked[i - 1].At:0} s apart");
        }
        Assert.Contains(_ads, a => a.Phase == "asked");
        // the age asked at the start made every ad child-directed
        Assert.All(_ads, a => Assert.True(a.Child));
    }

    private string Active => _host.Runtime.Scenes.ActiveName;

    private void FirstLaunch()
    {
        Until(() => Active == SceneNames.SignInPage, 6, "sign-in page");
        Run(0.5f);
        Tap(nameof(SignInPage.Continue));
        Tap(nameof(AgeQuestion.ButtonAgeClicked), 7);
        if (_host.ActiveScene.Find("SignInChoice") is { ActiveSelf: true })
        {
            Tap(nameof(SignInPage.OnGuest));
        }
        Until(() => Active == SceneNames.HomeScene, 12, "home");
    }

    /// <summary>Whatever opened by itself on the home screen is closed the way a child would.</summary>
    private void DismissHomePanels()
    {
        Run(2.5f);
        if (DailyReward.Instance is { isLoadedPanel: true, isClaimed: false, panel.Scale.X: >= 1f })
        {
            Tap(nameof(DailyReward.OnClaimReward), DailyReward.GetDay() * 100);
            Run(DailyReward.RevealSeconds + 1f);
        }
        if (JAdsHandler.instance?.bigAd is { ActiveInHierarchy: true })
        {
            Tap(nameof(JAdsHandler.OnCloseBigAd));
        }
        if (PopUpManager.Instance?.ActiveMenuName == RatePopUp.PopUpName)
        {
            Tap(nameof(RatePopUp.ButtonLaterClicked));
        }
        if (ReviewService.Instance?.Sheet is { IsShowing: true })
        {
            Tap(nameof(ReviewSheet.NotNow));
        }
        Run(0.8f);
    }

    private void MakeDrink(bool askForVideo)
    {
        Pick(1, nameof(MixSmoothie.ButtonSelectJuiceClicked), 2);
        Run(2.5f);
        if (askForVideo)
        {
            // a locked ice cube: the child asks for the video and watches it
            _phase = "asked";
            Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 1);
            Until(() => _ads.Any(a => a.Phase == "asked"), 10, "the video asked for");
            _phase = "play";
            // unlocked: in it goes
            Tap(nameof(MixSmoothie.ButtonSelectIceClicked), 1);
            Run(0.6f);
        }
        else
        {
            Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 0);
        }
        Pick(0, nameof(MixSmoothie.ButtonSelectIceCreamClicked), 4);
        Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 8);
        Tap(nameof(MixSmoothie.ButtonNextMenu));
        Run(1.5f);
        Pick(4, nameof(MixSmoothie.ButtonSelectFruitClicked), 0);
        Pick(5, nameof(MixSmoothie.ButtonSelectVegetableClicked), 2);
        Pick(3, nameof(MixSmoothie.ButtonSelectNutClicked), 6);
        Pick(4, nameof(MixSmoothie.ButtonSelectFruitClicked), 10);
        var mix = _host.ActiveScene.MainCamera!.GetComponent<MixSmoothie>()!;
        Until(() => mix.blenderHandle!.Enabled, 6, "crank");
        var handle = mix.blenderHandle!.GameObject;
        var hub = Camera.CanvasToScreen(new Vector2(handle.CanvasPosition.X, handle.CanvasPosition.Y));
        _host.PressAt(hub + new Vector2(0, -90));
        for (var step = 1; mix.blenderHandle.Enabled && step < 2000; step++)
        {
            var angle = step * 7f * MathF.PI / 180f;
            _host.MoveTo(hub + (new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * 90f));
        }
        _host.Release();
        Run(0.6f);
    }

    private void DrinkUp()
    {
        Tap(nameof(CupDecorationScene.ButtonShowPopUpBGClicked));
        Run(0.6f);
        Tap(nameof(CupDecorationScene.ButtonSelectBGClicked), 2);
        Run(0.8f);
        Tap(nameof(MixSmoothie.ButtonNextMenu));
        Run(1.5f);
        Tap(nameof(MixSmoothie.ButtonNextMenu));
        Run(1.5f);
        _host.Press(_host.ControlBoundTo(nameof(CupDecorationScene.SmoothieImageButtonDown)));
        Run(7f);
        _host.Release();
        Run(2.5f);
    }

    private void LeaveForHome()
    {
        Tap("ButtonHomeClicked");
        Run(0.8f);
        _phase = "way home";
        Tap("ButtonHomeYesClicked");
        Until(() => Active == SceneNames.HomeScene, 6, "home");
    }

    private void Pick(int panel, string operation, int item)
    {
        Until(() => InputBlocker.Instance is not { IsOn: true } && PopUpManager.Instance?.ActiveMenuName == "", 5, "input free");
        Tap(nameof(MixSmoothie.ButtonShowPopClicked), panel);
        Run(0.6f);
        Tap(operation, item);
        Run(0.6f);
    }

    private void Tap(string operation, object? argument = null)
    {
        WatchAds();
        _host.Tap(operation, argument);
        Run(0.1f);
    }

    /// <summary>Steps game time in tenths of a second, closing any full-screen ad as it comes.</summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            _host.RunFor(0.1f);
            WatchAds();
        }
    }

    private void Until(Func<bool> done, float seconds, string what)
    {
        for (var t = 0f; !done(); t += 0.1f)
        {
            if (t > seconds)
            {
                throw new TimeoutException($"{what} not reached in {seconds} s ({_phase}, scene {Active}, pop-up '{PopUpManager.Instance?.ActiveMenuName}', blocker {InputBlocker.Instance?.IsOn}, ads {_ads.Count}, at {_host.Runtime.Time.Time:0.0} s)");
            }
            Run(0.1f);
        }
    }

    private void WatchAds()
    {
        if (_screen.Showing is not { } ad)
        {
            return;
        }
        _ads.Add((_host.Runtime.Time.Time, _phase, ad.Format, ad.ChildDirected));
        // a video the child asked for is watched to its end; anything else is closed at the first chance
        for (var frames = 0; _screen.Showing is not null && frames < 60 * 60; frames++)
        {
            if (ad.Format == AdFormat.SkipVideo && _screen.IsSkipOffered)
            {
                _screen.ButtonSkipAdClicked();
            }
            else if (ad.Format != AdFormat.RewardedVideo || _screen.IsOnEndCard)
            {
                _screen.ButtonCloseAdClicked();
            }
            _host.Step();
        }
    }
}
