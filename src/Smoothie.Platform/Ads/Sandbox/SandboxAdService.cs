using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// The sandbox networks' work on the main thread, each frame: loads whose latency is over fill or fail, and
/// events raised this frame are handed to the worker thread and waited for (see <see cref="AdEventWorker"/>).
/// Carries the test-ad views as children. Lives in the persistent scene.
/// </summary>
internal sealed class SandboxAdService : Component
{
    private readonly List<SandboxAd> _loading = [];
    private readonly List<SandboxAd> _due = [];
    private SandboxAdNetworks _networks = null!;
    private bool _raised;

    public TestAdScreen Screen { get; private set; } = null!;

    public TestAdBanner Banner { get; private set; } = null!;

    public static SandboxAdService Create(GameRuntime runtime, SandboxAdNetworks networks)
    {
        var scene = runtime.Scenes.Persistent;
        var root = scene.CreateObject(SandboxAdNetworks.ObjectName);
        root.Size = Camera.CanvasSize;
        var service = root.AddComponent<SandboxAdService>();
        service._networks = networks;
        service.Banner = TestAdBanner.Build(scene, root);
        service.Screen = TestAdScreen.Build(scene, root);
        return service;
    }

    public void BeginLoad(SandboxAd ad)
    {
        if (!_loading.Contains(ad))
        {
            _loading.Add(ad);
        }
    }

    public void RaisedEvent() => _raised = true;

    protected override void Update()
    {
        HandOff();
        var now = _networks.Now;
        _due.Clear();
        for (var i = _loading.Count - 1; i >= 0; i--)
        {
            var ad = _loading[i];
            if (ad.State != SandboxAdState.Loading)
            {
                _loading.RemoveAt(i);
            }
            else if (ad.ReadyAt <= now)
            {
                _loading.RemoveAt(i);
                _due.Add(ad);
            }
        }
        // in the order they were asked for, so a run replays
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            _due[i].FinishLoad();
        }
        _due.Clear();
        HandOff();
    }

    protected override void LateUpdate() => HandOff();

    protected override void OnDestroy() => _networks.Dispose();

    private void HandOff()
    {
        if (_raised)
        {
            _raised = false;
            _networks.Worker.WaitUntilDelivered();
        }
    }
}
