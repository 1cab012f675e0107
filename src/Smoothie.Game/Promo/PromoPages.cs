/*
 * Builds the promotion canvas in one pass, from AddTo down through one builder method per page.
 * AddTo first puts the panel components on the ads object, because the builders write their
 * picture slots and buttons straight into those components' fields, and then stores the returned
 * page roots on the handler. The titled pages go through Page, which wraps the pop-up builder and
 * CloseButton; BigPanel assembles its own dim and body but ends in the same CloseButton, and
 * SmallTile has neither. Buttons that call the handler are bound by method name, while those made
 * by PillNoBinding are left without a click action. A page root is hidden only after its content
 * is complete.
 */
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Art;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Promo;

/// <summary>
/// Builds the promotion layer on the ads object: the panels' components, the display handler and its canvas
/// with every page, all inactive until the handler shows one. Each page is a pop-up in the game's look (a dim
/// that catches presses, a cream panel "Body"), with a large close button at the panel's top right corner.
/// </summary>
public static class PromoPages
{
    public const string CanvasName = "AdsCanvas";
    public const string CameraName = "AdsCamera";
    public const string ClosingLayerName = "AdsClosing";
    public const string FreeCreditContentName = "FreeCreditContent";
    /// <summary>
    /// MoreGamesPage lays these out as three columns and two rows. A seventh slot would land on the
    /// fourth: index 6 gives column 0 and the lower row, exactly as index 3 does.
    /// </summary>
    public const int IconSlots = 6;

    /// <summary>
    /// The button's centre lies 36 inside the corner it is given and half its size is 75, so it
    /// reaches 39 beyond that corner on both axes.
    /// </summary>
    private const float CloseSize = 150f;
    private const float CardMargin = 36;

    /// <summary>Adds the panels, the list panel, the catalogue and the handler to <paramref name="ads"/>; answers the handler.</summary>
    public static JAdsHandler AddTo(Scene scene, GameObject ads)
    {
        var settings = JAdsSettings.Default;
        // BigAd2017 serves two pages: BigPanel fills its bigAdPic, and NewsPanel fills its
        // newsAdPic and checkNowNewsButton.
        var big = ads.AddComponent<BigAd2017>();
        big.settings = settings;
        var small = ads.AddComponent<SmallAd2017>();
        var list = ads.AddComponent<JMoreGameList>();
        list.settings = settings;
        ads.AddComponent<MoreGame2017>();

        // The canvas is a child of the ads object, while the components sit on the object itself,
        // so switching the canvas off hides the pages without switching off the code that loads
        // and shows them.
        var canvas = UiKit.Node(scene, ads, CanvasName, Vector2.Zero, Camera.CanvasSize);
        var camera = UiKit.Node(scene, canvas, CameraName);
        // Parented to the ads object beside the canvas, not under it, so it does not go away when
        // the canvas is set inactive.
        var closing = UiKit.Node(scene, ads, ClosingLayerName, Vector2.Zero, Camera.CanvasSize);

        // The handler has to exist before the page builders run, since they bind their buttons to
        // this instance.
        var handler = ads.AddComponent<JAdsHandler>();
        handler.canvas_Ads = canvas;
        handler.camera_Ads = camera;
        handler.closingLayer = closing;

        handler.smallAd = SmallTile(scene, canvas, small);
        handler.bigAd = BigPanel(scene, canvas, handler, big);
        handler.newsAdsAvailable = NewsPanel(scene, canvas, handler, big);
        handler.newsAdsUnAvailable = EmptyNewsPanel(scene, canvas, handler);
        handler.exitPage = ExitPage(scene, canvas, handler, list, out var info);
        handler.exitPageInfoContent = info;
        handler.exitpage2 = ExitPage2(scene, canvas, handler, list);
        var moreGames = MoreGamesPage(scene, canvas, handler, list);
        // One page root fills both fields, so a change made through either reaches the same node.
        handler.moreGameContent = [moreGames];
        handler.rectMoreGame = moreGames;
        handler.freeCreditPage = FreeCreditPage(scene, canvas, handler);

        // The canvas and the page roots are inactive separately, so a page appears only when both
        // the canvas and that page have been switched on.
        canvas.SetActive(false);
        return handler;
    }

