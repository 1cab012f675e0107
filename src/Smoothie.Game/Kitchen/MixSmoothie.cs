using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Game.Services;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Ui;
using Smoothie.Game.Art;

namespace Smoothie.Game.Kitchen;

/// <summary>
/// The kitchen's controller, on the main camera of "MixSmoothie": category panels, lock marks and rewarded
/// unlocks, juice fill and ingredient layers, the two-page bottom menu, the blender and the way out.
/// </summary>
public sealed class MixSmoothie : Component
{
    /// <summary>Where each panel keeps its item buttons; child 1 of every button is its lock mark.</summary>
    public const string ButtonsPath = "AnimationHolder/Body/ContentHolder/Buttons";

    public const int MaxIngredients = 7;

    // scene data
    public PopUpManager? menuManager;
    public Animator? animBottomMenu;
    public FadeGroup buttonNextCG = null!;
    public FadeGroup buttonBackCG = null!;
    public GameObject[] buttonsBottomMenu = [];
    public GameObject PopUpIceCream = null!;
    public GameObject PopUpJuice = null!;
    public GameObject PopUpIce = null!;
    public GameObject PopUpNut = null!;
    public GameObject PopUpFruit = null!;
    public GameObject PopUpVegetable = null!;
    public Animator? animBlender;
    public Animator? animTutorialRotate;
    public BlenderHandle? blenderHandle;
    public ParticleEffect? psLevelCompleted;
    public Animator? animButtonNextScene;
    public Image[] JuiceImages = [];
    public Vector2 juiceImageSize;
    public GameObject IngredientsHolder = null!;
    public GameObject PrefIceHolder = null!;
    public GameObject PrefIceCreamHolder = null!;
    public GameObject PrefNutsHolder = null!;
    public GameObject PrefFruitsHolder = null!;
    public GameObject PrefVegetablesHolder = null!;
    public Color[] JuiceColors = [];
    public Picture[] IceSprites = [];
    public Picture[] IceCreamSprites = [];
    public Picture[] NutSprites = [];
    public Picture[] FruitSprites = [];
    public Picture[] VegetableSprites = [];
    public GameObject PopupAreYouSure = null!;

    // state of the visit
    public int bottomMenu;
    public bool bJuice;
    public int ingredientsIn;
    public bool bSetIceCreamButtons;
    public bool bSetJuiceButtons;
    public bool bSetIceButtons;
    public bool bSetNutsButtons;
    public bool bSetFruitsButtons;
    public bool bSetVegetablesButtons;
    public int videoIceInd = -1;
    public int videoJuiceInd = -1;
    public int videoIceCreamInd = -1;
    public int videoNutInd = -1;
    public int videoFruitInd = -1;
    public int videoVegetableInd = -1;

    private bool _blenderStarted;

    /// <summary>The blender has started (by Next on the second page or by the seventh layer): no menu comes back.</summary>
    private bool MenusGone => bottomMenu == 2;

    protected override void Start() => StartSequence("Opening", Opening());

    // ---- panels ----

    public void ButtonShowPopClicked(int popup)
    {
        TutorialPointer.Instance?.Stop();
        var panel = Panel(popup);
        if (!MarksApplied(popup))
        {
            ApplyLockMarks(panel, Unlocks(popup));
            SetMarksApplied(popup);
        }
        menuManager?.ShowPopUpMenu(panel);
        PlaySound(SoundNames.ButtonClick);
    }

    public void ButtonClosePopClicked(int popup)
    {
        TutorialPointer.Instance?.Stop();
        menuManager?.ClosePopUpMenu(Panel(popup));
        PlaySound(SoundNames.ButtonClick);
    }

    // ---- items ----

    public void ButtonSelectIceCreamClicked(int iceCream) =>
        SelectSolid(GameData.unlockedIcecream, iceCream, ref videoIceCreamInd, 1, IceCreamSprites, PopUpIceCream);

    public void ButtonSelectIceClicked(int ice) =>
        SelectSolid(GameData.unlockedIceCubes, ice, ref videoIceInd, 0, IceSprites, PopUpIce);

    public void ButtonSelectNutClicked(int nut) =>
        SelectSolid(GameData.unlockedNuts, nut, ref videoNutInd, 3, NutSprites, PopUpNut);

    public void ButtonSelectFruitClicked(int fruit) =>
        SelectSolid(GameData.unlockedFruits, fruit, ref videoFruitInd, 4, FruitSprites, PopUpFruit);

