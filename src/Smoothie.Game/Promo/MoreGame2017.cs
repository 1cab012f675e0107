using System.Globalization;
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;

namespace Smoothie.Game.Promo;

// Field names follow the promotion framework's vocabulary ("Textues", "Scorller") on purpose.
#pragma warning disable IDE1006

/// <summary>
/// The list panel driven by the catalogue XML document: a feature picture, an exit picture and a two-column
/// list of game tiles. It lives for the run and keeps what it downloaded; the home scene's more-games pop-up
/// hands it the document once (<see cref="LoadCatalogue"/>) and its own objects each time it is built
/// (<see cref="Bind"/>), so the tiles come back without downloading again.
/// </summary>
public sealed class MoreGame2017 : Component
{
    public const string FetchDataSequence = "FetchData";
    public const string LoadCatalogueSequence = "LoadCatalogue";
    public const int PlaceholderSide = 250;
    public const float ColumnX = 402f;
    public const float RowStep = 320f;
    public const float RowHeight = 340f;

    /// <summary>The catalogue document's address (a setting; the run's image server when it has one).</summary>
    public string url = "";
    public string images_Link = "";
    public string market_Link = "market://details?id=";
    public int noOfMoreGames = 5;
    public List<MoreGameClass> moreGamesList = [];
    public List<Picture?> moreGamesTextues = [];
    public Picture? featureTexture;
    public Picture? exitTexture;
    public string featureMarketUrl = "";
    public string exitMarketUrl = "";
    public Picture?[] moreGameSprite = [];
    public bool isFeaturePicReady;
    public bool isExitPicReady;
    public bool isMoreGameReady;

    // scene objects: those of the pop-up that shows the panel now (null while none is built)
    public Image? featureSprite;
    public Image? exitSprite;
    public GameObject? MObj;
    public GameObject? ContentScorller;
    public GameObject? ParentObj;

    private readonly Lazy<RgbaImage> _blank = new(() => BlankTile(PlaceholderSide));
    private readonly List<GameObject> _tiles = [];

    public static MoreGame2017? instance => Live<MoreGame2017>.Instance;

    public PromoNet Net { get; set; } = new(null);

    /// <summary>True from the document's request on; it is asked for once per run.</summary>
    public bool Requested { get; private set; }

    /// <summary>True once the finishing steps have run for a document.</summary>
    public bool IsBuilt { get; private set; }

    protected override void Awake() => Live<MoreGame2017>.Claim(this);

    /// <summary>
    /// Downloads and checks the catalogue document, then starts the panel with it; once per run, as soon as the
    /// document's address is known (the display handler sets it when the configuration is in, and asks again).
    /// </summary>
    public void LoadCatalogue()
    {
        if (Requested || string.IsNullOrEmpty(url))
        {
            return;
        }
        Requested = true;
        StartSequence(LoadCatalogueSequence, LoadingCatalogue());
    }

    /// <summary>Whether the document will be asked for once the configuration is in (the run has a server).</summary>
    public bool AwaitsAddress => !Requested && string.IsNullOrEmpty(url) && AdsSetup.For(Runtime)?.Server is not null && JAdsHandler.instance is { PromotionsStarted: false };

    private IEnumerator<Wait?> LoadingCatalogue()
    {
        var started = Time.UnscaledTime;
        var task = Net.StartCatalogue(url, out var refusal);
        if (task is null)
        {
            Runtime.Log.Warn($"promo: catalogue document not loaded ({refusal})");
            yield break;
        }
        yield return Wait.For(task);
        var answer = PromoNet.Result(task);
        if (!answer.Ok)
        {
            Runtime.Log.Warn($"promo: catalogue document not loaded after {PromoNet.Seconds(Time.UnscaledTime - started)} s ({url}: {answer.Error})");
            yield break;
        }
        if (CatalogueDocument.TryParse(answer.Text, out var reason) is not { } document)
        {
            Runtime.Log.Warn($"promo: catalogue document refused, no list panel ({url}: {reason})");
            yield break;
        }
        Initialize(document);
    }

    public void Initialize(CatalogueDocument xmlDoc)
    {
        Runtime.Scenes.MarkPersistent(GameObject);
        moreGamesList = [];
        StartSequence(FetchDataSequence, FetchData(xmlDoc));
    }

    public IEnumerator<Wait?> FetchData(CatalogueDocument xmlDoc)
    {
        noOfMoreGames = xmlDoc.Noof;

        var feature = xmlDoc.Feature;
        featureMarketUrl = market_Link + feature.ComId + feature.AppId;
        yield return Wait.Run(LoadTexture(p => featureTexture = p, "catalogue feature picture of " + feature.AppId, PictureAddress(feature), MoreGamesPopUp.FeatureSize));

        moreGameSprite = new Picture?[noOfMoreGames];
        moreGamesTextues = [.. Enumerable.Repeat<Picture?>(null, noOfMoreGames)];
        for (var k = 1; k < noOfMoreGames; k++)
        {
            var entry = xmlDoc.Entry(k);
            var link = market_Link + entry.ComId + entry.AppId;
            var slot = k;
            moreGamesTextues[slot] = new Picture("promo:blank" + slot.ToString(CultureInfo.InvariantCulture), _blank.Value);
            yield return Wait.Run(LoadTexture(p => moreGamesTextues[slot] = p, "catalogue tile of " + entry.AppId, PictureAddress(entry), MoreGamesPopUp.TileSize));
            moreGamesList.Add(new MoreGameClass { comId = entry.ComId, gameId = entry.AppId, marketUrl = link, texture = moreGamesTextues[slot] });
        }

        var exit = xmlDoc.Exit;
        exitMarketUrl = market_Link + exit.ComId + exit.AppId;
        yield return Wait.Run(LoadTexture(p => exitTexture = p, "catalogue exit picture of " + exit.AppId, PictureAddress(exit), MoreGamesPopUp.ExitSize));

        SetFeaturePic();
        SetExitPic();
        AddToScroller();
        IsBuilt = true;
    }