    /// <summary>
    /// Returns the page root for showing and hiding, and hands out the content node for the caller
    /// to fill. The page is not hidden here; the caller does that once its content is in place. The
    /// close argument is the name of a handler method, passed with nameof so that a rename is
    /// caught by the compiler.
    /// </summary>
    private static GameObject Page(Scene scene, GameObject canvas, string name, string title, Vector2 size, JAdsHandler handler, string close, out GameObject content)
    {
        var page = PopUpBuilder.Create(scene, canvas, name, title, size, out content);
        CloseButton(scene, page.FindChild("Body")!, size, handler, close);
        return page;
    }

    /// <summary>
    /// Places the button from bodySize, not from the body's own size, which lets a caller shift it.
    /// A 900 by 1480 panel gets its centre at (414, 704). The body must already have a parent,
    /// because that parent is what gets registered.
    /// </summary>
    private static void CloseButton(Scene scene, GameObject body, Vector2 bodySize, Component target, string operation)
    {
        var button = UiKit.RoundButton(scene, body, "ButtonClose", PictureCatalogue.ButtonOrange, PictureCatalogue.IconClose,
            new Vector2((bodySize.X / 2) - 36, (bodySize.Y / 2) - 36), CloseSize, target, operation);
        // the header ribbon sits above the panel's top edge; the close button goes above both
        button.GameObject.SiblingIndex = body.Children.Count - 1;
        // The page root is registered, not the body, because the root is the node that is switched
        // on and off.
        BackKeyPages.Register(body.Parent!, button);
    }

    private static GameObject SmallTile(Scene scene, GameObject canvas, SmallAd2017 small)
    {
        // the decoration scene's free band left of the cup, clear of its buttons and the banner
        var tile = UiKit.Node(scene, canvas, "SmallAd", new Vector2(-400, 420), new Vector2(230, 280));
        // The tile's click is not set here: SmallAd2017 adds a Button to the picture when it
        // receives one, and replaces the binding when it changes game.
        tile.AddComponent<FadeGroup>();
        var body = UiKit.Node(scene, tile, "Body", Vector2.Zero, tile.Size);
        UiKit.CardBehind(scene, body, "Frame", new Vector2(0, 20), new Vector2(200, 200), CardMargin);
        var pic = UiKit.PictureSlot(scene, body, "AdPic", new Vector2(0, 20), new Vector2(200, 200));
        var bob = UiKit.Bob(pic.GameObject, 8f, 1.8f);
        // The bob starts switched off, so the picture stays still until something enables it.
        bob.Enabled = false;
        pic.GameObject.AddComponent<JRandomAnimator>();
        var badge = UiKit.Image(scene, body, "Badge", UiPictures.PillButton(PictureCatalogue.ButtonGreen), new Vector2(0, -110), new Vector2(170, 70));
        // The badge overlaps the picture's lower edge, so it must not take the presses meant for
        // the picture.
        badge.RaycastTarget = false;
        var caption = UiKit.Label(scene, badge.GameObject, "Caption", PromoTexts.Play, new Vector2(0, 3), new Vector2(150, 50), 34, Color.White);
        caption.OutlineColor = new Color(0, 0, 0, 0.25f);
        caption.OutlineWidth = 3f;
        // SmallAd2017.SetPics returns at once while this field is null, so without this line the
        // tile would never get its picture or be marked as ready to show.
        small.adPic = pic;
        tile.SetActive(false);
        return tile;
    }

