using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Hub;
using Smoothie.Game.Promo;
using Smoothie.Game.Services;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Flow;

/// <summary>Builds the scenes from the start of the program to the home scene.</summary>
public static class FlowScenes
{
    public const string AdsObjectName = "AdsObject";

    private const string Logo = "ui/logo";
    private static readonly Vector2 LogoSize = new(900, 525);

    /// <summary>"Start": the logo, the persistent ads object, and the loader that opens the sign-in page.</summary>
    public static void BuildStart(Scene scene)
    {
        var camera = MainCamera(scene);
        var loader = camera.AddComponent<SplashLoader>();
        camera.AddComponent<IntroLoading>();
        loader.adsParents = BuildAdsObject(scene, null);
        // the music plays from the first screen on
        GameUi.EnsureSoundManager(scene.Runtime);

        UiKit.Background(scene, null, "bg/6");
        var logo = UiKit.Image(scene, null, "Logo", Logo, new Vector2(0, 180), LogoSize);
        logo.RaycastTarget = false;
        UiKit.Bob(logo.GameObject, 18f, 3f);
        UiKit.Title(scene, null, "Tagline", FlowTexts.Tagline, new Vector2(0, -260), new Vector2(960, 120), 58);
        Fruits(scene, null, new Vector2(0, -520));
    }

    /// <summary>
    /// The ads object: the hub's component, first-run seeding, globals and the shop (a root of
    /// <paramref name="scene"/>). When the runtime has ad options, also the configuration, the ad controller,
    /// the AppLovin receiver and, on the inactive child "AdsParent", one adapter per network of the run: the
    /// controller activates that child once the system passes its check, and only then do the adapters exist.
    /// </summary>
    public static GameObject BuildAdsObject(Scene scene, GameObject? parent)
    {
        var ads = scene.CreateObject(AdsObjectName, parent);
        ads.AddComponent<PrefSetUpManager>();
        ads.AddComponent<GlobalVariables>();
        ads.AddComponent<JAllCalls>();
        ads.AddComponent<Shop>();
        ServiceObjects.Build(scene, ads);
        if (AdsSetup.For(scene.Runtime) is { } options)
        {
            // the controller's launch switches the services on when ads are enabled
            AddAdFramework(scene, ads, options);
        }
        else
        {
            // no ad layer, so no launch to wait for: the services are there from the start
            ServiceObjects.Activate(ads);
        }
        return ads;
    }

    /// <summary>The name of the holder of the network adapters.</summary>
    public const string AdsParentName = "AdsParent";

    private static void AddAdFramework(Scene scene, GameObject ads, AdsOptions options)
    {
        ads.AddComponent<AdsDataHelper>();
        var holder = scene.CreateObject(AdsParentName, ads);
        holder.SetActive(false);
        if (options.Networks.Unity is not null)
        {
            holder.AddComponent<JUnityAds>();
        }
        if (options.Networks.AdMob is not null)
        {
            holder.AddComponent<JGoogleAds>();
        }
        if (options.Networks.Audience is not null)
        {
            holder.AddComponent<JFacebookAds>();
        }
        ads.AddComponent<JRewardVideoHandler>();
        var controller = ads.AddComponent<JAdController>();
        controller.adsParent = holder;
        controller.WhenAdsEnabled(() => ServiceObjects.Activate(ads));
        PromoPages.AddTo(scene, ads);
        if (ads.GetComponent<JAdsHandler>() is { } handler)
        {
            FreeCreditPage.MountInFrame(scene, handler);
        }
    }

