/*
 * Runs the cup decoration page by page, through sequences and button handlers that share
 * bottomMenu, drinkPosition and the category table. CStart prepares the images, reveals the scene
 * and opens page 0; ButtonNextMenu leads through page 1 to the drinking page 2, and ButtonBackMenu
 * returns from 1 to 0. The selection handlers change the cup only when their row's Select answers
 * true, and UnlockItem serves a pending item from the same rows. On page 2 the press handlers
 * switch bDrink, and Update lowers the drink until it is empty and the drink-again popup follows.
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

namespace Smoothie.Game.Decoration;

/// <summary>
/// The decoration scene's controller, on its main camera: the menu pages, the selection panels and their
/// rewarded unlocks, drinking by holding the smoothie, and leaving or restarting the scene.
/// </summary>
public sealed class CupDecorationScene : Component
{
    /// <summary>
    /// Units of local Y per second while the smoothie is held. From -10 to -520 is 510 units, so a
    /// full drink takes 510 / 80, about 6.4 seconds of holding.
    /// </summary>
    public const float DrinkSpeed = 80f;
    public const float ZoomedScale = 1.15f;
    public const string DrinkButtonRest = "Def";
    public const string DrinkButtonPulse = "Pulse";

    /// <summary>
    /// Used as a divisor: the zoom lasts 1 / 2 = 0.5 seconds, so a larger value makes it shorter.
    /// </summary>
    private const float ZoomSpeed = 2f;

    // scene references
    public PopUpManager? menuManager;
    public Animator? animBottomMenu;
    public FadeGroup? buttonNextCG;
    public FadeGroup? buttonBackCG;
    /// <summary>
    /// Order matters: the first three entries belong to page 0 and the rest to page 1.
    /// </summary>
    public List<GameObject> buttonsBottomMenu = [];
    public GameObject? PopUpBacgrounds;
    public GameObject? PopUpPatterns;
    public GameObject? PopUpStickers;
    public GameObject? BackgroundButtonsHolder;
    public GameObject? PatternButtonsHolder;
    public GameObject? StickerButtonsHolder;
    public Picture[] BackgroundSprites = [];
    public Picture[] PatternSprites = [];
    /// <summary>
    /// Matched to PatternSprites by index. It may be the shorter of the two: a pattern past its end
    /// gets a white rim.
    /// </summary>
    public Color[] PatternTopLineColors = [];
    public Image? ImgBackground;
    public Image? ImgSmoothie;
    public Image? CupPattern;
    public Image? CupPatternLine;
    /// <summary>
    /// The four SC_ images receive the same picture, pattern or colour as their counterparts above,
    /// but SetSmoothieLevel moves ImgSmoothie alone, so drinking does not lower SC_ImgSmoothie.
    /// </summary>
    public Image? SC_ImgBackground;
    public Image? SC_ImgSmoothie;
    public Image? SC_CupPattern;
    public Image? SC_CupPatternLine;
    public Animator? DrinkButon;
    public DecorationTransform? decTransform;
    public ParticleEffect? psLevelCompleted;
    public GameObject? PopupAreYouSure;
    public GameObject? PopupDrinkAgain;

    // beyond the scene's menus: the picture of the drink
    public GameObject? ButtonSnapshot;
    public GameObject? SnapshotRoot;
    public GameObject? SnapshotStickersHolder;


    // run-time state
    public int bottomMenu;
    /// <summary>
    /// True from the press until the release or the empty glass, whichever comes first.
    /// </summary>
    public bool bDrink;
    public float drinkStartPosition = -10f;
    /// <summary>
    /// Must lie below drinkStartPosition, because Update counts downwards until this value is
    /// reached.
    /// </summary>
    public float drinkEndPosition = -520f;
    public float drinkPosition = -10f;
    public Stickers? stickers;
#pragma warning disable IDE1006 // kept as spelled on purpose: the design's names of the pending items, each in its category's row
    public int videoBGInd { get => BackgroundRow.Pending; set => BackgroundRow.Pending = value; }
    public int videoPatternInd { get => PatternRow.Pending; set => PatternRow.Pending = value; }
    public int videoStickerInd { get => StickerRow.Pending; set => StickerRow.Pending = value; }
#pragma warning restore IDE1006

    /// <summary>
    /// Built on first use, since a field initializer cannot refer to the instance members that the
    /// entries capture. The entries hold delegates, so lists and panels are looked up when needed
    /// and not when the table is built.
    /// </summary>
    private UnlockCategory[]? _categories;

    /// <summary>Where the last picture of the drink was saved, or null.</summary>
    public string? LastSnapshotPath { get; private set; }

    /// <summary>The category table in the order a watched video serves it: stickers, patterns, backgrounds.</summary>
    private UnlockCategory[] Categories => _categories ??=
    [
        new("sticker", () => GameData.unlockedStickers, GameData.SetCupStickersList, () => PopUpStickers, () => StickerButtonsHolder),
        new("pattern", () => GameData.unlockedPatterns, GameData.SetCupPatternList, () => PopUpPatterns, () => PatternButtonsHolder),
        new("background", () => GameData.unlockedBackgrounds, GameData.SetCupBackgroundsList, () => PopUpBacgrounds, () => BackgroundButtonsHolder),
    ];

    /// <summary>
    /// The three row properties pick by position, so reordering the table to change the unlock
    /// priority means changing these indexes too.
    /// </summary>
    private UnlockCategory StickerRow => Categories[0];

    private UnlockCategory PatternRow => Categories[1];

    private UnlockCategory BackgroundRow => Categories[2];

    protected override void Start() => StartSequence(nameof(CStart), CStart());

    protected override void Update()
    {
        if (!bDrink)
        {
            return;
        }
        // The last step may pass the end by up to one frame's travel (80 / 60, about 1.3 units, at
        // 60 frames a second). Finishing waits for the next Update that still finds bDrink true;
        // after a release in between, that is the next press.
        if (drinkPosition > drinkEndPosition)
        {
            drinkPosition -= DrinkSpeed * Time.DeltaTime;
            SetSmoothieLevel(drinkPosition);
            return;
        }
        // Cleared so that the finishing steps below run once per emptied glass, even while the
        // button is still held.
        bDrink = false;
        DrinkButon?.GameObject.SetActive(false);
        Runtime.Log.Info("KRAJ");
        JAllCalls.UnlockAchivments(GameServiceIds.LastDrop);
        // The score depends on the number of children under the sticker holder at this moment, or
        // 0 when there is no sticker component or holder.
        JAllCalls.SubmitScore(GameServiceIds.DrinkScore(stickers?.StickersHolder?.ChildCount ?? 0));
        StartSequence(nameof(CShowDrinkAgain), CShowDrinkAgain());
        // The glass can run empty with the button still down, before SmoothieImageButtonUp has had
        // a chance to stop the sound.
        SoundManager.Instance?.Stop(SoundNames.DrinkSlush);
    }

    // ---- selection panels ----

    public void ButtonShowPopUpBGClicked() => OpenPanel(BackgroundRow);

    public void ButtonShowPopUpPatternClicked() => OpenPanel(PatternRow);

    public void ButtonShowPopUpStickerClicked() => OpenPanel(StickerRow);

    public void ButtonClosePopUpBGClicked() => ClosePanel(PopUpBacgrounds);

    public void ButtonClosePopUpPatternClicked() => ClosePanel(PopUpPatterns);

    public void ButtonClosePopUpStickerClicked() => ClosePanel(PopUpStickers);

    public void ButtonSelectBGClicked(int bg)
    {
        TutorialPointer.Instance?.Stop();
        // On a false answer this handler leaves the cup and the panel as they are; only the
        // tutorial pointer has been stopped by then.
        if (!BackgroundRow.Select(bg, Runtime.Log))
        {
            return;
        }
        var picture = At(BackgroundSprites, bg);
        SetPicture(ImgBackground, picture);
        // Closed silently because this handler plays the click itself at its end; the default
        // would play it twice.
        ClosePanel(PopUpBacgrounds, sound: false);
        SetPicture(SC_ImgBackground, picture);
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
    }

    public void ButtonSelectPatternClicked(int patern)
    {
        TutorialPointer.Instance?.Stop();
        if (!PatternRow.Select(patern, Runtime.Log))
        {
            return;
        }
        var picture = At(PatternSprites, patern);
        var rim = patern < PatternTopLineColors.Length ? PatternTopLineColors[patern] : Color.White;
        ApplyPattern(CupPattern, CupPatternLine, picture, rim);
        ClosePanel(PopUpPatterns, sound: false);
        ApplyPattern(SC_CupPattern, SC_CupPatternLine, picture, rim);
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
    }

    public void ButtonSelectStickerClicked(int stickerInd)
    {
        TutorialPointer.Instance?.Stop();
        if (!StickerRow.Select(stickerInd, Runtime.Log))
        {
            return;
        }
        ClosePanel(PopUpStickers, sound: false);
        stickers?.CreateSticker(stickerInd);
        JAllCalls.UnlockAchivments(GameServiceIds.StickerArtist);
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
    }

    /// <summary>A rewarded video was watched: unlocks one pending item, stickers first, then patterns, then backgrounds.</summary>
    public void UnlockItem()
    {
        foreach (var category in Categories)
        {
            // A negative Pending means that nothing in this category waits for a video.
            if (category.Pending >= 0)
            {
                if (category.UnlockPending())
                {
                    SoundManager.Instance?.Play(SoundNames.Coins);
                }
                // Returns even when UnlockPending answers false, so one video serves at most one
                // category. With a sticker and a background both pending, this call handles the
                // sticker and does not touch the background.
                return;
            }
        }
    }

    // ---- pages ----

    public void ButtonNextMenu()
    {
        StopPageSequences();
        StartSequence(nameof(CNextMenu), CNextMenu());
    }

    public void ButtonBackMenu()
    {
        StopPageSequences();
        StartSequence(nameof(CPreviousMenu), CPreviousMenu());
    }

    // ---- drinking ----

    public void SmoothieImageButtonDown()
    {
        DrinkButon?.Play(DrinkButtonRest);
        SoundManager.Instance?.Play(SoundNames.DrinkSlush);
        bDrink = true;
    }

    public void SmoothieImageButtonUp()
    {
        SoundManager.Instance?.Stop(SoundNames.DrinkSlush);
        // drinkPosition is kept, so the next press goes on from the same level: two seconds of
        // holding lower it from -10 to about -170.
        bDrink = false;
    }

    public void ButtonDrinkAgainYesClicked()
    {
        BlockInputBriefly();
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        if (PopupDrinkAgain is not null)
        {
            menuManager?.ClosePopUpMenu(PopupDrinkAgain);
        }
        // Pushes the home handler only onto an empty stack, so a handler that is still registered
        // does not get a second entry.
        if (BackButtonStack.Instance is { Count: 0 } back)
        {
            back.Push(nameof(ButtonHomeClicked));
        }
        drinkPosition = drinkStartPosition;
        SetSmoothieLevel(-10f);
        // Update switched the button off when the glass ran empty, so it has to come back for
        // another round.
        DrinkButon?.GameObject.SetActive(true);
    }

    public void ButtonDrinkAgainNoClicked()
    {
        // No Off call follows in this handler, so it does not release input while the scene is
        // being left.
        InputBlocker.Instance?.On();
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        SceneTransition.Instance?.HideSceneAndLoadNext(SceneNames.HomeScene);
        Runtime.Log.Info("NTERSTITIAL_HOME");
        JAllCalls.ShowAdAt(eJAdsPage.levelCom, 0.45f, 0.45f);
    }

    // ---- leaving ----

    public void ButtonHomeClicked()
    {
        BlockInputBriefly();
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        if (PopupAreYouSure is not null)
        {
            ConfirmationService()?.ShowPopUpMenu(PopupAreYouSure);
        }
    }

    public void ButtonHomeYesClicked()
    {
        InputBlocker.Instance?.On();
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        SceneTransition.Instance?.HideSceneAndLoadNext(SceneNames.HomeScene);
        Runtime.Log.Info("INTERSTITIAL_HOME");
    }

    public void ButtonHomeNoClicked()
    {
        BlockInputBriefly();
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        if (PopupAreYouSure is not null)
        {
            ConfirmationService()?.ClosePopUpMenu(PopupAreYouSure);
        }
        if (BackButtonStack.Instance is { Count: 0 } back)
        {
            back.Push(nameof(ButtonHomeClicked));
        }
    }

    public void ButtonRestartClicked()
    {
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        InputBlocker.Instance?.On();
        SceneTransition.Instance?.HideSceneAndLoadNext(SceneNames.CupDecoration);
        Runtime.Log.Info("INTERSTITIAL_RESTART");
        JAllCalls.ShowAdAt(eJAdsPage.levelCom, 0.45f, 0.45f);
    }

    /// <summary>Saves a picture of the decorated drink (camera button of the drinking page) and says where it went.</summary>
    public void ButtonSnapshotClicked()
    {
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        // Cleared before the attempt, so a failed one cannot leave the path of an earlier picture
        // behind.
        LastSnapshotPath = null;
        string message;
        if (SnapshotRoot is null)
        {
            message = "Could not take the picture";
        }
        else
        {
            // Must come before the capture, which draws the copies and would otherwise show the
            // stickers of the previous picture.
            CopyStickersForSnapshot();
            var pictures = Runtime.PicturesFolder;
            // a pictures folder that cannot be written falls back to the data directory
            string[] folders = [.. new[] { pictures, Runtime.DataDirectory }.OfType<string>().Distinct()];
            // The pictures folder comes first, nulls are dropped and equal paths merged. The list
            // therefore has at most two entries, and when it is empty no capture is tried.
            LastSnapshotPath = folders.Length == 0 ? null : DrinkSnapshot.Capture(Runtime.Snapshots, SnapshotRoot, folders, Time.LocalNow, Runtime.Log);
            // Pictures is named only when that folder differs from the data directory and the
            // saved file lies directly in it. With /home/a/Pictures and /data/game, a file in
            // /data/game gets the last message, and so does any saved file when the pictures
            // folder is null.
            message = LastSnapshotPath is null ? "Could not save the picture"
                : pictures != Runtime.DataDirectory && SameFolder(Path.GetDirectoryName(LastSnapshotPath), pictures) ? "Picture saved to Pictures"
                : "Picture saved in the game's folder";
        }
        Toast.Instance?.Show(message);
    }

    // ---- sequences ----

    private IEnumerator<Wait?> CStart()
    {
        // The rim lines stay hidden until ApplyPattern shows them with the first chosen pattern.
        CupPatternLine?.GameObject.SetActive(false);
        SC_CupPatternLine?.GameObject.SetActive(false);
        // Drinking starts from where the image stands in the scene; without an image the field
        // keeps its value, -10 by default.
        drinkPosition = ImgSmoothie?.GameObject.LocalPosition.Y ?? drinkPosition;
        buttonBackCG?.GameObject.SetActive(false);
        SetAlpha(buttonNextCG, 0f);
        SetColor(ImgSmoothie, GameData.SmoothieColor);
        SetColor(SC_ImgSmoothie, GameData.SmoothieColor);
        // Input stays blocked through the two waits below, 0.5 and 1 second, so nothing can be
        // pressed before the scene has been revealed.
        InputBlocker.Instance?.On();
        stickers = GameObject.GetComponent<Stickers>();
        yield return Wait.Seconds(0.5f);

        SceneTransition.Instance?.ShowScene();
        yield return Wait.Seconds(1f);

        InputBlocker.Instance?.Off();
        BackButtonStack.Instance?.Push(nameof(ButtonHomeClicked));
        SetAlpha(buttonNextCG, 0f);
        buttonNextCG?.GameObject.SetActive(true);
        ShowMenuEntries(firstPage: true);
        animBottomMenu?.SetBool(AnimatorParameters.Show, true);
        yield return MenuFade.In(buttonNextCG);

        if (decTransform is not null)
        {
            // The flag is on for page 0 alone: both page sequences clear it first, and
            // CPreviousMenu sets it again once page 0 is back.
            decTransform.bMoveDecoratins = true;
        }
        yield return Wait.Seconds(1f);

        TutorialPointer.Instance?.ShowPhase(0);
    }

    private IEnumerator<Wait?> CNextMenu()
    {
        if (decTransform is not null)
        {
            decTransform.bMoveDecoratins = false;
        }
        InputBlocker.Instance?.On();
        if (bottomMenu == 0)
        {
            yield return Wait.Run(TurnPage(1));
        }
        else if (bottomMenu == 1)
        {
            // Page 2 has neither menu nor arrows, so unlike TurnPage this branch does not bring
            // them back. Neither page sequence has a branch for page 2, which leaves it without a
            // next or previous page.
            animBottomMenu?.SetBool(AnimatorParameters.Show, false);
            yield return MenuFade.Out(buttonNextCG, buttonBackCG);
            buttonNextCG?.GameObject.SetActive(false);
            buttonBackCG?.GameObject.SetActive(false);
            // The background's parent is scaled, not the image, so whatever else hangs under that
            // parent grows with it. Without a parent the zoom is skipped and the page still opens.
            if (ImgBackground?.GameObject.Parent is { } zoomed)
            {
                yield return Wait.For(Tween.ScaleTo(zoomed, ZoomedScale, 1f / ZoomSpeed));
            }
            yield return Wait.Seconds(0.2f);
            bottomMenu = 2;
            DrinkButon?.GameObject.SetActive(true);
            DrinkButon?.Play(DrinkButtonPulse);
            decTransform?.GameObject.SetActive(false);
            ButtonSnapshot?.SetActive(true);
        }
        yield return Wait.NextFrame;
        InputBlocker.Instance?.Off();
        TutorialPointer.Instance?.Stop();
    }

    private IEnumerator<Wait?> CPreviousMenu()
    {
        if (decTransform is not null)
        {
            decTransform.bMoveDecoratins = false;
        }
        InputBlocker.Instance?.On();
        if (bottomMenu == 1)
        {
            yield return Wait.Run(TurnPage(0));
            if (decTransform is not null)
            {
                decTransform.bMoveDecoratins = true;
            }
        }
        yield return Wait.NextFrame;
        InputBlocker.Instance?.Off();
        TutorialPointer.Instance?.Stop();
    }

    /// <summary>The menu slides out with its arrows and comes back on <paramref name="page"/> with that page's arrows.</summary>
    private IEnumerator<Wait?> TurnPage(int page)
    {
        animBottomMenu?.SetBool(AnimatorParameters.Show, false);
        yield return MenuFade.Out(buttonNextCG, buttonBackCG);
        buttonNextCG?.GameObject.SetActive(false);
        buttonBackCG?.GameObject.SetActive(false);
        // Gives the menu time to slide away before its entries are swapped. If BottomMenuSlide
        // follows this animator at its default sharpness of 14, 0.2 seconds alone leave e^-2.8,
        // about 6 percent of the distance.
        yield return Wait.Seconds(0.2f);
        ShowMenuEntries(firstPage: page == 0);
        animBottomMenu?.SetBool(AnimatorParameters.Show, true);
        yield return Wait.Seconds(0.3f);
        // Page 0 has no page before it, so back is null there and only the next arrow appears.
        var back = page == 1 ? buttonBackCG : null;
        buttonNextCG?.GameObject.SetActive(true);
        back?.GameObject.SetActive(true);
        yield return MenuFade.In(buttonNextCG, back);
        // Written last, so code that reads bottomMenu during the turn still sees the page being
        // left.
        bottomMenu = page;
    }

    private IEnumerator<Wait?> CShowDrinkAgain()
    {
        if (psLevelCompleted is not null)
        {
            psLevelCompleted.GameObject.SetActive(true);
            psLevelCompleted.Play();
        }
        yield return Wait.RealSeconds(2f);
        if (PopupDrinkAgain is not null)
        {
            menuManager?.ShowPopUpMenu(PopupDrinkAgain);
        }
        // The popup opened about 2 seconds after the glass ran empty; the effect plays on for
        // another 2 before it is cleared and hidden.
        yield return Wait.RealSeconds(2f);
        if (psLevelCompleted is not null)
        {
            psLevelCompleted.Stop(clearExisting: true);
            psLevelCompleted.GameObject.SetActive(false);
        }
    }

    // ---- helpers ----

    private void StopPageSequences()
    {
        // Both are stopped whichever arrow was pressed, so that a next and a back sequence do not
        // drive the menu and arrows at the same time. The names must match those given to
        // StartSequence.
        StopSequence(nameof(CNextMenu));
        StopSequence(nameof(CPreviousMenu));
    }

    private void OpenPanel(UnlockCategory category)
    {
        TutorialPointer.Instance?.Stop();
        // Comes before the popup is shown, so the marks are in place when the panel appears.
        category.ApplyMarksOnce();
        if (category.Panel is { } panel)
        {
            menuManager?.ShowPopUpMenu(panel);
        }
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
    }

    private void ClosePanel(GameObject? panel, bool sound = true)
    {
        TutorialPointer.Instance?.Stop();
        if (panel is not null)
        {
            menuManager?.ClosePopUpMenu(panel);
        }
        if (sound)
        {
            SoundManager.Instance?.Play(SoundNames.ButtonClick);
        }
    }

    private void ShowMenuEntries(bool firstPage)
    {
        for (var i = 0; i < buttonsBottomMenu.Count; i++)
        {
            // An entry is active when its half matches the page. On page 0 index 1 gives true ==
            // true and shows, index 4 gives true == false and hides; on page 1 both results flip.
            buttonsBottomMenu[i].SetActive(firstPage == (i < 3));
        }
    }

    private void SetSmoothieLevel(float y)
    {
        if (ImgSmoothie is not null)
        {
            var p = ImgSmoothie.GameObject.LocalPosition;
            // X is forced to 0 and Z kept, so the image moves straight down its centre line
            // whatever X the scene gave it.
            ImgSmoothie.GameObject.LocalPosition = new Vector3(0f, y, p.Z);
        }
    }

    private void BlockInputBriefly()
    {
        InputBlocker.Instance?.BlockFor(0.5f);
    }

    /// <summary>
    /// Prefers the popup manager two levels above the confirmation popup and falls back to the
    /// menu's. Showing and closing both go through here, so they reach the same manager.
    /// </summary>
    private PopUpManager? ConfirmationService() => PopupAreYouSure?.Parent?.Parent?.GetComponent<PopUpManager>() ?? menuManager;

    /// <summary>
    /// Ignores a trailing separator, so "/a/Pics/" equals "/a/Pics". The comparison is
    /// case-sensitive, and a null on either side counts as different.
    /// </summary>
    private static bool SameFolder(string? a, string? b) =>
        a is not null && b is not null && Path.TrimEndingDirectorySeparator(a) == Path.TrimEndingDirectorySeparator(b);

    private void CopyStickersForSnapshot()
    {
        // Without a holder on either side nothing is copied, and copies from an earlier picture
        // stay as they are.
        if (SnapshotStickersHolder is null || stickers?.StickersHolder is not { } live)
        {
            return;
        }
        for (var i = SnapshotStickersHolder.ChildCount - 1; i >= 0; i--)
        {
            // destruction waits for the end of the frame and the picture is drawn now: hide the old copies first
            var old = SnapshotStickersHolder.GetChild(i);
            old.SetActive(false);
            Runtime.Destroy(old);
        }
        foreach (var sticker in live.Children)
        {
            // Skips stickers already destroyed but still listed, hidden ones, and children without
            // an image. Only direct children of the holder are considered, not objects nested
            // below them.
            if (sticker.IsDestroyed || !sticker.ActiveSelf || sticker.GetComponent<Image>() is not { } image)
            {
                continue;
            }
            var copy = SnapshotStickersHolder.Scene.CreateObject(sticker.Name, SnapshotStickersHolder);
            // Keeps the place within the holder but flattens the depth to 0; the order among the
            // copies follows the order of the live children.
            copy.LocalPosition = new Vector3(sticker.LocalPosition.X, sticker.LocalPosition.Y, 0);
            copy.Size = sticker.Size;
            copy.Pivot = sticker.Pivot;
            copy.Rotation = sticker.Rotation;
            copy.Scale = sticker.Scale;
            var picture = copy.AddComponent<Image>();
            picture.Picture = image.Picture;
            picture.Color = image.Color;
            picture.PreserveAspect = image.PreserveAspect;
        }
    }

    private static void ApplyPattern(Image? pattern, Image? line, Picture? picture, Color rim)
    {
        if (pattern is not null)
        {
            pattern.Color = Color.White;
            // A null picture is assigned too, so an index past PatternSprites clears the pattern,
            // whereas SetPicture keeps the current picture on null.
            pattern.Picture = picture;
        }
        if (line is not null)
        {
            line.Color = rim;
            line.GameObject.SetActive(true);
        }
    }

    private static void SetPicture(Image? image, Picture? picture)
    {
        if (image is not null && picture is not null)
        {
            image.Picture = picture;
        }
    }

    private static void SetColor(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    private static void SetAlpha(FadeGroup? group, float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>
    /// Answers null for an index outside the array instead of throwing, which leaves each caller to
    /// decide what a missing picture means.
    /// </summary>
    private static T? At<T>(T[] items, int index)
        where T : class => index >= 0 && index < items.Length ? items[index] : null;
}