    private static GameObject BigPanel(Scene scene, GameObject canvas, JAdsHandler handler, BigAd2017 big)
    {
        var page = UiKit.Node(scene, canvas, "BigAd", Vector2.Zero, Camera.CanvasSize);
        page.AddComponent<FadeGroup>();
        // A null picture leaves a plain coloured area. At 1.2 times the canvas it reaches a tenth
        // of the canvas size past each edge.
        UiKit.Image(scene, page, "Dim", null, Vector2.Zero, Camera.CanvasSize * 1.2f, PopUpBuilder.DimColor).GameObject.AddComponent<ModalCover>();
        var size = new Vector2(880, 1564);
        var body = UiKit.Node(scene, page, "Body", new Vector2(0, -30), size);
        UiKit.CardBehind(scene, body, "Frame", Vector2.Zero, size, CardMargin);
        var pic = UiKit.PictureSlot(scene, body, "BigAdPic", Vector2.Zero, size);
        // The tag's centre is 30 above the picture's top edge and it is 90 high, so it straddles
        // that edge, with 15 below and 75 above.
        var tag = UiKit.Image(scene, body, "Tag", UiPictures.PillButton(PictureCatalogue.ButtonPink), new Vector2(-230, (size.Y / 2) + 30), new Vector2(360, 90));
        tag.RaycastTarget = false;
        UiKit.Label(scene, tag.GameObject, "Caption", PromoTexts.OurGame, new Vector2(0, 4), new Vector2(320, 60), 38, Color.White);
        // The extra 40 moves the button 20 outward on each axis: its centre becomes (424, 766),
        // only 16 inside the picture's corner instead of 36.
        CloseButton(scene, body, size + new Vector2(40), handler, nameof(JAdsHandler.OnCloseBigAd));
        big.bigAdPic = pic;
        page.SetActive(false);
        return page;
    }

    private static GameObject NewsPanel(Scene scene, GameObject canvas, JAdsHandler handler, BigAd2017 big)
    {
        var size = new Vector2(900, 1480);
        var page = Page(scene, canvas, "NewsPanel", PromoTexts.NewsTitle, size, handler, nameof(JAdsHandler.OnCloseNewsAds), out var content);
        UiKit.CardBehind(scene, content, "Frame", new Vector2(0, 110), new Vector2(560, 996), CardMargin);
        // At 560 by 996 this slot has nearly the same proportions as BigPanel's 880 by 1564, so
        // one portrait picture can fill either with little distortion.
        big.newsAdPic = UiKit.PictureSlot(scene, content, "NewsAdPic", new Vector2(0, 110), new Vector2(560, 996));
        big.checkNowNewsButton = PillNoBinding(scene, content, "ButtonCheckNow", PictureCatalogue.ButtonGreen, PromoTexts.CheckNow, new Vector2(0, -520), new Vector2(560, 160));
        page.SetActive(false);
        return page;
    }

    private static GameObject EmptyNewsPanel(Scene scene, GameObject canvas, JAdsHandler handler)
    {
        var size = new Vector2(860, 860);
        var page = Page(scene, canvas, "NewsPanelEmpty", PromoTexts.NoNewsTitle, size, handler, nameof(JAdsHandler.OnCloseNewsAds), out var content);
        var gift = UiKit.Image(scene, content, "Gift", PictureCatalogue.Gift, new Vector2(0, 170), new Vector2(220, 220));
        gift.RaycastTarget = false;
        UiKit.Bob(gift.GameObject, 10f, 2f);
        UiKit.Text(scene, content, "Message", PromoTexts.NoNews, new Vector2(0, -40), new Vector2(content.Size.X, 160), 46);
        // OK and the corner button run the same operation, which NewsPanel's close button also
        // uses, so a change to OnCloseNewsAds affects both news pages.
        UiKit.PillButton(scene, content, "ButtonOk", PictureCatalogue.ButtonGreen, PromoTexts.Ok, new Vector2(0, -230), new Vector2(340, 140), handler, nameof(JAdsHandler.OnCloseNewsAds));
        page.SetActive(false);
        return page;
    }