    /// <summary>"SignInPage": the privacy page, the sign-in choice and the loading view.</summary>
    public static void BuildSignInPage(Scene scene)
    {
        var camera = MainCamera(scene);
        var page = camera.AddComponent<SignInPage>();
        UiKit.Background(scene, null, "bg/1");

        // privacy page
        var privacy = UiKit.Node(scene, null, "PrivacyPage", Vector2.Zero, Camera.CanvasSize);
        var logo = UiKit.Image(scene, privacy, "Logo", Logo, new Vector2(0, 730), LogoSize * 0.62f);
        logo.RaycastTarget = false;
        // the text starts under the title and the links and buttons follow it, with no empty band between
        var panel = Panel(scene, privacy, "Panel", new Vector2(0, -70), new Vector2(960, 1080));
        UiKit.Title(scene, panel, "Title", FlowTexts.PrivacyTitle, new Vector2(0, 430), new Vector2(860, 110), 76);
        UiKit.Text(scene, panel, "Body", FlowTexts.PrivacyBody, new Vector2(0, 125), new Vector2(820, 460), 40, TextAlignment.Left).TopAligned = true;
        UiKit.Text(scene, panel, "LinksHint", FlowTexts.LinksHint, new Vector2(0, -145), new Vector2(820, 60), 34);
        LinkButton(scene, panel, "TermsOfUse", FlowTexts.TermsOfUse, new Vector2(-200, -225), page, nameof(SignInPage.TermsOfUse));
        LinkButton(scene, panel, "PrivacyPolicy", FlowTexts.PrivacyPolicy, new Vector2(200, -225), page, nameof(SignInPage.PrivacyPolicy));
        UiKit.PillButton(scene, panel, "ButtonAccept", "green", FlowTexts.Accept, new Vector2(170, -395), new Vector2(420, 160), page, nameof(SignInPage.Continue));
        UiKit.PillButton(scene, panel, "ButtonClose", "orange", FlowTexts.Close, new Vector2(-230, -395), new Vector2(320, 130), page, nameof(SignInPage.Close));

        // sign-in choice
        var choice = UiKit.Node(scene, null, "SignInChoice", Vector2.Zero, Camera.CanvasSize);
        // tall enough that the two-line note sits inside the card's stitched border
        var choicePanel = Panel(scene, choice, "Panel", Vector2.Zero, new Vector2(900, 860));
        UiKit.Title(scene, choicePanel, "Title", FlowTexts.SignInTitle, new Vector2(0, 300), new Vector2(800, 110), 60);
        UiKit.PillButton(scene, choicePanel, "ButtonSignIn", "blue", FlowTexts.SignInGoogle, new Vector2(0, 100), new Vector2(520, 160), page, nameof(SignInPage.onSigIn));
        UiKit.PillButton(scene, choicePanel, "ButtonGuest", "green", FlowTexts.Guest, new Vector2(0, -110), new Vector2(520, 160), page, nameof(SignInPage.OnGuest));
        UiKit.Text(scene, choicePanel, "Note", FlowTexts.SignInNote, new Vector2(0, -265), new Vector2(740, 100), 30);
        choice.SetActive(false);

        // the age question, between the privacy page and the start of the ad networks
        AgeQuestion.Build(scene, camera);

        // loading view
        var loading = UiKit.Node(scene, null, "LoadingView", Vector2.Zero, Camera.CanvasSize);
        var loadingLogo = UiKit.Image(scene, loading, "Logo", Logo, new Vector2(0, 300), LogoSize);
        loadingLogo.RaycastTarget = false;
        UiKit.Bob(loadingLogo.GameObject, 16f, 2.4f);
        Fruits(scene, loading, new Vector2(0, -180));
        UiKit.Title(scene, loading, "Label", FlowTexts.Loading, new Vector2(0, -420), new Vector2(960, 110), 60);
        loading.SetActive(false);

        page.privacyPage = privacy;
        page.signInPage = choice;
        page.loadingObj = loading;
        // the desktop's game service is local and always there, so the page offers the sign-in itself, whether
        // or not the configuration has arrived
        page.isGoogleServicesAvailable = true;
    }

    /// <summary>"Splash": the logo and the loading bar ("ProgressBar").</summary>
    public static void BuildSplash(Scene scene)
    {
        var camera = MainCamera(scene);
        camera.AddComponent<SplashScene>();
        UiKit.Background(scene, null, "bg/0");
        var logo = UiKit.Image(scene, null, "Logo", Logo, new Vector2(0, 260), LogoSize);
        logo.RaycastTarget = false;
        UiKit.Bob(logo.GameObject, 20f, 2.2f);
        Fruits(scene, null, new Vector2(0, -260));
        var track = UiKit.Image(scene, null, "LoadingTrack", "ui/loading/track", new Vector2(0, -560), new Vector2(640, 80));
        track.RaycastTarget = false;
        var bar = UiKit.Image(scene, track.GameObject, SplashScene.ProgressBarName, "ui/loading/fill", Vector2.Zero, new Vector2(616, 56));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        UiKit.Title(scene, null, "LoadingLabel", FlowTexts.SplashLoading, new Vector2(0, -670), new Vector2(600, 90), 52);
    }

