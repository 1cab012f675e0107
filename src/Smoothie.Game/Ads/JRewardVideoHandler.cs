using Smoothie.Engine.Core;
using Smoothie.Game.Hub;

namespace Smoothie.Game.Ads;

// Operation names (onAppLovinEventReceived, ShowInterstitailAdAppLovin) keep the framework's spelling on purpose.
#pragma warning disable IDE1006

/// <summary>
/// Receives the rewarded-video events of the AppLovin plugin as texts and reports rewards to the hub. Each test
/// is a substring test, in a fixed order, and the first match decides. No AppLovin plugin runs on the desktop.
/// </summary>
public sealed class JRewardVideoHandler : Component
{
    /// <summary>Kept with the receiver; never read.</summary>
    public bool isLoaded;

    public static JRewardVideoHandler? instance => Live<JRewardVideoHandler>.Instance;

    protected override void Awake() => Live<JRewardVideoHandler>.Claim(this);

    /// <summary>Whether the event text reports a reward ("REWARDAPPROVEDINFO", "REWARDAPPROVED" or "DISPLAYEDREWARDED", first match in order).</summary>
    public static bool IsReward(string ev)
    {
        ev ??= "";
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            return true;
        }
        if (ev.Contains("LOADEDREWARDED", StringComparison.Ordinal)
            || ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal)
            || ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            return false;
        }
        return ev.Contains("REWARDAPPROVED", StringComparison.Ordinal) || ev.Contains("DISPLAYEDREWARDED", StringComparison.Ordinal);
    }

    public void onAppLovinEventReceived(string ev)
    {
        if (IsReward(ev))
        {
            JAllCalls.CallBackVideo();
        }
    }

    public bool ShowInterstitailAdAppLovin() => false;
}
#pragma warning restore IDE1006
