/*
 * Runs one visit to the kitchen, from the opening to the change to the cup decoration scene or
 * back home. The button handlers do the immediate work and hand the timed part to named sequences,
 * which wait for fades and slides between steps. Picks go through a six-row category table, which
 * decides whether an item can be used, and then become either the juice fill or a stacked layer.
 * The sequences share bottomMenu (0 and 1 are the pages, 2 means the blender has taken over),
 * bJuice and ingredientsIn. The blender starts from Next on the second page or from the seventh
 * layer once a juice is in; MixingOver then reveals the button that leads on.
 */
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Hub;
using Smoothie.Game.Services;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Kitchen;

/// <summary>
/// The kitchen's controller, on the main camera of "MixSmoothie": category panels, lock marks and rewarded
/// unlocks, juice fill and ingredient layers, the two-page bottom menu, the blender and the way out.
/// </summary>
public sealed class MixSmoothie : Component
{
    /// <summary>Where each panel keeps its item buttons; child 1 of every button is its lock mark.</summary>
    public const string ButtonsPath = "AnimationHolder/Body/ContentHolder/Buttons";

    /// <summary>
    /// The limit on stacked layers, which also decides the automatic blender start and the
    /// full-blender achievement. Juice does not count towards it.
    /// </summary>
    public const int MaxIngredients = 7;

    // scene data
    public PopUpManager? menuManager;
    public Animator? animBottomMenu;
    public FadeGroup? buttonNextCG;
    public FadeGroup? buttonBackCG;
    public GameObject[] buttonsBottomMenu = [];
    public GameObject? PopUpIceCream;
    public GameObject? PopUpJuice;
    public GameObject? PopUpIce;
    public GameObject? PopUpNut;
    public GameObject? PopUpFruit;
    public GameObject? PopUpVegetable;
    public Animator? animBlender;
    public Animator? animTutorialRotate;
    public BlenderHandle? blenderHandle;
    public ParticleEffect? psLevelCompleted;
    public Animator? animButtonNextScene;
    public Image[] JuiceImages = [];
    /// <summary>
    /// The full size of the juice fill, read from the first juice image in Opening and used for the
    /// width and final height of the others too.
    /// </summary>
    public Vector2 juiceImageSize;
    public GameObject? IngredientsHolder;
    public GameObject? PrefIceHolder;
    public GameObject? PrefIceCreamHolder;
    public GameObject? PrefNutsHolder;
    public GameObject? PrefFruitsHolder;
    public GameObject? PrefVegetablesHolder;
    /// <summary>
    /// Indexed by the argument of the juice button; an index past the end falls back to white.
    /// </summary>
    public Color[] JuiceColors = [];
    public Picture[] IceSprites = [];
    public Picture[] IceCreamSprites = [];
    public Picture[] NutSprites = [];
    public Picture[] FruitSprites = [];
    public Picture[] VegetableSprites = [];
    public GameObject? PopupAreYouSure;

    // state of the visit
    public int bottomMenu;
    /// <summary>
    /// Becomes true as soon as a juice is accepted, before its fill has run. It decides whether
    /// Next appears on the second page and whether a full jar may start the blender.
    /// </summary>
    public bool bJuice;
    /// <summary>
    /// Counts layers from the moment they are created, not when their fade ends, so it doubles as
    /// the slot number of the next layer.
    /// </summary>
    public int ingredientsIn;
#pragma warning disable IDE1006 // kept as spelled on purpose: the design's names of the pending items, each in its category's row
    /// <summary>
    /// These properties hold no value of their own; they read and write the row's Pending, where
    /// zero or more means an item is waiting for a video.
    /// </summary>
    public int videoIceInd { get => Categories[IcePanel].Pending; set => Categories[IcePanel].Pending = value; }
    public int videoJuiceInd { get => Categories[JuicePanel].Pending; set => Categories[JuicePanel].Pending = value; }
    public int videoIceCreamInd { get => Categories[IceCreamPanel].Pending; set => Categories[IceCreamPanel].Pending = value; }
    public int videoNutInd { get => Categories[NutPanel].Pending; set => Categories[NutPanel].Pending = value; }
    public int videoFruitInd { get => Categories[FruitPanel].Pending; set => Categories[FruitPanel].Pending = value; }
    public int videoVegetableInd { get => Categories[VegetablePanel].Pending; set => Categories[VegetablePanel].Pending = value; }
#pragma warning restore IDE1006

