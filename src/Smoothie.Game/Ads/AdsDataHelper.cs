using System.Globalization;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Ads;

// Field and step names follow the ad configuration's vocabulary (lower camel case, "SetAdsTiminig") on purpose.
#pragma warning disable IDE1006

/// <summary>
/// Parses the ad configuration text once per run into plain records. The text is cut at "#" into sections
/// (label, ":", value); lower levels are cut at "|", "!" and ";". Every cut keeps empty pieces, nothing is
/// trimmed and labels are never read: a value is what follows the first ":" of its piece, or the whole piece.
/// Absent pieces keep what the records held; switches are on only for "Yes" or "yes"; numbers that do not
/// parse fall back (0 for the serial, 30 for an interval). The parser accepts any text and never throws.
/// </summary>
public sealed class AdsDataHelper : Component
{
    /// <summary>The log line of a run whose version the configuration switches ads off for.</summary>
    public const string SameVersionLogLine = "Has Same Version";

    public const int IntervalFallback = 30;
    private const int SectionCount = 20;

    public int sno;
    public string? comId;
    public string? appId;
    public string? url;
    public bool showRate = true;
    public bool showBanner;
    public bool showCBanner;
    public bool showRewardedVideo;
    public bool showNotification;
    public bool showShare;
    public MoreGameDetail exitGame = new();
    public MoreGameDetail featureGame = new();
    public MoreGameDetail bigAdGame = new();
    public Adstiming adsTiming = new();
    public AdsPages adsPages = new();
    public List<MoreGameDetail> moreGameList = [];
    public VisitorDetail visitorDetail = new();
    public VersionToDisable versionToDisable = new();

    public string strFull = "";
    public string strAdspages = "";
    public string strAdstiming = "";
    public string strExitgame = "";
    public string strFeaturegame = "";
    public string strBigAdGame = "";
    public string strMoreGames = "";
    public string strRateGame = "";
    public string strBanner = "";
    public string strCBanner = "";
    public string strRewardedVideo = "";
    public string strNotification = "";
    public string strShare = "";
    public string strVisitordetail = "";
    public string strVersionBaseDisable = "";
    public string strPriorityBaseDisable = "";

    private string[] _sections = [];

    public static AdsDataHelper? instance => Live<AdsDataHelper>.Instance;

    /// <summary>The version text the version list is compared with (the game's informational version).</summary>
    public string ApplicationVersion { get; set; } = AppVersion.Text;

    /// <summary>True once the version list named this run's version: every ad stays off.</summary>
    public bool HasSameVersion { get; private set; }

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    protected override void Awake() => Live<AdsDataHelper>.Claim(this);

    /// <summary>Parses <paramref name="strFull"/> into the records, in the order the format is built on.</summary>
    public void Initialize(string strFull)
    {
        this.strFull = strFull ?? "";
        AssignStr();
        OutMoreGameDetail(ref exitGame, strExitgame);
        OutMoreGameDetail(ref featureGame, strFeaturegame);
        OutMoreGameDetail(ref bigAdGame, strBigAdGame);
        SetMoreGames(strMoreGames);
        SetBoolFromSt(strRateGame, ref showRate);
        SetBoolFromSt(strBanner, ref showBanner);
        SetBoolFromSt(strCBanner, ref showCBanner);
        SetBoolFromSt(strRewardedVideo, ref showRewardedVideo);
        SetBoolFromSt(strNotification, ref showNotification);
        SetBoolFromSt(strShare, ref showShare);
        SetAdsPages();
        SetAdsTiminig();
        SetVisitorDetail();
        SetVersionDisableDetail();
        SetAdsPriority();
        IsInitialized = true;
    }

