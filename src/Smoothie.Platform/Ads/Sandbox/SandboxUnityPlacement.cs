namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// One Unity Ads placement: it loads itself, again after every show and after a failed load, and reports a
/// show through the result callback (Finished when the video played to its end or a picture was closed,
/// Skipped otherwise) on the worker thread. After a load that found no ad it waits before trying again, longer
/// after each miss in a row (1, 2, 4 … 60 s of game time), as an ad SDK does, so a network with nothing to show
/// is not asked several times a second.
/// </summary>
public sealed class SandboxUnityPlacement : SandboxAd
{
    private const double LongestRetryWait = 60;

    private Action<ShowResult>? _result;
    private int _misses;

    internal SandboxUnityPlacement(SandboxAdNetworks owner, AdFormat format, string placementId, bool childDirected)
        : base(owner, AdNetworkNames.Unity, format, placementId) => ChildDirected = childDirected;

    internal bool Show(Action<ShowResult>? result)
    {
        if (!Show())
        {
            return false;
        }
        _result = result;
        return true;
    }

    internal void Reload() => Load(new AdRequest(ChildDirected));

    /// <summary>The pause before the retry that follows <paramref name="misses"/> failed loads in a row.</summary>
    public static double RetryWait(int misses) => Math.Min(LongestRetryWait, Math.Pow(2, Math.Clamp(misses, 1, 16) - 1));

    protected override void OnLoaded() => _misses = 0;

    protected override void OnFailed()
    {
        _misses++;
        LoadAfter(new AdRequest(ChildDirected), RetryWait(_misses));
    }

    protected override void OnClosed(TestAdEnd end)
    {
        var result = _result;
        _result = null;
        if (result is not null)
        {
            var outcome = Format == AdFormat.Interstitial || Watched ? ShowResult.Finished : ShowResult.Skipped;
            RaiseOnWorker(() => result(outcome));
        }
        Reload();
    }
}
