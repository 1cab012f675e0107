using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;

namespace Smoothie.Game.Promo;

// Field names follow the promotion framework's vocabulary (including "Textuer" and "StarChecking") on purpose.
#pragma warning disable IDE1006

/// <summary>
/// The more-games catalogue: turns the configuration's promotion records into the feature picture, the exit
/// picture, the list icons, the four tiles of the second exit page and the small tile's first picture, each
/// downloaded from the image server and opening its game's store link when clicked. The readiness flags turn
/// true only in the finishing steps after the last icon, so a feature or exit picture arriving later stays unused.
/// </summary>
public sealed class JMoreGameList : Component
{
    public const string CreateFeatureImageSequence = "CreateFeatureImage";
    public const string CreateExitImageSequence = "CreateExitImage";
    public const string CreateMoreGamesSequence = "CreateMoreGames";
    public const float ListDelaySeconds = 2f;
    public const string FeatureSuffix = "feature.jpg";
    public const string ExitSuffix = "exitpic.jpg";

    /// <summary>
    /// Replaced in FetchData by the number of configuration records, including those before
    /// moreGameStartingIndex, so it can exceed the number of listed games.
    /// </summary>
    public int noOfMoreGames = 5;
    public string images_Link = "";
    public JMoreGameClass fetchedFeatureGame = new();
    public JMoreGameClass fetchedExitGame = new();
    public List<JMoreGameClass> fetchedList = [];
    public List<JMoreGameClass> _UnInstalledList = [];
    /// <summary>
    /// Runs parallel to _UnInstalledList; an entry stays null when its game is not offered.
    /// </summary>
    public Picture?[] moreGameSprite = [];
    public int moreGameStartingIndex = 1;
    public bool isFeaturePicReady;
    public bool isExitPicReady;
    public bool isMoreGameReady;

    // scene objects, set up with the component
    public Image? featureSprite;
    public Image? exitSprite;
    public List<Image> moreGameIcons = [];
    public Image?[] exitPics = new Image?[4];
    public Image?[] downloadPics = new Image?[4];
    public GameObject? rectScrollerContent;
    public JAdsSettings? settings;

    public static JMoreGameList? instance => Live<JMoreGameList>.Instance;

    /// <summary>The downloads' client and deadlines (the run's, unless a test sets its own).</summary>
    public PromoNet Net { get; set; } = new(null);

    protected override void Awake() => Live<JMoreGameList>.Claim(this);

    protected override void Start()
    {
        // Only a portrait setting halves the content's scale; without settings the scale stays as
        // it was.
        if (settings is { isPortrait: true } && rectScrollerContent is not null)
        {
            rectScrollerContent.Scale = new Vector2(0.5f, 0.5f);
        }
    }

    public void Initialize() => FetchData();

    public void FetchData()
    {
        // Must be set before the sequences are created, since the picture addresses are built from
        // it. Without a controller it becomes empty, and a missing helper gives blank records and
        // an empty list instead of an exception.
        images_Link = JAdController.instance?.imagePathUrl ?? "";
        var helper = AdsDataHelper.instance;
        fetchedFeatureGame = JMoreGameClass.From(helper?.featureGame ?? new MoreGameDetail());
        StartSequence(CreateFeatureImageSequence, CreateFeatureImage());
        fetchedExitGame = JMoreGameClass.From(helper?.exitGame ?? new MoreGameDetail());
        StartSequence(CreateExitImageSequence, CreateExitImage());
        var list = helper?.moreGameList ?? [];
        noOfMoreGames = list.Count;
        if (noOfMoreGames >= 2)
        {
            // With the starting index of 1, record 0 is left out: five records list records 1 to
            // 4, and a single record lists nothing.
            for (var i = moreGameStartingIndex; i < noOfMoreGames; i++)
            {
                fetchedList.Add(JMoreGameClass.From(list[i]));
            }
        }
        // Both names now refer to the same list object, so a change made through one shows in the
        // other.
        _UnInstalledList = fetchedList;
        StartSequence(CreateMoreGamesSequence, CreateMoreGames());
    }

    public void StarCheckingUnInStallGames()
    {
        _UnInstalledList = fetchedList;
        // The running sequence is stopped first so that two runs do not fill the same icons; the
        // new one begins again with the delay.
        StopSequence(CreateMoreGamesSequence);
        StartSequence(CreateMoreGamesSequence, CreateMoreGames());
    }

    public IEnumerator<Wait?> CreateFeatureImage()
    {
        yield return Wait.Run(LoadTextureSpecial(featureSprite, "feature picture of " + fetchedFeatureGame.gameId,
            PromoNet.Address(images_Link, fetchedFeatureGame.gameId, FeatureSuffix),
            PromoNet.Address(images_Link, fetchedFeatureGame.gameId, fetchedFeatureGame.appExtraImageName, ".jpg")));
        // the icons can all be in before this picture (they are shared with the catalogue): it is ready now
        if (!IsSequenceRunning(CreateMoreGamesSequence))
        {
            SetFeaturePic();
        }
    }

