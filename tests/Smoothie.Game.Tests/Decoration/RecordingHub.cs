using System.Globalization;
using Smoothie.Game.Ads;
using Smoothie.Game.Hub;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Decoration;

/// <summary>What the scene asked of the service hub, read from the hub's log lines.</summary>
public sealed class RecordingHub(TestHost host)
{
    public int RewardedVideos => host.LogLines.Count(l => l == JAllCalls.RewardedRequestLogLine);

    public List<(eJAdsPage At, float X, float Y)> Ads =>
    [
        .. host.LogLines.Where(l => l.StartsWith(JAllCalls.AdRequestLogPrefix, StringComparison.Ordinal)).Select(Parse),
    ];

    // "ad requested at levelCom after 0.45-0.45 s"
    private static (eJAdsPage, float, float) Parse(string line)
    {
        var words = line[JAllCalls.AdRequestLogPrefix.Length..].Split(' ');
        var bounds = words[2].Split('-');
        return (Enum.Parse<eJAdsPage>(words[0]), float.Parse(bounds[0], CultureInfo.InvariantCulture), float.Parse(bounds[1], CultureInfo.InvariantCulture));
    }
}