    /// <summary>Cuts the text into sections and takes the raw value of each one present.</summary>
    public void AssignStr()
    {
        _sections = strFull.Split('#');
        if (Section(0) is { } serial)
        {
            sno = int.TryParse(serial, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }
        comId = Section(1) ?? comId;
        appId = Section(2) ?? appId;
        url = Section(3) ?? url;
        strAdspages = Section(4) ?? strAdspages;
        strAdstiming = Section(5) ?? strAdstiming;
        strExitgame = Section(6) ?? strExitgame;
        strFeaturegame = Section(7) ?? strFeaturegame;
        strBigAdGame = Section(8) ?? strBigAdGame;
        strMoreGames = Section(9) ?? strMoreGames;
        strRateGame = Section(10) ?? strRateGame;
        strBanner = Section(11) ?? strBanner;
        strCBanner = Section(12) ?? strCBanner;
        strRewardedVideo = Section(13) ?? strRewardedVideo;
        strNotification = Section(14) ?? strNotification;
        strShare = Section(15) ?? strShare;
        strVisitordetail = Section(16) ?? strVisitordetail;
        strVersionBaseDisable = Section(18) ?? strVersionBaseDisable;
        strPriorityBaseDisable = Section(19) ?? strPriorityBaseDisable;
    }

    /// <summary>Replaces <paramref name="moreGameDetail"/> with a record parsed from "comId|appId|url|extra|show".</summary>
    public static void OutMoreGameDetail(ref MoreGameDetail moreGameDetail, string strData)
    {
        moreGameDetail = ParseGame(strData);
    }

    /// <summary>Refills the promotion list: one record per "!"-piece (an empty value gives one empty record).</summary>
    public void SetMoreGames(string moreGameStr)
    {
        moreGameList.Clear();
        foreach (var piece in moreGameStr.Split('!'))
        {
            moreGameList.Add(ParseGame(piece));
        }
    }

    /// <summary>A switch is on exactly for "Yes" or "yes".</summary>
    public static void SetBoolFromSt(string str, ref bool boolVal) => boolVal = IsYes(str);

    /// <summary>Placement codes in the configuration order; pieces past the twelfth are ignored.</summary>
    public void SetAdsPages()
    {
        var pieces = strAdspages.Split('|');
        for (var k = 0; k < pieces.Length && k < AdsPages.Count; k++)
        {
            adsPages.Set(k, ValueOf(pieces[k]));
        }
    }

    /// <summary>The interstitial and video intervals (pieces 0 and 1).</summary>
    public void SetAdsTiminig()
    {
        var pieces = strAdstiming.Split('|');
        if (pieces.Length > 0)
        {
            adsTiming.interstitial = Interval(pieces[0]);
        }
        if (pieces.Length > 1)
        {
            adsTiming.video = Interval(pieces[1]);
        }
    }

    /// <summary>The visitor section whole; address and place come from ";"-pieces 2 to 5 of the whole text.</summary>
    public void SetVisitorDetail()
    {
        visitorDetail.whole = strVisitordetail;
        var pieces = strFull.Split(';');
        if (pieces.Length > 2)
        {
            visitorDetail.ipAddress = pieces[2];
        }
        if (pieces.Length > 3)
        {
            visitorDetail.countryCode = pieces[3];
        }
        if (pieces.Length > 4)
        {
            visitorDetail.country = pieces[4];
        }
        if (pieces.Length > 5)
        {
            visitorDetail.city = pieces[5];
        }
    }

    /// <summary>Appends the ";"-list of versions; an entry equal to this run's version switches every ad off.</summary>
    public void SetVersionDisableDetail()
    {
        versionToDisable.ver.AddRange(strVersionBaseDisable.Split(';'));
        foreach (var version in versionToDisable.ver)
        {
            if (version != ApplicationVersion)
            {
                continue;
            }
            if (GameObject is not null)
            {
                Runtime.Log.Info(SameVersionLogLine);
            }
            HasSameVersion = true;
            exitGame.showAds = false;
            featureGame.showAds = false;
            bigAdGame.showAds = false;
            JAdController.IsAdsdisable = true;
            showRewardedVideo = false;
            if (moreGameList.Count > 0)
            {
                moreGameList[0].showAds = false;
            }
        }
    }

    /// <summary>The three priority keys, each a whole ";"-piece.</summary>
    public void SetAdsPriority()
    {
        var pieces = strPriorityBaseDisable.Split(';');
        if (pieces.Length > 0)
        {
            adsTiming.priorityInt = pieces[0];
        }
        if (pieces.Length > 1)
        {
            adsTiming.priorityVideo = pieces[1];
        }
        if (pieces.Length > 2)
        {
            adsTiming.priorityReward = pieces[2];
        }
    }

    /// <summary>Everything after the first ":" of a piece, or the whole piece.</summary>
    public static string ValueOf(string piece)
    {
        var colon = piece.IndexOf(':');
        return colon < 0 ? piece : piece[(colon + 1)..];
    }

    public static bool IsYes(string value) => value is "Yes" or "yes";

    private string? Section(int index) =>
        index < _sections.Length && index < SectionCount ? ValueOf(_sections[index]) : null;

    private static int Interval(string piece) =>
        int.TryParse(ValueOf(piece), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds) ? seconds : IntervalFallback;

    private static MoreGameDetail ParseGame(string strData)
    {
        var game = new MoreGameDetail();
        var pieces = strData.Split('|');
        for (var k = 0; k < pieces.Length && k < 5; k++)
        {
            var value = ValueOf(pieces[k]);
            switch (k)
            {
                case 0: game.comId = value; break;
                case 1: game.appId = value; break;
                case 2: game.url = value; break;
                case 3: game.extraImageName = value; break;
                default: game.showAds = IsYes(value); break;
            }
        }
        return game;
    }
}
#pragma warning restore IDE1006
