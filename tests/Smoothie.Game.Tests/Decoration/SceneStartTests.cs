/*
 * Checks the state the decoration scene reaches once its start has run: smoothie colour, first
 * page, menu buttons, tutorial hint and the input block. The first test reads the settled scene
 * from the fixture, the second watches the opening itself.
 */
using Smoothie.Engine;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Decoration;

public sealed class SceneStartTests
{
    [Fact]
    public void Start_colours_the_smoothie_shows_the_first_page_and_hints_at_the_sticker_button()
    {
        var juice = Color.FromHex("#FF8A1C");
        using var f = new DecorationFixture(_ => GameData.SmoothieColor = juice);
        var c = f.Controller;

        Assert.Equal(juice, c.ImgSmoothie!.Color);
        Assert.Equal(juice, c.SC_ImgSmoothie!.Color);
        Assert.False(c.CupPatternLine!.GameObject.ActiveSelf);
        Assert.False(c.SC_CupPatternLine!.GameObject.ActiveSelf);
        Assert.True(c.buttonNextCG!.GameObject.ActiveSelf);
        Assert.Equal(1f, c.buttonNextCG.Alpha);
        Assert.False(c.buttonBackCG!.GameObject.ActiveSelf);
        // Three of the five bottom buttons show on the first page.
        Assert.Equal([true, true, true, false, false], c.buttonsBottomMenu.Select(b => b.ActiveSelf));
        Assert.True(c.animBottomMenu!.GetBool(AnimatorParameters.Show));
        Assert.True(c.decTransform!.bMoveDecoratins);
        Assert.False(InputBlocker.Instance!.IsOn);
        Assert.Equal(1, BackButtonStack.Instance!.Count);
        Assert.Equal(0, TutorialPointer.Instance!.CurrentPhase);
    }

    [Fact]
    public void Input_is_blocked_while_the_scene_opens_and_free_after_a_second_and_a_half()
    {
        // The fixture's constructor already runs 2.8 s, past the block, so this test loads the
        // scene on a host of its own.
        using var host = new Testing.TestHost(s => s.Add(new Engine.Core.SceneDefinition(SceneNames.CupDecoration, DecorationScene.Build)));
        host.LoadScene(SceneNames.CupDecoration);
        host.RunFor(0.4f);
        Assert.True(InputBlocker.Instance!.IsOn);
        // That makes 1.6 s in all, just past the 1.5 s block.
        host.RunFor(1.2f);
        Assert.False(InputBlocker.Instance.IsOn);
    }
}
