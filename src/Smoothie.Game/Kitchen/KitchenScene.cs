/*
 * Assembles the smoothie-mixing scene in code and hands its parts to one MixSmoothie component on
 * the camera. Build creates that component first, because the builders store objects in its fields
 * and name its methods as button operations. The blender, layer templates, menu and panels follow;
 * the shop comes after the panels, since it finds them through those fields, and the confirmation
 * comes after the services that hold it. Panel numbers 0 to 5 tie the category buttons, the panels
 * and their close buttons together, and several object names double as lookup paths for animations
 * and the shop.
 */
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Economy;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Kitchen;

/// <summary>Builds the kitchen scene "MixSmoothie": the counter, the glass blender, the bottom menu and its panels.</summary>
public static class KitchenScene
{
    /// <summary>Centre of the bottom menu when shown, and how far below it waits when hidden.</summary>
    public static readonly Vector2 BottomMenuShown = new(0, -740);
    /// <summary>
    /// Lies 500 units below the shown place with the same X. The X values must stay equal, because
    /// the slide animation changes only Y.
    /// </summary>
    public static readonly Vector2 BottomMenuHidden = new(0, -1240);

    /// <summary>Centre of the jar on the canvas.</summary>
    public static readonly Vector2 JarCentre = new(0, 250);

    /// <summary>Bottom-menu order: the panel each of the six category buttons opens (juice first, it unlocks Next).</summary>
    private static readonly (int Panel, string Title, string Colour)[] Categories =
    [
        (1, "Juice", PictureCatalogue.ButtonPink),
        (2, "Ice", PictureCatalogue.ButtonBlue),
        (0, "Ice Cream", PictureCatalogue.ButtonOrange),
        (4, "Fruits", PictureCatalogue.ButtonGreen),
        (5, "Veggies", PictureCatalogue.ButtonGreen),
        (3, "Sweets", PictureCatalogue.ButtonOrange),
    ];

    /// <summary>
    /// Outlines the category labels and panel captions, and colours the text of the confirmation.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#7A2E55");

    public static void Build(Scene scene)
    {
        // The controller sits on the main camera object, where messages sent to the scene's
        // MainCamera can reach it.
        var camera = scene.CreateObject(Camera.MainCameraName);
        camera.AddComponent<Camera>();
        var mix = camera.AddComponent<MixSmoothie>();
        var pictures = scene.Runtime.Pictures;

        Decor(UiKit.Image(scene, null, "Background", PictureCatalogue.KitchenBackground, Vector2.Zero, Camera.CanvasSize));

        BuildBlender(scene, mix);
        BuildTemplates(scene, mix);

        mix.JuiceColors = PictureCatalogue.JuiceColors;
        // These arrays keep the order of the catalogue lists, and the panels below are built from
        // the same lists. Item i in a panel therefore shows the same picture as entry i of its
        // array.
        mix.IceSprites = Pictures(pictures, PictureCatalogue.IceCubes);
        mix.IceCreamSprites = Pictures(pictures, PictureCatalogue.IceCreams);
        mix.NutSprites = Pictures(pictures, PictureCatalogue.Nuts);
        mix.FruitSprites = Pictures(pictures, PictureCatalogue.Fruits);
        mix.VegetableSprites = Pictures(pictures, PictureCatalogue.Vegetables);

        BuildBottomMenu(scene, mix);
        BuildSideButtons(scene, mix);

        // The number after mix is the panel's identity. It must agree with the Panel values in
        // Categories and with the cases in FirstItem, or a category button shows the icon of one
        // panel and asks for another.
        mix.PopUpIceCream = BuildPanel(scene, mix, 0, "PopUpIceCream", "Ice Cream", PictureCatalogue.IceCreams, nameof(MixSmoothie.ButtonSelectIceCreamClicked));
        mix.PopUpJuice = BuildPanel(scene, mix, 1, "PopUpJuice", "Juice", PictureCatalogue.Juices, nameof(MixSmoothie.ButtonSelectJuiceClicked));
        mix.PopUpIce = BuildPanel(scene, mix, 2, "PopUpIce", "Ice Cubes", PictureCatalogue.IceCubes, nameof(MixSmoothie.ButtonSelectIceClicked));
        mix.PopUpNut = BuildPanel(scene, mix, 3, "PopUpNut", "Sweets", PictureCatalogue.Nuts, nameof(MixSmoothie.ButtonSelectNutClicked));
        mix.PopUpFruit = BuildPanel(scene, mix, 4, "PopUpFruit", "Fruits", PictureCatalogue.Fruits, nameof(MixSmoothie.ButtonSelectFruitClicked));
        mix.PopUpVegetable = BuildPanel(scene, mix, 5, "PopUpVegetable", "Veggies", PictureCatalogue.Vegetables, nameof(MixSmoothie.ButtonSelectVegetableClicked));

        // The path repeats the object names given in BuildPanel; renaming one of those without
        // changing it here makes the lookup miss the buttons.
        var shop = ShopPage.Build(scene, null, UnlockableKind.Kitchen, kind => PanelOf(mix, kind)?.Find("AnimationHolder/Body/ContentHolder/Buttons"));
        foreach (var kind in UnlockableKind.Kitchen)
        {
            // Needs the panels to exist already, as it dereferences the result of PanelOf. It adds
            // the shop's entry to the card itself, beside the item grid.
            ShopPage.AddEntry(scene, PanelOf(mix, kind)!.Find("AnimationHolder/Body")!, shop, kind);
        }

        var services = GameUi.AddSceneServices(scene);
        // The controller and the shop share one pop-up service.
        mix.menuManager = services.PopUps;
        shop.menuManager = services.PopUps;
        mix.PopupAreYouSure = BuildConfirmation(scene, mix, services.PopUps.GameObject);
        // the menu is still out of sight here: point where the first button will be once it has slid in
        var firstCategory = BottomMenuShown + CategoryOffset(0);
        // One phase with two points. The first button will stand at (0, -740) + (-330, 20) =
        // (-330, -720), so the points are (-220, -780) and (-300, -710).
        services.Tutorial.Phases =
        [
            [firstCategory + new Vector2(110, -60), firstCategory + new Vector2(30, 10)],
        ];
    }

