/*
 * Creates the decoration scene's object tree in a single call to Build and wires it to the
 * components that run it. The controller and sticker components come first, because the builders
 * bind buttons to their methods by name, and their fields are filled last, once the objects exist.
 * The private builders layer on each other: DrinkPicture runs twice, for the visible cup and for
 * the snapshot, ItemPanel and Question both start from PopUp, and nearly everything rests on Node
 * and Picture. The class keeps no state between calls, only constants and read-only values.
 */
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Physics;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Ui;
using UiImage = Smoothie.Engine.Ui.Image;

namespace Smoothie.Game.Decoration;

/// <summary>
/// Builds the decoration scene "CupDecoration": the cup with its background, pattern, rim line and the
/// smoothie clipped to the cup's shape; the stickers, their transform tool and the invisible walls that keep
/// dragged stickers on the cup; the bottom menu, the selection panels and pop-ups; and a second, hidden
/// rendering of the full cup that pictures of the drink are made from.
/// </summary>
public static class DecorationScene
{
    /// <summary>Physics layer of the invisible walls around the cup.</summary>
    public const string WallLayer = "CupWalls";

    /// <summary>Centre of the cup on the canvas (before the drinking zoom).</summary>
    public static readonly Vector2 CupCentre = new(0, 20);

    /// <summary>The cup pictures are drawn at this scale.</summary>
    public const float CupScale = 1.2f;

    /// <summary>
    /// Both heights are the menu centre's y. They set the end points of the slide clips in
    /// BottomMenu, and their difference of 350 also moves the tutorial target in Build, so the
    /// clips and the tutorial stay in step when either value changes.
    /// </summary>
    private const float MenuShownY = -830f;
    private const float MenuHiddenY = -1180f;
    /// <summary>
    /// Distance in cup-picture pixels from the picture's top edge down to the anchor that the
    /// smoothie level is measured from.
    /// </summary>
    private const float SmoothieTopInCup = 116f;
    private static readonly Vector2 Screen = Camera.CanvasSize;
    private static readonly Vector2 CupPixels = new(PictureCatalogue.CupSize.Width, PictureCatalogue.CupSize.Height);
    private static readonly Color Dim = new(0.12f, 0.05f, 0.2f, 0.55f);
    private static readonly Color Ink = Color.FromHex("#7A3B8F");
    private static readonly Vector2 AnswerSize = new(320, 135);

    /// <summary>
    /// Expects a scene whose runtime can already supply pictures, since the background and pattern
    /// sprites are fetched here. The order of creation is also the sibling order, which decides
    /// what is drawn on top, so moving a builder call can change which object covers another and
    /// takes its presses.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject(Camera.MainCameraName);
        cameraObject.AddComponent<Camera>();
        // Created before any button, because RoundButton, ItemPanel, Question and DrinkButton all
        // take it as the target of their bindings. Its fields stay unset until the assignments
        // near the end of this method.
        var controller = cameraObject.AddComponent<CupDecorationScene>();
        // the small promotion tile sits on this scene, left of the cup
        cameraObject.AddComponent<Promo.SmallAdSpot>();
        var stickers = cameraObject.AddComponent<Stickers>();

        // This copy has the same root size, cup and sticker holder geometry as the visible one, so
        // a sticker position means the same in both. It is switched off once built and handed to
        // the controller as SnapshotRoot.
        var snapshot = Node(scene, null, "SnapshotRendering", Vector2.Zero, Screen);
        var picture = DrinkPicture(scene, snapshot, "SC_");
        var snapshotStickers = Node(scene, snapshot, "Stickers", Vector2.Zero, CupPixels * CupScale);
        snapshot.SetActive(false);

        var canvas = Node(scene, null, "Canvas", Vector2.Zero, Screen);
        // What hangs under this node moves and scales with the cup: the picture, stickers, walls,
        // transform tool, drink button and particles. The top bar, bottom menu and round buttons
        // are children of the canvas instead, so a zoom of the cup leaves them in place.
        var zoom = Node(scene, canvas, "ZoomRoot", Vector2.Zero, Screen);
        var cup = DrinkPicture(scene, zoom, string.Empty);
        // Sized in canvas units (picture size times CupScale) and left unscaled itself, unlike the
        // cup node, which carries CupScale as its scale. It comes after the cup and before the
        // tool, so stickers lie over the cup and under the frame.
        var holder = Node(scene, zoom, "StickersHolder", Vector2.Zero, CupPixels * CupScale);
        Walls(scene, zoom);
        var tool = TransformTool(scene, zoom);
        var drinkButton = DrinkButton(scene, zoom, controller);
        var particles = Celebration(scene, zoom);