    // the panels by the argument of their category button (ButtonShowPopClicked)
    private const int IceCreamPanel = 0;
    /// <summary>
    /// The panel numbers are also row positions in Categories, so changing one means moving the
    /// matching row; otherwise a button would open or unlock another category.
    /// </summary>
    private const int JuicePanel = 1;
    private const int IcePanel = 2;
    private const int NutPanel = 3;
    private const int FruitPanel = 4;
    private const int VegetablePanel = 5;

    // a watched video serves the first pending item in this order of panels
    private static readonly int[] RewardOrder = [IcePanel, JuicePanel, IceCreamPanel, NutPanel, FruitPanel, VegetablePanel];

    /// <summary>
    /// Built on first use because the rows capture this instance, which a field initializer cannot
    /// do. The panels are passed as functions, so they are looked up when asked for.
    /// </summary>
    private UnlockCategory[]? _categories;
    /// <summary>
    /// Separate from bottomMenu, which is already 2 while the menus are still fading out and the
    /// lid has not been told to close.
    /// </summary>
    private bool _blenderStarted;

    /// <summary>The category table, by panel: unlock list and its store, panel, pending item, lock marks.</summary>
    private UnlockCategory[] Categories => _categories ??=
    [
        Row("ice cream", () => GameData.unlockedIcecream, GameData.SetDecorationsIcecreamList, () => PopUpIceCream),
        Row("juice", () => GameData.unlockedJuice, GameData.SetDecorationsJuiceList, () => PopUpJuice),
        Row("ice", () => GameData.unlockedIceCubes, GameData.SetDecorationsIceCubesList, () => PopUpIce),
        Row("nut", () => GameData.unlockedNuts, GameData.SetDecorationsNutsList, () => PopUpNut),
        Row("fruit", () => GameData.unlockedFruits, GameData.SetDecorationsFruitsList, () => PopUpFruit),
        Row("vegetable", () => GameData.unlockedVegetables, GameData.SetDecorationsVegetablesList, () => PopUpVegetable),
    ];

    /// <summary>The blender has started (by Next on the second page or by the seventh layer): no menu comes back.</summary>
    private bool MenusGone => bottomMenu == 2;

    protected override void Start() => StartSequence(nameof(Opening), Opening());

    // ---- panels ----

    public void ButtonShowPopClicked(int popup)
    {
        TutorialPointer.Instance?.Stop();
        if (CategoryOf(popup) is not { } category)
        {
            return;
        }
        // The lock marks are brought up to date before the panel is shown, so it does not open
        // with the marks of the scene file.
        category.ApplyMarksOnce();
        if (category.Panel is { } panel)
        {
            menuManager?.ShowPopUpMenu(panel);
        }
        PlaySound(SoundNames.ButtonClick);
    }

    /// <summary>
    /// Unlike opening, closing still plays the click when the number names no panel; CategoryOf has
    /// logged the warning by then.
    /// </summary>
    public void ButtonClosePopClicked(int popup)
    {
        TutorialPointer.Instance?.Stop();
        if (CategoryOf(popup)?.Panel is { } panel)
        {
            menuManager?.ClosePopUpMenu(panel);
        }
        PlaySound(SoundNames.ButtonClick);
    }

    // ---- items ----

    public void ButtonSelectIceCreamClicked(int iceCream) => SelectLayer(IceCreamPanel, iceCream, PrefIceCreamHolder, IceCreamSprites);

    public void ButtonSelectIceClicked(int ice) => SelectLayer(IcePanel, ice, PrefIceHolder, IceSprites);

    public void ButtonSelectNutClicked(int nut) => SelectLayer(NutPanel, nut, PrefNutsHolder, NutSprites);

    public void ButtonSelectFruitClicked(int fruit) => SelectLayer(FruitPanel, fruit, PrefFruitsHolder, FruitSprites);

    public void ButtonSelectVegetableClicked(int vegetable) => SelectLayer(VegetablePanel, vegetable, PrefVegetablesHolder, VegetableSprites);