    private static GameObject ExitPage(Scene scene, GameObject canvas, JAdsHandler handler, JMoreGameList list, out GameObject[] info)
    {
        var size = new Vector2(960, 1380);
        var page = Page(scene, canvas, "ExitPage", PromoTexts.ExitTitle, size, handler, nameof(JAdsHandler.HideAll), out var content);
        var picSize = new Vector2(800, 600);
        var picAt = new Vector2(0, 240);
        UiKit.CardBehind(scene, content, "Frame", picAt, picSize, CardMargin);
        list.exitSprite = UiKit.PictureSlot(scene, content, "ExitPic", picAt, picSize);

        // the information overlay covers the picture until the info button is pressed again
        var overlay = UiKit.Image(scene, content, "InfoOverlay", UiPictures.Panel, picAt, picSize + new Vector2(20));
        overlay.SliceBorder = new Vector4(90);
        UiKit.Text(scene, overlay.GameObject, "Text", PromoTexts.ExitInfo, new Vector2(0, 0), picSize - new Vector2(120, 120), 42);
        // Hidden on its own, apart from the page, so the page first opens with the picture
        // visible. The array handed out through info is how the handler reaches it.
        overlay.GameObject.SetActive(false);
        info = [overlay.GameObject];
        // Created after the overlay so that it stays above it. Its centre, (-380, 520), lies
        // inside the overlay's area, and a covered button could not be pressed to close the
        // information again.
        UiKit.RoundButton(scene, content, "ButtonInfo", PictureCatalogue.ButtonBlue, PictureCatalogue.IconInfo, picAt + new Vector2((-picSize.X / 2) + 20, (picSize.Y / 2) - 20), 110, handler, nameof(JAdsHandler.OnShowInfoExitPage));

        UiKit.Text(scene, content, "TryThis", PromoTexts.ExitTryThis, new Vector2(0, -120), new Vector2(content.Size.X, 80), 48);
        UiKit.PillButton(scene, content, "ButtonMoreGames", PictureCatalogue.ButtonBlue, PromoTexts.MoreGames, new Vector2(0, -270), new Vector2(480, 140), handler, nameof(JAdsHandler.ShowExitPage2));
        UiKit.PillButton(scene, content, "ButtonQuit", PictureCatalogue.ButtonOrange, PromoTexts.Quit, new Vector2(-200, -450), new Vector2(340, 150), handler, nameof(JAdsHandler.OnQuitGame));
        UiKit.PillButton(scene, content, "ButtonStay", PictureCatalogue.ButtonGreen, PromoTexts.PlayOn, new Vector2(200, -450), new Vector2(340, 150), handler, nameof(JAdsHandler.HideAll));
        page.SetActive(false);
        return page;
    }

