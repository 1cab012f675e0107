using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Platform.Ui;

/// <summary>
/// The rate pop-up of the game UI: five stars and two buttons. Rating stores "alreadyRated" = 1 and hands
/// the player to the hub's rating; it is offered by itself on every third launch ("appStartedNumber"),
/// at most once a run, until the player has rated (here, or with stars on the review sheet).
/// </summary>
public sealed class RatePopUp : Component
{
    public const string PopUpName = "PopUpRate";
    public const string AlreadyRatedKey = "alreadyRated";
    public const string LaunchCountKey = "appStartedNumber";
    public const int OfferEveryLaunches = 3;
    public const float OfferDelaySeconds = 1.5f;


    /// <summary>1 once the player has rated (read from "alreadyRated" when the pop-up is built).</summary>
    public int alreadyRated;

    /// <summary>Builds the pop-up (inactive) with the game's <paramref name="message"/> and its flag read from the store.</summary>
    public static RatePopUp Build(Scene scene, string message, GameObject? parent = null)
    {
        var root = PopUpBuilder.Create(scene, parent, PopUpName, "Rate Us", new Vector2(860, 820), out var content);
        var popUp = root.AddComponent<RatePopUp>();
        popUp.alreadyRated = scene.Runtime.Prefs.GetInt(AlreadyRatedKey, 0);
        PopUpBuilder.Text(scene, content, "Message", message, new Vector2(0, 170), new Vector2(content.Size.X, 180), 44, font: FontFace.Text);
        var stars = scene.CreateObject("Stars", content);
        stars.LocalPosition = new Vector3(0, 10, 0);
        for (var i = 0; i < 5; i++)
        {
            var star = scene.CreateObject("Star" + i, stars);
            star.Size = new Vector2(120);
            star.LocalPosition = new Vector3((i - 2) * 130f, 0, 0);
            var image = star.AddComponent<Engine.Ui.Image>();
            image.Picture = scene.Runtime.Pictures.Get(UiPictures.Star);
            image.Color = Engine.Color.FromHex("#FFC533");
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        PopUpBuilder.PillButton(scene, content, "ButtonRate", "green", "Rate", new Vector2(160, -200), new Vector2(300, 130), popUp, nameof(ButtonRateClicked));
        PopUpBuilder.PillButton(scene, content, "ButtonLater", "orange", "Later", new Vector2(-160, -200), new Vector2(300, 130), popUp, nameof(ButtonLaterClicked));
        return popUp;
    }

    /// <summary>Whether this launch is one on which the pop-up offers itself.</summary>
    public bool ShouldOffer()
    {
        var launches = Runtime.Prefs.GetInt(LaunchCountKey, 0);
        // stars sent from the review sheet are a rating too
        var rated = alreadyRated == 1 || Runtime.Prefs.GetInt(Services.ReviewSheet.StarsKey, 0) > 0;
        return !rated && launches >= OfferEveryLaunches && launches % OfferEveryLaunches == 0
            && !Runtime.Locals.Get<Offer>().Made;
    }

    /// <summary>Shows the pop-up shortly after its scene starts, when <see cref="ShouldOffer"/> says so.</summary>
    public void OfferIfDue(PopUpManager popUps)
    {
        if (!ShouldOffer())
        {
            return;
        }
        popUps.Invoke("OfferRate", OfferDelaySeconds, () =>
        {
            // a visit that showed another panel already leaves the offer for a later visit
            if (!GameObject.IsDestroyed && popUps.ActiveMenuName.Length == 0 && HomePanels.Allows(HomePanels.RateCard))
            {
                Runtime.Locals.Get<Offer>().Made = true;
                HomePanels.Instance?.MarkShown(HomePanels.RateCard);
                popUps.ShowPopUpMenu(GameObject);
            }
        });
    }

    public void ButtonRateClicked()
    {
        alreadyRated = 1;
        Runtime.Prefs.SetInt(AlreadyRatedKey, 1);
        Runtime.Prefs.Save();
        SoundManager.Instance?.Play(SoundManager.ClickSound);
        PopUpManager.Instance?.ClosePopUpMenu(GameObject);
        GameUi.Hub?.RateGame();
    }

    public void ButtonLaterClicked()
    {
        SoundManager.Instance?.Play(SoundManager.ClickSound);
        PopUpManager.Instance?.ClosePopUpMenu(GameObject);
    }

    // a run is one runtime: the offer is made at most once in it
    private sealed class Offer
    {
        public bool Made;
    }
}