    public void ButtonSelectJuiceClicked(int juice)
    {
        TutorialPointer.Instance?.Stop();
        // A refused pick ends here with the colour, the fill and bJuice untouched, and with the
        // panel left open.
        if (!Categories[JuicePanel].Select(juice, Runtime.Log))
        {
            return;
        }
        InputBlocker.Instance?.On();
        var colour = juice < JuiceColors.Length ? JuiceColors[juice] : Color.White;
        foreach (var image in JuiceImages)
        {
            image.Enabled = true;
            image.Color = colour;
            // The width is set in full and the height to zero, so ShowJuice can grow the image by
            // height alone.
            image.GameObject.Size = new Vector2(juiceImageSize.X, 0);
        }
        GameData.SmoothieColor = colour;
        // a newer juice restarts the fill from empty
        StopSequence(nameof(ShowJuice));
        StartSequence(nameof(ShowJuice), ShowJuice());
        if (PopUpJuice is not null)
        {
            menuManager?.ClosePopUpMenu(PopUpJuice);
        }
        // Set now and not after the fill, so a seventh layer whose fade ends while the juice is
        // still rising can start the blender.
        bJuice = true;
        PlaySound(SoundNames.ButtonClick);
    }

    // ---- bottom menu ----

    public void ButtonNextMenu()
    {
        PlaySound(SoundNames.ButtonClick);
        // Both directions are stopped first so that two page turns do not drive the same arrows
        // and menu. Since bottomMenu changes at the end of a turn, a restart before that point
        // repeats the same turn and does not skip a page.
        StopSequence(nameof(CNextMenu));
        StopSequence(nameof(CPreviousMenu));
        StartSequence(nameof(CNextMenu), CNextMenu());
    }

    public void ButtonBackMenu()
    {
        PlaySound(SoundNames.ButtonClick);
        StopSequence(nameof(CNextMenu));
        StopSequence(nameof(CPreviousMenu));
        StartSequence(nameof(CPreviousMenu), CPreviousMenu());
    }

    // ---- reward, mixing, leaving ----

    /// <summary>A rewarded video was watched: serves the first pending item, in a fixed category order.</summary>
    public void UnlockItem()
    {
        foreach (var panel in RewardOrder)
        {
            // With ice item 4 and fruit item 2 both pending, ice is served and fruit stays pending
            // for the next video. The search ends at the first pending row even if its unlock
            // answers false, in which case no coin sound plays.
            if (Categories[panel].Pending >= 0)
            {
                if (Categories[panel].UnlockPending())
                {
                    PlaySound(SoundNames.Coins);
                }
                return;
            }
        }
    }

    /// <summary>The blender handle reached the mixing time.</summary>
    public void MixingOver()
    {
        if (JuiceImages.Length > 0)
        {
            // Takes the colour from the image itself, so the stored colour matches what the jar
            // shows when mixing ends.
            GameData.SmoothieColor = JuiceImages[0].Color;
        }
        if (psLevelCompleted is not null)
        {
            psLevelCompleted.GameObject.SetActive(true);
            psLevelCompleted.Play();
        }
        PlaySound(SoundNames.ActionCompleted);
        JAllCalls.UnlockAchivments(GameServiceIds.FirstSmoothie);
        if (ingredientsIn >= MaxIngredients)
        {
            JAllCalls.UnlockAchivments(GameServiceIds.FullBlender);
        }
        if (animButtonNextScene is not null)
        {
            // Opening switched this object off, so it has to be active again before its pulse is
            // played.
            animButtonNextScene.GameObject.SetActive(true);
            animButtonNextScene.Play("Pulse");
        }
    }

    public void ButtonNextSceneClicked()
    {
        PlaySound(SoundNames.ButtonClick);
        StartSequence(nameof(LevelCompleted), LevelCompleted());
    }

    public void ButtonHomeClicked()
    {
        InputBlocker.Instance?.BlockFor(0.5f);
        PlaySound(SoundNames.ButtonClick);
        if (PopupAreYouSure is not null)
        {
            ConfirmationService()?.ShowPopUpMenu(PopupAreYouSure);
        }
        // An empty stack gets this handler back, so the next back action leads to the question
        // again. The count check avoids piling up duplicates.
        if (BackButtonStack.Instance is { Count: 0 } back)
        {
            back.Push(nameof(ButtonHomeClicked));
        }
    }