        var top = Node(scene, canvas, "TopBar", new Vector2(0, 830), new Vector2(Screen.X, 200));
        RoundButton(scene, top, "ButtonHome", PictureCatalogue.ButtonPink, PictureCatalogue.IconHome, new Vector2(-420, 0), 170, controller, nameof(CupDecorationScene.ButtonHomeClicked));
        RoundButton(scene, top, "ButtonRestart", PictureCatalogue.ButtonOrange, PictureCatalogue.IconRestart, new Vector2(420, 0), 170, controller, nameof(CupDecorationScene.ButtonRestartClicked));

        var (menuAnimator, entries) = BottomMenu(scene, canvas, controller, stickers);
        // At y -590 with a size of 170 the lower edge is at -675, which just clears the shown
        // menu, whose top edge is at -830 + 130 = -700.
        var next = RoundButton(scene, canvas, "ButtonNext", PictureCatalogue.ButtonGreen, PictureCatalogue.IconNext, new Vector2(400, -590), 170, controller, nameof(CupDecorationScene.ButtonNextMenu));
        var back = RoundButton(scene, canvas, "ButtonBack", PictureCatalogue.ButtonOrange, PictureCatalogue.IconBack, new Vector2(-400, -590), 170, controller, nameof(CupDecorationScene.ButtonBackMenu));
        // Covers y -855 to -665 and so overlaps the shown bottom menu (-960 to -700). It starts
        // inactive for that reason; the two share the same space.
        var camera = RoundButton(scene, canvas, "ButtonSnapshot", PictureCatalogue.ButtonBlue, PictureCatalogue.IconCamera, new Vector2(0, -760), 190, controller, nameof(CupDecorationScene.ButtonSnapshotClicked));
        camera.SetActive(false);

        // Built without a parent and moved under the pop-up service at the end of this method,
        // because that service is created only after the panels exist.
        var popUps = Node(scene, null, "PopUps", Vector2.Zero, Screen);
        var stickerPanel = ItemPanel(scene, popUps, "PopUpStickers", "Stickers", PictureCatalogue.Stickers, new Vector2(180, 180), controller,
            nameof(CupDecorationScene.ButtonSelectStickerClicked), nameof(CupDecorationScene.ButtonClosePopUpStickerClicked), out var stickerItems);
        var patternPanel = ItemPanel(scene, popUps, "PopUpPatterns", "Cup patterns", PictureCatalogue.CupPatterns, new Vector2(150, 196), controller,
            nameof(CupDecorationScene.ButtonSelectPatternClicked), nameof(CupDecorationScene.ButtonClosePopUpPatternClicked), out var patternItems);
        var backgroundPanel = ItemPanel(scene, popUps, "PopUpBackgrounds", "Backgrounds", PictureCatalogue.BackgroundThumbnails, new Vector2(120, 212), controller,
            nameof(CupDecorationScene.ButtonSelectBGClicked), nameof(CupDecorationScene.ButtonClosePopUpBGClicked), out var backgroundItems);
        var areYouSure = Question(scene, popUps, PopUpManager.AreYouSureName, "Go home?", "Your decorated cup\nwill not be kept.", controller,
            nameof(CupDecorationScene.ButtonHomeYesClicked), nameof(CupDecorationScene.ButtonHomeNoClicked));
        var drinkAgain = Question(scene, popUps, "PopUpDrinkAgain", "Yummy!", "Drink it again?", controller,
            nameof(CupDecorationScene.ButtonDrinkAgainYesClicked), nameof(CupDecorationScene.ButtonDrinkAgainNoClicked));
        // Maps a kind's name to the node holding that kind's item buttons. The three keys must
        // equal the names passed to UnlockableKind.Named below; for a name not listed here the
        // shop's lookup gets null.
        var decorationItems = new Dictionary<string, GameObject> { ["sticker"] = stickerItems, ["pattern"] = patternItems, ["background"] = backgroundItems };
        var shop = ShopPage.Build(scene, popUps, UnlockableKind.Decoration, kind => decorationItems.GetValueOrDefault(kind.Name));
        foreach (var (panel, kind) in new[] { (stickerPanel, "sticker"), (patternPanel, "pattern"), (backgroundPanel, "background") })
        {
            // Relies on PopUp naming its panel "Body" and on each kind name being known. Both
            // results are taken as non-null, so renaming either side fails when the scene is
            // built, not at compile time.
            ShopPage.AddEntry(scene, panel.FindChild("Body")!, shop, UnlockableKind.Named(kind)!, 140f);
        }

