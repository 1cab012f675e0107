/*
 * Parses the --ads text into sandbox ad rules, kept in the order written. Parse cuts the text at
 * commas, each item at its first equals sign and the left side at dots, then hands the last name
 * to Rule as the key. Rule checks the value through Number or Seconds, according to the key. Each
 * check that fails throws the exception built by Bad, so a caller gets the whole list or none of
 * it.
 */
using System.Globalization;
using Smoothie.Platform.Ads;
using Smoothie.Platform.Ads.Sandbox;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// Reads the value of --ads: a comma list of <c>[network.][format.]key=value</c>. Keys: <c>fill</c> (0–1),
/// <c>latency</c> (seconds, or a range <c>MIN-MAX</c>), <c>length</c> (seconds of a video), <c>skip</c> (seconds
/// before a skip video offers "Skip"). Networks: admob, audience, unity; formats: interstitial, video (the
/// skip video), rewarded, banner.
/// </summary>
public static class AdsSpec
{
    /// <summary>
    /// These three lists are only wording for messages; parsing goes by NetworkNamed, FormatNamed
    /// and the switch in Rule, so a name added there must be added here too.
    /// </summary>
    public const string Networks = "admob, audience, unity";
    public const string Formats = "interstitial, video, rewarded, banner";
    public const string Keys = "fill, latency, length, skip";

    /// <summary>The rules of <paramref name="spec"/>, in order; throws <see cref="CommandLineException"/> on the first bad item.</summary>
    public static IReadOnlyList<SandboxAdRule> Parse(string spec)
    {
        var rules = new List<SandboxAdRule>();
        foreach (var raw in spec.Split(','))
        {
            var item = raw.Trim();
            if (item.Length == 0)
            {
                throw Bad($"--ads has an empty item in '{spec}'");
            }
            var eq = item.IndexOf('=');
            // Rejects a missing sign (-1), an empty key (0) and an empty value, so Rule can count
            // on at least one character of value.
            if (eq <= 0 || eq == item.Length - 1)
            {
                throw Bad($"--ads item '{item}' is not key=value (keys: {Keys})");
            }
            // Only the left side is split at dots, so decimals survive:
            // "admob.video.latency=0.5-2" gives admob, video, latency and the value "0.5-2".
            var names = item[..eq].Split('.');
            var value = item[(eq + 1)..];
            string? network = null;
            AdFormat? format = null;
            for (var i = 0; i < names.Length - 1; i++)
            {
                // A network counts only in first place and a format only once, so
                // "video.admob.fill=1" fails at admob. Whichever is not named stays null in the
                // rule.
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
                    throw Bad($"--ads item '{item}': '{names[i]}' is no network ({Networks}) or format ({Formats}) here");
                }
            }
            rules.Add(Rule(item, network, format, names[^1], value));
        }
        return rules;
    }

    private static SandboxAdRule Rule(string item, string? network, AdFormat? format, string key, string value)
    {
        switch (key)
        {
            case "fill":
                var fill = Number(item, value);
                return fill is >= 0 and <= 1
                    ? new SandboxAdRule(network, format, SandboxSetting.Fill, fill, fill)
                    : throw Bad($"--ads item '{item}': fill is a chance from 0 to 1");
            case "latency":
                // The search starts at index 1, so a leading minus is not taken for a range and
                // "-1" reaches Number whole, to be refused there. "0.5-2" splits into 0.5 and 2; a
                // plain "2" becomes both ends.
                var dash = value.IndexOf('-', 1);
                var min = Seconds(item, dash < 0 ? value : value[..dash]);
                var max = dash < 0 ? min : Seconds(item, value[(dash + 1)..]);
                return min <= max
                    ? new SandboxAdRule(network, format, SandboxSetting.Latency, min, max)
                    : throw Bad($"--ads item '{item}': the latency range goes from the smaller number to the larger");
            case "length":
                var length = Seconds(item, value);
                return length > 0
                    ? new SandboxAdRule(network, format, SandboxSetting.Length, length, length)
                    : throw Bad($"--ads item '{item}': a video lasts more than 0 seconds");
            case "skip":
                var skip = Seconds(item, value);
                // Zero is accepted here, unlike for length, and Number has already ruled out
                // negatives.
                return new SandboxAdRule(network, format, SandboxSetting.Skip, skip, skip);
            default:
                throw Bad($"--ads item '{item}': unknown key '{key}' (keys: {Keys})");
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
    /// Allows digits and a decimal point but no sign, exponent or spaces, so a result is never
    /// below zero. The finite check is still needed because TryParse accepts "NaN" and "Infinity"
    /// whatever the style.
    /// </summary>
    private static double Number(string item, string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : throw Bad($"--ads item '{item}': '{text}' is not a number");

    private static double Seconds(string item, string text)
    {
        var seconds = Number(item, text);
        return seconds <= SandboxAdSettings.MaxSeconds
            ? seconds
            : throw Bad(string.Create(CultureInfo.InvariantCulture, $"--ads item '{item}': at most {SandboxAdSettings.MaxSeconds} seconds"));
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// conditional expressions.
    /// </summary>
    private static CommandLineException Bad(string message) => new(message);
}
