using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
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
        UiKit.RoundButton(scene, popUp.FindChild("Body")!, "ButtonClose", "pink", PictureCatalogue.IconClose, new Vector2(430, 620), 120, buttons, nameof(Services.ServiceButtons.ButtonCloseFreeCreditClicked));
        return popUp;
    }

    /// <summary>
    /// The page's cards in the display handler's free-credit frame (its content holder), when the ads object has
    /// one; answers the page, or null when there is no frame.
    /// </summary>
    public static JFreeCredit? MountInFrame(Scene scene, Ads.JAdsHandler handler)
    {
        if (handler.freeCreditPage?.FindInDescendants(Promo.PromoPages.FreeCreditContentName) is not { } holder)
        {
            return null;
        }
        return BuildContent(scene, holder);
    }

    /// <summary>The page's cards inside <paramref name="holder"/> (the free-credit frame's content holder).</summary>
    public static JFreeCredit BuildContent(Scene scene, GameObject holder)
    {
        var page = holder.AddComponent<JFreeCredit>();
        var width = holder.Size.X;
        page.subscribeYT = Offer(scene, holder, "Subscribe", PictureCatalogue.Video, "Subscribe to our channel", "Subscribe", "pink", 390, page, nameof(JFreeCredit.OnYoutubeSubscribeBy), width);
        page.watchBtn = Offer(scene, holder, "Watch", ServicePictures.Television, "Watch a fun video", "Watch", "orange", 140, page, nameof(JFreeCredit.WatchYouTubeVideo), width);
        page.signInG = Offer(scene, holder, "SignIn", ServicePictures.Trophy, "Sign in to keep your scores", "Sign in", "blue", -110, page, nameof(JFreeCredit.SignInGoogle), width);
        Offer(scene, holder, "ShareGroup", ServicePictures.Share, "Share with your family", "Share", "green", -360, page, nameof(JFreeCredit.ShareWithGroup), width);
        // the social login of the framework has no counterpart here; its button stays hidden
        page.signInF = Offer(scene, holder, "SignInFacebook", ServicePictures.Share, "Sign in", "Sign in", "blue", -360, page, nameof(JFreeCredit.SignInFacebook), width);
        page.signInF.GameObject.Parent!.SetActive(false);
        return page;
    }

    private static Button Offer(Scene scene, GameObject holder, string name, string icon, string words, string caption, string colour, float y, Component page, string operation, float width)
    {
        var card = UiKit.Image(scene, holder, name, UiPictures.Panel, new Vector2(0, y), new Vector2(width, 220), Color.FromHex("#FFF4E0"));
        card.SliceBorder = new Vector4(60);
        card.RaycastTarget = false;
        var picture = UiKit.Image(scene, card.GameObject, "Icon", icon, new Vector2((-width / 2) + 100, 0), new Vector2(130));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var text = UiKit.Text(scene, card.GameObject, "Words", words, new Vector2(-40, 0), new Vector2(width - 480, 160), 40, TextAlignment.Left);
        text.RaycastTarget = false;
        return UiKit.PillButton(scene, card.GameObject, "Button", colour, caption, new Vector2((width / 2) - 150, 0), new Vector2(250, 120), page, operation);
    }
}
