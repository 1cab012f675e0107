namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// One Unity Ads placement: it loads itself, again after every show and after a failed load, and reports a
/// show through the result callback (Finished when the video played to its end or a picture was closed,
/// Skipped otherwise) on the worker thread.
/// </summary>
public sealed class SandboxUnityPlacement : SandboxAd
{
    private Action<ShowResult>? _result;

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

    protected override void OnFailed() => Reload();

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
