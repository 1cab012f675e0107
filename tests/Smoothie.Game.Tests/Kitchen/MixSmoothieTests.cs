/*
 * Drives the kitchen scene through simulated taps, key presses and elapsed time, then checks the
 * controller's fields, the scene objects, the saved preferences and the log. Each test builds its
 * own KitchenFixture, which binds and initialises the static GameData and runs past the opening,
 * so GameData is read only after the fixture exists. From there the tests follow a player's path:
 * open a panel, unlock or pick items, page the menu, close the blender, turn the crank, leave the
 * scene. Simulated time matters throughout, because fills, fades and the blocker finish only as
 * the host runs frames.
 */
using Smoothie.Engine;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Kitchen;

public sealed class MixSmoothieTests
{
    [Theory]
    [InlineData(2, 9)] // ice cubes
    [InlineData(0, 15)] // ice creams
    [InlineData(1, 12)] // juices
    [InlineData(3, 12)] // nuts
    [InlineData(4, 12)] // fruits
    [InlineData(5, 12)] // vegetables
    public void First_launch_panels_lock_every_odd_item(int popup, int items)
    {
        using var kitchen = new KitchenFixture();
        // Popups 3 to 5 sit on the second menu page. OpenPanel gets there by tapping Next, and
        // that button stays hidden until a juice has been poured.
        if (popup is 3 or 4 or 5)
        {
            // the second page needs a juice in
            kitchen.PourJuice(0);
        }

        kitchen.OpenPanel(popup);

        var buttons = kitchen.Panel(popup).Find(MixSmoothie.ButtonsPath)!;
        Assert.Equal(items, buttons.ChildCount);
        // The lock mark is the second child of an item's button, and it is active while the item
        // is locked. With 9 ice cubes the expected indexes are 1, 3, 5 and 7; index 0 and the
        // other even ones are free.
        var locked = Enumerable.Range(0, items).Where(i => KitchenFixture.LockMark(kitchen.Panel(popup), i).ActiveSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, items).Where(i => i % 2 == 1), locked);
    }

    [Fact]
    public void Locked_ice_asks_for_a_video_and_the_reward_unlocks_it_for_good()
    {
        using var kitchen = new KitchenFixture();
        kitchen.OpenPanel(2);

        // Tapping a locked item only remembers its index in videoIceInd while the reward is
        // awaited. The panel stays open and no layer is added, as the four checks below show.
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonSelectIceClicked), 1);
        kitchen.Host.RunFor(1f);

        Assert.Equal(1, kitchen.Mix.videoIceInd);
        Assert.True(kitchen.Mix.PopUpIce!.ActiveInHierarchy);
        Assert.Equal(0, kitchen.Mix.ingredientsIn);
        Assert.True(KitchenFixture.LockMark(kitchen.Mix.PopUpIce!, 1).ActiveSelf);

        // a video watched to the end: the hub routes the reward to the kitchen
        JAllCalls.CallBackVideo();
        kitchen.Host.Step();

        Assert.False(KitchenFixture.LockMark(kitchen.Mix.PopUpIce!, 1).ActiveSelf);
        Assert.True(kitchen.Mix.PopUpIce!.ActiveInHierarchy);
        // The save holds one flag per ice cube, each followed by a comma, so the text ends in one.
        // Only index 1 has changed: the free even items were 1 already, and 3, 5 and 7 stay 0.
        Assert.Equal("1,1,1,0,1,0,1,0,1,", kitchen.Host.Prefs.GetString("Data10", ""));
        Assert.Contains(SoundNames.Coins, kitchen.Host.Audio.Started);
        // Back at -1, the index no longer marks a pending video, so a later reward cannot be spent
        // on this ice cube again.
        Assert.Equal(-1, kitchen.Mix.videoIceInd);

        // The reward only unlocks; it does not add the ice. A second tap on the same button, in
        // the panel that is still open, puts the layer in.
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonSelectIceClicked), 1);
        kitchen.Host.RunFor(1.5f);
        Assert.Equal(1, kitchen.Mix.ingredientsIn);
    }

    [Fact]
    public void Abandoned_ice_video_is_served_before_the_juice_watched_later()
    {
        using var kitchen = new KitchenFixture();
        kitchen.OpenPanel(2);
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonSelectIceClicked), 1);
        // Closing the panel does not cancel the request: videoIceInd keeps 1 while the player
        // moves on to the juices.
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonClosePopClicked), 2);
        kitchen.Settle();
        kitchen.OpenPanel(1);
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonSelectJuiceClicked), 3);

        // The callback names no item, so the kitchen has to choose among its pending indexes. With
        // ice 1 and juice 3 both waiting, ice is served first and the juice stays locked with its
        // index kept.
        JAllCalls.CallBackVideo();

        Assert.Equal(1, GameData.unlockedIceCubes[1]);
        Assert.Equal(0, GameData.unlockedJuice[3]);
        Assert.Equal(3, kitchen.Mix.videoJuiceInd);

        // With the ice request used up, the second reward reaches juice 3. Its flag is the fourth
        // in the saved text, the one odd index that turns to 1.
        JAllCalls.CallBackVideo();

        Assert.Equal(1, GameData.unlockedJuice[3]);
        Assert.Equal("1,0,1,1,1,0,1,0,1,0,1,0,", kitchen.Host.Prefs.GetString("Data7", ""));
        Assert.False(KitchenFixture.LockMark(kitchen.Mix.PopUpJuice!, 3).ActiveSelf);
    }

    [Fact]
    public void Seven_layers_stack_fifty_apart_from_130_and_an_eighth_adds_nothing()
    {
        using var kitchen = new KitchenFixture();
        for (var i = 0; i < 8; i++)
        {
            // The formula yields 0, 2, 4, 6, 8, 0, 2, 4: even indexes only, which are unlocked on
            // a first launch, so no tap turns into a video request.
            kitchen.AddIce(2 * (i % 5));
        }
        // AddIce returns while the layer's fade may still be running, so the extra time lets the
        // alphas below reach 1.
        kitchen.Host.RunFor(2f);

        var layers = kitchen.Mix.IngredientsHolder!.Children;
        Assert.Equal(7, kitchen.Mix.ingredientsIn);
        // Layer n, counted from 0, lies at 130 + 50n, so the seventh is at 430. An eighth would be
        // at 480, but the count stops at 7.
        Assert.Equal([130f, 180f, 230f, 280f, 330f, 380f, 430f], layers.Select(l => l.LocalPosition.Y));
        Assert.All(layers, l => Assert.Equal(1f, l.GetComponent<Engine.Ui.FadeGroup>()!.Alpha));
        // Children keep the order in which they were added: layer 1 came from the loop's second
        // pass, which tapped ice 2.
        Assert.Equal(kitchen.Mix.IceSprites[2], layers[1].GetChild(0).GetComponent<Engine.Ui.Image>()!.Picture);
        Assert.False(kitchen.Mix.PopUpIce!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_seventh_layer_starts_the_blender_by_itself_only_with_a_juice_in(bool juice)
    {
        using var kitchen = new KitchenFixture();
        if (juice)
        {
            kitchen.PourJuice(0);
        }
        for (var i = 0; i < 7; i++)
        {
            // No juice means nothing but the layer count could start the blender, which is what
            // the two cases separate. Ice 0 is unlocked and may be used repeatedly.
            kitchen.AddIce(0);
        }
        // Long enough for the lid to close and the crank to be enabled, which takes about two
        // seconds after the blender starts.
        kitchen.Host.RunFor(4f);

        Assert.Equal(juice ? "CloseBlender" : "Open", kitchen.Mix.animBlender!.CurrentState);
        Assert.Equal(juice, kitchen.Handle.Enabled);
        Assert.Equal(juice ? "ShowCircle" : "Idle", kitchen.Mix.animTutorialRotate!.CurrentState);
        Assert.Equal(!juice, kitchen.Mix.animBottomMenu!.GetBool(AnimatorParameters.Show));
        // with the blender started the menus are gone for good
        Assert.Equal(juice ? 2 : 0, kitchen.Mix.bottomMenu);
        // This checks the Next button only in the juice case; without a juice the condition is
        // false whatever the button shows.
        Assert.False(juice && kitchen.Mix.buttonNextCG!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_juice_recolours_the_jar_and_fills_it_again_from_empty()
    {
        using var kitchen = new KitchenFixture();
        var juice = kitchen.Mix.JuiceImages[0];
        // The target height comes from the controller, because the image itself has height 0 until
        // something is poured.
        var full = kitchen.Mix.juiceImageSize.Y;
        Assert.False(juice.Enabled);
        Assert.Equal(0f, juice.GameObject.Size.Y);
        Assert.Equal(Color.White, GameData.SmoothieColor);

        kitchen.PourJuice(0);
        Assert.Equal(full, juice.GameObject.Size.Y);
        Assert.Equal(kitchen.Mix.JuiceColors[0], juice.Color);

        kitchen.OpenPanel(1);
        // Tapped directly rather than through PourJuice, which would run 2.5 seconds and skip the
        // moment when the jar is recoloured and emptied.
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonSelectJuiceClicked), 4);

        Assert.Equal(kitchen.Mix.JuiceColors[4], juice.Color);
        Assert.Equal(kitchen.Mix.JuiceColors[4], GameData.SmoothieColor);
        Assert.InRange(juice.GameObject.Size.Y, 0f, full * 0.05f);
        // One second of waiting comes before one second of filling, so 1.5 seconds lands about
        // halfway up. The wide range of 30 to 70 percent tolerates frame rounding; one more second
        // passes the end of the fill.
        kitchen.Host.RunFor(1.5f);
        Assert.InRange(juice.GameObject.Size.Y, full * 0.3f, full * 0.7f);
        kitchen.Host.RunFor(1f);
        Assert.Equal(full, juice.GameObject.Size.Y);
        Assert.All(kitchen.Mix.JuiceImages, image => Assert.Equal(kitchen.Mix.JuiceColors[4], image.Color));
    }

    [Fact]
    public void Back_on_the_second_page_returns_to_the_first_with_only_Next_shown()
    {
        using var kitchen = new KitchenFixture();
        Assert.False(kitchen.Mix.buttonNextCG!.GameObject.ActiveSelf);
        kitchen.PourJuice(0);
        Assert.True(kitchen.Mix.buttonNextCG!.GameObject.ActiveSelf);

        kitchen.Next();
        Assert.Equal(1, kitchen.Mix.bottomMenu);
        Assert.True(kitchen.Mix.buttonBackCG!.GameObject.ActiveSelf);
        // The list holds both pages in panel order: buttons 0 to 2 belong to the first page, 3 to
        // 5 to the second. Paging swaps which half is active.
        Assert.Equal([false, false, false, true, true, true], kitchen.Mix.buttonsBottomMenu.Select(b => b.ActiveSelf));

        kitchen.Back();

        Assert.Equal(0, kitchen.Mix.bottomMenu);
        Assert.True(kitchen.Mix.buttonNextCG!.GameObject.ActiveSelf);
        Assert.Equal(1f, kitchen.Mix.buttonNextCG!.Alpha);
        Assert.False(kitchen.Mix.buttonBackCG!.GameObject.ActiveSelf);
        Assert.Equal([true, true, true, false, false, false], kitchen.Mix.buttonsBottomMenu.Select(b => b.ActiveSelf));
        Assert.True(kitchen.Mix.animBottomMenu!.GetBool(AnimatorParameters.Show));
    }

    [Fact]
    public void Next_on_the_second_page_closes_the_blender_and_enables_the_crank_after_two_seconds()
    {
        using var kitchen = new KitchenFixture();
        kitchen.PourJuice(0);
        kitchen.Next();
        // A plain tap instead of Next(), which would run 1.2 seconds. The checks at 0.5 seconds
        // must fall before the crank is enabled; the further two seconds bring the total to 2.5.
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonNextMenu));
        kitchen.Host.RunFor(0.5f);

        Assert.Equal(2, kitchen.Mix.bottomMenu);
        Assert.Equal("CloseBlender", kitchen.Mix.animBlender!.CurrentState);
        Assert.False(kitchen.Handle.Enabled);
        Assert.False(kitchen.Mix.buttonNextCG!.GameObject.ActiveSelf);
        Assert.False(kitchen.Mix.buttonBackCG!.GameObject.ActiveSelf);

        kitchen.Host.RunFor(2f);
        Assert.True(kitchen.Handle.Enabled);
        Assert.Equal("ShowCircle", kitchen.Mix.animTutorialRotate!.CurrentState);
    }

    [Fact]
    public void Mixing_over_shows_the_sparkles_and_the_pulsing_button_that_leads_to_decoration()
    {
        using var kitchen = new KitchenFixture();
        kitchen.ReachBlender();
        kitchen.GripHandle();
        // 320 steps of 7 degrees make 2240 degrees, a little over six turns around the hub, which
        // is enough to finish the mixing.
        kitchen.Turn(320);
        kitchen.Host.Release();

        Assert.True(kitchen.Mix.psLevelCompleted!.IsPlaying);
        Assert.Equal("Pulse", kitchen.Mix.animButtonNextScene!.CurrentState);
        // The colour comes from the juice alone; the two ice cubes added by ReachBlender leave it
        // as it was.
        Assert.Equal(kitchen.Mix.JuiceColors[0], GameData.SmoothieColor);
        Assert.Contains(SoundNames.ActionCompleted, kitchen.Host.Audio.Started);
        Assert.All(kitchen.Handle.ContentHoder!.Children, c => Assert.False(c.ActiveSelf));

        kitchen.Host.Tap(nameof(MixSmoothie.ButtonNextSceneClicked));
        kitchen.Host.RunUntil(() => kitchen.Host.ActiveScene.Name == SceneNames.CupDecoration, what: "decoration scene");
        Assert.Contains($"{JAllCalls.AdRequestLogPrefix}levelCom after 0.45-0.45 s", kitchen.Host.LogLines);
    }

    [Fact]
    public void Home_asks_first_and_Yes_goes_home_while_No_stays()
    {
        using var kitchen = new KitchenFixture();
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonHomeClicked));
        kitchen.Host.RunFor(0.7f);
        Assert.True(kitchen.Mix.PopupAreYouSure!.ActiveInHierarchy);
        Assert.Equal("PopUpAreYouSure", kitchen.Mix.PopupAreYouSure!.Name);

        kitchen.Host.Tap(nameof(MixSmoothie.ButtonHomeNoClicked));
        kitchen.Host.RunFor(0.7f);
        Assert.False(kitchen.Mix.PopupAreYouSure!.ActiveInHierarchy);
        Assert.Equal(SceneNames.MixSmoothie, kitchen.Host.ActiveScene.Name);

        kitchen.Host.Tap(nameof(MixSmoothie.ButtonHomeClicked));
        kitchen.Host.RunFor(0.7f);
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonHomeYesClicked));
        kitchen.Host.RunUntil(() => kitchen.Host.ActiveScene.Name == SceneNames.HomeScene, what: "home scene");
        // Leaving through Home must log no ad request, unlike the button to the decoration scene,
        // which logs one.
        Assert.DoesNotContain(kitchen.Host.LogLines, l => l.StartsWith(JAllCalls.AdRequestLogPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void The_opening_hands_the_back_key_to_the_home_button()
    {
        using var kitchen = new KitchenFixture();
        Assert.Equal(1, BackButtonStack.Instance!.Count);
        // Pop also removes the entry, so the count has to be checked first. The entry is a method
        // name, which the back key invokes on the scene's controller.
        Assert.Equal(nameof(MixSmoothie.ButtonHomeClicked), BackButtonStack.Instance.Pop());
        Assert.Equal(0, TutorialPointer.Instance!.CurrentPhase);
        // phase 0 ends on the first category button, where the menu has slid in by now
        var fingertip = TutorialPointer.Instance.Phases[0][^1];
        Assert.True(kitchen.Mix.buttonsBottomMenu[0].ContainsCanvasPoint(fingertip));
    }

    [Fact]
    public void In_development_mode_a_locked_juice_is_granted_at_once_and_poured_on_the_next_tap()
    {
        using var kitchen = new KitchenFixture(developmentMode: true);
        kitchen.OpenPanel(1);

        // In development mode this first tap stands for the whole video round: the flag is set,
        // the lock mark goes and the pending index is -1 again. The panel stays open and nothing
        // is poured yet.
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonSelectJuiceClicked), 5);

        Assert.Equal(1, GameData.unlockedJuice[5]);
        Assert.False(KitchenFixture.LockMark(kitchen.Mix.PopUpJuice!, 5).ActiveSelf);
        Assert.Equal(-1, kitchen.Mix.videoJuiceInd);
        Assert.True(kitchen.Mix.PopUpJuice!.ActiveInHierarchy);
        Assert.False(kitchen.Mix.bJuice);

        // No time is run before the checks, so the juice flag and the smoothie colour must be set
        // by the tap itself and not at the end of the fill.
        kitchen.Host.Tap(nameof(MixSmoothie.ButtonSelectJuiceClicked), 5);
        Assert.True(kitchen.Mix.bJuice);
        Assert.Equal(kitchen.Mix.JuiceColors[5], GameData.SmoothieColor);
    }

    [Fact]
    public void The_back_key_asks_first_and_asked_again_goes_home()
    {
        using var kitchen = new KitchenFixture();

        kitchen.Host.Back();
        kitchen.Host.RunFor(0.7f);
        Assert.True(kitchen.Mix.PopupAreYouSure!.ActiveInHierarchy);
        // This name decides what the next back press does: while it is active, the key answers Yes
        // instead of asking again.
        Assert.Equal("PopUpAreYouSure", PopUpManager.Instance!.ActiveMenuName);

        kitchen.Host.Back();
        kitchen.Host.RunUntil(() => kitchen.Host.ActiveScene.Name == SceneNames.HomeScene, what: "home scene");
    }

    /// <summary>
    /// The arguments lie just outside the lists or far from them: with 12 juices the last index is
    /// 11, so 12 is the first bad one, and panel 6 follows the last panel, 5. Negative values are
    /// covered too.
    /// </summary>
    [Theory]
    [InlineData(nameof(MixSmoothie.ButtonSelectJuiceClicked), 12)]
    [InlineData(nameof(MixSmoothie.ButtonSelectIceClicked), 9)]
    [InlineData(nameof(MixSmoothie.ButtonSelectIceCreamClicked), -1)]
    [InlineData(nameof(MixSmoothie.ButtonSelectNutClicked), 40)]
    [InlineData(nameof(MixSmoothie.ButtonSelectFruitClicked), 12)]
    [InlineData(nameof(MixSmoothie.ButtonSelectVegetableClicked), 99)]
    [InlineData(nameof(MixSmoothie.ButtonShowPopClicked), 6)]
    [InlineData(nameof(MixSmoothie.ButtonClosePopClicked), -2)]
    public void An_argument_that_names_no_item_or_panel_is_logged_and_changes_nothing(string operation, int argument)
    {
        using var kitchen = new KitchenFixture();

        // The handler is invoked by name on the controller, since no button in the scene carries
        // such an argument to tap.
        Assert.True(Engine.Core.MessageDispatch.TryInvoke(kitchen.Mix, operation, argument));
        kitchen.Host.RunFor(1.5f);

        Assert.Contains(kitchen.Host.LogLines, l => l.Contains("is not in its list", StringComparison.Ordinal) || l.Contains("does not exist", StringComparison.Ordinal));
        Assert.False(kitchen.Blocked);
        Assert.Equal(0, kitchen.Mix.ingredientsIn);
        Assert.False(kitchen.Mix.bJuice);
        // All six pending indexes must still be -1; a bad index stored here would be picked up by
        // the next video reward.
        Assert.Equal([-1, -1, -1, -1, -1, -1],
            [kitchen.Mix.videoIceInd, kitchen.Mix.videoJuiceInd, kitchen.Mix.videoIceCreamInd, kitchen.Mix.videoNutInd, kitchen.Mix.videoFruitInd, kitchen.Mix.videoVegetableInd]);
    }
}
