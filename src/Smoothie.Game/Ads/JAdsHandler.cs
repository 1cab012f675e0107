using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Hub;
using Smoothie.Game.Promo;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Ads;

// Field and operation names follow the ad framework's vocabulary ("notifcation", "exitpage2", "DeTween") on purpose.
#pragma warning disable IDE1006

/// <summary>
/// The display handler of the promotion pages the game draws itself: the exit page, the second exit page, the
/// big panel, the news panel, the small tile, the more-games page and the free-credit page, one at a time on
/// its own canvas above the scenes. It decides from the configuration and the pictures' readiness whether a
/// page may show. Pages pop in like the game's pop-ups; a hidden page pops out as a copy that takes no presses,
/// so the page's own state is what the show and hide operations say at once.
/// </summary>
public sealed class JAdsHandler : Component
{
    public const float ResetDelaySeconds = 0.25f;
    public const string ResetIsShowingCall = "ResetIsShowing";
    public const float OpenSeconds = PopUpManager.OpenSeconds;
    public const float CloseSeconds = PopUpManager.CloseSeconds;

    public BigAd2017? _bigAd2017;
    public SmallAd2017? _smallAd2017;
    public JMoreGameList? _moreGame2017;

    /// <summary>The drawing surface of all pages: active while a page shows.</summary>
    public GameObject? canvas_Ads;
    public GameObject? camera_Ads;
    public GameObject? exitPage;
    public GameObject? exitpage2;
    public GameObject? bigAd;
    public GameObject? smallAd;
    public GameObject? freeCreditPage;
    public GameObject? newsAdsAvailable;
    public GameObject? newsAdsUnAvailable;
    public GameObject[] moreGameContent = [];
    public GameObject[] exitPageInfoContent = [];
    public GameObject? rectMoreGame;
    public GameObject? adsParent;
    public Component? gameServices;
    public Component? notifcation;
    public Component? firebaseManager;
    public Component? reviewManager;
    public Component? jFacebook;

    public bool isShowing;
    public string closeUrl = "";

    /// <summary>Where closing copies of pages play their pop-out (outside the canvas, which hides at once).</summary>
    public GameObject? closingLayer;

    public static JAdsHandler? instance => Live<JAdsHandler>.Instance;

    /// <summary>The downloads' client and deadlines, shared by the panels.</summary>
    public PromoNet Net { get; private set; } = new(null);

    /// <summary>Whether the device can reach the network: on the desktop, whether the run has a server to ask.</summary>
    public Func<bool> HasNetworkConnection { get; set; } = () => true;

    protected override void Awake()
    {
        Live<JAdsHandler>.Claim(this);
        _bigAd2017 ??= GetComponent<BigAd2017>();
        _smallAd2017 ??= GetComponent<SmallAd2017>();
        _moreGame2017 ??= GetComponent<JMoreGameList>();
        UseNet(PromoNet.For(Runtime));
    }

    /// <summary>Gives the handler and its panels one client (tests give one with short deadlines).</summary>
    public void UseNet(PromoNet net)
    {
        Net = net;
        HasNetworkConnection = () => Net.Http is not null;
        _bigAd2017?.Net = net;
        _moreGame2017?.Net = net;
        if (GetComponent<MoreGame2017>() is { } list)
        {
            list.Net = net;
        }
    }

    /// <summary>The controller's call once the configuration is applied: starts the big panel, then the catalogue.</summary>
    public void StartPromotions()
    {
        PromotionsStarted = true;
        // a run without a server (--server none) asks nobody for pictures, whatever the base address says
        var images = AdsSetup.For(Runtime)?.Server is null ? null : JAdController.instance?.imagePathUrl;
        var canFetch = Net.Http is not null && !string.IsNullOrEmpty(images);
        if (!canFetch)
        {
            Runtime.Log.Info("promo: no image server; the promotion pages stay hidden");
            _bigAd2017?.Net = new PromoNet(null);
            _moreGame2017?.Net = new PromoNet(null);
        }
        else if (GetComponent<MoreGame2017>() is { } list)
        {
            list.images_Link = images!;
            list.url = images + CatalogueFileName;
        }
        _bigAd2017?.Initialize();
        _moreGame2017?.FetchData();
        GetComponent<MoreGame2017>()?.LoadCatalogue();
    }