    // ---- blender ----

    private static void BuildBlender(Scene scene, MixSmoothie mix)
    {
        var (jarWidth, jarHeight) = PictureCatalogue.JarSize;
        // The inside is measured from the top left of the jar picture with Y downwards, while the
        // canvas counts from the centre with Y upwards. For example, a 600 by 800 jar with an
        // inside of (100, 50, 400, 700) has its bottom middle at (100 + 200 - 300, 400 - 750) =
        // (0, -350).
        var (insideX, insideY, insideWidth, insideHeight) = PictureCatalogue.JarInside;

        var blender = UiKit.Node(scene, null, "Blender", Vector2.Zero, Camera.CanvasSize);
        // The controller is assigned further down, once the lid it animates exists.
        mix.animBlender = blender.AddComponent<Animator>();

        // Hangs from the jar's lower edge, so it follows if the jar's size or centre changes.
        Decor(UiKit.Image(scene, blender, "Base", PictureCatalogue.BlenderBase, new Vector2(0, JarCentre.Y - (jarHeight / 2f) - 130), new Vector2(500, 320)));

        var jar = UiKit.Node(scene, blender, "Jar", JarCentre, new Vector2(jarWidth, jarHeight));
        // everything inside the glass is clipped to the jar's inner shape
        var inside = Decor(UiKit.Image(scene, jar, "JarInside", PictureCatalogue.BlenderJarMask, Vector2.Zero, new Vector2(jarWidth, jarHeight)));
        var mask = inside.GameObject.AddComponent<Mask>();
        // The mask uses the outline of its picture and is not drawn itself; the visible glass is a
        // separate image added later.
        mask.UsePictureShape = true;
        mask.ShowMaskGraphic = false;

        // the juice grows upwards from the inside's bottom edge
        var insideBottom = new Vector2(insideX + (insideWidth / 2f) - (jarWidth / 2f), (jarHeight / 2f) - (insideY + insideHeight));
        var insideSize = new Vector2(insideWidth, insideHeight);

        // Holds the unblended juice and the ingredients. The handle receives it as ContentHoder,
        // apart from the blended picture.
        var contents = UiKit.Node(scene, inside.GameObject, "Contents", Vector2.Zero, new Vector2(jarWidth, jarHeight));
        var juice = Decor(UiKit.Image(scene, contents, "Juice", PictureCatalogue.BlenderJuice, insideBottom, insideSize));
        // Puts the pivot in the middle of the lower edge, so insideBottom marks that edge and a
        // change of height leaves it in place.
        juice.GameObject.Pivot = new Vector2(0.5f, 0);
        // Starts 70 units below the inside's bottom edge with no height of its own.
        mix.IngredientsHolder = UiKit.Node(scene, contents, "Ingredients", insideBottom - new Vector2(0, 70), new Vector2(insideWidth, 0));

        // A sibling of the contents with its own fade group, so the blended look can be faded
        // without touching the ingredients. It lies under the same mask.
        var blended = UiKit.Node(scene, inside.GameObject, "BlendedJuice", Vector2.Zero, new Vector2(jarWidth, jarHeight));
        var blendedFade = UiKit.Fade(blended, 0.2f);
        var blend = Decor(UiKit.Image(scene, blended, "Blend", PictureCatalogue.BlenderBlend, insideBottom, insideSize));
        blend.GameObject.Pivot = new Vector2(0.5f, 0);
        // Both images have the same place and size. The order is the unblended juice first, then
        // the blend.
        mix.JuiceImages = [juice, blend];

        // Added to the jar rather than to the masked inside, so the glass is not clipped by its
        // own inner shape.
        Decor(UiKit.Image(scene, jar, "Glass", PictureCatalogue.BlenderJar, Vector2.Zero, new Vector2(jarWidth, jarHeight)));

        // the lid waits above the jar, tilted open, until the blender closes
        var lid = Decor(UiKit.Image(scene, blender, "Lid", PictureCatalogue.BlenderLid, LidOpen, new Vector2(460, 130)));
        lid.GameObject.Rotation = 14;
        // The lid is a direct child of the animated object, so its name serves as the path. The
        // place and the tilt of 14 match those set on the lid above; keep them equal, or the lid
        // jumps when the animator takes over.
        mix.animBlender.Controller = KitchenAnimations.Blender(lid.GameObject.Name, LidOpen, 14, LidClosed);

        var handleObject = UiKit.Node(scene, blender, "Handle", new Vector2(285, JarCentre.Y - (jarHeight / 2f) - 120), new Vector2(300, 300));
        handleObject.AddComponent<Image>().Picture = scene.Runtime.Pictures.Get(PictureCatalogue.BlenderHandle);
        var handle = handleObject.AddComponent<BlenderHandle>();
        handle.ContentHoder = contents;
        handle.imgJuice2 = blendedFade;
        // The crank starts disabled; the controller gets the reference with which it can be
        // switched on.
        handle.Enabled = false;
        mix.blenderHandle = handle;

        // a hand circling the crank, shown once the handle can be turned
        var hint = UiKit.Node(scene, blender, "TurnHint", handleObject.LocalPosition.AsVector2(), new Vector2(160, 160));
        // The hint lies centred on the handle, so it has to let touches through to the crank
        // beneath it.
        UiKit.Fade(hint, 0f).BlocksRaycasts = false;
        Decor(UiKit.Image(scene, hint, "Hand", PictureCatalogue.HandPointer, new Vector2(60, -120), new Vector2(150, 150)));
        mix.animTutorialRotate = hint.AddComponent<Animator>();
        // "Hand" must match the name of the child above. With radius 105 and offset (0, -75) the
        // hand starts at (0, -180), straight below the centre, and a quarter turn later it is at
        // (105, -75).
        mix.animTutorialRotate.Controller = KitchenAnimations.TurnHint("Hand", 105, new Vector2(0, -75));

        var sparkles = UiKit.Node(scene, blender, "LevelCompletedParticles", JarCentre, new Vector2(jarWidth, jarHeight));
        // a ring of twinkling stars round the jar, under the burst
        var twinkle = sparkles.AddComponent<Animator>();
        // The names Twinkle0, Twinkle1 and so on are the paths the controller below animates.
        // Pictures alternate in twos and colours in threes, so the same pair returns after six
        // stars.
        for (var i = 0; i < Twinkles.Length; i++)
        {
            var star = Decor(UiKit.Image(scene, sparkles, $"Twinkle{i}", i % 2 == 0 ? PictureCatalogue.Sparkle : PictureCatalogue.StarParticle, Twinkles[i], new Vector2(90, 90), Color.FromHex(i % 3 == 0 ? "#FFE066" : i % 3 == 1 ? "#FFFFFF" : "#FF9CC8")));
            // Keeps the star unseen until the animation sets its scale.
            star.GameObject.Scale = Vector2.Zero;
        }
        // Spreads the peaks over the loop: with eight stars they come 0.075 seconds apart, the
        // first at 0.1 and the last at 0.625 seconds.
        twinkle.Controller = KitchenAnimations.Twinkle(Twinkles.Length, "Twinkle");
        var effect = sparkles.AddComponent<ParticleEffect>();
        effect.Preset = ParticlePresets.KitchenMixed;
        mix.psLevelCompleted = effect;
        // Hides the stars and the burst together, as both belong to this object.
        sparkles.SetActive(false);
    }

