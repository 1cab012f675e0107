/*
 * Plays one whole visit in a single scene: pick a background and a pattern, place, move, scale and
 * delete stickers, drink up and leave for home. Each stage works on the state the previous one
 * left, so the steps can't be reordered freely. The items picked have even indices, which are
 * unlocked on first launch, so no video gets in the way.
 */
using System.Numerics;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;

namespace Smoothie.Game.Tests.Decoration;

public sealed class PlayerSessionTests
{
    [Fact]
    public void Decorate_drink_up_and_go_home()
    {
        using var f = new DecorationFixture();

        f.Host.Tap(nameof(CupDecorationScene.ButtonShowPopUpBGClicked));
        f.Host.RunFor(0.5f);
        f.Host.Tap(nameof(CupDecorationScene.ButtonSelectBGClicked), 8);
        f.Host.RunFor(0.5f);
        f.Host.Tap(nameof(CupDecorationScene.ButtonShowPopUpPatternClicked));
        f.Host.RunFor(0.5f);
        f.Host.Tap(nameof(CupDecorationScene.ButtonSelectPatternClicked), 2);
        f.Host.RunFor(0.5f);
        Assert.Equal("bg/8", f.Controller.ImgBackground!.Picture!.Name);
        Assert.Equal("cup/pattern/2", f.Controller.CupPattern!.Picture!.Name);

        var kept = f.AddSticker(0);
        var placedAt = kept.LocalPosition;
        f.Host.Press(kept);
        f.Host.MoveBy(new Vector2(-90, 120), 12);
        f.Host.RunFor(0.5f);
        f.Host.Release();
        var keptAt = kept.LocalPosition;
        // The sticker must follow the pointer by (-90, 120), with up to 15 units of slack for the
        // drag.
        Assert.True(Vector2.Distance(new Vector2(keptAt.X, keptAt.Y), new Vector2(placedAt.X - 90, placedAt.Y + 120)) < 15f);
        var dropped = f.AddSticker(4);
        // The tool belongs to the sticker added last, so scaling and deleting act on dropped while
        // kept must stay where it was.
        f.Host.Press(f.Tool.ButtonScale!);
        f.Host.MoveBy(new Vector2(60, -60), 6);
        f.Host.Release();
        Assert.True(dropped.Size.X > 200f);
        f.Host.Tap(f.Tool.ButtonDelete!);
        f.Host.RunFor(0.5f);
        Assert.Equal([kept], f.PlacedStickers);
        Assert.Equal(keptAt, kept.LocalPosition);

        f.GoToDrinkingPage();
        f.Host.Press(f.DrinkButton);
        f.Host.RunUntil(() => f.Host.LogLines.Contains("KRAJ"), 600, "an empty cup");
        f.Host.Release();
        // The question opens some time after KRAJ, so it is awaited separately.
        f.Host.RunUntil(() => f.Controller.PopupDrinkAgain!.ActiveInHierarchy, 300, "the drink-again question");
        f.Host.RunFor(0.5f);
        f.Host.Tap(nameof(CupDecorationScene.ButtonDrinkAgainNoClicked));

        f.Host.RunUntil(() => f.Host.ActiveScene.Name == SceneNames.HomeScene, 300, "the home scene");
        Assert.Contains("NTERSTITIAL_HOME", f.Host.LogLines);
    }
}