    public void ButtonHomeYesClicked()
    {
        // Input is blocked without a matching release here because the scene is about to be left.
        InputBlocker.Instance?.On();
        PlaySound(SoundNames.ButtonClick);
        SceneTransition.Instance?.HideSceneAndLoadNext(SceneNames.HomeScene);
    }

    public void ButtonHomeNoClicked()
    {
        InputBlocker.Instance?.BlockFor(0.5f);
        PlaySound(SoundNames.ButtonClick);
        if (PopupAreYouSure is not null)
        {
            ConfirmationService()?.ClosePopUpMenu(PopupAreYouSure);
        }
    }

    // ---- timed sequences ----

    private IEnumerator<Wait?> Opening()
    {
        animButtonNextScene?.GameObject.SetActive(false);
        buttonBackCG?.GameObject.SetActive(false);
        buttonNextCG?.GameObject.SetActive(false);
        if (JuiceImages.Length > 0)
        {
            // Must come before the loop below, which sets the heights to zero; read afterwards,
            // the full height would be 0 and the juice would not rise.
            juiceImageSize = JuiceImages[0].GameObject.Size;
        }
        foreach (var image in JuiceImages)
        {
            image.Enabled = false;
            image.Color = Color.White.WithAlpha(0);
            image.GameObject.Size = new Vector2(image.GameObject.Size.X, 0);
        }
        // Input stays blocked for the two seconds in which the scene is prepared and revealed.
        InputBlocker.Instance?.On();
        yield return Wait.Seconds(1f);

        SceneTransition.Instance?.ShowScene();
        yield return Wait.Seconds(1f);

        InputBlocker.Instance?.Off();
        // Registered after the reveal, so a back action during the opening does not bring up the
        // question through this entry.
        BackButtonStack.Instance?.Push(nameof(ButtonHomeClicked));
        ShowPage(0);
        animBottomMenu?.SetBool(AnimatorParameters.Show, true);
        yield return Wait.Seconds(1f);

        TutorialPointer.Instance?.ShowPhase(0);
    }

    private IEnumerator<Wait?> CreateIngredients(GameObject? template, Picture? ingSprite)
    {
        // A full jar or a missing template adds nothing, but the sequence still lasts a second
        // before it ends.
        if (ingredientsIn >= MaxIngredients || template is null)
        {
            yield return Wait.Seconds(1f);
            yield break;
        }
        var layer = Runtime.Instantiate(template, IngredientsHolder);
        layer.Name = template.Name;
        layer.SetActive(true);
        layer.Scale = Vector2.One;
        // Uses the count before it is raised: the first layer sits at 130, the second at 180 and
        // the seventh at 50 * 6 + 130 = 430.
        layer.LocalPosition = new Vector3(0, (50 * ingredientsIn) + 130, 0);
        // Raised before the fade is awaited, so a layer started during that second takes the next
        // slot and not the same one.
        ingredientsIn++;
        var completesJar = ingredientsIn == MaxIngredients;
        var fade = layer.GetComponent<FadeGroup>() ?? layer.AddComponent<FadeGroup>();
        fade.Alpha = 0;
        foreach (var image in layer.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // The layer's own image keeps its look; the images below it take the chosen picture,
            // or null when the index lies past the picture table.
            if (image.GameObject != layer)
            {
                image.Picture = ingSprite;
            }
        }
        yield return Wait.For(Tween.FadeTo(layer, 1f, 1f));

        // only the layer that filled the jar starts the blender, so two overlapping fades cannot start it twice
        if (bJuice && ingredientsIn == MaxIngredients && completesJar)
        {
            // The juice is checked after the fade, so one picked during that second still counts.
            // If the jar fills without juice, nothing starts here, and the blender waits for Next
            // on the second page.
            yield return Wait.Run(CloseMenusForTheBlender(slideOut: false));
            yield return Wait.Seconds(1f);
        }
        else
        {
            yield return Wait.Seconds(1f);
        }
    }

