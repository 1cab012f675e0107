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
/// The game headless with the player's settings (the built-in configuration, the sandbox networks with their
/// player fill and latency, no development mode), played as a child would: taps by binding, game time in tenths of
/// a second, and every full-screen test ad closed at its first chance (a rewarded video is watched to its end card),
/// each told to <see cref="AdShown"/> first.
/// </summary>
internal sealed class ChildPlayer : IDisposable
{
    private readonly TestAdScreen _screen;

    public ChildPlayer()
    {
        Host = new TestHost(options: new RuntimeOptions { Prefs = new MemoryPreferenceStore() });
        var networks = SandboxAdNetworks.Create(Host.Runtime, SandboxAdSettings.ForPlayers);
        _screen = networks.Screen;
        GameSetup.Configure(Host.Runtime, GameFixture.NoContent, new AdsOptions { Networks = networks.Networks });
        Host.LoadScene(GameSetup.FirstScene);
    }

    public TestHost Host { get; }

    /// <summary>Told of each full-screen ad as it comes, before it is closed.</summary>
    public Action<SandboxAd>? AdShown { get; set; }

    /// <summary>What a timeout adds to its message (the test's own state).</summary>
    public Func<string> Situation { get; set; } = () => string.Empty;

    public string Active => Host.Runtime.Scenes.ActiveName;

    public void Dispose() => Host.Dispose();

    /// <summary>The privacy page, the age, the guest choice, then home.</summary>
    public void FirstLaunch()
    {
        Until(() => Active == SceneNames.SignInPage, 6, "sign-in page");
        Run(0.5f);
        Tap(nameof(SignInPage.Continue));
        Tap(nameof(AgeQuestion.ButtonAgeClicked), 7);
        if (Host.ActiveScene.Find("SignInChoice") is { ActiveSelf: true })
        {
            Tap(nameof(SignInPage.OnGuest));
        }
        Until(() => Active == SceneNames.HomeScene, 12, "home");
    }

    /// <summary>Whatever opened by itself on the home screen is closed the way a child would.</summary>
    public void DismissHomePanels()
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

    /// <summary>Turns the blender's crank until it stops taking turns.</summary>
    public void Crank()
    {
        var mix = Host.ActiveScene.MainCamera!.GetComponent<MixSmoothie>()!;
        Until(() => mix.blenderHandle!.Enabled, 6, "crank");
        var handle = mix.blenderHandle!.GameObject;
        var hub = Camera.CanvasToScreen(new Vector2(handle.CanvasPosition.X, handle.CanvasPosition.Y));
        Host.PressAt(hub + new Vector2(0, -90));
        for (var step = 1; mix.blenderHandle.Enabled && step < 2000; step++)
        {
            var angle = step * 7f * MathF.PI / 180f;
            Host.MoveTo(hub + (new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * 90f));
        }
        Host.Release();
        Run(0.6f);
    }

    /// <summary>On from the decoration to the drinking, and the drink held until it is gone.</summary>
    public void DrinkUp()
    {
        Tap(nameof(MixSmoothie.ButtonNextMenu));
        Run(1.5f);
        Tap(nameof(MixSmoothie.ButtonNextMenu));
        Run(1.5f);
        Host.Press(Host.ControlBoundTo(nameof(CupDecorationScene.SmoothieImageButtonDown)));
        Run(7f);
        Host.Release();
        Run(2.5f);
    }

    /// <summary>Opens a kitchen panel and picks one of its items, once the input is free.</summary>
    public void Pick(int panel, string operation, int item)
    {
        Until(() => InputBlocker.Instance is not { IsOn: true } && PopUpManager.Instance?.ActiveMenuName == "", 5, "input free");
        Tap(nameof(MixSmoothie.ButtonShowPopClicked), panel);
        Run(0.6f);
        Tap(operation, item);
        Run(0.6f);
    }

    public void Tap(string operation, object? argument = null)
    {
        WatchAds();
        Host.Tap(operation, argument);
        Run(0.1f);
    }

    /// <summary>Steps game time in tenths of a second, closing any full-screen ad as it comes.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            Host.RunFor(0.1f);
            WatchAds();
        }
    }

    public void Until(Func<bool> done, float seconds, string what)
    {
        for (var t = 0f; !done(); t += 0.1f)
        {
            if (t > seconds)
            {
                throw new TimeoutException($"{what} not reached in {seconds} s ({Situation()}scene {Active}, pop-up '{PopUpManager.Instance?.ActiveMenuName}', blocker {InputBlocker.Instance?.IsOn}, at {Host.Runtime.Time.Time:0.0} s)");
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
        AdShown?.Invoke(ad);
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
            Host.Step();
        }
    }
}
