/*
 * Plays one session from the home scene through the kitchen to the decoration scene, using the
 * game's own scene setup from GameFixture and GameSetup. The single test pours a juice, adds seven
 * items through Pick, turns the crank until it disables itself and taps on to the decoration. Pick
 * waits for free input before it opens a panel, so its calls can follow one another directly.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Game.Core;
using Smoothie.Game.Kitchen;
using Smoothie.Game.Tests.Flow;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Kitchen;

/// <summary>The whole kitchen as the program sets the game up: from the home scene to the decoration scene.</summary>
public sealed class KitchenPlayThroughTests : IDisposable
{
    private readonly TestHost _host = GameFixture.Create();

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Home_play_juice_seven_items_on_both_pages_turn_the_crank_and_go_decorate()
    {
        var host = _host;
        GameSetup.OpenScene(host.Runtime, SceneNames.HomeScene);
        GameFixture.ClaimDailyGift(host);
        host.Tap("btnPlayClick");
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.MixSmoothie, GameFixture.Frames(3f), "kitchen");
        // Outlasts the kitchen's opening, which shows the menu after about three seconds.
        host.RunFor(3.2f);
        var mix = host.ActiveScene.MainCamera!.GetComponent<MixSmoothie>()!;

        // Item numbers here and below are even, because odd ones are locked on a first launch.
        // Juice 2 is the colour checked at the end.
        Pick(1, nameof(MixSmoothie.ButtonSelectJuiceClicked), 2);
        host.RunFor(2.5f);
        Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 0);
        Pick(0, nameof(MixSmoothie.ButtonSelectIceCreamClicked), 4);
        Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 8);
        // Panels 3, 4 and 5 have their buttons on the second page, and Pick does not turn pages
        // itself.
        host.Tap(nameof(MixSmoothie.ButtonNextMenu));
        host.RunFor(1.5f);
        Pick(4, nameof(MixSmoothie.ButtonSelectFruitClicked), 0);
        Pick(5, nameof(MixSmoothie.ButtonSelectVegetableClicked), 2);
        Pick(3, nameof(MixSmoothie.ButtonSelectNutClicked), 6);
        Pick(4, nameof(MixSmoothie.ButtonSelectFruitClicked), 10);

        // the seventh layer starts the blender by itself
        host.RunUntil(() => mix.blenderHandle!.Enabled, GameFixture.Frames(5f), "crank enabled");
        // Three items from the first page and four from the second; the juice is not counted.
        Assert.Equal(7, mix.ingredientsIn);

        var handle = mix.blenderHandle!.GameObject;
        var hub = Camera.CanvasToScreen(new Vector2(handle.CanvasPosition.X, handle.CanvasPosition.Y));
        // Straight above the hub, since screen y grows downwards. This is angle 0 of the circle
        // below, so the loop starts at step 1.
        host.PressAt(hub + new Vector2(0, -90));
        // The crank disables itself after about 300 moves; the limit of 1000 keeps a broken crank
        // from looping for ever.
        for (var step = 1; mix.blenderHandle.Enabled && step < 1000; step++)
        {
            var angle = step * 7f * MathF.PI / 180f;
            host.MoveTo(hub + (new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * 90f));
        }
        host.Release();
        Assert.False(mix.blenderHandle.Enabled);
        Assert.Equal(mix.JuiceColors[2], GameData.SmoothieColor);

        host.RunFor(0.5f);
        host.Tap(nameof(MixSmoothie.ButtonNextSceneClicked));
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.CupDecoration, GameFixture.Frames(4f), "decoration");
    }

    /// <summary>
    /// Opens a panel of the page now shown and taps one item.
    /// </summary>
    private void Pick(int panel, string operation, int item)
    {
        // A missing InputBlocker counts as free input, but a missing PopUpManager does not: null
        // is not equal to "", so the wait goes on until it exists.
        _host.RunUntil(() => InputBlocker.Instance is not { IsOn: true } && PopUpManager.Instance?.ActiveMenuName == "", 300, "input free");
        _host.Tap(nameof(MixSmoothie.ButtonShowPopClicked), panel);
        _host.RunFor(0.6f);
        _host.Tap(operation, item);
        _host.RunFor(0.6f);
    }
}