    public void ButtonSelectVegetableClicked(int vegetable) =>
        SelectSolid(GameData.unlockedVegetables, vegetable, ref videoVegetableInd, 5, VegetableSprites, PopUpVegetable);

    public void ButtonSelectJuiceClicked(int juice)
    {
        TutorialPointer.Instance?.Stop();
        if (GameData.unlockedJuice[juice] != 1)
        {
            videoJuiceInd = juice;
            JAllCalls.ShowRewardedVideo();
            return;
        }
        InputBlocker.Instance?.On();
        var colour = JuiceColors[juice];
        foreach (var image in JuiceImages)
        {
            image.Enabled = true;
            image.Color = colour;
            image.GameObject.Size = new Vector2(juiceImageSize.X, 0);
        }
        GameData.SmoothieColor = colour;
        // a newer juice restarts the fill from empty
        StopSequence(nameof(ShowJuice));
        StartSequence(nameof(ShowJuice), ShowJuice());
        menuManager?.ClosePopUpMenu(PopUpJuice);
        bJuice = true;
        PlaySound(SoundNames.ButtonClick);
    }

    // ---- bottom menu ----

    public void ButtonNextMenu()
    {
        PlaySound(SoundNames.ButtonClick);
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
        if (videoIceInd >= 0)
        {
            Unlock(GameData.unlockedIceCubes, ref videoIceInd, PopUpIce, GameData.SetDecorationsIceCubesList);
        }
        else if (videoJuiceInd >= 0)
        {
            Unlock(GameData.unlockedJuice, ref videoJuiceInd, PopUpJuice, GameData.SetDecorationsJuiceList);
        }
        else if (videoIceCreamInd >= 0)
        {
            Unlock(GameData.unlockedIcecream, ref videoIceCreamInd, PopUpIceCream, GameData.SetDecorationsIcecreamList);
        }
        else if (videoNutInd >= 0)
        {
            Unlock(GameData.unlockedNuts, ref videoNutInd, PopUpNut, GameData.SetDecorationsNutsList);
        }
        else if (videoFruitInd >= 0)
        {
            Unlock(GameData.unlockedFruits, ref videoFruitInd, PopUpFruit, GameData.SetDecorationsFruitsList);
        }
        else if (videoVegetableInd >= 0)
        {
            Unlock(GameData.unlockedVegetables, ref videoVegetableInd, PopUpVegetable, GameData.SetDecorationsVegetablesList);
        }
    }

