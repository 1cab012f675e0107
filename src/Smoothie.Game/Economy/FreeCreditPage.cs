/*
 * Lays out the offer cards that pay coins, inside whatever holder it is given. Build makes a
 * closed pop-up and fills its content, while MountInFrame fills the content holder of a frame that
 * exists already; both end in BuildContent. That puts the JFreeCredit and FreeCreditCards
 * components on the holder, places a coin jar, and calls Offer once per card. Each button calls a
 * JFreeCredit method by name, and FreeCreditCards then repaints the registered cards as their
 * offers are taken.
 */
using System.Globalization;
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Hub;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Economy;

/// <summary>The free-gifts page's content: subscribe, watch a video, sign in and share, each on a card of its own.</summary>
public static class FreeCreditPage
{
    public const string Title = "Free Gifts";

    /// <summary>Builds the page as a pop-up (closed) with its <see cref="JFreeCredit"/>; answers the pop-up.</summary>
    public static GameObject Build(Scene scene, GameObject? parent, Services.ServiceButtons buttons)
    {
        var popUp = UiKit.PopUp(scene, parent, "PopUpFreeCredit", Title, new Vector2(940, 1320), out var content);
        BuildContent(scene, content);
        // The close button hangs on the pop-up's "Body" child, which must exist, and calls the
        // service buttons instead of the page.
        UiKit.RoundButton(scene, popUp.FindChild("Body")!, "ButtonClose", "pink", PictureCatalogue.IconClose, new Vector2(430, 620), 120, buttons, nameof(Services.ServiceButtons.ButtonCloseFreeCreditClicked));
        return popUp;
    }

    /// <summary>
    /// The page's cards in the display handler's free-credit frame (its content holder), when the ads object has
    /// one; answers the page, or null when there is no frame.
    /// </summary>
    public static JFreeCredit? MountInFrame(Scene scene, Ads.JAdsHandler handler)
    {
        // One test covers both misses: a handler without a free-credit page, and a page without a
        // descendant of that name.
        if (handler.freeCreditPage?.FindInDescendants(Promo.PromoPages.FreeCreditContentName) is not { } holder)
        {
            return null;
        }
        return BuildContent(scene, holder);
    }

    /// <summary>
    /// The page's cards inside <paramref name="holder"/> (the free-credit frame's content holder), each with what
    /// it pays, and the coin jar in place of the frame's coin.
    /// </summary>
    public static JFreeCredit BuildContent(Scene scene, GameObject holder)
    {
        var page = holder.AddComponent<JFreeCredit>();
        var cards = holder.AddComponent<FreeCreditCards>();
        // Every card takes its width and inner offsets from the holder, so the holder needs its
        // final size before this runs.
        var width = holder.Size.X;
        // Searched beside the holder, not in it, because the coin belongs to the surrounding
        // frame.
        var coin = holder.Parent?.FindChild("Coin");
        if (coin is null)
        {
            // At scale 0.9 the jar is 297 wide, so a centre 165 in from the right edge leaves 16.5
            // free. Without a target it takes no taps.
            CoinJar.Build(scene, holder, new Vector2((width / 2) - 165, (holder.Size.Y / 2) + 40), 0.9f);
        }
        else
        {
            // Sharing the coin's parent lets the jar use the coin's local position unchanged.
            CoinJar.Build(scene, holder.Parent!, new Vector2(coin.LocalPosition.X, coin.LocalPosition.Y));
        }
        coin?.SetActive(false);

        // Cards are 186 tall and step down by 200 from 400 to -400, leaving gaps of 14.
        page.subscribeYT = Offer(scene, holder, cards, "Subscribe", PictureCatalogue.Video, "Subscribe to our channel", "Subscribe", "pink", 400, page, nameof(JFreeCredit.OnYoutubeSubscribeBy), width,
            Pays(CoinBank.SubscribeCoins), FreeCreditCards.Flag(JAllCalls.SubscribeChannelKey));
        // VideoPay replaces the plain pay text at the first update, and having it makes the
        // used-up card say TomorrowText instead of TakenText.
        page.watchBtn = Offer(scene, holder, cards, "Watch", ServicePictures.Television, "Watch a fun video", "Watch", "orange", 200, page, nameof(JFreeCredit.WatchYouTubeVideo), width,
            Pays(CoinBank.VideoCoins), FreeCreditCards.VideosDone, FreeCreditCards.VideoPay);
        page.signInG = Offer(scene, holder, cards, "SignIn", ServicePictures.Trophy, "Sign in to keep your scores", "Sign in", "blue", 0, page, nameof(JFreeCredit.SignInGoogle), width,
            Pays(CoinBank.SignInCoins), FreeCreditCards.Flag(JAllCalls.SignInGoogleKey));
        Offer(scene, holder, cards, "ShareGroup", ServicePictures.Share, "Share with your family", "Share", "green", -200, page, nameof(JFreeCredit.ShareWithGroup), width,
            Pays(CoinBank.GroupShareCoins), FreeCreditCards.Flag(JAllCalls.WhatsAppGroupKey));
        Offer(scene, holder, cards, "ShareNormal", ServicePictures.Mail, "Share with a friend", "Share", "green", -400, page, nameof(JFreeCredit.ShareNormally), width,
            Pays(CoinBank.NormalShareCoins), FreeCreditCards.Flag(JAllCalls.WhatsAppNormalKey));
        // the social login of the framework has no counterpart here; its button stays hidden
        page.signInF = Offer(scene, holder, null, "SignInFacebook", ServicePictures.Share, "Sign in", "Sign in", "blue", -400, page, nameof(JFreeCredit.SignInFacebook), width,
            string.Empty, static _ => false);
        // The button's parent is the whole card, which shares the slot at -400 with ShareNormal.
        // Passing null for the cards kept it unregistered, so its taken test is never asked.
        page.signInF.GameObject.Parent!.SetActive(false);
        return page;
    }

