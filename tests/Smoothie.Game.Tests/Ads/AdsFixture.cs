using Smoothie.Game.Ads;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Tests.Flow;
using Smoothie.Platform.Ads;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Ads;

/// <summary>
/// A headless game with the ad layer over fake networks: the privacy terms accepted (unless told otherwise), a
/// scene open with the persistent ads object, the controller's launch run on the first frame with a chosen text.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public AdsFixture(
        string? config = null,
        bool accepted = true,
        bool developmentMode = false,
        string scene = SceneNames.HomeScene,
        Func<FakeNetworks, AdNetworks>? networks = null,
        Action<JAdController>? beforeStart = null,
        int? age = null,
        AdsOptions? options = null)
    {
        Networks = new FakeNetworks();
        Options = options ?? new AdsOptions { Networks = networks?.Invoke(Networks) ?? Networks.All() };
        Host = GameFixture.Create(developmentMode: developmentMode, ads: Options);
        if (accepted)
        {
            Host.Prefs.SetString(SignInPage.PrivacyAcceptKey, "true");
            Host.Prefs.SetInt(SignInPage.AcceptedKey, 1);
        }
        if (age is { } years)
        {
            Host.Prefs.SetInt("UserAge", years);
        }
        else if (accepted)
        {
            // accepted means the age question was answered too: a grown-up, as the age read when none is stored
            Host.Prefs.SetInt("UserAge", 22);
        }
        GameSetup.OpenScene(Host.Runtime, scene);
        Controller = JAdController.instance!;
        Controller.defaultServerData = config ?? ConfigTexts.For("ad");
        beforeStart?.Invoke(Controller);
        Host.Step();
    }

    public TestHost Host { get; }

    public FakeNetworks Networks { get; }

    public AdsOptions Options { get; }

    public JAdController Controller { get; }

    public float Now => (float)Host.Runtime.Time.Time;

    public string ToastText => Toast.Instance?.Message ?? "";

    /// <summary>Rewards the hub has routed ("REWARDED " lines).</summary>
    public int Rewards => Host.LogLines.Count(l => l == "REWARDED ");

    public AdRequestRecord LastRequest => Controller.RequestLog.Latest!;

    public IReadOnlyList<AdRequestRecord> Requests =>
        Enumerable.Range(0, Controller.RequestLog.Count).Select(i => Controller.RequestLog[i]).ToList();

    /// <summary>Finishes every load in flight and makes every Unity placement ready; events reach the adapters next frame.</summary>
    public void LoadEverything()
    {
        foreach (var ad in Networks.AdMob.Interstitials.Where(a => !a.Destroyed && !a.IsLoaded))
        {
            ad.CompleteLoad();
        }
        if (JGoogleAds.instance is { isRewardedVideoLoading: true })
        {
            Networks.AdMob.Rewarded.CompleteLoad();
        }
        foreach (var ad in Networks.Audience.Ads.Where(a => !a.Destroyed && !a.IsLoaded))
        {
            ad.CompleteLoad();
        }
        Networks.Unity.Ready.UnionWith(["display", "video", "Rewarded_Android"]);
        Host.Step();
    }

    /// <summary>Runs until the run clock reads <paramref name="seconds"/>.</summary>
    public void RunUntilTime(float seconds)
    {
        while (Now < seconds)
        {
            Host.Step();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