    /// <summary>
    /// Offsets from the jar's centre. The length of this array also sets the number of stars and
    /// the timing of their peaks, so a star can be added here alone.
    /// </summary>
    private static readonly Vector2[] Twinkles =
    [
        new(-260, 230), new(250, 300), new(-210, -40), new(270, -10), new(-120, 360), new(140, 380), new(-280, 110), new(300, 140),
    ];

    /// <summary>
    /// Stands 150 above the jar's top edge and 30 to the right; LidClosed is 10 above it and
    /// centred, so closing moves the lid 140 down and 30 left.
    /// </summary>
    private static Vector2 LidOpen => JarCentre + new Vector2(30, (PictureCatalogue.JarSize.Height / 2f) + 150);

    /// <summary>The lid's place on the jar once the blender is closed.</summary>
    public static Vector2 LidClosed => JarCentre + new Vector2(0, (PictureCatalogue.JarSize.Height / 2f) + 10);

    // ---- ingredient layers ----

    private static void BuildTemplates(Scene scene, MixSmoothie mix)
    {
        // Holds the layers the controller uses as patterns. Only this parent is switched off at
        // the end; the layers' own active flags are left alone.
        var templates = UiKit.Node(scene, null, "LayerTemplates");
        // The number is the size of a piece and also the height of the layer; the entries are X, Y
        // and rotation. Three ice cubes of 110 placed 105 apart overlap by 5, which makes them
        // look packed.
        mix.PrefIceHolder = Layer(scene, templates, "IceLayer", 110, [(-105, 0, -12), (0, 8, 10), (105, -4, -4)]);
        mix.PrefIceCreamHolder = Layer(scene, templates, "IceCreamLayer", 150, [(-80, 4, -8), (80, -2, 8)]);
        mix.PrefNutsHolder = Layer(scene, templates, "NutsLayer", 90, [(-120, 0, 15), (-40, 10, -20), (40, -4, 30), (120, 6, -10)]);
        mix.PrefFruitsHolder = Layer(scene, templates, "FruitsLayer", 120, [(-100, 2, 10), (0, -6, -8), (100, 4, 18)]);
        mix.PrefVegetablesHolder = Layer(scene, templates, "VegetablesLayer", 120, [(-100, -2, -14), (0, 6, 6), (100, 0, -20)]);
        templates.SetActive(false);
    }

