/*
 * Turns the text of the --ads option into a list of sandbox ad rules, or stops at the first item
 * it can't accept. Parse cuts the text into items, sorts out the dotted names before the equals
 * sign and checks that the network serves the format. Rule then reads the value by its key,
 * through Number and Seconds, which hold the limits on what may be typed. Nothing is kept between
 * calls, and a failure surfaces as a CommandLineException, so a caller gets either the whole list
 * or none of it.
 */
using System.Globalization;
using Smoothie.Platform.Ads;
using Smoothie.Platform.Ads.Sandbox;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// Reads the value of --ads: a comma list of <c>[network.][format.]key=value</c>. Keys: <c>fill</c> (0–1),
/// <c>latency</c> (seconds, or a range <c>MIN-MAX</c>), <c>length</c> (seconds of a video), <c>skip</c> (seconds
/// before a skip video offers "Skip"). Networks: admob, audience, unity; formats: interstitial, video (the
/// skip video), rewarded, banner; a rule for both names a format the network has. An error quotes the item
/// shortened, never the whole value.
/// </summary>
public static class AdsSpec
{
    /// <summary>
    /// These three lists only word the error messages; what is accepted is decided by the switches
    /// below, so a new name has to be added in both places.
    /// </summary>
    public const string Networks = "admob, audience, unity";
    public const string Formats = "interstitial, video, rewarded, banner";
    public const string Keys = "fill, latency, length, skip";

    /// <summary>The rules of <paramref name="spec"/>, in order; throws <see cref="CommandLineException"/> on the first bad item.</summary>
    public static IReadOnlyList<SandboxAdRule> Parse(string spec)
    {
        var rules = new List<SandboxAdRule>();
        // Empty entries are kept so that a stray comma is reported by its position:
        // "fill=1,,skip=5" fails at item 2 of 3, and an empty value at item 1 of 1.
        var items = spec.Split(',');
        for (var k = 0; k < items.Length; k++)
        {
            var item = items[k].Trim();
            if (item.Length == 0)
            {
                throw Bad($"--ads item {(k + 1).ToString(CultureInfo.InvariantCulture)} of {items.Length.ToString(CultureInfo.InvariantCulture)} is empty");
            }
            var eq = item.IndexOf('=');
            // Refuses a missing "=", an empty key part and an empty value; Rule relies on the
            // value having at least one character.
            if (eq <= 0 || eq == item.Length - 1)
            {
                throw Bad($"--ads item {Quote(item)} is not key=value (keys: {Keys})");
            }
            var names = item[..eq].Split('.');
            var value = item[(eq + 1)..];
            string? network = null;
            AdFormat? format = null;
            // The last name is the key, so only those before it are looked up.
            // "admob.video.fill=0.5" gives the network, SkipVideo and "fill";
            // "video.admob.fill=0.5" fails, because a network is accepted only in first place.
            for (var i = 0; i < names.Length - 1; i++)
            {
                if (i == 0 && NetworkNamed(names[i]) is { } n)
                {
                    network = n;
                }
                else if (format is null && FormatNamed(names[i]) is { } f)
                {
                    format = f;
                }
                else
                {
                    throw Bad($"--ads item {Quote(item)}: {Quote(names[i])} is no network ({Networks}) or format ({Formats}) here");
                }
            }
            // With both set, the network took names[0] and the format names[1], so the index in
            // the message is in range. A format without a network is not checked against any.
            if (network is not null && format is { } wanted && !Has(network, wanted))
            {
                throw Bad($"--ads item {Quote(item)}: {network} has no {names[1]} ads (it has {FormatsOf(network)})");
            }
            rules.Add(Rule(item, network, format, names[^1], value));
        }
        return rules;
    }