    /// <summary>
    /// Grouping follows the current culture: 1000 gives "+1,000 coins" in English.
    /// </summary>
    private static string Pays(int coins) => string.Format(CultureInfo.CurrentCulture, "+{0:N0} coins", coins);

    /// <summary>
    /// Offsets count from the card's centre: at width 800 the icon sits at -304 and the button at
    /// 250, its right edge 25 inside the card.
    /// </summary>
    private static Button Offer(Scene scene, GameObject holder, FreeCreditCards? cards, string name, string icon, string words, string caption, string colour, float y, Component page, string operation, float width,
        string pays, Func<GameRuntime, bool> taken, Func<GameRuntime, string>? payNow = null)
    {
        // The same colour as the open card in FreeCreditCards, so the first repaint of an untaken
        // offer changes nothing visible.
        var card = UiKit.Image(scene, holder, name, UiPictures.Panel, new Vector2(0, y), new Vector2(width, 186), Color.FromHex("#FFF4E0"));
        card.SliceBorder = new Vector4(56);
        card.RaycastTarget = false;
        var picture = UiKit.Image(scene, card.GameObject, "Icon", icon, new Vector2((-width / 2) + 96, 0), new Vector2(116));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var text = UiKit.Text(scene, card.GameObject, "Words", words, new Vector2(-36, 22), new Vector2(width - 470, 90), 38, TextAlignment.Left);
        text.RaycastTarget = false;
        var coin = UiKit.Image(scene, card.GameObject, "Coin", PictureCatalogue.Coin, new Vector2((-width / 2) + 190, -38), new Vector2(48));
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        var pay = UiKit.Label(scene, card.GameObject, "Pay", pays, new Vector2(-20, -38), new Vector2(width - 500, 50), 34, Color.FromHex("#B86E00"));
        pay.Alignment = TextAlignment.Left;
        pay.RaycastTarget = false;
        var button = UiKit.PillButton(scene, card.GameObject, "Button", colour, caption, new Vector2((width / 2) - 150, 0), new Vector2(250, 116), page, operation);
        // Shares the button's spot; FreeCreditCards shows one or the other.
        var done = UiKit.Image(scene, card.GameObject, "Done", PictureCatalogue.Check, new Vector2((width / 2) - 150, 0), new Vector2(96));
        done.PreserveAspect = true;
        done.RaycastTarget = false;
        done.GameObject.SetActive(false);
        // The pay text goes along as well, since a taken one-time card repeats it after "Got it!".
        cards?.Add(new FreeCreditCards.Offer(card, pay, button, done.GameObject, pays, taken, payNow));
        return button;
    }
}
