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
/// Ten drinks in a row, each made, decorated (the backgrounds tried, stickers placed) and drunk up, back home
/// each time: what the game holds at home is the same after the tenth as after the second. Anything a visit
/// leaves behind (objects parked in the scene that survives loads, a pop-up or end card never destroyed, components
/// added to the survivors) shows as a count that grows. The picture library is not counted: it only grows to the
/// catalogue, and a picture first shown on a later visit is no leak.
/// </summary>
public sealed class TenVisitsTests(ITestOutputHelper output) : IDisposable
{
    private const int Visits = 10;

    private TestHost _host = null!;
    private TestAdScreen _screen = null!;

    public void Dispose() => _host?.Dispose();

    [Fact]
    public void Home_holds_the_same_after_the_tenth_drink_as_after_the_second()
    {
        _host = new TestHost(options: new RuntimeOptions { Prefs = new MemoryPreferenceStore() });
        var networks = SandboxAdNetworks.Create(_host.Runtime, SandboxAdSettings.ForPlayers);
        _screen = networks.Screen;
        GameSetup.Configure(_host.Runtime, GameFixture.NoContent, new AdsOptions { Networks = networks.Networks });
        _host.LoadScene(GameSetup.FirstScene);
        Until(() => Active == SceneNames.SignInPage, 6, "sign-in page");
        Run(0.5f);
        Tap(nameof(SignInPage.Continue));
        Tap(nameof(AgeQuestion.ButtonAgeClicked), 7);
        if (_host.ActiveScene.Find("SignInChoice") is { ActiveSelf: true })
        {
            Tap(nameof(SignInPage.OnGuest));
        }
        Until(() => Active == SceneNames.HomeScene, 12, "home");

        var census = new List<Census>();
        for (var visit = 1; visit <= Visits; visit++)
        {
            DismissHomePanels();
            Tap(nameof(HomeScene.btnPlayClick));
            Until(() => Active == SceneNames.MixSmoothie, 5, "kitchen");
            Run(3.2f);
            MakeDrink();
            Tap(nameof(MixSmoothie.ButtonNextSceneClicked));
            Until(() => Active == SceneNames.CupDecoration, 6, "decoration");
            Run(3f);
            Decorate();
            DrinkUp();
            Tap(nameof(CupDecorationScene.ButtonDrinkAgainNoClicked));
            Until(() => Active == SceneNames.HomeScene, 6, "home after a drink");
            DismissHomePanels();
            Run(3f);
            census.Add(Count(visit));
        }

        // the first visit warms things up (the first of each picture, the one-off panels); from the second on,
        // nothing may pile up
        var second = census[1];
        var last = census[^1];
        output.WriteLine(string.Join(Environment.NewLine, census));
        Assert.True(last.PersistentObjects <= second.PersistentObjects, $"objects that survive scene loads: {Describe(census, c => c.PersistentObjects)}");
        Assert.True(last.HomeObjects <= second.HomeObjects, $"objects of the home scene: {Describe(census, c => c.HomeObjects)}");
        Assert.True(last.Components <= second.Components, $"components: {Describe(census, c => c.Components)}");
    }

    private readonly record struct Census(int Visit, int PersistentObjects, int HomeObjects, int Components);

    private Census Count(int visit)
    {
        var scenes = _host.Runtime.Scenes;
        var persistent = scenes.Persistent.AllObjects().ToList();
        var home = scenes.Active.AllObjects().ToList();
        return new Census(visit, persistent.Count, home.Count, persistent.Concat(home).Sum(o => o.Components.Count));
    }

    private static string Describe(List<Census> census, Func<Census, int> figure) =>
        string.Join(", ", census.Select(c => $"visit {c.Visit}: {figure(c)}"));

    private string Active => _host.Runtime.Scenes.ActiveName;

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

    private void MakeDrink()
    {
        Pick(1, nameof(MixSmoothie.ButtonSelectJuiceClicked), 2);
        Run(2.5f);
        Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 0);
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

    /// <summary>The backgrounds that start unlocked (every other one), then a few stickers.</summary>
    private void Decorate()
    {
        for (var background = 0; background < 12; background += 2)
        {
            Tap(nameof(CupDecorationScene.ButtonShowPopUpBGClicked));
            Run(0.6f);
            Tap(nameof(CupDecorationScene.ButtonSelectBGClicked), background);
            Run(0.8f);
        }
        for (var sticker = 0; sticker < 10; sticker++)
        {
            Tap(nameof(CupDecorationScene.ButtonShowPopUpStickerClicked));
            Run(0.5f);
            Tap(nameof(CupDecorationScene.ButtonSelectStickerClicked), sticker * 2 % 12);
            Run(0.4f);
        }
    }

    private void DrinkUp()
    {
        Tap(nameof(MixSmoothie.ButtonNextMenu));
        Run(1.5f);
        Tap(nameof(MixSmoothie.ButtonNextMenu));
        Run(1.5f);
        _host.Press(_host.ControlBoundTo(nameof(CupDecorationScene.SmoothieImageButtonDown)));
        Run(7f);
        _host.Release();
        Run(2.5f);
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
        CloseAds();
        _host.Tap(operation, argument);
        Run(0.1f);
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            _host.RunFor(0.1f);
            CloseAds();
        }
    }

    private void Until(Func<bool> done, float seconds, string what)
    {
        for (var t = 0f; !done(); t += 0.1f)
        {
            if (t > seconds)
            {
                throw new TimeoutException($"{what} not reached in {seconds} s (scene {Active}, pop-up '{PopUpManager.Instance?.ActiveMenuName}')");
            }
            Run(0.1f);
        }
    }

    /// <summary>Any full-screen test ad is closed at its first chance.</summary>
    private void CloseAds()
    {
        for (var frames = 0; _screen.Showing is { } ad && frames < 60 * 60; frames++)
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
