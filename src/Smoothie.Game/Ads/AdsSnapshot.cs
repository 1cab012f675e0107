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
