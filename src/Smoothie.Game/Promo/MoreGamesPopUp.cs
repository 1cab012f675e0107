using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;
using Smoothie.Game.Art;
using Smoothie.Game.Hub;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Promo;

/// <summary>
/// The home scene's more-games pop-up, home of the list panel (the component sits on the scene's camera, so it
/// starts with the scene, not with the pop-up): when the scene starts it hands the panel its
/// objects and asks for the catalogue document (once per run), so the games are there by the time the player
/// opens it. While the document is missing it says so, and its "More games" button always reaches the
/// catalogue page or the maker's store page.
/// </summary>
public sealed class MoreGamesPopUp : Component
{
    // the popup's cards sit 30 units round their pictures
    private const float CardMargin = 30;

    public const string PopUpName = "PopUpMoreGames";
    public const string Loading = "Fetching our games…";
    public const string Unavailable = "Our other games will be here soon!";

    public Image? featureSprite;
    public Image? exitSprite;
    public GameObject? tileTemplate;
    public GameObject? content;
    public GameObject? tiles;
    public Label? message;

    /// <summary>Whether the pop-up has games to show (or may still get them); otherwise the button goes straight to the store page.</summary>
    public static bool HasOrAwaitsGames(MoreGame2017? panel) =>
        panel is not null && (panel.IsBuilt
            ? panel.isMoreGameReady
            : panel.AwaitsAddress || panel.IsSequenceRunning(MoreGame2017.LoadCatalogueSequence) || panel.IsSequenceRunning(MoreGame2017.FetchDataSequence));

    protected override void Start()
    {
        if (MoreGame2017.instance is { } panel)
        {
            panel.Bind(featureSprite, exitSprite, tileTemplate, content, tiles);
            panel.LoadCatalogue();
        }
    }

    protected override void Update()
    {
        if (message is null)
        {
            return;
        }
        var panel = MoreGame2017.instance;
        var ready = panel is { isMoreGameReady: true };
        message.GameObject.SetActive(!ready);
        if (!ready)
        {
            message.Text = HasOrAwaitsGames(panel) ? Loading : Unavailable;
        }
    }

    /// <summary>The pop-up's "More games" button: the catalogue page, or the maker's store page.</summary>
    public void ShowMoreGames() => JAllCalls.ShowMoreGames();

    /// <summary>Canvas sizes of the catalogue's pictures as the pop-up draws them (the catalogue decodes them so).</summary>
    public static readonly Vector2 FeatureSize = new(600, 300);

    public static readonly Vector2 TileSize = new(300, 300);

    /// <summary>The pop-up's panel; the catalogue page it opens is as large, so nothing of it shows round that page.</summary>
    public static readonly Vector2 Size = new(1000, 1800);

    public static readonly Vector2 ExitSize = new(320, 240);

    /// <summary>
    /// Builds the pop-up (inactive) with its list panel objects and puts its component on <paramref name="owner"/>;
    /// its OK button closes it through <paramref name="popUps"/>.
    /// </summary>
    public static GameObject Build(Scene scene, GameObject owner, PopUpManager popUps)
    {
        var size = Size;
        var popUp = UiKit.PopUp(scene, null, PopUpName, PromoTexts.OurGamesTitle, size, out var area);
        var component = owner.AddComponent<MoreGamesPopUp>();

        var featureSize = FeatureSize;
        var featureAt = new Vector2(0, 620);
        UiKit.CardBehind(scene, area, "FeatureFrame", featureAt, featureSize, CardMargin);
        component.featureSprite = UiKit.PictureSlot(scene, area, "FeaturePic", featureAt, featureSize);

        // two columns 402 apart, rows 320 apart, from the template's place (the panel lays them out)
        var scroll = UiKit.Node(scene, area, "Content", new Vector2(-201, 300));
        var parent = UiKit.Node(scene, area, "Tiles", new Vector2(-201, 300));
        var template = UiKit.Node(scene, parent, "MoreGameTemplate", Vector2.Zero, TileSize);
        // the icon is the template's first image: the panel puts each tile's picture there
        UiKit.PictureSlot(scene, template, "Icon", Vector2.Zero, TileSize);
        template.SetActive(false);
        component.tileTemplate = template;
        component.content = scroll;
        component.tiles = parent;

        component.message = UiKit.Text(scene, area, "Message", Loading, new Vector2(0, -20), new Vector2(area.Size.X, 200), 48);

        var exitSize = ExitSize;
        var exitAt = new Vector2(-250, -640);
        UiKit.CardBehind(scene, area, "ExitFrame", exitAt, exitSize, CardMargin);
        component.exitSprite = UiKit.PictureSlot(scene, area, "ExitPic", exitAt, exitSize);

        UiKit.PillButton(scene, area, "ButtonMoreGames", PictureCatalogue.ButtonBlue, PromoTexts.MoreGames, new Vector2(230, -580), new Vector2(400, 130), component, nameof(ShowMoreGames));
        UiKit.PillButton(scene, area, "ButtonOk", PictureCatalogue.ButtonGreen, PromoTexts.Ok, new Vector2(230, -720), new Vector2(300, 120), popUps, nameof(PopUpManager.ClosePopUpMenu), popUp);
        var body = popUp.FindChild("Body")!;
        UiKit.RoundButton(scene, body, "ButtonClose", PictureCatalogue.ButtonOrange, PictureCatalogue.IconClose, new Vector2((size.X / 2) - 36, (size.Y / 2) - 36), 150, popUps, nameof(PopUpManager.ClosePopUpMenu), popUp);
        return popUp;
    }
}