        var templates = scene.CreateObject("StickerTemplates");
        // Template i is made from catalogue sticker i, the same index that ItemPanel gives to
        // sticker button i. The parent is switched off afterwards, so the templates themselves do
        // not appear in the scene.
        stickers.StickerPrefabs = [.. PictureCatalogue.Stickers.Select((name, i) => StickerTemplate(scene, templates, i, name))];
        templates.SetActive(false);
        stickers.StickersHolder = holder;
        stickers.decorationTransform = tool;

        controller.animBottomMenu = menuAnimator;
        controller.buttonsBottomMenu = entries;
        // The fade group sits on the button's root, so the controller can fade the button together
        // with its icon.
        controller.buttonNextCG = UiKit.Fade(next);
        controller.buttonBackCG = UiKit.Fade(back);
        controller.PopUpStickers = stickerPanel;
        controller.PopUpPatterns = patternPanel;
        controller.PopUpBacgrounds = backgroundPanel;
        controller.StickerButtonsHolder = stickerItems;
        controller.PatternButtonsHolder = patternItems;
        controller.BackgroundButtonsHolder = backgroundItems;
        // Kept in catalogue order, so that position i is the catalogue's background i. The panel
        // shows BackgroundThumbnails, a separate list, so the two lists must keep the same order
        // for a button's index to point at the picture it previews.
        controller.BackgroundSprites = [.. PictureCatalogue.Backgrounds.Select(scene.Runtime.Pictures.Get)];
        controller.PatternSprites = [.. PictureCatalogue.CupPatterns.Select(scene.Runtime.Pictures.Get)];
        controller.PatternTopLineColors = PictureCatalogue.CupPatternRimColors;
        (controller.ImgBackground, controller.ImgSmoothie, controller.CupPattern, controller.CupPatternLine) = cup;
        (controller.SC_ImgBackground, controller.SC_ImgSmoothie, controller.SC_CupPattern, controller.SC_CupPatternLine) = picture;
        controller.DrinkButon = drinkButton;
        controller.decTransform = tool;
        controller.psLevelCompleted = particles;
        controller.PopupAreYouSure = areYouSure;
        controller.PopupDrinkAgain = drinkAgain;
        controller.ButtonSnapshot = camera;
        controller.SnapshotRoot = snapshot;
        controller.SnapshotStickersHolder = snapshotStickers;