    /// <summary>
    /// A null network or format means the item named none. Single values are stored as both ends of
    /// the rule's range.
    /// </summary>
    private static SandboxAdRule Rule(string item, string? network, AdFormat? format, string key, string value)
    {
        switch (key)
        {
            case "fill":
                var fill = Number(item, value);
                return fill is >= 0 and <= 1
                    ? new SandboxAdRule(network, format, SandboxSetting.Fill, fill, fill)
                    : throw Bad($"--ads item {Quote(item)}: fill is a chance from 0 to 1");
            case "latency":
                // The search starts at the second character, so a leading minus stays in the
                // number and is refused there. "0.5-2" gives 0.5 and 2, "3" gives 3 twice, and
                // "1-" fails on its empty second half.
                var dash = value.IndexOf('-', 1);
                var min = Seconds(item, dash < 0 ? value : value[..dash]);
                var max = dash < 0 ? min : Seconds(item, value[(dash + 1)..]);
                return min <= max
                    ? new SandboxAdRule(network, format, SandboxSetting.Latency, min, max)
                    : throw Bad($"--ads item {Quote(item)}: the latency range goes from the smaller number to the larger");
            case "length":
                var length = Seconds(item, value);
                return length > 0
                    ? new SandboxAdRule(network, format, SandboxSetting.Length, length, length)
                    : throw Bad($"--ads item {Quote(item)}: a video lasts more than 0 seconds");
            case "skip":
                var skip = Seconds(item, value);
                return new SandboxAdRule(network, format, SandboxSetting.Skip, skip, skip);
            default:
                throw Bad($"--ads item {Quote(item)}: unknown key {Quote(key)} (keys: {Keys})");
        }
    }

    private static string? NetworkNamed(string name) => name switch
    {
        AdNetworkNames.AdMob => AdNetworkNames.AdMob,
        AdNetworkNames.Audience => AdNetworkNames.Audience,
        AdNetworkNames.Unity => AdNetworkNames.Unity,
        _ => null,
    };

    private static AdFormat? FormatNamed(string name) => name switch
    {
        "interstitial" => AdFormat.Interstitial,
        "video" => AdFormat.SkipVideo,
        "rewarded" => AdFormat.RewardedVideo,
        "banner" => AdFormat.Banner,
        _ => null,
    };

    /// <summary>
    /// Only digits and a decimal point are allowed, so signs, exponents and spaces fail and no
    /// result is negative. The finite check turns away "NaN" and digit strings so long that they
    /// overflow to infinity.
    /// </summary>
    private static double Number(string item, string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : throw Bad($"--ads item {Quote(item)}: {Quote(text)} is not a number");

    private static double Seconds(string item, string text)
    {
        var seconds = Number(item, text);
        return seconds <= SandboxAdSettings.MaxSeconds
            ? seconds
            : throw Bad(string.Create(CultureInfo.InvariantCulture, $"--ads item {Quote(item)}: at most {SandboxAdSettings.MaxSeconds} seconds"));
    }

    // the formats each sandbox network serves (Audience Network has no skip video, only AdMob a banner)
    private static bool Has(string network, AdFormat format) => network switch
    {
        AdNetworkNames.Audience => format is AdFormat.Interstitial or AdFormat.RewardedVideo,
        AdNetworkNames.Unity => format is AdFormat.Interstitial or AdFormat.SkipVideo or AdFormat.RewardedVideo,
        _ => true,
    };

    /// <summary>
    /// Must be kept in step with Has, since it words the refusal that Has causes.
    /// </summary>
    private static string FormatsOf(string network) => network switch
    {
        AdNetworkNames.Audience => "interstitial, rewarded",
        AdNetworkNames.Unity => "interstitial, video, rewarded",
        _ => Formats,
    };

    /// <summary>The user's text in quotes, at most 40 characters and on one line.</summary>
    private static string Quote(string text)
    {
        var shown = text.Length > 40 ? text[..40] + "…" : text;
        return "'" + string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c)) + "'";
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// conditional expressions.
    /// </summary>
    private static CommandLineException Bad(string message) => new(message);
}
