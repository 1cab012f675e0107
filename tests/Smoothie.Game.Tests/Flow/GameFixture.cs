using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Hub;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Flow;

/// <summary>A headless game as the program sets it up, with the process-wide state back to a new process.</summary>
public static class GameFixture
{
    /// <summary>No art here: pictures are drawn stand-ins, which is all a headless test needs.</summary>
    public const string NoContent = "/nonexistent-content";

    /// <summary>A host with the game's build list, on <paramref name="prefs"/> (a fresh store when null);
    /// <paramref name="ads"/> gives the run an ad controller over those networks (none: no controller).</summary>
    public static TestHost Create(IPreferenceStore? prefs = null, bool developmentMode = false, Engine.Links.ILinkOpener? links = null, global::Smoothie.Game.Ads.AdsOptions? ads = null)
    {
        var options = new RuntimeOptions { Prefs = prefs ?? new MemoryPreferenceStore(), DevelopmentMode = developmentMode, LinkOpener = links };
        var host = new TestHost(options: options);
        GameSetup.Configure(host.Runtime, NoContent, ads);
        return host;
    }

    /// <summary>
    /// On a home visit with the daily gift due (a first launch), waits for the gift panel, opens today's gift and
    /// waits until the panel has closed again, so the home screen takes presses.
    /// </summary>
    public static void ClaimDailyGift(TestHost host)
    {
        host.RunUntil(() => DailyReward.Instance is { isLoadedPanel: true, panel.Scale.X: >= 1f }, Frames(3f), "daily gift panel");
        var card = host.ControlBoundTo(nameof(DailyReward.OnClaimReward), DailyReward.GetDay() * 100);
        // the scene's opening holds presses back for a moment
        host.RunUntil(() => host.Runtime.Input.HitTest(TestHost.ScreenPointOf(card)) is { } hit && hit.IsSelfOrDescendantOf(card), Frames(3f), "today's gift reachable");
        host.Tap(card);
        try
        {
            host.RunUntil(() => DailyReward.Instance!.panel!.Scale.X <= 0f, Frames(DailyReward.RevealSeconds + 1f), "daily gift closed");
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + "\n" + string.Join("\n", host.LogLines.TakeLast(25)) + $"\nscale {DailyReward.Instance!.panel!.Scale} timescale {host.Runtime.Time.TimeScale}");
        }
    }

    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f) + 5;
}