        var services = GameUi.AddSceneServices(scene);
        // the pop-ups sit under the pop-up service (their grandparent), below its hand, blocker and transition
        popUps.SetParent(services.PopUps.GameObject);
        popUps.SiblingIndex = 0;
        controller.menuManager = services.PopUps;
        shop.menuManager = services.PopUps;
        // The menu is still at its hidden height here, so the first tile's centre is raised by 350
        // to where it will be once the menu has slid in. With the tile at y 28 in a menu at -1180,
        // that is -1152 + 350 = -802, at x -320.
        services.Tutorial.Phases = [[entries[0].CanvasCentre + new Vector2(0, MenuShownY - MenuHiddenY)]];
    }

    // ---- the drink ----

    /// <summary>Background and cup (straw, glass, masked smoothie, pattern, rim line); answers the images the controller steers.</summary>
    private static (UiImage Background, UiImage Smoothie, UiImage Pattern, UiImage Line) DrinkPicture(Scene scene, GameObject parent, string prefix)
    {
        // A child of the parent and not of the cup, so CupScale does not enlarge it. The prefix
        // goes only on the four images that are returned; the other nodes have the same names in
        // both drinks.
        var background = Picture(scene, parent, prefix + "ImgBackground", PictureCatalogue.Backgrounds[0], Vector2.Zero, Screen);
        var cup = Node(scene, parent, "Cup", CupCentre, CupPixels);
        cup.Scale = new Vector2(CupScale);
        // Made before the cup body, so the glass is drawn over the straw.
        var straw = Picture(scene, cup, "Straw", PictureCatalogue.CupStraw, new Vector2(105, 300), new Vector2(90, 700));
        straw.GameObject.Rotation = -9f;
        Picture(scene, cup, "CupBody", PictureCatalogue.CupBody, Vector2.Zero, CupPixels);
        var shape = Picture(scene, cup, "SmoothieMask", PictureCatalogue.CupFill, Vector2.Zero, CupPixels);
        // The fill picture lends its outline to clip everything below it and is not drawn itself.
        // The smoothie is a plain tall rectangle, and this mask is what gives it the shape of the
        // cup.
        var mask = shape.GameObject.AddComponent<Mask>();
        mask.UsePictureShape = true;
        mask.ShowMaskGraphic = false;
        // the smoothie's anchored level is measured from just below the rim: -10 full, -520 empty
        var anchor = Node(scene, shape.GameObject, "SmoothieAnchor", new Vector2(0, (CupPixels.Y / 2) - SmoothieTopInCup), new Vector2(CupPixels.X, 10));
        var smoothie = Picture(scene, anchor, prefix + "ImgSmoothie", null, new Vector2(0, -10), new Vector2(CupPixels.X, 640));
        // With the pivot on the top edge, the image's y is the level of the drink's surface, and
        // lowering it empties the cup. At the full level of -10 the surface lies 116 + 10 = 126
        // pixels below the picture's top, and the 640-high image reaches down to 766, beyond the
        // glass's bottom at 650, so no gap shows there.
        smoothie.GameObject.Pivot = new Vector2(0.5f, 1f);
        // As a child of the smoothie the foam sinks with the surface and needs no steering of its
        // own.
        var foam = Picture(scene, smoothie.GameObject, "Foam", null, Vector2.Zero, new Vector2(CupPixels.X, 26), new Color(1, 1, 1, 0.4f));
        foam.GameObject.Pivot = new Vector2(0.5f, 1f);
        // The cup body once more, at 35 percent opacity and after the smoothie, so the drink seems
        // to be behind glass.
        var shine = Picture(scene, cup, "CupShine", PictureCatalogue.CupBody, Vector2.Zero, CupPixels, new Color(1, 1, 1, 0.35f));
        shine.RaycastTarget = false;
        // Starts with no picture and fully transparent, so the cup looks plain until a pattern is
        // set. The rim line is made after it and stays on top.
        var pattern = Picture(scene, cup, prefix + "CupPattern", null, Vector2.Zero, CupPixels, Color.Clear);
        var line = Picture(scene, cup, prefix + "CupPatternLine", PictureCatalogue.CupRim, Vector2.Zero, CupPixels);
        return (background, smoothie, pattern, line);
    }

    /// <summary>Solid static walls along the cup's sides, top and bottom: dragged stickers stay on the cup.</summary>
    private static void Walls(Scene scene, GameObject parent)
    {
        var walls = Node(scene, parent, "Walls", Vector2.Zero, Vector2.Zero);
        // cup corners in canvas units (the picture's glass runs from x 40..480 at the top to 100..420 at the bottom)
        var topLeft = CupPoint(40, 70);
        var bottomLeft = CupPoint(100, 650);
        // Runs up the left edge of the glass: 60 pixels left and 580 up, times 1.2, gives (-72,
        // 696). The tilt is then atan2(72, 696), about 5.9 degrees, which turns an upright box to
        // lie along that edge.
        var side = topLeft - bottomLeft;
        var tilt = MathF.Atan2(-side.X, side.Y) * 180f / MathF.PI;
        // Unit vector at a right angle to the edge, pointing away from the cup; for 5.9 degrees it
        // is about (-0.995, -0.103).
        var outward = new Vector2(-MathF.Cos(tilt * MathF.PI / 180f), -MathF.Sin(tilt * MathF.PI / 180f));
        const float Thickness = 120f;
        var middle = (topLeft + bottomLeft) / 2;
        // Moving the box half its thickness outward puts its inner face on the glass edge. The
        // edge is about 700 long, so the 1100 length runs past both ends and meets the top and
        // bottom walls without gaps.
        Wall(scene, walls, "WallLeft", middle + (outward * Thickness / 2), new Vector2(Thickness, 1100), tilt);
        // The left wall mirrored: x and tilt change sign, y stays. This holds only while
        // CupCentre.X is 0, because the mirror axis is x = 0.
        Wall(scene, walls, "WallRight", new Vector2(-middle.X - (outward.X * Thickness / 2), middle.Y + (outward.Y * Thickness / 2)), new Vector2(Thickness, 1100), -tilt);
        // Adding half the thickness makes the offset apply to the inner face: this wall's lower
        // face is 14 units below the glass's top corner, and the bottom wall's upper face is 8
        // above the bottom corner.
        Wall(scene, walls, "WallTop", new Vector2(0, topLeft.Y - 14 + (Thickness / 2)), new Vector2(900, Thickness), 0);
        Wall(scene, walls, "WallBottom", new Vector2(0, bottomLeft.Y + 8 - (Thickness / 2)), new Vector2(900, Thickness), 0);
    }

    /// <summary>
    /// Converts a pixel of the cup picture, counted from its top left with y down, to canvas units
    /// with y up. The picture's middle pixel maps to CupCentre, and 10 pixels further right or down
    /// becomes 12 units right or down.
    /// </summary>
    private static Vector2 CupPoint(float px, float py) =>
        CupCentre + (new Vector2(px - (CupPixels.X / 2), (CupPixels.Y / 2) - py) * CupScale);

    private static void Wall(Scene scene, GameObject parent, string name, Vector2 position, Vector2 size, float rotation)
    {
        var wall = Node(scene, parent, name, position, size);
        wall.Rotation = rotation;
        wall.Layer = WallLayer;
        // The collider is left solid and no Rigidbody2D is added, so the wall itself does not
        // move. It stops only a sticker that is being dragged, since resting stickers are
        // triggers.
        wall.AddComponent<BoxCollider2D>();
    }

    private static GameObject StickerTemplate(Scene scene, GameObject parent, int index, string pictureName)
    {
        var sticker = Picture(scene, parent, "Sticker" + index, pictureName, Vector2.Zero, new Vector2(200, 200));
        sticker.PreserveAspect = true;
        var obj = sticker.GameObject;
        // The transform tool's tap test queries this layer alone and also requires a Decoration
        // component, so a sticker lacking either could not be selected.
        obj.Layer = DecorationTransform.DecorationLayer;
        // May come before the body and collider it works with: Decoration looks for them in both
        // Awake and Start, and the second search fills in whatever was still null.
        obj.AddComponent<Decoration>();
        var body = obj.AddComponent<Rigidbody2D>();
        // Kinematic plus trigger is the same resting state that Decoration.DeactivateDecoration
        // restores after a drag. Keep the two alike, or a new sticker would behave differently
        // from one that has been moved.
        body.BodyType = BodyType.Kinematic;
        // The body turns dynamic when a drag begins, but its velocity is steered only from the
        // first pointer movement on. With gravity, a sticker that is pressed and held still would
        // fall.
        body.GravityScale = 0f;
        // walls stop a dragged sticker without turning it; only the handle rotates it
        body.FixedRotation = true;
        obj.AddComponent<BoxCollider2D>().IsTrigger = true;
        return obj;
    }

    private static DecorationTransform TransformTool(Scene scene, GameObject parent)
    {
        var obj = Node(scene, parent, "DecorationTransform", Vector2.Zero, new Vector2(10, 10));
        // drawn at the stickers' scale, so the box (decoration + 20) hugs the sticker
        obj.Scale = new Vector2(Stickers.StickerScale);
        UiKit.Fade(obj, 0f);
        // The side of 220 is the template's 200 plus the tool's offsetSizeDelta of 20. Change the
        // three together, or the frame no longer fits a new sticker.
        var box = Picture(scene, obj, "BoxImage", PictureCatalogue.TransformFrame, Vector2.Zero, new Vector2(220, 220));
        // Lets presses inside the frame through to the sticker below it, which would otherwise not
        // receive its drag.
        box.GameObject.AddComponent<GraphicIgnoreRaycast>();
        var tool = obj.AddComponent<DecorationTransform>();
        tool.BoxImage = box;

        var handle = ToolButton(scene, box.GameObject, "ButtonScale", PictureCatalogue.TransformHandle);
        // The handle needs the pointer's position throughout the drag, so it binds press and drag
        // events, where delete and check are plain buttons.
        var bindings = handle.AddComponent<PointerEventBindings>();
        bindings.OnPress.Add(new ControlBinding(tool, nameof(DecorationTransform.ButtonScale_PointerDown)));
        bindings.OnDragMove.Add(new ControlBinding(tool, nameof(DecorationTransform.ButtonScale_PointerDrag)));
        var delete = ToolButton(scene, box.GameObject, "ButtonDelete", PictureCatalogue.TransformDelete);
        delete.AddComponent<Button>().Bind(tool, nameof(DecorationTransform.ButtonDeleteClicked));
        var check = ToolButton(scene, box.GameObject, "ButtonCheck", PictureCatalogue.TransformCheck);
        check.AddComponent<Button>().Bind(tool, nameof(DecorationTransform.ButtonCheckClicked));
        tool.ButtonScale = handle;
        tool.ButtonDelete = delete;
        tool.ButtonCheck = check;
        return tool;
    }

    private static GameObject ToolButton(Scene scene, GameObject box, string name, string pictureName)
    {
        // All three buttons start at the lower-right corner, half of 220 each way, and the tool's
        // PlaceButtons gives each its own corner. For the scale handle the sideways offset is also
        // needed by the tool's Start, which divides by it and turns scaling off when it is near
        // zero.
        var button = Picture(scene, box, name, pictureName, new Vector2(110, -110), new Vector2(96, 96)).GameObject;
        // Presses that hit this layer are claimed by the tool before it looks for stickers, so
        // tapping a button neither changes the selection nor starts moving the sticker under it.
        // The collider is a trigger so that it never blocks a dragged sticker.
        button.Layer = DecorationTransform.ToolLayer;
        var collider = button.AddComponent<CircleCollider2D>();
        collider.Radius = 48f;
        collider.IsTrigger = true;
        return button;
    }

    /// <summary>Stars and sparkles bursting out of the empty cup.</summary>
    private static ParticleEffect Celebration(Scene scene, GameObject parent)
    {
        var particles = Node(scene, parent, "LevelCompletedParticles", CupCentre + new Vector2(0, 340), new Vector2(600, 600))
            .AddComponent<ParticleEffect>();
        particles.Preset = ParticlePresets.DrunkUp;
        particles.GameObject.SetActive(false);
        return particles;
    }

    private static Animator DrinkButton(Scene scene, GameObject parent, CupDecorationScene controller)
    {
        // A transparent picture that serves as the press area over the cup, 40 units narrower than
        // the drawn cup picture. It comes after the stickers and the tool and would take their
        // presses, so it is switched off at the end of this method until drinking starts.
        var area = Picture(scene, parent, "DrinkButton", null, CupCentre, (CupPixels * CupScale) + new Vector2(-40, 0), Color.Clear);
        var obj = area.GameObject;
        var bindings = obj.AddComponent<PointerEventBindings>();
        bindings.OnPress.Add(new ControlBinding(controller, nameof(CupDecorationScene.SmoothieImageButtonDown)));
        bindings.OnRelease.Add(new ControlBinding(controller, nameof(CupDecorationScene.SmoothieImageButtonUp)));
        // at the cup's lower right, so the hand does not cover the stickers
        var hint = Node(scene, obj, "Hint", new Vector2(170, -230), new Vector2(240, 240));
        // Keeps the hint from catching presses meant for the area beneath it. The group also
        // carries the alpha that both clips animate.
        UiKit.Fade(hint).BlocksRaycasts = false;
        var hand = Picture(scene, hint, "Hand", PictureCatalogue.HandPointer, Vector2.Zero, new Vector2(200, 200));
        hand.GameObject.AddComponent<GraphicIgnoreRaycast>();
        var label = UiKit.Label(scene, obj, "HintText", "Hold to drink!", new Vector2(0, -450), new Vector2(800, 90), 60);
        label.OutlineColor = Ink;
        label.OutlineWidth = 6;
        // Both clips write the scale and alpha of "Hint", so leaving the pulse midway, say at
        // scale 1.12, still ends at scale 1 and alpha 0.35. The tracks find the node by its name,
        // so renaming it breaks them.
        var animator = obj.AddComponent<Animator>();
        // "Def" rests half faded; "Pulse" beats to invite a press
        animator.Controller = new AnimatorController()
            .State(CupDecorationScene.DrinkButtonRest, AnimationClip.Build("DrinkButtonRest", 0f)
                .Scale("Hint", (0f, 1f))
                .Track("Hint", AnimatedProperty.Alpha, Ease.Linear, new Keyframe(0f, 0.35f)), isDefault: true)
            .State(CupDecorationScene.DrinkButtonPulse, AnimationClip.Build("DrinkButtonPulse", 0.8f, loop: true)
                .Scale("Hint", Ease.InOutSine, (0f, 1f), (0.4f, 1.12f), (0.8f, 1f))
                .Track("Hint", AnimatedProperty.Alpha, Ease.Linear, new Keyframe(0f, 1f)));
        obj.SetActive(false);
        return animator;
    }

    // ---- menus ----

    private static (Animator Animator, List<GameObject> Entries) BottomMenu(Scene scene, GameObject canvas, CupDecorationScene controller, Stickers stickers)
    {
        var menu = Node(scene, canvas, "BottomMenu", new Vector2(0, MenuHiddenY), new Vector2(Screen.X, 260));
        var animator = menu.AddComponent<Animator>();
        // "Off" holds the menu at its hidden height from the start without playing a slide.
        // Setting Show to true leads to "Show" from either "Off" or "Hide", and false leads from
        // "Show" to "Hide". There is no way back to "Off", and none is needed, as "Hide" ends at
        // the same height.
        animator.Controller = new AnimatorController()
            .State("Off", AnimationClip.Build("BottomMenuOff", 0f).PositionY(string.Empty, (0f, MenuHiddenY)), isDefault: true)
            .State("Show", AnimationClip.Build("BottomMenuShow", 0.35f).PositionY(string.Empty, Ease.OutBack, (0f, MenuHiddenY), (0.35f, MenuShownY)))
            .State("Hide", AnimationClip.Build("BottomMenuHide", 0.2f).PositionY(string.Empty, Ease.InCubic, (0f, MenuShownY), (0.2f, MenuHiddenY)))
            .Bool(AnimatorParameters.Show)
            .Transition("Off", AnimatorParameters.Show, true, "Show")
            .Transition("Hide", AnimatorParameters.Show, true, "Show")
            .Transition("Show", AnimatorParameters.Show, false, "Hide");
        var bar = Picture(scene, menu, "Bar", PictureCatalogue.Panel, Vector2.Zero, new Vector2(1040, 260));
        bar.SliceBorder = new Vector4(90, 90, 90, 90);
        // The order counts: the first three are the tiles, the rest belong to the second page, and
        // Build points the tutorial at the first. The previews also need at least two cup patterns
        // and five background thumbnails, or building the scene throws.
        var entries = new List<GameObject>
        {
            MenuTile(scene, menu, "ButtonStickers", "Stickers", PictureCatalogue.Stickers[0], new Vector2(150, 150), -320, controller, nameof(CupDecorationScene.ButtonShowPopUpStickerClicked)),
            MenuTile(scene, menu, "ButtonPatterns", "Patterns", PictureCatalogue.CupPatterns[1], new Vector2(118, 154), 0, controller, nameof(CupDecorationScene.ButtonShowPopUpPatternClicked)),
            MenuTile(scene, menu, "ButtonBackgrounds", "Backgrounds", PictureCatalogue.BackgroundThumbnails[4], new Vector2(80, 142), 320, controller, nameof(CupDecorationScene.ButtonShowPopUpBGClicked)),
        };
        var clear = PillButton(scene, menu, "ButtonClearStickers", PictureCatalogue.ButtonPink, "Clear stickers", new Vector2(-230, 0), stickers, nameof(Stickers.DeleteAllStickers));
        entries.Add(clear);
        var ready = UiKit.Label(scene, menu, "ReadyText", "Ready? Tap next\nto drink it!", new Vector2(230, 0), new Vector2(440, 180), 44, Ink);
        ready.Font = FontFace.Text;
        entries.Add(ready.GameObject);
        // Hides the clear button and the ready text, so the menu opens on the tiles. A fourth tile
        // would have to raise this number.
        foreach (var entry in entries.Skip(3))
        {
            entry.SetActive(false);
        }
        return (animator, entries);
    }

    private static GameObject MenuTile(Scene scene, GameObject menu, string name, string title, string preview, Vector2 previewSize, float x, Component target, string operation)
    {
        var tile = UiKit.Button(scene, menu, name, PictureCatalogue.Tile, new Vector2(x, 28), new Vector2(190, 190), target, operation).GameObject;
        Picture(scene, tile, "Preview", preview, new Vector2(0, 12), previewSize).RaycastTarget = false;
        var label = UiKit.Label(scene, tile, "Title", title, new Vector2(0, -100), new Vector2(300, 56), 38);
        label.OutlineColor = Ink;
        label.OutlineWidth = 5;
        return tile;
    }

    /// <summary>
    /// The colour is the last part of the picture name, and PillButton puts the same constants
    /// after its own prefix. The icon takes 60 percent of the size and ignores raycasts, so a tap
    /// on it reaches the button.
    /// </summary>
    private static GameObject RoundButton(Scene scene, GameObject parent, string name, string colour, string icon, Vector2 position, float size, Component target, string operation)
    {
        var button = UiKit.Button(scene, parent, name, "ui/button/round/" + colour, position, new Vector2(size), target, operation).GameObject;
        Picture(scene, button, "Icon", icon, new Vector2(0, 4), new Vector2(size * 0.6f)).RaycastTarget = false;
        return button;
    }

    private static GameObject PillButton(Scene scene, GameObject parent, string name, string colour, string text, Vector2 position, Component target, string operation, object? argument = null)
    {
        var button = UiKit.Button(scene, parent, name, "ui/button/pill/" + colour, position, new Vector2(400, 155), target, operation, argument).GameObject;
        var label = UiKit.Label(scene, button, "Text", text, new Vector2(0, 6), new Vector2(360, 120), 50);
        label.OutlineColor = Ink;
        label.OutlineWidth = 5;
        return button;
    }

    // ---- pop-ups ----

    private static GameObject PopUp(Scene scene, GameObject parent, string name, string title, Vector2 bodySize, out GameObject body)
    {
        // The dimmed picture fills the whole canvas and the panel is its child, so switching the
        // returned root on or off shows or hides both. It is returned inactive; callers add their
        // content to body afterwards.
        var root = Picture(scene, parent, name, null, Vector2.Zero, Screen, Dim).GameObject;
        root.AddComponent<ModalCover>();
        UiKit.Fade(root);
        body = Picture(scene, root, "Body", PictureCatalogue.Panel, new Vector2(0, 20), bodySize).GameObject;
        // The 90-unit borders keep their size while the middle stretches, so the same panel
        // picture serves bodies of 980 by 1320 and 880 by 680 with undistorted corners.
        body.GetComponent<UiImage>()!.SliceBorder = new Vector4(90, 90, 90, 90);
        var header = Picture(scene, body, "Header", PictureCatalogue.PanelHeader, new Vector2(0, (bodySize.Y / 2) - 10), new Vector2(680, 170));
        header.RaycastTarget = false;
        var label = UiKit.Label(scene, header.GameObject, "Title", title, new Vector2(0, 12), new Vector2(520, 110), 64);
        label.OutlineColor = Color.FromHex("#D12E77");
        label.OutlineWidth = 6;
        root.SetActive(false);
        return root;
    }

    private static GameObject ItemPanel(Scene scene, GameObject parent, string name, string title, IReadOnlyList<string> pictures, Vector2 iconSize,
        CupDecorationScene controller, string select, string close, out GameObject items)
    {
        var root = PopUp(scene, parent, name, title, new Vector2(980, 1320), out var body);
        // Holds the item buttons and nothing else, because this node is what the controller and
        // the shop receive; the close button goes on the body.
        items = Node(scene, body, "Items", new Vector2(0, -40), new Vector2(900, 1140));
        for (var i = 0; i < pictures.Count; i++)
        {
            // Three columns at x -290, 0 and 290, with rows 280 apart going down from 420. Item 5
            // is in column 2, row 1, at (290, 140). Twelve items fit; a thirteenth would be
            // centred at y -700, below the node's lower edge at -570.
            var position = new Vector2(((i % 3) - 1) * 290, 420 - ((i / 3) * 280));
            // Passes the item's position in pictures to the select operation, so one method serves
            // the whole panel.
            var item = UiKit.Button(scene, items, "Item" + i, PictureCatalogue.Tile, position, new Vector2(250, 250), controller, select, i).GameObject;
            Picture(scene, item, "Icon", pictures[i], Vector2.Zero, iconSize).RaycastTarget = false;
            Picture(scene, item, "Lock", PictureCatalogue.LockMark, new Vector2(78, -78), new Vector2(110, 110)).RaycastTarget = false;
        }
        RoundButton(scene, body, "ButtonClose", PictureCatalogue.ButtonPink, PictureCatalogue.IconClose, new Vector2(440, 610), 140, controller, close);
        return root;
    }

    private static GameObject Question(Scene scene, GameObject parent, string name, string title, string question, CupDecorationScene controller, string yes, string no)
    {
        var root = PopUp(scene, parent, name, title, new Vector2(880, 680), out var body);
        var text = UiKit.Label(scene, body, "Question", question, new Vector2(0, 60), new Vector2(780, 240), 58, Ink);
        text.Font = FontFace.Text;
        // both answers sit inside the panel's dashed inner border
        PillButton(scene, body, "ButtonYes", PictureCatalogue.ButtonGreen, "Yes", new Vector2(-180, -185), controller, yes).Size = AnswerSize;
        // Narrowing the pill from 400 to 320 is what lets two stand side by side: with centres at
        // -180 and 180 they leave a gap of 40, where the default width would overlap by 40.
        PillButton(scene, body, "ButtonNo", PictureCatalogue.ButtonPink, "No", new Vector2(180, -185), controller, no).Size = AnswerSize;
        return root;
    }

    // ---- small builders ----

    private static GameObject Node(Scene scene, GameObject? parent, string name, Vector2 position, Vector2 size) =>
        UiKit.Node(scene, parent, name, position, size);

    private static UiImage Picture(Scene scene, GameObject parent, string name, string? pictureName, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = UiKit.Image(scene, parent, name, pictureName, position, size, color);
        return image;
    }
}