    private static GameObject ExitPage2(Scene scene, GameObject canvas, JAdsHandler handler, JMoreGameList list)
    {
        var size = new Vector2(960, 1480);
        var page = Page(scene, canvas, "ExitPage2", PromoTexts.ExitPage2Title, size, handler, nameof(JAdsHandler.OnCloseExitPage2), out var content);
        // Indices 0 to 3 fill two rows of two, left to right: (-205, 370), (205, 370), (-205,
        // -70), (205, -70). The slots are written by index, so exitPics and downloadPics must
        // already hold at least four elements.
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -205 : 205, i < 2 ? 370 : -70);
            var tileSize = new Vector2(300, 300);
            UiKit.CardBehind(scene, content, "Card" + i, at, tileSize, CardMargin);
            list.exitPics[i] = UiKit.PictureSlot(scene, content, "ExitTile" + i, at, tileSize);
            // The list keeps the pill's Image, not its Button; both are on the same node, so the
            // button can still be reached from it to add the click. The pill touches the tile's
            // bottom edge and ends 40 above the next row.
            list.downloadPics[i] = PillNoBinding(scene, content, "ButtonDownload" + i, PictureCatalogue.ButtonGreen, PromoTexts.GetIt, at + new Vector2(0, -200), new Vector2(260, 100)).GetComponent<Image>();
        }
        UiKit.PillButton(scene, content, "ButtonQuit", PictureCatalogue.ButtonOrange, PromoTexts.Quit, new Vector2(-200, -520), new Vector2(340, 150), handler, nameof(JAdsHandler.OnQuitGame));
        UiKit.PillButton(scene, content, "ButtonStay", PictureCatalogue.ButtonGreen, PromoTexts.PlayOn, new Vector2(200, -520), new Vector2(340, 150), handler, nameof(JAdsHandler.OnCloseExitPage2));
        page.SetActive(false);
        return page;
    }

    private static GameObject MoreGamesPage(Scene scene, GameObject canvas, JAdsHandler handler, JMoreGameList list)
    {
        // the size of the home's games list it opens over, so its ribbon and close button cover that list's
        var size = MoreGamesPopUp.Size;
        var page = Page(scene, canvas, "MoreGamesPage", PromoTexts.MoreGamesTitle, size, handler, nameof(JAdsHandler.HideAll), out var content);
        var featureSize = new Vector2(800, 400);
        UiKit.CardBehind(scene, content, "FeatureFrame", new Vector2(0, 460), featureSize, CardMargin);
        list.featureSprite = UiKit.PictureSlot(scene, content, "FeaturePic", new Vector2(0, 460), featureSize);

        // built at twice the size: a portrait build shows the list content at half scale
        var grid = UiKit.Node(scene, content, "Games", new Vector2(0, -110), new Vector2(1740, 1160));
        for (var i = 0; i < IconSlots; i++)
        {
            // Columns and rows are both 580 apart and a card is 540 wide, which leaves gaps of 40.
            // Index 4, for example, gives column 1 and the lower row, so (0, -330).
            var at = new Vector2(((i % 3) - 1) * 580, i < 3 ? 250 : -330);
            var iconSize = new Vector2(480, 480);
            var card = UiKit.Image(scene, grid, "Card" + i, UiPictures.Panel, at, iconSize + new Vector2(60), Color.White);
            card.SliceBorder = new Vector4(60);
            card.RaycastTarget = false;
            var icon = UiKit.PictureSlot(scene, grid, "Icon" + i, at, iconSize);
            var bob = UiKit.Bob(icon.GameObject, 14f, 2.2f);
            bob.Enabled = false;
            // Staggers the icons, from 0 for the first to 0.85 for the sixth, so they do not move
            // in step once their bobs are enabled.
            bob.PhaseOffset = i * 0.17f;
            icon.GameObject.AddComponent<JRandomAnimator>();
            // Icons are appended in grid order, so an icon's position in the list is its slot
            // number.
            list.moreGameIcons.Add(icon);
        }
        // Cards and icons are children of this node, so scaling it resizes and moves them
        // together.
        list.rectScrollerContent = grid;
        UiKit.PillButton(scene, content, "ButtonBack", PictureCatalogue.ButtonGreen, PromoTexts.Back, new Vector2(0, -560), new Vector2(380, 150), handler, nameof(JAdsHandler.HideAll));
        page.SetActive(false);
        return page;
    }

    private static GameObject FreeCreditPage(Scene scene, GameObject canvas, JAdsHandler handler)
    {
        var size = new Vector2(960, 1400);
        var page = Page(scene, canvas, "FreeCreditPage", PromoTexts.FreeCreditTitle, size, handler, nameof(JAdsHandler.HideAll), out var content);
        var coin = UiKit.Image(scene, content, "Coin", PictureCatalogue.Coin, new Vector2(0, (content.Size.Y / 2) - 90), new Vector2(150, 150));
        coin.RaycastTarget = false;
        coin.PreserveAspect = true;
        UiKit.Bob(coin.GameObject, 8f, 2.4f);
        // the free-credit page's own controls go here
        UiKit.Node(scene, content, FreeCreditContentName, new Vector2(0, -90), content.Size - new Vector2(0, 180));
        page.SetActive(false);
        return page;
    }

    /// <summary>A pill button whose click actions are added at run time by the panel it belongs to.</summary>
    private static Button PillNoBinding(Scene scene, GameObject parent, string name, string colour, string caption, Vector2 position, Vector2 size)
    {
        var obj = UiKit.Node(scene, parent, name, position, size);
        obj.AddComponent<Image>().Picture = scene.Runtime.Pictures.Get(UiPictures.PillButton(colour));
        // The caption size follows the button's height: a 160 high pill gets 64, a 100 high one
        // gets 40.
        var label = UiKit.Label(scene, obj, "Caption", caption, new Vector2(0, 6), size - new Vector2(40, 30), size.Y * 0.4f, Color.White);
        label.OutlineColor = new Color(0, 0, 0, 0.25f);
        label.OutlineWidth = 4f;
        // Returned with no action bound, so a press does nothing until the owning panel adds one.
        return obj.AddComponent<Button>();
    }
}