    /// <summary>Gives the panel the objects of a newly built pop-up; a panel already built fills them at once.</summary>
    public void Bind(Image? feature, Image? exit, GameObject? template, GameObject? content, GameObject? parent)
    {
        _tiles.Clear();
        featureSprite = feature;
        exitSprite = exit;
        MObj = template;
        ContentScorller = content;
        ParentObj = parent;
        if (IsBuilt)
        {
            SetFeaturePic();
            SetExitPic();
            AddToScroller();
        }
    }

    /// <summary>Fetches a picture drawn <paramref name="drawn"/> large (canvas units) and hands it over.</summary>
    public IEnumerator<Wait?> LoadTexture(Action<Picture> texture, string what, string imglink, Vector2 drawn) =>
        PictureSteps.Load(this, Net, null, what, imglink, null, texture, drawn);

    public void SetFeaturePic()
    {
        if (featureTexture is null)
        {
            return;
        }
        isFeaturePicReady = true;
        if (Alive(featureSprite))
        {
            ConvertTextureToSprite(featureTexture, out var picture);
            featureSprite!.Picture = picture;
            featureSprite.Color = Color.White;
            Click(featureSprite, featureMarketUrl);
        }
    }

    public void SetExitPic()
    {
        if (exitTexture is null)
        {
            return;
        }
        isExitPicReady = true;
        if (Alive(exitSprite))
        {
            ConvertTextureToSprite(exitTexture, out var picture);
            exitSprite!.Picture = picture;
            exitSprite.Color = Color.White;
            Click(exitSprite, exitMarketUrl);
        }
    }

    public void AddToScroller()
    {
        if (ContentScorller is { IsDestroyed: false })
        {
            ContentScorller.Size = new Vector2(0, (noOfMoreGames / 2 * RowHeight) + RowHeight);
        }
        if (MObj is not { IsDestroyed: false } template)
        {
            return;
        }
        GameObject? previous = null;
        for (var i = 0; i + 1 < noOfMoreGames; i++)
        {
            var k = i + 1;
            var tile = Runtime.Instantiate(template, template.Parent);
            tile.Name = "MoreGame" + k.ToString(CultureInfo.InvariantCulture);
            tile.LocalPosition = template.LocalPosition;
            tile.Scale = template.Scale;
            tile.SetActive(true);
            _tiles.Add(tile);
            if (k < moreGamesTextues.Count && moreGamesTextues[k] is { } texture && i < moreGamesList.Count)
            {
                ConvertTextureToSprite(texture, out var picture);
                moreGameSprite[k] = picture;
                var link = moreGamesList[i].marketUrl;
                if (FirstImage(tile) is { } image)
                {
                    image.Picture = picture;
                    image.Color = Color.White;
                    Click(image, link);
                }
                if (i == 0)
                {
                    SmallAd2017.instance?.SetPics(picture, link);
                }
                isMoreGameReady = true;
            }
            if (previous is not null)
            {
                var y = previous.LocalPosition.Y;
                tile.LocalPosition = i % 2 == 1 ? new Vector3(ColumnX, y, 0) : new Vector3(0, y - RowStep, 0);
            }
            previous = tile;
        }
        if (ParentObj is { IsDestroyed: false } && ContentScorller is { IsDestroyed: false } && ParentObj.Parent != ContentScorller)
        {
            ParentObj.SetParent(ContentScorller, keepWorldPlacement: true);
        }
    }

    /// <summary>The tiles made by the last <see cref="AddToScroller"/> (named "MoreGame" + entry).</summary>
    public IReadOnlyList<GameObject> Tiles => _tiles;

    public static void ConvertTextureToSprite(Picture fromTexture, out Picture toSprite) => toSprite = PromoNet.ConvertTextureToSprite(fromTexture);

    public void OpenUrl(string _url) => PromoLinks.Open(Runtime, _url);

    private string PictureAddress(CatalogueGame game) => PromoNet.Address(images_Link, game.AppId, game.AppExtraName, ".jpg");

    private void Click(Image image, string link)
    {
        var button = image.GetComponent<Button>() ?? image.GameObject.AddComponent<Button>();
        button.Bind(this, nameof(OpenUrl), link);
    }

    private static Image? FirstImage(GameObject tile)
    {
        if (tile.GetComponent<Image>() is { } own)
        {
            return own;
        }
        foreach (var child in tile.Children)
        {
            if (FirstImage(child) is { } image)
            {
                return image;
            }
        }
        return null;
    }

    private static bool Alive(Image? image) => image is { IsDestroyed: false };

    private static RgbaImage BlankTile(int side)
    {
        var pixels = new byte[side * side * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // the panels' cream, opaque
            pixels[i] = 0xFF;
            pixels[i + 1] = 0xF4;
            pixels[i + 2] = 0xE0;
            pixels[i + 3] = 0xFF;
        }
        return new RgbaImage(side, side, pixels);
    }
}
#pragma warning restore IDE1006
