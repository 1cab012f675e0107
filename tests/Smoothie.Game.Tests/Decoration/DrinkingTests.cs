/*
 * Drives the drinking page of the cup decoration scene: holding the drink button lowers the
 * smoothie, an empty cup brings a celebration and a question, and several buttons lead away. A
 * test builds its own DecorationFixture, already run past the scene's start, then acts through
 * taps, presses and simulated time and reads the controller's fields. GoToDrinkingPage has to come
 * before DrinkUp, which holds the button of that page. The log is evidence too: "KRAJ" marks an
 * emptied cup, and ad requests are read back from it.
 */
using System.Numerics;
using Smoothie.Game.Ads;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Decoration;

public sealed class DrinkingTests
{
    // one frame of drinking at 60 frames a second
    private const float OneFrame = CupDecorationScene.DrinkSpeed / 60f;

    [Fact]
    public void The_drinking_page_zooms_the_cup_pulses_the_drink_button_and_switches_the_tool_off()
    {
        using var f = new DecorationFixture();
        // The tool takes hold of a newly placed sticker, so the check below that it is off starts
        // from a tool in use.
        f.AddSticker(0);

        f.GoToDrinkingPage();

        Assert.Equal(2, f.Controller.bottomMenu);
        Assert.Equal(new Vector2(1.15f), f.Controller.ImgBackground!.GameObject.Parent!.Scale);
        Assert.False(f.Tool.GameObject.ActiveSelf);
        Assert.True(f.DrinkButton.ActiveSelf);
        Assert.Equal("Pulse", f.Controller.DrinkButon!.CurrentState);
        Assert.False(f.Controller.buttonNextCG!.GameObject.ActiveSelf);
        Assert.False(f.Controller.buttonBackCG!.GameObject.ActiveSelf);
        Assert.False(f.Controller.animBottomMenu!.GetBool(AnimatorParameters.Show));
        Assert.True(f.Controller.ButtonSnapshot!.ActiveSelf);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Contains("no state") || l.Contains("no parameter"));
    }

    [Fact]
    public void Releasing_half_way_keeps_the_level_and_the_cup_empties_after_510_units_of_holding()
    {
        using var f = new DecorationFixture();
        f.GoToDrinkingPage();
        // The level is the local Y of the smoothie image: -10 is a full cup, and drinking lowers
        // it.
        Assert.Equal(-10f, f.Level);

        f.Host.Press(f.DrinkButton);
        // Passes as well when the sound has been started and has already ended.
        Assert.True(f.Host.Audio.IsPlaying(SoundNames.DrinkSlush) || f.Host.Audio.Started.Contains(SoundNames.DrinkSlush));
        Assert.Equal("Def", f.Controller.DrinkButon!.CurrentState);
        f.Host.RunFor(3f);
        f.Host.Release();
        var halfWay = f.Level;
        // Three seconds at 80 units a second make 240, so the level should be close to -250; the
        // range allows two frames too many or one too few.
        Assert.InRange(halfWay, -10f - (80f * 3f) - (2 * OneFrame), -10f - (80f * 3f) + OneFrame);

        f.Host.RunFor(2f);
        // Exact equality on purpose: with the button released the level may not drift at all.
        Assert.Equal(halfWay, f.Level);
        Assert.DoesNotContain("KRAJ", f.Host.LogLines);

        // 510 units at 80 per second: about 6.4 s of holding in all
        f.Host.Press(f.DrinkButton);
        // Holding now totals 6.3 s, or 504 units, just short of the 510 between -10 and -520. The
        // next 0.15 s brings it to 516, so the end is crossed there.
        f.Host.RunFor(6.3f - 3f);
        Assert.DoesNotContain("KRAJ", f.Host.LogLines);
        f.Host.RunFor(0.15f);
        // The button is still held here, so the cup ends the drinking by itself, without waiting
        // for the release.
        Assert.Single(f.Host.LogLines, l => l == "KRAJ");
        Assert.False(f.DrinkButton.ActiveSelf);
        Assert.False(f.Controller.bDrink);
        // The level moves in whole frame steps, so it may pass the end by up to one step.
        Assert.InRange(f.Level, -520f - OneFrame, -520f);
        f.Host.Release();
    }

    [Fact]
    public void An_empty_cup_celebrates_then_asks_to_drink_again()
    {
        using var f = new DecorationFixture();
        f.GoToDrinkingPage();
        DrinkUp(f);

        Assert.True(f.Controller.psLevelCompleted!.IsPlaying);
        // The question waits behind the celebration: hidden at first, open by 2.1 s, and the
        // particles are stopped and switched off by 4.1 s.
        Assert.False(f.Controller.PopupDrinkAgain!.ActiveSelf);
        f.Host.RunFor(2.1f);
        Assert.True(f.Controller.PopupDrinkAgain.ActiveSelf);
        Assert.Equal("PopUpDrinkAgain", PopUpManager.Instance!.ActiveMenuName);
        f.Host.RunFor(2f);
        Assert.False(f.Controller.psLevelCompleted.IsPlaying);
        Assert.False(f.Controller.psLevelCompleted.GameObject.ActiveSelf);
    }

    [Fact]
    public void Drinking_again_refills_to_minus_ten_even_when_the_layout_started_elsewhere()
    {
        // The callback runs after the scene is loaded but before its first frames, so the
        // controller takes -60 as its starting level, as the first assert confirms.
        using var f = new DecorationFixture(scene =>
        {
            var smoothie = scene.MainCamera!.GetComponent<CupDecorationScene>()!.ImgSmoothie!.GameObject;
            smoothie.LocalPosition = new Vector3(0, -60, 0);
        });
        Assert.Equal(-60f, f.Controller.drinkPosition);
        f.GoToDrinkingPage();
        DrinkUp(f);
        f.Host.RunFor(2.5f);

        f.Host.Tap(nameof(CupDecorationScene.ButtonDrinkAgainYesClicked));
        f.Host.RunFor(0.6f);

        Assert.Equal(-10f, f.Level);
        // The refill replaces the stored start as well, so the -60 read from the layout does not
        // come back.
        Assert.Equal(-10f, f.Controller.drinkPosition);
        Assert.True(f.DrinkButton.ActiveSelf);
        Assert.False(f.Controller.PopupDrinkAgain!.ActiveSelf);
        Assert.Equal(2, f.Controller.bottomMenu);
        Assert.True(BackButtonStack.Instance!.Count > 0);

        // and the cup can be drunk once more
        DrinkUp(f);
        Assert.Equal(2, f.Host.LogLines.Count(l => l == "KRAJ"));
    }

    /// <summary>
    /// Columns: the way out, the scene it leads to, the log line it must write, and whether it asks
    /// for an ad.
    /// </summary>
    public static TheoryData<string, string, string, bool> Exits => new()
    {
        { "restart", SceneNames.CupDecoration, "INTERSTITIAL_RESTART", true },
        { "drink again: no", SceneNames.HomeScene, "NTERSTITIAL_HOME", true },
        { "home: yes", SceneNames.HomeScene, "INTERSTITIAL_HOME", false },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Restart_and_leaving_after_drinking_ask_for_the_level_complete_ad_and_going_home_does_not(string path, string scene, string logLine, bool ad)
    {
        using var f = new DecorationFixture();
        f.AddSticker(0);
        // Restart loads a scene of the same name, so the old controller is kept to tell the new
        // scene from the old one.
        var before = f.Controller;
        switch (path)
        {
            case "restart":
                f.Host.Tap(nameof(CupDecorationScene.ButtonRestartClicked));
                break;
            case "drink again: no":
                f.GoToDrinkingPage();
                DrinkUp(f);
                f.Host.RunFor(2.5f);
                f.Host.Tap(nameof(CupDecorationScene.ButtonDrinkAgainNoClicked));
                break;
            default:
                f.Host.Tap(nameof(CupDecorationScene.ButtonHomeClicked));
                f.Host.RunFor(0.6f);
                Assert.Equal(PopUpManager.AreYouSureName, PopUpManager.Instance!.ActiveMenuName);
                f.Host.Tap(nameof(CupDecorationScene.ButtonHomeYesClicked));
                break;
        }

        Assert.Contains(logLine, f.Host.LogLines);
        // Either exactly one request, for the level-complete page with both delay bounds at 0.45
        // s, or none; read before waiting for the next scene.
        Assert.Equal(ad ? [(eJAdsPage.levelCom, 0.45f, 0.45f)] : [], f.Hub.Ads);
        f.Host.RunUntil(() => f.Host.ActiveScene.Name == scene && f.Host.ActiveScene.MainCamera?.GetComponent<CupDecorationScene>() != before, 200);
        if (scene == SceneNames.CupDecoration)
        {
            f.Host.RunFor(2.8f);
            // The fixture looks up the controller, holder and tool in the active scene at each
            // use, so these checks read the reloaded scene.
            Assert.Empty(f.PlacedStickers);
            Assert.Null(f.Tool.ActiveDecoration);
        }
    }

    [Fact]
    public void Home_then_no_closes_the_question_and_stays()
    {
        using var f = new DecorationFixture();
        f.Host.Tap(nameof(CupDecorationScene.ButtonHomeClicked));
        f.Host.RunFor(0.6f);

        f.Host.Tap(nameof(CupDecorationScene.ButtonHomeNoClicked));
        f.Host.RunFor(0.6f);

        Assert.False(f.Controller.PopupAreYouSure!.ActiveSelf);
        Assert.Equal(string.Empty, PopUpManager.Instance!.ActiveMenuName);
        Assert.Equal(SceneNames.CupDecoration, f.Host.ActiveScene.Name);
        Assert.Empty(f.Hub.Ads);
        // Closing the question must leave an entry on the stack, so that the back key still has
        // something to answer it.
        Assert.True(BackButtonStack.Instance!.Count > 0);
    }

    [Fact]
    public void The_back_key_asks_before_going_home()
    {
        using var f = new DecorationFixture();
        f.Host.Back();
        f.Host.RunFor(0.6f);
        Assert.True(f.Controller.PopupAreYouSure!.ActiveSelf);
    }

    private static void DrinkUp(DecorationFixture f)
    {
        f.Host.Press(f.DrinkButton);
        // Waits for both signs of an empty cup, since bDrink is also false before drinking starts
        // and the level alone does not show that drinking has stopped.
        f.Host.RunUntil(() => !f.Controller.bDrink && f.Level <= f.Controller.drinkEndPosition, 600, "an empty cup");
        f.Host.Release();
    }
}
