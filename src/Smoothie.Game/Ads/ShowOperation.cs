namespace Smoothie.Game.Ads;

/// <summary>
/// The show operations a placement code can select. Codes from the configuration are mapped through the
/// fixed table <see cref="ShowOperations.FromCode"/>; nothing is looked up by a name built from the text.
/// </summary>
public enum ShowOperation
{
    None,
    Show0,
    Showc,
    Showmv,
    Showf,
    Showfr,
    Showu,
    Showivr,
    Showui,
    Showad,
    Showapl,
    ShowAdmob,
    ShowChartBoost,
    ShowAdColony,
    ShowLoadingAds,
    ShowDirectAds,
    ShowBanner,
    ShowRewardedVideo,
}

/// <summary>The code → operation table (codes compared exactly, case included).</summary>
public static class ShowOperations
{
    /// <summary>The operation a placement code names; <see cref="ShowOperation.None"/> for any other code, the empty one included.</summary>
    public static ShowOperation FromCode(string? code) => code switch
    {
        "0" => ShowOperation.Show0,
        "c" => ShowOperation.Showc,
        "mv" => ShowOperation.Showmv,
        "f" => ShowOperation.Showf,
        "fr" => ShowOperation.Showfr,
        "u" => ShowOperation.Showu,
        "ivr" => ShowOperation.Showivr,
        "ui" => ShowOperation.Showui,
        "ad" => ShowOperation.Showad,
        "apl" => ShowOperation.Showapl,
        "Admob" => ShowOperation.ShowAdmob,
        "ChartBoost" => ShowOperation.ShowChartBoost,
        "AdColony" => ShowOperation.ShowAdColony,
        "LoadingAds" => ShowOperation.ShowLoadingAds,
        "DirectAds" => ShowOperation.ShowDirectAds,
        "Banner" => ShowOperation.ShowBanner,
        "RewardedVideo" => ShowOperation.ShowRewardedVideo,
        _ => ShowOperation.None,
    };

    /// <summary>The operation's name as the inspector shows it (no allocation).</summary>
    public static string Name(ShowOperation operation) => operation switch
    {
        ShowOperation.Show0 => nameof(ShowOperation.Show0),
        ShowOperation.Showc => nameof(ShowOperation.Showc),
        ShowOperation.Showmv => nameof(ShowOperation.Showmv),
        ShowOperation.Showf => nameof(ShowOperation.Showf),
        ShowOperation.Showfr => nameof(ShowOperation.Showfr),
        ShowOperation.Showu => nameof(ShowOperation.Showu),
        ShowOperation.Showivr => nameof(ShowOperation.Showivr),
        ShowOperation.Showui => nameof(ShowOperation.Showui),
        ShowOperation.Showad => nameof(ShowOperation.Showad),
        ShowOperation.Showapl => nameof(ShowOperation.Showapl),
        ShowOperation.ShowAdmob => nameof(ShowOperation.ShowAdmob),
        ShowOperation.ShowChartBoost => nameof(ShowOperation.ShowChartBoost),
        ShowOperation.ShowAdColony => nameof(ShowOperation.ShowAdColony),
        ShowOperation.ShowLoadingAds => nameof(ShowOperation.ShowLoadingAds),
        ShowOperation.ShowDirectAds => nameof(ShowOperation.ShowDirectAds),
        ShowOperation.ShowBanner => nameof(ShowOperation.ShowBanner),
        ShowOperation.ShowRewardedVideo => nameof(ShowOperation.ShowRewardedVideo),
        _ => "",
    };
}