    private static GameObject Layer(Scene scene, GameObject parent, string name, float size, (float X, float Y, float Rotation)[] pieces)
    {
        // As wide as the inside of the jar and one piece high.
        var layer = UiKit.Node(scene, parent, name, Vector2.Zero, new Vector2(PictureCatalogue.JarInside.Width, size));
        UiKit.Fade(layer);
        for (var i = 0; i < pieces.Length; i++)
        {
            // No picture is given here, because one template serves the different items of its
            // category.
            var piece = Decor(UiKit.Image(scene, layer, $"Piece{i}", null, new Vector2(pieces[i].X, pieces[i].Y), new Vector2(size, size)));
            // The frame is square; this keeps taller or wider pictures from being stretched to
            // fill it.
            piece.PreserveAspect = true;
            piece.GameObject.Rotation = pieces[i].Rotation;
        }
        return layer;
    }

    // ---- menus and buttons ----

    private static void BuildBottomMenu(Scene scene, MixSmoothie mix)
    {
        // Starts at the hidden place, which is also the animator's default state, so the menu does
        // not jump on the first frame.
        var menu = UiKit.Node(scene, null, "BottomMenu", BottomMenuHidden, new Vector2(1080, 340));
        mix.animBottomMenu = menu.AddComponent<Animator>();
        mix.animBottomMenu.Controller = KitchenAnimations.BottomMenu(BottomMenuHidden, BottomMenuShown);
        var buttons = new GameObject[Categories.Length];
        for (var i = 0; i < Categories.Length; i++)
        {
            var (panel, title, colour) = Categories[i];
            var position = CategoryOffset(i);
            // Passes the panel number, not the button's position: button 0 passes 1 and so asks
            // for the juice panel.
            var button = UiKit.Button(scene, menu, $"Category{i}", "ui/button/round/" + colour, position, new Vector2(260, 260), mix, nameof(MixSmoothie.ButtonShowPopClicked), panel);
            Decor(UiKit.Image(scene, button.GameObject, "Icon", FirstItem(panel), Vector2.Zero, new Vector2(170, 170))).PreserveAspect = true;
            var label = UiKit.Label(scene, button.GameObject, "Title", title, new Vector2(0, -160), new Vector2(320, 70), 48);
            label.OutlineColor = Ink;
            label.OutlineWidth = 6;
            buttons[i] = button.GameObject;
            // Six buttons share three places, so the second set of three stays off until the menu
            // is paged; with both sets on, they would cover each other.
            button.GameObject.SetActive(i < 3);
        }
        mix.buttonsBottomMenu = buttons;
    }

