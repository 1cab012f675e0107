namespace Smoothie.Game.Ads;

// Field names (and the misspelling "Interestitial") follow the ad framework's vocabulary and are kept on purpose.
#pragma warning disable IDE1006

/// <summary>
/// Build settings of the ad framework: this game's ids on the maker's server and the ad networks, and the
/// maker's addresses. All of them are placeholders of our own (the networks are sandboxes on the desktop);
/// the run's server address comes from the program (<see cref="AdsOptions.Server"/>); the configuration script is
/// <see cref="AdsOptions.ConfigPath"/> below it and the promotion pictures <see cref="ImagePath"/>.
/// </summary>
public static class JAds
{
    /// <summary>The maker's server when the program names none.</summary>
    public const string DefaultServer = "http://127.0.0.1:5080/";

    /// <summary>This game's id on the configuration server (form field "appid").</summary>
    public const string appId = "smoothie";

    /// <summary>The promotion pictures' folder below the server, ending with "/".</summary>
    public const string ImagePath = "images/";

    /// <summary>A game's page in the store on the web, to which its package id is appended (where store links open on the desktop).</summary>
    public const string StoreWebPageUrl = "https://play.vellorin.example/store/apps/details?id=";

    /// <summary>The maker's page in the store.</summary>
    public const string moreGameUrlAndroid = "https://play.vellorin.example/store/apps/developer?id=Vellorin";

    public const string termsOfUseUrl = "https://www.vellorin.example/smoothie/terms-of-use";
    public const string privacyPolicyUrl = "https://www.vellorin.example/smoothie/privacy-policy";
    public const string youTubeSubUrl = "https://video.vellorin.example/channel/vellorin-games";
    public const string facebookPage = "https://www.vellorin.example/smoothie";

    /// <summary>Unity Ads game ids for general and child audiences.</summary>
    public const string unityAndroidId = "4815162";
    public const string unityAndroidIdKids = "4815163";

    public const string googleAndroidAppId = "ca-app-pub-0000000000000000~1000000001";
    public const string googleAndroidInterestitialId = "ca-app-pub-0000000000000000/2000000001";
    public const string googleAndroidvideoId = "ca-app-pub-0000000000000000/2000000002";
    public const string googleAndroidRewardedVideoId = "ca-app-pub-0000000000000000/2000000003";
    public const string googleAndroidBannerId = "ca-app-pub-0000000000000000/2000000004";

    public const string facebookInterestitialPlacementId = "100000000000001_200000000000001";
    public const string facebookRewardPlacementId = "100000000000001_200000000000002";

    public const string googleLeaderBoardAndroidID = "VellorinSmoothieLeaderboard";

    /// <summary>The five achievements; <c>UnlockAchivments(n)</c> uses entry n.</summary>
    public static readonly IReadOnlyList<string> googleAchievementIDs =
    [
        "VellorinSmoothieFirstBlend",
        "VellorinSmoothieStickerArtist",
        "VellorinSmoothieLastDrop",
        "VellorinSmoothieFullBlender",
        "VellorinSmoothieDailyTreat",
    ];
}
#pragma warning restore IDE1006
