using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Ads;

namespace Smoothie.Game.Promo;

// Field names follow the promotion framework's vocabulary ("canclickable", "StarChecking") on purpose.
#pragma warning disable IDE1006

/// <summary>
/// The big promotion panel: one large picture of the configuration's big-ad game (portrait or landscape, with
/// the game's general picture as the fallback), copied to the news panel; a click on either picture or on the
/// news panel's check-now button opens the game's store link.
/// </summary>
public sealed class BigAd2017 : Component
{
    public const string CreateBigAdSequence = "CreateBigAd";
    public const string BigAdName = "BigAdV1";

    public bool canShow;

    /// <summary>Whether the first close of the panel in a run opens the game's store link instead.</summary>
    public bool canclickable = true;

    public JAdsSettings? settings;
    public string playMod = "";
    public List<JMoreGameClass> fetchedList = [];
    public List<JMoreGameClass> _UnInstalledList = [];
    public int maxCount = 6;
    public int currentUrlNo;

    public Image? bigAdPic;
    public Image? newsAdPic;
    public Button? checkNowNewsButton;

    public PromoNet Net { get; set; } = new(null);

    public void Initialize()
    {
        Runtime.Scenes.MarkPersistent(GameObject);
        playMod = settings is { isPortrait: true } ? "P" : "";
        fetchedList = [];
        FetchData();
    }

    public void FetchData()
    {
        maxCount = 1;
        fetchedList.Add(JMoreGameClass.From(AdsDataHelper.instance?.bigAdGame ?? new MoreGameDetail()));
        _UnInstalledList = fetchedList;
        StartSequence(CreateBigAdSequence, CreateBigAd());
    }

    public IEnumerator<Wait?> CreateBigAd()
    {
        var images = JAdController.instance?.imagePathUrl ?? "";
        foreach (var game in _UnInstalledList.ToList())
        {
            yield return Wait.Run(LoadTextureSpecial(bigAdPic, "big panel picture of " + game.gameId,
                PromoNet.Address(images, game.gameId, BigAdName + playMod, ".jpg"),
                PromoNet.Address(images, game.gameId, ".jpg")));
        }
        AddImages();
    }

    public IEnumerator<Wait?> LoadTextureSpecial(Image? toImage, string what, string imglink, string imglink2) =>
        PictureSteps.Load(this, Net, toImage, what, imglink, imglink2);

    public void AddImages()
    {
        canShow = false;
        if (newsAdPic is not null && bigAdPic is not null)
        {
            newsAdPic.Picture = bigAdPic.Picture;
            newsAdPic.Color = bigAdPic.Color;
        }
        var url = _UnInstalledList.Count > 0 ? _UnInstalledList[0].marketUrl : "";
        foreach (var target in new Component?[] { bigAdPic, newsAdPic, checkNowNewsButton })
        {
            if (target is not null)
            {
                (target.GetComponent<Button>() ?? target.GameObject.AddComponent<Button>()).Bind(this, nameof(OpenUrl), url);
            }
        }
        if (bigAdPic?.Picture is not null)
        {
            canShow = true;
        }
    }

    public void ShowBigAd()
    {
        bigAdPic?.GameObject.SetActive(true);
        currentUrlNo = 0;
        if (JAdsHandler.instance is { } handler)
        {
            handler.closeUrl = _UnInstalledList.Count > 0 ? _UnInstalledList[0].marketUrl : "";
        }
    }

    public void CallBackFinishWork()
    {
        _UnInstalledList.Clear();
        var first = JMoreGameList.instance?._UnInstalledList is { Count: > 0 } list ? list[0] : null;
        _UnInstalledList = first is null ? [] : [first];
        StopSequence(CreateBigAdSequence);
        StartSequence(CreateBigAdSequence, CreateBigAd());
    }

    public void StarCheckingUnInStallGames()
    {
        _UnInstalledList = fetchedList;
        StopSequence(CreateBigAdSequence);
        StartSequence(CreateBigAdSequence, CreateBigAd());
    }

    public void OpenUrl(string _url) => PromoLinks.Open(Runtime, _url);
}
#pragma warning restore IDE1006