    public IEnumerator<Wait?> CreateExitImage()
    {
        yield return Wait.Run(LoadTextureSpecial(exitSprite, "exit picture of " + fetchedExitGame.gameId,
            PromoNet.Address(images_Link, fetchedExitGame.gameId, ExitSuffix),
            PromoNet.Address(images_Link, fetchedExitGame.gameId, fetchedExitGame.appExtraImageName, ".jpg")));
        if (!IsSequenceRunning(CreateMoreGamesSequence))
        {
            SetExitPic();
        }
    }

    public IEnumerator<Wait?> CreateMoreGames()
    {
        yield return Wait.Seconds(ListDelaySeconds);
        for (var i = 0; i < _UnInstalledList.Count; i++)
        {
            if (i >= moreGameIcons.Count)
            {
                // more games than icon slots: the rest are not offered
                Runtime.Log.Warn($"promo: {_UnInstalledList.Count - i} listed games have no icon slot and are not shown");
                break;
            }
            var game = _UnInstalledList[i];
            // an icon is also the catalogue's tile for that game: fetched once, at the larger of the two sizes
            yield return Wait.Run(PictureSteps.Load(this, Net, moreGameIcons[i], "list icon of " + game.gameId, PromoNet.Address(images_Link, game.gameId, game.appExtraImageName, ".jpg"), null, drawn: MoreGamesPopUp.TileSize));
        }
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        SetFeaturePic();
        SetExitPic();
        AddToScroller();
    }

    public IEnumerator<Wait?> LoadTextureSpecial(Image? texture, string what, string imglink, string imglink2) =>
        PictureSteps.Load(this, Net, texture, what, imglink, imglink2);

    /// <summary>
    /// Passes no second address, unlike the feature and exit pictures, so an icon has a single
    /// source.
    /// </summary>
    public IEnumerator<Wait?> LoadTexture(Image? texture, string what, string imglink) =>
        PictureSteps.Load(this, Net, texture, what, imglink, null);

    public void SetFeaturePic()
    {
        if (HoldsPicture(featureSprite))
        {
            isFeaturePicReady = true;
            AddClick(featureSprite!, fetchedFeatureGame.marketUrl);
        }
    }

    public void SetExitPic()
    {
        if (HoldsPicture(exitSprite))
        {
            isExitPicReady = true;
            AddClick(exitSprite!, fetchedExitGame.marketUrl);
        }
    }

    public void AddToScroller()
    {
        moreGameSprite = new Picture?[_UnInstalledList.Count];
        for (var p = 0; p < _UnInstalledList.Count; p++)
        {
            // a slot that is missing, or whose icon never arrived, offers nothing: no blank tile, no click
            if (p >= moreGameIcons.Count || !HoldsPicture(moreGameIcons[p]))
            {
                continue;
            }
            var icon = moreGameIcons[p];
            var url = _UnInstalledList[p].marketUrl;
            moreGameSprite[p] = icon.Picture;
            // Only entry 0 feeds the small tile. If its icon did not arrive, the check above has
            // already skipped it and no later entry takes its place.
            if (p == 0)
            {
                SmallAd2017.instance?.SetPics(icon.Picture, url);
            }
            SetExitPage2Pics(p, icon.Picture, url);
            AddClick(icon, url);
            // One offered game is enough to raise this flag, and nothing here lowers it again.
            isMoreGameReady = true;
        }
    }

    public void SetExitPage2Pics(int currentPic, Picture? newSprite, string urlToOpen)
    {
        // The bounds match the four slots that exitPics and downloadPics start with; a fifth
        // listed game (index 4) gets its list icon but no tile here.
        if (currentPic is < 0 or > 3)
        {
            return;
        }
        if (exitPics[currentPic] is { } tile)
        {
            tile.Picture = newSprite;
            // A null picture makes the tile transparent, though its click is still bound.
            // AddToScroller only passes pictures that HoldsPicture has confirmed.
            tile.Color = newSprite is null ? Engine.Color.Clear : Engine.Color.White;
            AddClick(tile, urlToOpen);
        }
        // The download image keeps its own picture and receives only the link.
        if (downloadPics[currentPic] is { } download)
        {
            AddClick(download, urlToOpen);
        }
    }

    public static Picture ConvertTextureToSprite(Picture fromTexture) => PromoNet.ConvertTextureToSprite(fromTexture);

    public void OpenUrl(string _url) => PromoLinks.Open(Runtime, _url);

    private void AddClick(Image image, string url)
    {
        // An existing button is reused, so repeating the finishing steps does not add a second one
        // to the same object.
        var button = image.GetComponent<Button>() ?? image.GameObject.AddComponent<Button>();
        button.Bind(this, nameof(OpenUrl), url);
    }

    /// <summary>
    /// False for a missing image, a destroyed one and one without a picture, which is why callers
    /// may use the image without a null check after it returns true.
    /// </summary>
    private static bool HoldsPicture(Image? image) => image is { IsDestroyed: false, Picture: not null };
}
#pragma warning restore IDE1006
