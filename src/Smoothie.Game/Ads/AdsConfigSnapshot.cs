/*
 * Copies the ad layer's applied configuration and run state into a record that serialises to JSON
 * under fixed property names. AdsSnapshot.Capture makes the runtime current, then calls Of with
 * its live controller, or takes None when that runtime has no controller. Of reads the parsed
 * switches, intervals, keys and codes from the configuration helper, and the timers, source and
 * counters from the controller. The dictionaries are built anew on each call, so later changes in
 * the components do not reach a snapshot already taken.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Smoothie.Engine.Core;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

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
        // The controller's own reference stays null until its launch sequence begins, hence the
        // fallback to the live component. With neither, the four configuration dictionaries stay
        // empty while timers and flags are still filled.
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
            // Priority keys are null until the configuration is parsed; they are written as empty
            // text.
            keys["interstitial"] = helper.adsTiming.priorityInt ?? "";
            keys["skipVideo"] = helper.adsTiming.priorityVideo ?? "";
            keys["rewarded"] = helper.adsTiming.priorityReward ?? "";
            foreach (var page in Enum.GetValues<eJAdsPage>())
            {
                // The lookup goes by enum name, so a name that CodeOf does not know gets an empty
                // code.
                codes[page.ToString()] = helper.adsPages.CodeOf(page.ToString()) ?? "";
            }
        }
        // These are run-clock times in seconds from which waiting is counted, not time left: 10
        // with an interval of 120 leaves 30 at clock 100.
        var timers = new Dictionary<string, float>
        {
            ["interstitial"] = controller.previousTimeInterestitial,
            ["skipVideo"] = controller.previousTimeSkipVideo,
            ["rewardedOrIvr"] = controller.previousTimeRewardedOrIVR,
        };
        // The two static flags are read through the current controller instance, so the
        // controller's runtime must be current here.
        return new AdsConfigSnapshot(controller.ConfigSource, controller.ConfigAddress, controller.ConfigError,
            JAdController.IsAdsdisable, JAdController.shouldEnableAds, controller.NetworksInitialized,
            switches, intervals, keys, codes, timers, controller.currentIVRCount, controller.RewardsReported);
    }
}