    /// <summary>The blender handle reached the mixing time.</summary>
    public void MixingOver()
    {
        if (JuiceImages.Length > 0)
        {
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
        ConfirmationService()?.ShowPopUpMenu(PopupAreYouSure);
        if (BackButtonStack.Instance is { Count: 0 } back)
        {
            back.Push(nameof(ButtonHomeClicked));
        }
    }

    public void ButtonHomeYesClicked()
    {
        InputBlocker.Instance?.On();
        PlaySound(SoundNames.ButtonClick);
        SceneTransition.Instance?.HideSceneAndLoadNext(SceneNames.HomeScene);
    }

    public void ButtonHomeNoClicked()
    {
        InputBlocker.Instance?.BlockFor(0.5f);
        PlaySound(SoundNames.ButtonClick);
        ConfirmationService()?.ClosePopUpMenu(PopupAreYouSure);
    }

    // ---- timed sequences ----

    private IEnumerator<Wait?> Opening()
    {
        animButtonNextScene?.GameObject.SetActive(false);
        buttonBackCG.GameObject.SetActive(false);
        buttonNextCG.GameObject.SetActive(false);
        if (JuiceImages.Length > 0)
        {
            juiceImageSize = JuiceImages[0].GameObject.Size;
        }
        foreach (var image in JuiceImages)
        {
            image.Enabled = false;
            image.Color = Color.White.WithAlpha(0);
            image.GameObject.Size = new Vector2(image.GameObject.Size.X, 0);
        }
        InputBlocker.Instance?.On();
        yield return Wait.Seconds(1f);

        SceneTransition.Instance?.ShowScene();
        yield return Wait.Seconds(1f);

        InputBlocker.Instance?.Off();
        BackButtonStack.Instance?.Push(nameof(ButtonHomeClicked));
        ShowPage(0);
        animBottomMenu?.SetBool(AnimatorParameters.Show, true);
        yield return Wait.Seconds(1f);

        TutorialPointer.Instance?.ShowPhase(0);
    }

    private IEnumerator<Wait?> CreateIngredients(int ingredientIndex, Picture? ingSprite)
    {
        if (ingredientsIn >= MaxIngredients)
        {
            yield return Wait.Seconds(1f);
            yield break;
        }
        var template = ingredientIndex switch
        {
            0 => PrefIceHolder,
            1 => PrefIceCreamHolder,
            3 => PrefNutsHolder,
            4 => PrefFruitsHolder,
            _ => PrefVegetablesHolder,
        };
        var layer = Runtime.Instantiate(template, IngredientsHolder);
        layer.Name = template.Name;
        layer.SetActive(true);
        layer.Scale = Vector2.One;
        layer.LocalPosition = new Vector3(0, (50 * ingredientsIn) + 130, 0);
        ingredientsIn++;
        var completesJar = ingredientsIn == MaxIngredients;
        var fade = layer.GetComponent<FadeGroup>() ?? layer.AddComponent<FadeGroup>();
        fade.Alpha = 0;
        foreach (var image in layer.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.GameObject != layer)
            {
                image.Picture = ingSprite;
            }
        }
        yield return Wait.For(Tween.FadeTo(layer, 1f, 1f));

        // only the layer that filled the jar starts the blender, so two overlapping fades cannot start it twice
        if (bJuice && ingredientsIn == MaxIngredients && completesJar)
        {
            // the menus are gone for good: a page sequence under way must not bring them back
            bottomMenu = 2;
            yield return MenuFade.Out(buttonNextCG, buttonBackCG);
            buttonNextCG.GameObject.SetActive(false);
            buttonBackCG.GameObject.SetActive(false);
            yield return Wait.Seconds(0.2f);
            animBottomMenu?.SetBool(AnimatorParameters.Show, false);
            StartSequence(nameof(EnableBlender), EnableBlender());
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
            fill = MathF.Min(1f, fill + Time.DeltaTime);
            foreach (var image in JuiceImages)
            {
                image.GameObject.Size = new Vector2(juiceImageSize.X, fill * juiceImageSize.Y);
            }
            yield return Wait.NextFrame;
        }
        if (buttonNextCG.GameObject.ActiveSelf || MenusGone)
        {
            yield break;
        }
        yield return Wait.Seconds(0.1f);
        buttonNextCG.Alpha = 0;
        buttonNextCG.GameObject.SetActive(true);
        yield return MenuFade.In(buttonNextCG);
    }

    private IEnumerator<Wait?> CNextMenu()
    {
        InputBlocker.Instance?.On();
        if (bottomMenu == 0)
        {
            animBottomMenu?.SetBool(AnimatorParameters.Show, false);
            yield return MenuFade.Out(buttonNextCG);
            buttonNextCG.GameObject.SetActive(false);
            yield return Wait.Seconds(0.2f);
            if (!MenusGone)
            {
                ShowPage(1);
                animBottomMenu?.SetBool(AnimatorParameters.Show, true);
                yield return Wait.Seconds(0.3f);
            }
            if (!MenusGone)
            {
                buttonNextCG.Alpha = 0;
                buttonBackCG.Alpha = 0;
                buttonBackCG.GameObject.SetActive(true);
                if (bJuice)
                {
                    buttonNextCG.GameObject.SetActive(true);
                }
                yield return MenuFade.In(buttonNextCG, buttonBackCG);
            }
            if (!MenusGone)
            {
                bottomMenu = 1;
            }
        }
        else if (bottomMenu == 1)
        {
            bottomMenu = 2;
            animBottomMenu?.SetBool(AnimatorParameters.Show, false);
            yield return MenuFade.Out(buttonNextCG, buttonBackCG);
            buttonNextCG.GameObject.SetActive(false);
            buttonBackCG.GameObject.SetActive(false);
            yield return Wait.Seconds(0.2f);
            animBottomMenu?.SetBool(AnimatorParameters.Show, false);
            StartSequence(nameof(EnableBlender), EnableBlender());
        }
        InputBlocker.Instance?.Off();
        TutorialPointer.Instance?.Stop();
    }