    private static void BuildSideButtons(Scene scene, MixSmoothie mix)
    {
        // The controller keeps the fade groups of Next and Back; the one made for Home is not
        // stored.
        mix.buttonNextCG = RoundButton(scene, "ButtonNext", PictureCatalogue.ButtonGreen, PictureCatalogue.IconNext, new Vector2(400, -470), mix, nameof(MixSmoothie.ButtonNextMenu));
        mix.buttonBackCG = RoundButton(scene, "ButtonBack", PictureCatalogue.ButtonOrange, PictureCatalogue.IconBack, new Vector2(-400, -470), mix, nameof(MixSmoothie.ButtonBackMenu));
        RoundButton(scene, "ButtonHome", PictureCatalogue.ButtonBlue, PictureCatalogue.IconHome, new Vector2(-420, 830), mix, nameof(MixSmoothie.ButtonHomeClicked));

        var next = UiKit.Button(scene, null, "ButtonNextScene", "ui/button/pill/" + PictureCatalogue.ButtonGreen, new Vector2(0, -720), new Vector2(520, 200), mix, nameof(MixSmoothie.ButtonNextSceneClicked));
        var label = UiKit.Label(scene, next.GameObject, "Title", "Decorate!", new Vector2(-30, 8), new Vector2(420, 120), 72);
        label.OutlineColor = Color.FromHex("#1F7A2A");
        label.OutlineWidth = 6;
        Decor(UiKit.Image(scene, next.GameObject, "Icon", PictureCatalogue.IconNext, new Vector2(190, 8), new Vector2(110, 110)));
        mix.animButtonNextScene = next.GameObject.AddComponent<Animator>();
        // Pulse is the default state and scales the button object itself, so the label and icon
        // beat along with it.
        mix.animButtonNextScene.Controller = KitchenAnimations.Pulse();
        // Kept out of sight at first, as it occupies the same area as the bottom menu.
        next.GameObject.SetActive(false);
    }

    private static FadeGroup RoundButton(Scene scene, string name, string colour, string icon, Vector2 position, MixSmoothie mix, string operation)
    {
        var button = UiKit.Button(scene, null, name, "ui/button/round/" + colour, position, new Vector2(190, 190), mix, operation);
        Decor(UiKit.Image(scene, button.GameObject, "Icon", icon, Vector2.Zero, new Vector2(120, 120)));
        // Fading the whole button takes its icon along.
        return UiKit.Fade(button.GameObject);
    }

    // ---- panels ----