    /// <summary>True once the controller has handed over the configuration.</summary>
    public bool PromotionsStarted { get; private set; }

    /// <summary>The catalogue document's file under the image base address.</summary>
    public const string CatalogueFileName = "moregames.xml";

    // ---- conditions ----

    private static AdsDataHelper? Helper => AdsDataHelper.instance;

    /// <summary>Whether the exit page would show now (its picture is in and the exit record allows it).</summary>
    public bool CanShowExitPage => (_moreGame2017?.isExitPicReady ?? false) && (Helper?.exitGame.showAds ?? false);

    public bool CanShowExitPage2 => (_moreGame2017?.isMoreGameReady ?? false) && (Helper?.exitGame.showAds ?? false);

    public bool CanShowNewsAds() =>
        Helper is { } helper && helper.moreGameList.Count > 0 && helper.bigAdGame.showAds && (_bigAd2017?.canShow ?? false);

    public bool IsNewsAdsAvailable() => CanShowNewsAds();

    /// <summary>Whether the more-games request would show the page rather than the maker's store page.</summary>
    public bool CanShowMoreGamePage =>
        (_moreGame2017?.isMoreGameReady ?? false) && Helper is { } helper && helper.moreGameList.Count > 0
        && helper.moreGameList[0].showAds && HasNetworkConnection();

    // ---- show ----

    public void ShowExitPage()
    {
        if (CanShowExitPage)
        {
            HideAllToShow();
            ShowPage(exitPage, true);
        }
    }

    public void ShowExitPage2()
    {
        if (CanShowExitPage2)
        {
            HideAllToShow();
            ShowPage(exitpage2, true);
        }
    }

    public bool ShowCBigAds()
    {
        if (!CanShowNewsAds())
        {
            return false;
        }
        HideAllToShow();
        _bigAd2017!.ShowBigAd();
        ShowPage(bigAd, true);
        return true;
    }

    public void ShowNewsAds()
    {
        var page = CanShowNewsAds() ? newsAdsAvailable : newsAdsUnAvailable;
        HideAllToShow();
        ShowPage(page, true);
    }

    public void ShowCBannerAds()
    {
        if ((_smallAd2017?.canShow ?? false) && (Helper?.showCBanner ?? false))
        {
            HideAllToShow();
            ShowPage(smallAd, false);
        }
    }

    public void ShowFreeCredit() => ShowPage(freeCreditPage, true);

    public void ShowMoreGame()
    {
        if (!CanShowMoreGamePage)
        {
            OpenAppStore();
            return;
        }
        rectMoreGame?.LocalPosition = Vector3.Zero;
        HideAllToShow();
        foreach (var part in moreGameContent)
        {
            part.SetActive(true);
            PopIn(part);
        }
        EnableCanvas(true);
        MarkShowing();
    }

    // ---- hide ----

    public void HideAllToShow()
    {
        HideMoreGame();
        Hide(smallAd);
        Hide(bigAd);
        Hide(exitPage);
        Hide(exitpage2);
        EnableCanvas(false);
        Hide(newsAdsUnAvailable);
        Hide(newsAdsAvailable);
    }

    public void HideAll()
    {
        HideMoreGame();
        Hide(smallAd);
        _smallAd2017?.DeTween();
        Hide(bigAd);
        Hide(exitPage);
        EnableCanvas(false);
        Hide(freeCreditPage);
        Invoke(ResetIsShowingCall, ResetDelaySeconds, ResetIsShowing);
    }

    public void HideMoreGame()
    {
        foreach (var part in moreGameContent)
        {
            Hide(part);
        }
    }

    public void ResetIsShowing() => isShowing = false;

    // ---- page buttons ----

    /// <summary>
    /// The big panel's close button closes it, on the first press too: a close that opens the store instead is a
    /// tap a child did not mean. The game's store link stays on the panel's picture and button.
    /// </summary>
    public void OnCloseBigAd() => HideAll();