    private IEnumerator<Wait?> CPreviousMenu()
    {
        InputBlocker.Instance?.On();
        if (bottomMenu == 1)
        {
            animBottomMenu?.SetBool(AnimatorParameters.Show, false);
            yield return MenuFade.Out(buttonNextCG, buttonBackCG);
            buttonNextCG.GameObject.SetActive(false);
            buttonBackCG.GameObject.SetActive(false);
            yield return Wait.Seconds(0.2f);
            if (!MenusGone)
            {
                ShowPage(0);
                animBottomMenu?.SetBool(AnimatorParameters.Show, true);
                yield return Wait.Seconds(0.3f);
            }
            if (!MenusGone)
            {
                buttonNextCG.Alpha = 0;
                buttonNextCG.GameObject.SetActive(true);
                yield return MenuFade.In(buttonNextCG);
            }
            if (!MenusGone)
            {
                bottomMenu = 0;
            }
        }
        InputBlocker.Instance?.Off();
        TutorialPointer.Instance?.Stop();
    }

    private IEnumerator<Wait?> EnableBlender()
    {
        // the automatic start and Next on the second page can both ask; the lid closes once
        if (_blenderStarted)
        {
            yield break;
        }
        _blenderStarted = true;
        animBlender?.Play("CloseBlender");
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
        StopAllSequences();
        SceneTransition.Instance?.HideSceneAndLoadNext(SceneNames.CupDecoration);
        JAllCalls.ShowAdAt(eJAdsPage.levelCom, 0.45f, 0.45f);
    }

    // ---- helpers ----

    private void SelectSolid(int[] unlocks, int index, ref int pending, int kind, Picture[] pictures, GameObject panel)
    {
        TutorialPointer.Instance?.Stop();
        if (unlocks[index] != 1)
        {
            pending = index;
            JAllCalls.ShowRewardedVideo();
            return;
        }
        InputBlocker.Instance?.On();
        StartSequence(nameof(CreateIngredients), CreateIngredients(kind, index < pictures.Length ? pictures[index] : null));
        menuManager?.ClosePopUpMenu(panel);
        PlaySound(SoundNames.ButtonClick);
    }

    private void Unlock(int[] unlocks, ref int pending, GameObject panel, Action write)
    {
        unlocks[pending] = 1;
        if (panel.Find(ButtonsPath) is { } buttons)
        {
            LockMarks.Hide(buttons, pending);
        }
        write();
        pending = -1;
        PlaySound(SoundNames.Coins);
    }

    private static void ApplyLockMarks(GameObject panel, int[] unlocks)
    {
        if (panel.Find(ButtonsPath) is { } buttons)
        {
            LockMarks.Apply(buttons, unlocks);
        }
    }

    private void ShowPage(int page)
    {
        for (var i = 0; i < buttonsBottomMenu.Length; i++)
        {
            buttonsBottomMenu[i].SetActive(page == 0 ? i < 3 : i >= 3);
        }
    }

    private GameObject Panel(int popup) => popup switch
    {
        0 => PopUpIceCream,
        1 => PopUpJuice,
        2 => PopUpIce,
        3 => PopUpNut,
        4 => PopUpFruit,
        _ => PopUpVegetable,
    };

    private static int[] Unlocks(int popup) => popup switch
    {
        0 => GameData.unlockedIcecream,
        1 => GameData.unlockedJuice,
        2 => GameData.unlockedIceCubes,
        3 => GameData.unlockedNuts,
        4 => GameData.unlockedFruits,
        _ => GameData.unlockedVegetables,
    };

    private bool MarksApplied(int popup) => popup switch
    {
        0 => bSetIceCreamButtons,
        1 => bSetJuiceButtons,
        2 => bSetIceButtons,
        3 => bSetNutsButtons,
        4 => bSetFruitsButtons,
        _ => bSetVegetablesButtons,
    };

    private void SetMarksApplied(int popup)
    {
        switch (popup)
        {
            case 0: bSetIceCreamButtons = true; break;
            case 1: bSetJuiceButtons = true; break;
            case 2: bSetIceButtons = true; break;
            case 3: bSetNutsButtons = true; break;
            case 4: bSetFruitsButtons = true; break;
            default: bSetVegetablesButtons = true; break;
        }
    }

    /// <summary>The pop-up service the confirmation belongs to: the one on its grandparent.</summary>
    private PopUpManager? ConfirmationService() =>
        PopupAreYouSure.Parent?.Parent?.GetComponent<PopUpManager>() ?? menuManager;

    private static void PlaySound(string name) => SoundManager.Instance?.Play(name);
}
