using System.Text.Json;
using System.Text.Json.Serialization;
using Smoothie.Engine.Core;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

/// <summary>
/// Everything the ad inspector and the script step "dump-ads" show, copied out of the live components at one
/// moment: where the configuration came from with its switches and keys, every request held in the log, and the
/// state of each network. Serialises as <c>{"config": {...}, "requests": [...], "networks": [...]}</c>.
/// </summary>
public sealed record AdsSnapshot(
    [property: JsonPropertyName("config")] AdsConfigSnapshot Config,
    [property: JsonPropertyName("requests")] IReadOnlyList<AdRequestSnapshot> Requests,
    [property: JsonPropertyName("networks")] IReadOnlyList<AdNetworkSnapshot> Networks)
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The state of the ad layer of <paramref name="runtime"/> now (an empty one when it has none).</summary>
    public static AdsSnapshot Capture(GameRuntime runtime)
    {
        using var current = runtime.MakeCurrent();
        var controller = JAdController.instance;
        if (controller is null || controller.Runtime != runtime)
        {
            return new AdsSnapshot(AdsConfigSnapshot.None, [], []);
        }
        var log = controller.RequestLog;
        var requests = new AdRequestSnapshot[log.Count];
        for (var i = 0; i < requests.Length; i++)
        {
            requests[i] = AdRequestSnapshot.Of(log[i]);
        }
        return new AdsSnapshot(AdsConfigSnapshot.Of(controller), requests, NetworkStates(runtime));
    }

    /// <summary>The snapshot as indented JSON.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    private static AdNetworkSnapshot[] NetworkStates(GameRuntime runtime)
    {
        var networks = AdsSetup.For(runtime)?.Networks ?? AdNetworks.None;
        var admob = JGoogleAds.instance;
        var unity = JUnityAds.instance;
        var audience = JFacebookAds.instance;
        return
        [
            new(AdNetworkNames.AdMob, networks.AdMob is not null, admob is not null,
                Formats(admob is null ? null : admob.StateOf, AdFormat.Interstitial, AdFormat.SkipVideo, AdFormat.RewardedVideo, AdFormat.Banner)),
            new(AdNetworkNames.Unity, networks.Unity is not null, unity is not null,
                Formats(unity is null ? null : unity.StateOf, AdFormat.Interstitial, AdFormat.SkipVideo, AdFormat.RewardedVideo)),
            new(AdNetworkNames.Audience, networks.Audience is not null, audience is not null,
                Formats(audience is null ? null : audience.StateOf, AdFormat.Interstitial, AdFormat.RewardedVideo)),
        ];
    }

    private static Dictionary<string, string> Formats(Func<AdFormat, string>? state, params AdFormat[] formats)
    {
        var states = new Dictionary<string, string>();
        foreach (var format in formats)
        {
            states[FormatName(format)] = state?.Invoke(format) ?? AdStates.Absent;
        }
        return states;
    }

    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.SkipVideo => "skip video",
        AdFormat.RewardedVideo => "rewarded video",
        _ => "banner",
    };
}