    public void OnCloseNewsAds() => HideAllToShow();

    /// <summary>The second exit page's close and stay buttons: the page goes, and so does the canvas.</summary>
    public void OnCloseExitPage2()
    {
        HideAllToShow();
        HideAll();
    }

    public void OnShowInfoExitPage()
    {
        if (exitPageInfoContent.Length == 0)
        {
            return;
        }
        SetInfoContentVisibilityTo(!exitPageInfoContent[0].ActiveInHierarchy);
    }

    public void SetInfoContentVisibilityTo(bool val)
    {
        foreach (var part in exitPageInfoContent)
        {
            part.SetActive(val);
        }
    }

    /// <summary>The exit pages' quit button.</summary>
    public void OnQuitGame()
    {
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        Runtime.Quit();
    }

    public void ChangePositionOfCBanner(string type)
    {
        if (type is "Fail" or "Com" && _smallAd2017?.adPic is { } pic)
        {
            pic.GameObject.LocalPosition = new Vector3(115, -47, 0);
        }
    }

    public void OpenAppStore() => OpenUrl(JAds.moreGameUrlAndroid);

    public void OpenUrl(string _url) => PromoLinks.Open(Runtime, _url);

    public void HideBanner() => JAdController.instance?.HideBanner();

    public void HideGPlus()
    {
    }

    // ---- the canvas and the motion ----

    private void ShowPage(GameObject? page, bool showing)
    {
        if (page is null)
        {
            return;
        }
        page.SetActive(true);
        EnableCanvas(true);
        if (showing)
        {
            MarkShowing();
        }
        PopIn(page);
    }

    // a page shown just after HideAll stays marked: the clearing HideAll scheduled must not come after it
    private void MarkShowing()
    {
        isShowing = true;
        CancelInvoke(ResetIsShowingCall);
    }

    private void EnableCanvas(bool on)
    {
        canvas_Ads?.SetActive(on);
        camera_Ads?.SetActive(on);
    }

    /// <summary>Deactivates a page; one that was on screen leaves a copy behind that pops out and is destroyed.</summary>
    private void Hide(GameObject? page)
    {
        if (page is null || !page.ActiveSelf)
        {
            return;
        }
        if (page.ActiveInHierarchy && closingLayer is { IsDestroyed: false } layer)
        {
            StopSequence(MotionName(page));
            var ghost = Runtime.Instantiate(page, layer);
            ghost.LocalPosition = page.CanvasPosition;
            var fade = ghost.GetComponent<FadeGroup>() ?? ghost.AddComponent<FadeGroup>();
            fade.Interactable = false;
            fade.BlocksRaycasts = false;
            StartSequence(PopOut(ghost, fade));
        }
        page.SetActive(false);
    }

    private void PopIn(GameObject page)
    {
        var body = page.FindChild("Body") ?? page;
        var fade = page.GetComponent<FadeGroup>() ?? page.AddComponent<FadeGroup>();
        StopSequence(MotionName(page));
        StartSequence(MotionName(page), Opening(body, fade));
    }

    private IEnumerator<Wait?> Opening(GameObject body, FadeGroup fade)
    {
        yield return Wait.For(Tween.Value(body, OpenSeconds, t =>
        {
            body.Scale = new Vector2(float.Lerp(0.55f, 1f, t));
            fade.Alpha = Math.Clamp(t * 1.6f, 0f, 1f);
        }, ease: Ease.OutBack));
        body.Scale = Vector2.One;
        fade.Alpha = 1f;
    }

    private IEnumerator<Wait?> PopOut(GameObject ghost, FadeGroup fade)
    {
        var body = ghost.FindChild("Body") ?? ghost;
        var from = body.Scale.X;
        yield return Wait.For(Tween.Value(body, CloseSeconds, t =>
        {
            body.Scale = new Vector2(float.Lerp(from, from * 0.8f, t));
            fade.Alpha = 1f - Math.Clamp(t, 0f, 1f);
        }, ease: Ease.InBack));
        Runtime.Destroy(ghost);
    }

    private static string MotionName(GameObject page) => "Page:" + page.Name;
}
#pragma warning restore IDE1006