    private IEnumerator<Wait?> ShowJuice()
    {
        yield return Wait.Seconds(1f);
        var fill = 0f;
        while (fill < 1f)
        {
            // Capped at 1 so the last step lands exactly on the full height: 0.99 plus a frame of
            // 0.02 gives 1, not 1.01.
            fill = MathF.Min(1f, fill + Time.DeltaTime);
            foreach (var image in JuiceImages)
            {
                image.GameObject.Size = new Vector2(juiceImageSize.X, fill * juiceImageSize.Y);
            }
            yield return Wait.NextFrame;
        }
        // Next may already be showing after an earlier juice, or the blender may have started
        // during the fill; in both cases fading it in would disturb the menu.
        if (buttonNextCG?.GameObject.ActiveSelf == true || MenusGone)
        {
            yield break;
        }
        yield return Wait.Seconds(0.1f);
        // Made transparent before it is activated, so the arrow does not flash at full strength
        // ahead of its fade.
        buttonNextCG?.Alpha = 0;
        buttonNextCG?.GameObject.SetActive(true);
        yield return MenuFade.In(buttonNextCG);
    }

    /// <summary>
    /// From page 0 it turns to page 1, and from page 1 it hands over to the blender. Once
    /// bottomMenu is 2 it just blocks and releases input.
    /// </summary>
    private IEnumerator<Wait?> CNextMenu()
    {
        InputBlocker.Instance?.On();
        if (bottomMenu == 0)
        {
            yield return Wait.Run(TurnPage(1));
        }
        else if (bottomMenu == 1)
        {
            yield return Wait.Run(CloseMenusForTheBlender(slideOut: true));
        }
        InputBlocker.Instance?.Off();
        TutorialPointer.Instance?.Stop();
    }

    private IEnumerator<Wait?> CPreviousMenu()
    {
        InputBlocker.Instance?.On();
        // On the first page, or after the blender has taken over, there is no page to go back to.
        if (bottomMenu == 1)
        {
            yield return Wait.Run(TurnPage(0));
        }
        InputBlocker.Instance?.Off();
        TutorialPointer.Instance?.Stop();
    }

    /// <summary>
    /// The menus go for good (a page sequence under way must not bring them back): the arrows fade out, the menu
    /// slides away (at once when <paramref name="slideOut"/>, else after the fade) and the blender starts.
    /// </summary>
    private IEnumerator<Wait?> CloseMenusForTheBlender(bool slideOut)
    {
        // Set before the first wait, because TurnPage and ShowJuice look at it after their own
        // waits to decide whether to bring arrows back.
        bottomMenu = 2;
        if (slideOut)
        {
            animBottomMenu?.SetBool(AnimatorParameters.Show, false);
        }
        yield return MenuFade.Out(buttonNextCG, buttonBackCG);
        buttonNextCG?.GameObject.SetActive(false);
        buttonBackCG?.GameObject.SetActive(false);
        yield return Wait.Seconds(0.2f);
        animBottomMenu?.SetBool(AnimatorParameters.Show, false);
        // Started as a sequence of its own and not awaited, so CNextMenu can release input without
        // waiting for the lid.
        StartSequence(nameof(EnableBlender), EnableBlender());
    }

    /// <summary>
    /// The menu slides out with its arrows and comes back on <paramref name="page"/> with that page's arrows (Next on
    /// the second page once a juice is in), unless the blender has started meanwhile.
    /// </summary>
    private IEnumerator<Wait?> TurnPage(int page)
    {
        animBottomMenu?.SetBool(AnimatorParameters.Show, false);
        yield return MenuFade.Out(buttonNextCG, buttonBackCG);
        buttonNextCG?.GameObject.SetActive(false);
        buttonBackCG?.GameObject.SetActive(false);
        yield return Wait.Seconds(0.2f);
        if (MenusGone)
        {
            yield break;
        }
        // The buttons are swapped while the menu is told to stay out, so the change of page
        // happens between the two slides.
        ShowPage(page);
        animBottomMenu?.SetBool(AnimatorParameters.Show, true);
        yield return Wait.Seconds(0.3f);
        if (MenusGone)
        {
            yield break;
        }
        // Page 0 gets Next alone. Page 1 gets Back, plus Next if a juice is in; without one, Next
        // stays hidden, so the arrow cannot start a blender that has no juice.
        var next = page == 0 || bJuice ? buttonNextCG : null;
        var back = page == 1 ? buttonBackCG : null;
        next?.GameObject.SetActive(true);
        back?.GameObject.SetActive(true);
        yield return MenuFade.In(next, back);
        if (!MenusGone)
        {
            // The page number changes last, so until the arrows have faded in the handlers still
            // work from the old page.
            bottomMenu = page;
        }
    }

