/*
 * Checks moments in the kitchen where timing or order matters: a page button tapped while the
 * seventh layer fades in, the back key over an open panel, the click sound of the page buttons,
 * and the look of the jar when mixing ends. Each test drives its own KitchenFixture with real taps
 * and frames and then reads the state of the menus, panels and handle.
 */
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Kitchen;

/// <summary>Races and small touches of the kitchen a player runs into: quick taps during fades, the back key over a panel, sounds.</summary>
public sealed class KitchenFeelTests
{
    /// <summary>
    /// The page shown when the seventh layer is added, and the button tapped during its fade. On
    /// page 0 only Next is tried, on page 1 both.
    /// </summary>
    public static TheoryData<int, string> PageTapsDuringTheSeventhFade => new()
    {
        { 0, nameof(MixSmoothie.ButtonNextMenu) },
        { 1, nameof(MixSmoothie.ButtonNextMenu) },
        { 1, nameof(MixSmoothie.ButtonBackMenu) },
    };

    [Theory]
    [MemberData(nameof(PageTapsDuringTheSeventhFade))]
    public void A_page_tap_during_the_seventh_layers_fade_never_brings_the_menus_back(int page, string tap)
    {
        using var kitchen = new KitchenFixture();
        kitchen.PourJuice(0);
        for (var i = 0; i < 6; i++)
        {
            kitchen.AddIce(0);
        }
        // Lets the earlier one-second fades end, so that the seventh layer is the only one still
        // fading.
        kitchen.Host.RunFor(2f);
        if (page == 1)
        {
            kitchen.Next();
        }
        // the seventh layer from a panel of the page shown: ice on the first, nuts on the second
        kitchen.OpenPanel(page == 0 ? 2 : 3);
        kitchen.Host.Tap(page == 0 ? nameof(MixSmoothie.ButtonSelectIceClicked) : nameof(MixSmoothie.ButtonSelectNutClicked), 0);
        // the panel closes in a fraction of the layer's one-second fade; the page button is free again
        kitchen.Host.RunUntil(() => !kitchen.Blocked, what: "panel closed");
        // Proves that the tap really falls inside the fade: the newest layer is partly visible but
        // not finished. Without this the test could pass with no race at all.
        Assert.InRange(kitchen.Mix.IngredientsHolder!.Children[^1].GetComponent<Engine.Ui.FadeGroup>()!.Alpha, 0.05f, 0.8f);
        kitchen.Host.Tap(tap);
        // Time for the fade and everything it sets off. The kitchen must then have moved on to the
        // blender, with the handle enabled and the page buttons and bottom menu gone.
        kitchen.Host.RunFor(4f);

        Assert.Equal(2, kitchen.Mix.bottomMenu);
        Assert.True(kitchen.Handle.Enabled);
        Assert.False(kitchen.Mix.buttonNextCG!.GameObject.ActiveSelf);
        Assert.False(kitchen.Mix.buttonBackCG!.GameObject.ActiveSelf);
        Assert.False(kitchen.Mix.animBottomMenu!.GetBool(AnimatorParameters.Show));
        Assert.False(kitchen.Blocked);
    }

    [Fact]
    public void Next_and_Back_click_like_every_other_button()
    {
        using var kitchen = new KitchenFixture();
        kitchen.PourJuice(0);
        // Pouring the juice may click too, so the two page taps are counted from here.
        var before = kitchen.Host.Audio.Started.Count(s => s == SoundNames.ButtonClick);
        kitchen.Next();
        kitchen.Back();

        Assert.Equal(before + 2, kitchen.Host.Audio.Started.Count(s => s == SoundNames.ButtonClick));
    }

    [Fact]
    public void The_back_key_closes_an_open_panel_first_and_then_asks_about_going_home()
    {
        using var kitchen = new KitchenFixture();
        kitchen.OpenPanel(1);

        kitchen.Host.Back();
        kitchen.Host.RunFor(0.5f);
        Assert.False(kitchen.Mix.PopUpJuice!.ActiveInHierarchy);
        Assert.False(kitchen.Mix.PopupAreYouSure!.ActiveInHierarchy);
        // The closed panel must also be forgotten by the manager, so that the next back key
        // reaches the question about leaving.
        Assert.Equal(string.Empty, PopUpManager.Instance!.ActiveMenuName);

        kitchen.Host.Back();
        kitchen.Host.RunFor(0.5f);
        Assert.True(kitchen.Mix.PopupAreYouSure!.ActiveInHierarchy);
        // The second back key only asks; the scene does not change.
        Assert.Equal(SceneNames.MixSmoothie, kitchen.Host.ActiveScene.Name);
    }

    [Fact]
    public void The_jar_looks_blended_exactly_when_Decorate_appears()
    {
        using var kitchen = new KitchenFixture();
        kitchen.ReachBlender();
        kitchen.GripHandle();
        var blend = kitchen.Handle.imgJuice2!;
        var decorate = kitchen.Mix.animButtonNextScene!.GameObject;

        // The cap of 400 frames ends the loop if Decorate never appears; mixing needs about 301
        // moves.
        var frames = 0;
        while (!decorate.ActiveSelf && frames++ < 400)
        {
            // a blend this opaque hides the ingredients: to the eye the drink is done
            Assert.True(blend.Alpha < 0.85f, $"the jar looks done at {kitchen.Handle.mixingTime:0.00} s of {kitchen.Handle.requiredMixingTime} s");
            kitchen.TurnOnce();
        }

        Assert.True(decorate.ActiveSelf);
        // Opacity stays below 0.85 while turning and reaches 1 with the move that shows Decorate,
        // when the ingredients under it are switched off as well.
        Assert.Equal(1f, blend.Alpha);
        Assert.All(kitchen.Mix.IngredientsHolder!.Parent!.Children, c => Assert.False(c.ActiveSelf));
    }
}