    /// <summary>
    /// A selection panel: a dimmed screen, a card with a title and a close button, and a grid of large item
    /// buttons; child 0 of each button is the item's picture, child 1 its lock mark.
    /// </summary>
    private static GameObject BuildPanel(Scene scene, MixSmoothie mix, int index, string name, string title, IReadOnlyList<string> items, string operation)
    {
        // Nine items make a full 3 by 3 grid with larger tiles; other counts use four columns.
        var columns = items.Count == 9 ? 3 : 4;
        // Rounds up, so a part-filled last row still gets its space: 10 items in 4 columns give 13
        // / 4 = 3 rows.
        var rows = (items.Count + columns - 1) / columns;
        var tile = columns == 3 ? 240f : 205f;
        var pitch = tile + 24;
        // The extra 70 and 210 leave room for the borders, the header and the close button. Nine
        // items give a pitch of 264 and a card of 862 by 1002.
        var bodySize = new Vector2((columns * pitch) + 70, (rows * pitch) + 210);

        var root = UiKit.Node(scene, null, name, Vector2.Zero, Camera.CanvasSize);
        // Not passed through Decor, unlike the pictures on the card, so its RaycastTarget is not
        // turned off.
        UiKit.Image(scene, root, "Dim", null, Vector2.Zero, Camera.CanvasSize, Color.Black.WithAlpha(0.45f)).GameObject.AddComponent<ModalCover>();
        var holder = UiKit.Node(scene, root, "AnimationHolder", new Vector2(0, 60), bodySize);
        var body = UiKit.Image(scene, holder, "Body", PictureCatalogue.Panel, Vector2.Zero, bodySize);
        // Keeps the corners at a fixed size while the card's size changes with the number of
        // items.
        body.SliceBorder = new Vector4(60, 60, 60, 60);

        var header = Decor(UiKit.Image(scene, body.GameObject, "Header", PictureCatalogue.PanelHeader, new Vector2(0, (bodySize.Y / 2f) - 10), new Vector2(600, 150)));
        var caption = UiKit.Label(scene, header.GameObject, "Title", title, new Vector2(0, 6), new Vector2(560, 110), 70);
        caption.OutlineColor = Ink;
        caption.OutlineWidth = 6;

        // Sits 30 units in from the card's top right corner and hands back the panel's own number,
        // so one operation can close any panel.
        var close = UiKit.Button(scene, body.GameObject, "ButtonClose", "ui/button/round/" + PictureCatalogue.ButtonPink, new Vector2((bodySize.X / 2f) - 30, (bodySize.Y / 2f) - 30), new Vector2(130, 130), mix, nameof(MixSmoothie.ButtonClosePopClicked), index);
        Decor(UiKit.Image(scene, close.GameObject, "Icon", PictureCatalogue.IconClose, Vector2.Zero, new Vector2(80, 80)));

        var content = UiKit.Node(scene, body.GameObject, "ContentHolder", new Vector2(0, -30), new Vector2(columns * pitch, rows * pitch));
        var buttons = UiKit.Node(scene, content, "Buttons", Vector2.Zero, content.Size);
        for (var i = 0; i < items.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            // Number of buttons in this row, which centres a short last row. For 10 items in 4
            // columns the third row has 2, placed at -114.5 and 114.5 with a pitch of 229.
            var inRow = Math.Min(columns, items.Count - (row * columns));
            var x = (column - ((inRow - 1) / 2f)) * pitch;
            // Row 0 is at the top, because Y grows upwards: three rows lie at +1, 0 and -1 times
            // the pitch.
            var y = (((rows - 1) / 2f) - row) * pitch;
            // The item's index goes to the operation as its argument, so the order of the list
            // decides what a tap selects.
            var button = UiKit.Button(scene, buttons, $"Item{i}", PictureCatalogue.Tile, new Vector2(x, y), new Vector2(tile, tile), mix, operation, i);
            // Must be created before the lock mark, as the buttons rely on the picture being child
            // 0 and the lock child 1.
            Decor(UiKit.Image(scene, button.GameObject, "Picture", items[i], Vector2.Zero, new Vector2(tile - 40, tile - 40))).PreserveAspect = true;
            var lockMark = UiKit.Node(scene, button.GameObject, "Lock", Vector2.Zero, new Vector2(tile, tile));
            Decor(UiKit.Image(scene, lockMark, "Shade", PictureCatalogue.Tile, Vector2.Zero, new Vector2(tile, tile), Color.FromHex("#3A2A55").WithAlpha(0.45f)));
            // The offsets are shares of the tile, so both tile sizes look alike: the padlock sits
            // at the lower right and the video mark at the upper left.
            Decor(UiKit.Image(scene, lockMark, "Padlock", PictureCatalogue.LockMark, new Vector2(tile * 0.22f, -tile * 0.22f), new Vector2(tile * 0.5f, tile * 0.5f)));
            Decor(UiKit.Image(scene, lockMark, "Video", PictureCatalogue.Video, new Vector2(-tile * 0.26f, tile * 0.26f), new Vector2(tile * 0.36f, tile * 0.36f)));
        }
        // Panels start closed and are switched on when their category is chosen.
        root.SetActive(false);
        return root;
    }