    private IEnumerator<Wait?> EnableBlender()
    {
        // the automatic start and Next on the second page can both ask; the lid closes once
        if (_blenderStarted)
        {
            yield break;
        }
        // Set before the first wait, so a second request arriving during the two seconds below is
        // turned away.
        _blenderStarted = true;
        animBlender?.Play("CloseBlender");
        // The handle is enabled after this pause, which keeps the player from turning it while the
        // lid animation begins.
        yield return Wait.Seconds(2f);
        if (blenderHandle is not null)
        {
            blenderHandle.Enabled = true;
        }
        animTutorialRotate?.Play("ShowCircle");
    }

    private IEnumerator<Wait?> LevelCompleted()
    {
        InputBlocker.Instance?.On();
        PlaySound(SoundNames.ActionCompleted);
        yield return Wait.Seconds(1f);
        // Ends whatever is still running, this sequence included. The two calls below still run
        // because no wait stands between them and this line; a yield added here could cut them
        // off.
        StopAllSequences();
        SceneTransition.Instance?.HideSceneAndLoadNext(SceneNames.CupDecoration);
        JAllCalls.ShowAdAt(eJAdsPage.levelCom, 0.45f, 0.45f);
    }

    // ---- helpers ----

    private void SelectLayer(int panel, int index, GameObject? template, Picture[] pictures)
    {
        TutorialPointer.Instance?.Stop();
        var category = Categories[panel];
        if (!category.Select(index, Runtime.Log))
        {
            return;
        }
        InputBlocker.Instance?.On();
        // Not stopped first, unlike the juice fill: quick picks overlap and each accepted one gets
        // its own layer. A null picture is passed when the index lies past the table.
        StartSequence(nameof(CreateIngredients), CreateIngredients(template, index < pictures.Length ? pictures[index] : null));
        if (category.Panel is { } open)
        {
            menuManager?.ClosePopUpMenu(open);
        }
        PlaySound(SoundNames.ButtonClick);
    }

    private void ShowPage(int page)
    {
        for (var i = 0; i < buttonsBottomMenu.Length; i++)
        {
            // The split is fixed at three: with six buttons, page 0 shows 0 to 2 and page 1 shows
            // 3 to 5.
            buttonsBottomMenu[i].SetActive(page == 0 ? i < 3 : i >= 3);
        }
    }

    /// <summary>The row of a panel argument; an argument that names no panel is logged and answered with null.</summary>
    private UnlockCategory? CategoryOf(int popup)
    {
        // Valid arguments run from 0 to 5, one per row; 6 or -1 gives a warning and null, and the
        // callers then leave the panels alone.
        if (popup >= 0 && popup < Categories.Length)
        {
            return Categories[popup];
        }
        Runtime.Log.Warn($"kitchen panel {popup} does not exist");
        return null;
    }

    /// <summary>
    /// The button holder is looked up through the panel function when the row asks for it, and
    /// comes out null if the panel is not set.
    /// </summary>
    private UnlockCategory Row(string name, Func<int[]> unlocks, Action save, Func<GameObject?> panel) =>
        new(name, unlocks, save, panel, () => panel()?.Find(ButtonsPath));

    /// <summary>The pop-up service the confirmation belongs to: the one on its grandparent.</summary>
    private PopUpManager? ConfirmationService() =>
        PopupAreYouSure?.Parent?.Parent?.GetComponent<PopUpManager>() ?? menuManager;

    /// <summary>
    /// Without a sound manager the call does nothing, so the handlers need no check of their own.
    /// </summary>
    private static void PlaySound(string name) => SoundManager.Instance?.Play(name);
}
