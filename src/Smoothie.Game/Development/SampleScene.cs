/*
 * Builds a scene in code: a camera object that also carries the SampleController, a background, a
 * canvas node holding the visible parts, and a separate node for particles. Build creates the
 * controller early because the button needs it as its target, and hands it the animated parts at
 * the end. From then on the controller drives them from its Update and from button taps. Positions
 * and sizes shared with SampleLayout must be changed there, not here.
 */
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Widgets;

namespace Smoothie.Game.Development;

/// <summary>
/// A development scene that exercises every kind of drawing: a full-screen background, emoji pictures,
/// outlined and wrapped text, a working button, a draggable fruit, a drink masked by the cup's shape,
/// a fill bar, a turning sticker, a fading line, a plain colour swatch and a star burst.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject(Camera.MainCameraName);
        camera.AddComponent<Camera>();
        var controller = camera.AddComponent<SampleController>();

        UiKit.Image(scene, null, "Background", PictureCatalogue.Backgrounds[2], size: Camera.CanvasSize);
        var canvas = UiKit.Node(scene, null, "Canvas", size: Camera.CanvasSize);

        var title = UiKit.Label(scene, canvas, "Title", "Smoothie Maker", new Vector2(0, 790), new Vector2(1000, 170), 118);
        title.OutlineColor = Color.FromHex("#C2185B");
        title.OutlineWidth = 7;
        var subtitle = UiKit.Label(scene, canvas, "Subtitle", "Tap the button, drag the strawberry and watch the drink in the cup.",
            new Vector2(0, 610), new Vector2(900, 150), 50, Color.FromHex("#5A2A82"));
        subtitle.Font = FontFace.Text;

        var row = UiKit.Node(scene, canvas, "Fruits", new Vector2(0, 420), new Vector2(900, 170));
        // Centres run from -360 to 360 in steps of 180, so the 150-wide pictures leave gaps of 30
        // and span 870 of the row's 900. Index i + 1 uses Fruits[1] to Fruits[5]; Fruits[0] is the
        // draggable one below.
        for (var i = 0; i < 5; i++)
        {
            UiKit.Image(scene, row, $"Fruit{i}", PictureCatalogue.Fruits[i + 1], new Vector2(-360 + (i * 180), 0), new Vector2(150, 150)).PreserveAspect = true;
        }

        var spinner = UiKit.Image(scene, canvas, "Sticker", PictureCatalogue.Stickers[3], new Vector2(330, 110), new Vector2(220, 220)).GameObject;

        var cup = UiKit.Image(scene, canvas, "Cup", PictureCatalogue.CupBody, new Vector2(-150, 110), new Vector2(260, 340));
        // the glass is see-through in places, so the drink is clipped by the opaque inside shape, as in the game
        var inside = UiKit.Image(scene, cup.GameObject, "Inside", PictureCatalogue.CupFill, Vector2.Zero, new Vector2(260, 340));
        inside.RaycastTarget = false;
        var mask = inside.GameObject.AddComponent<Mask>();
        mask.UsePictureShape = true;
        mask.ShowMaskGraphic = false;
        var juice = PictureCatalogue.JuiceColors[0];
        // At 320 by 360 the drink is larger than the 260 by 340 mask, so its straight edges fall
        // outside the cup's shape. The controller moves its fill between 0.25 and 0.85.
        var drink = UiKit.Image(scene, inside.GameObject, "Drink", null, new Vector2(0, 0), new Vector2(320, 360), juice);
        drink.FillMethod = FillMethod.Vertical;
        drink.RaycastTarget = false;

        var track = UiKit.Image(scene, canvas, "BarTrack", PictureCatalogue.LoadingTrack, new Vector2(0, -70), new Vector2(640, 80));
        track.RaycastTarget = false;
        // Being 24 smaller than the track both ways and centred in it, the fill leaves a rim of 12
        // on each side.
        var bar = UiKit.Image(scene, track.GameObject, "BarFill", PictureCatalogue.LoadingFill, Vector2.Zero, new Vector2(616, 56));
        bar.FillMethod = FillMethod.Horizontal;

        // The handler is passed by name; nameof keeps that string in step if the method is
        // renamed.
        var button = UiKit.Button(scene, canvas, "TapButton", PictureCatalogue.PillButtons[0], SampleLayout.ButtonPosition, SampleLayout.ButtonSize,
            controller, nameof(SampleController.SampleButtonClicked));
        var buttonLabel = UiKit.Label(scene, button.GameObject, "Text", "Tap me", new Vector2(0, 6), SampleLayout.ButtonSize, 76);
        buttonLabel.OutlineColor = Color.FromHex("#2E7D32");
        buttonLabel.OutlineWidth = 4;

        // The text is a placeholder: the controller's Start replaces it with the stored tap count.
        var counter = UiKit.Label(scene, canvas, "Counter", "Taps: 0", new Vector2(0, -420), new Vector2(700, 100), 64, Color.FromHex("#5A2A82"));

        var swatch = UiKit.Image(scene, canvas, "Swatch", null, SampleLayout.SwatchPosition, SampleLayout.SwatchSize, SampleLayout.SwatchColor);
        swatch.RaycastTarget = false;

        var fadeLine = UiKit.Label(scene, canvas, "Fading", "fading in and out", new Vector2(0, -850), new Vector2(900, 90), 54, Color.FromHex("#5A2A82"));
        // The fade group gives the controller one alpha to animate, between 0.2 and 1.
        var fading = UiKit.Fade(fadeLine.GameObject);

        var fruit = UiKit.Image(scene, canvas, "Strawberry", PictureCatalogue.Fruits[0], SampleLayout.DraggablePosition, SampleLayout.DraggableSize);
        fruit.GameObject.AddComponent<SampleDraggable>();

        // This node has no parent, so it repeats the button's canvas position, raised by 40 to (0,
        // -210). Moving the canvas would not move the burst with it.
        var particles = UiKit.Node(scene, null, "Particles", new Vector2(SampleLayout.ButtonPosition.X, SampleLayout.ButtonPosition.Y + 40), Vector2.Zero);
        var burst = StarBurst(particles);

        // The controller checks each of these for null before use, so a part left unassigned
        // simply stays still or silent instead of failing.
        controller.counter = counter;
        controller.bar = bar;
        controller.drink = drink;
        controller.spinner = spinner;
        controller.fading = fading;
        controller.burst = burst;
    }

    /// <summary>Stars thrown up from the button, pulled down, shrinking and fading out.</summary>
    private static ParticleEffect StarBurst(GameObject holder)
    {
        var effect = holder.AddComponent<ParticleEffect>();
        // Only the preset is chosen here; the burst is played by SampleButtonClicked on each tap.
        effect.Preset = ParticlePresets.SampleBurst;
        return effect;
    }
}