    /// <summary>"HomeScene": Play, the sound switch, more games, rating and exit.</summary>
    public static void BuildHome(Scene scene)
    {
        var camera = MainCamera(scene);
        var home = camera.AddComponent<HomeScene>();
        UiKit.Background(scene, null, "bg/8");

        var logo = UiKit.Image(scene, null, "Logo", Logo, new Vector2(0, 470), LogoSize);
        logo.RaycastTarget = false;
        UiKit.Bob(logo.GameObject, 16f, 2.8f);
        var sparkles = UiKit.Node(scene, logo.GameObject, "LogoParticles", Vector2.Zero, LogoSize);
        home.psLogo = LogoSparkles(sparkles);

        var play = UiKit.PillButton(scene, UiKit.Node(scene, null, "PlayHolder", new Vector2(0, -230)), "ButtonPlay", "green", FlowTexts.Play, Vector2.Zero, new Vector2(600, 232), home, nameof(HomeScene.btnPlayClick));
        var bob = UiKit.Bob(play.GameObject.Parent!, 10f, 1.6f);
        bob.Breath = 0.05f;

        // the buttons sit on a tray at the foot of the screen, in a row that stays centred when the rate button goes
        var tray = UiKit.Image(scene, null, "BottomTray", UiPictures.Panel, new Vector2(0, -745), new Vector2(1000, 290));
        tray.SliceBorder = new Vector4(90);
        tray.RaycastTarget = false;
        var bar = UiKit.Node(scene, null, "BottomBar", new Vector2(0, -745));
        var row = bar.AddComponent<ButtonRow>();
        row.Spacing = 300f;
        // the outer buttons stay on the tray
        row.MaxWidth = 700f;
        var sound = UiKit.RoundButton(scene, bar, "ButtonSound", "blue", "icon/sound-on", new Vector2(-300, 0), 190, home, nameof(HomeScene.btnSoundClicked));
        var soundOn = sound.GameObject.FindChild("Icon")!;
        soundOn.Name = "SoundOn";
        var soundOff = UiKit.Image(scene, sound.GameObject, "SoundOff", "icon/sound-off", Vector2.Zero, soundOn.Size);
        soundOff.PreserveAspect = true;
        soundOff.RaycastTarget = false;
        home.SoundOn = soundOn;
        home.SoundOff = soundOff.GameObject;
        // one panel by itself a visit at most, the daily gift first while it is due
        camera.AddComponent<HomePanels>().FirstInLineDue = () => DailyReward.Instance is { IsDue: true };
        // the start-of-scene ads, the exit page and the news panel go through the ad manager
        var ads = camera.AddComponent<AdManager>();
        ads.levelCompleteAtStart = false;
        UiKit.RoundButton(scene, bar, "ButtonMoreGames", "orange", PictureCatalogue.Games, new Vector2(0, 0), 190, home, nameof(HomeScene.ButtonMoreGamesClicked));
        home.ButtonRate = UiKit.RoundButton(scene, bar, "ButtonRate", "pink", "icon/star", new Vector2(300, 0), 190, home, nameof(HomeScene.ButtonRateUsClicked)).GameObject;
        UiKit.RoundButton(scene, null, "ButtonExit", "orange", "icon/close", new Vector2(-420, 830), 130, ads, nameof(AdManager.ExitClicked));
        // under the exit button: the daily gift holds the other corner and the banner the top middle
        UiKit.PillButton(scene, null, "ButtonNews", "pink", FlowTexts.News, new Vector2(-410, 690), new Vector2(200, 96), ads, nameof(AdManager.ShowNewsAd));

        var rate = RatePopUp.Build(scene, FlowTexts.RateMessage);
        home.PupUpRate = rate.GameObject;

        // the jar and the shop button sit under the daily gift's panel; the shop opens above everything
        var shop = HomeRewards.BuildShop(scene);
        var serviceButtons = HomeRewards.Build(scene);
        shop.popUp!.SetAsLastSibling();
        var services = GameUi.AddSceneServices(scene);
        home.menuManager = services.PopUps;
        shop.menuManager = services.PopUps;
        serviceButtons.menuManager = services.PopUps;
        home.PupUpMoreGames = MoreGamesPopUp.Build(scene, camera, services.PopUps);
        GrownUpsPage.Build(scene, camera, services.PopUps, shop.popUp!);
    }

    /// <summary>A slow shower of twinkles that drift out of the logo and fade.</summary>
    private static ParticleEffect LogoSparkles(GameObject holder)
    {
        var effect = holder.AddComponent<ParticleEffect>();
        effect.Preset = ParticlePresets.HomeLogo;
        return effect;
    }

    private static GameObject MainCamera(Scene scene)
    {
        var camera = scene.CreateObject(Camera.MainCameraName);
        camera.AddComponent<Camera>();
        return camera;
    }

    private static GameObject Panel(Scene scene, GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var image = UiKit.Image(scene, parent, name, PopUpPicture, position, size);
        image.SliceBorder = new Vector4(90);
        return image.GameObject;
    }

    private const string PopUpPicture = UiPictures.Panel;

    private static void LinkButton(Scene scene, GameObject parent, string name, string text, Vector2 position, Component target, string operation)
    {
        var holder = UiKit.Node(scene, parent, name, position, new Vector2(360, 80));
        var hit = holder.AddComponent<Image>();
        hit.Color = Color.Clear;
        var label = UiKit.Label(scene, holder, "Caption", text, Vector2.Zero, holder.Size, 40, Color.FromHex("#1777C9"));
        label.Font = FontFace.Text;
        var underline = UiKit.Image(scene, holder, "Underline", null, new Vector2(0, -26), new Vector2(text.Length * 19f, 4), Color.FromHex("#1777C9"));
        underline.RaycastTarget = false;
        holder.AddComponent<Button>().Bind(target, operation);
    }

    private static void Fruits(Scene scene, GameObject? parent, Vector2 position)
    {
        var row = UiKit.Node(scene, parent, "Fruits", position);
        string[] fruits = ["item/fruit/0", "item/fruit/1", "item/fruit/4", "item/fruit/6"];
        for (var i = 0; i < fruits.Length; i++)
        {
            var fruit = UiKit.Image(scene, row, "Fruit" + i, fruits[i], new Vector2((i - 1.5f) * 200f, 0), new Vector2(170, 170));
            fruit.PreserveAspect = true;
            fruit.RaycastTarget = false;
            var bob = UiKit.Bob(fruit.GameObject, 26f, 1.4f);
            bob.PhaseOffset = i * 0.18f;
        }
    }
}