    private static GameObject BuildConfirmation(Scene scene, MixSmoothie mix, GameObject services)
    {
        // the pop-up service is looked up on the confirmation's grandparent; keep the holder below the blocker
        var holder = UiKit.Node(scene, services, "PopUps", Vector2.Zero, Camera.CanvasSize);
        // New children join at the end, so the holder has to be moved to the front of the list
        // explicitly.
        holder.SiblingIndex = 0;
        // Its parent is the holder and its grandparent the services object; another level in
        // between would break the lookup of the pop-up service.
        var root = UiKit.Node(scene, holder, "PopUpAreYouSure", Vector2.Zero, Camera.CanvasSize);
        UiKit.Image(scene, root, "Dim", null, Vector2.Zero, Camera.CanvasSize, Color.Black.WithAlpha(0.5f)).GameObject.AddComponent<ModalCover>();
        var body = UiKit.Image(scene, root, "Body", PictureCatalogue.Panel, new Vector2(0, 40), new Vector2(820, 620));
        body.SliceBorder = new Vector4(60, 60, 60, 60);
        var question = UiKit.Label(scene, body.GameObject, "Question", "Go back home?", new Vector2(0, 150), new Vector2(740, 120), 76, Ink);
        question.Font = FontFace.Title;
        UiKit.Label(scene, body.GameObject, "Note", "Your smoothie will be lost.", new Vector2(0, 40), new Vector2(740, 80), 46, Ink.WithAlpha(0.8f));
        var yes = UiKit.Button(scene, body.GameObject, "ButtonYes", "ui/button/round/" + PictureCatalogue.ButtonGreen, new Vector2(-170, -150), new Vector2(190, 190), mix, nameof(MixSmoothie.ButtonHomeYesClicked));
        Decor(UiKit.Image(scene, yes.GameObject, "Icon", PictureCatalogue.IconCheck, Vector2.Zero, new Vector2(120, 120)));
        var no = UiKit.Button(scene, body.GameObject, "ButtonNo", "ui/button/round/" + PictureCatalogue.ButtonPink, new Vector2(170, -150), new Vector2(190, 190), mix, nameof(MixSmoothie.ButtonHomeNoClicked));
        Decor(UiKit.Image(scene, no.GameObject, "Icon", PictureCatalogue.IconClose, Vector2.Zero, new Vector2(120, 120)));
        // Stays closed until the player asks to go home.
        root.SetActive(false);
        return root;
    }

    // ---- helpers ----

    private static GameObject? PanelOf(MixSmoothie mix, UnlockableKind kind) => kind.Name switch
    {
        "ice" => mix.PopUpIce,
        "icecream" => mix.PopUpIceCream,
        "juice" => mix.PopUpJuice,
        "nut" => mix.PopUpNut,
        "fruit" => mix.PopUpFruit,
        _ => mix.PopUpVegetable,
    };

    /// <summary>
    /// Gives X = -330, 0 or 330 and starts again at the fourth button, so buttons 0 and 3 share a
    /// place. The tutorial points are worked out from it too.
    /// </summary>
    private static Vector2 CategoryOffset(int button) => new(((button % 3) - 1) * 330, 20);

    /// <summary>
    /// Follows the same panel numbers as Build, with vegetables for 5 and anything else. Each list
    /// needs at least one entry, since the first is read without a check.
    /// </summary>
    private static string FirstItem(int panel) => panel switch
    {
        0 => PictureCatalogue.IceCreams[0],
        1 => PictureCatalogue.Juices[0],
        2 => PictureCatalogue.IceCubes[0],
        3 => PictureCatalogue.Nuts[0],
        4 => PictureCatalogue.Fruits[0],
        _ => PictureCatalogue.Vegetables[0],
    };

    /// <summary>
    /// Keeps the order of the names, on which the match between item indexes and pictures depends.
    /// </summary>
    private static Picture[] Pictures(PictureLibrary library, IReadOnlyList<string> names) => [.. names.Select(library.Get)];

    /// <summary>Pictures that only decorate never catch taps.</summary>
    private static Image Decor(Image image)
    {
        // Without this, an icon lying over a button could take the tap meant for it. The same
        // image is returned, so calls can be nested.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Drops the depth, as the UI helpers take flat positions.
    /// </summary>
    private static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