/// <summary>The configuration as applied: its source, switches, intervals, keys and placement codes.</summary>
public sealed record AdsConfigSnapshot(
    [property: JsonPropertyName("source")] string Source,
    [property: JsonPropertyName("address")] string Address,
    [property: JsonPropertyName("error")] string Error,
    [property: JsonPropertyName("adsDisabled")] bool AdsDisabled,
    [property: JsonPropertyName("adsEnabledOnSystem")] bool AdsEnabledOnSystem,
    [property: JsonPropertyName("networksInitialized")] bool NetworksInitialized,
    [property: JsonPropertyName("switches")] IReadOnlyDictionary<string, bool> Switches,
    [property: JsonPropertyName("intervals")] IReadOnlyDictionary<string, int> Intervals,
    [property: JsonPropertyName("keys")] IReadOnlyDictionary<string, string> Keys,
    [property: JsonPropertyName("codes")] IReadOnlyDictionary<string, string> Codes,
    [property: JsonPropertyName("timers")] IReadOnlyDictionary<string, float> Timers,
    [property: JsonPropertyName("ivrStep")] int IvrStep,
    [property: JsonPropertyName("rewardsReported")] int RewardsReported)
{
    public static readonly AdsConfigSnapshot None = new("none", "", "", false, false, false,
        new Dictionary<string, bool>(), new Dictionary<string, int>(), new Dictionary<string, string>(),
        new Dictionary<string, string>(), new Dictionary<string, float>(), 0, 0);

    internal static AdsConfigSnapshot Of(JAdController controller)
    {
        var helper = controller.adsHelper ?? AdsDataHelper.instance;
        var switches = new Dictionary<string, bool>();
        var intervals = new Dictionary<string, int>();
        var keys = new Dictionary<string, string>();
        var codes = new Dictionary<string, string>();
        if (helper is not null)
        {
            switches["rate"] = helper.showRate;
            switches["banner"] = helper.showBanner;
            switches["smallTile"] = helper.showCBanner;
            switches["rewardedVideo"] = helper.showRewardedVideo;
            switches["notification"] = helper.showNotification;
            switches["share"] = helper.showShare;
            intervals["interstitial"] = helper.adsTiming.interstitial;
            intervals["video"] = helper.adsTiming.video;
            keys["interstitial"] = helper.adsTiming.priorityInt ?? "";
            keys["skipVideo"] = helper.adsTiming.priorityVideo ?? "";
            keys["rewarded"] = helper.adsTiming.priorityReward ?? "";
            foreach (var page in Enum.GetValues<eJAdsPage>())
            {
                codes[page.ToString()] = helper.adsPages.CodeOf(page.ToString()) ?? "";
            }
        }
        var timers = new Dictionary<string, float>
        {
            ["interstitial"] = controller.previousTimeInterestitial,
            ["skipVideo"] = controller.previousTimeSkipVideo,
            ["rewardedOrIvr"] = controller.previousTimeRewardedOrIVR,
        };
        return new AdsConfigSnapshot(controller.ConfigSource, controller.ConfigAddress, controller.ConfigError,
            JAdController.IsAdsdisable, JAdController.shouldEnableAds, controller.NetworksInitialized,
            switches, intervals, keys, codes, timers, controller.currentIVRCount, controller.RewardsReported);
    }
}

/// <summary>One request as the inspector lists it.</summary>
public sealed record AdRequestSnapshot(
    [property: JsonPropertyName("time")] double Time,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("placement")] string Placement,
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("operation")] string Operation,
    [property: JsonPropertyName("remaining")] float? Remaining,
    [property: JsonPropertyName("chainKind")] string ChainKind,
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("chain")] IReadOnlyList<AdChainStepSnapshot> Chain,
    [property: JsonPropertyName("result")] string Result,
    [property: JsonPropertyName("shownBy")] string ShownBy,
    [property: JsonPropertyName("reward")] string Reward,
    [property: JsonPropertyName("childDirected")] bool ChildDirected)
{
    internal static AdRequestSnapshot Of(AdRequestRecord record)
    {
        var chain = new AdChainStepSnapshot[record.ChainCount];
        var steps = record.Chain;
        for (var i = 0; i < chain.Length; i++)
        {
            chain[i] = new AdChainStepSnapshot(steps[i].Network, steps[i].Answer);
        }
        return new AdRequestSnapshot(record.Time, record.Kind, record.Placement, record.Code, record.Operation,
            float.IsNaN(record.Remaining) ? null : record.Remaining, record.ChainKind, record.Key, chain,
            record.Result, record.ShownBy, record.Reward, record.ChildDirected);
    }
}

/// <summary>One adapter asked in a chain.</summary>
public sealed record AdChainStepSnapshot(
    [property: JsonPropertyName("network")] string Network,
    [property: JsonPropertyName("answer")] string Answer);

/// <summary>One network: whether the run has it, whether its adapter is alive, and the state of each format.</summary>
public sealed record AdNetworkSnapshot(
    [property: JsonPropertyName("network")] string Network,
    [property: JsonPropertyName("configured")] bool Configured,
    [property: JsonPropertyName("adapter")] bool Adapter,
    [property: JsonPropertyName("formats")] IReadOnlyDictionary<string, string> Formats);
