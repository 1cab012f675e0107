using Smoothie.Engine.Core;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

/// <summary>
/// What the three network adapters share: the hand-over of network events (raised on a worker thread) to the
/// main thread, where the adapter acts on them only while it is alive.
/// </summary>
public abstract class AdapterBase : Component
{
    private MainThreadQueue? _mainThread;

    /// <summary>The run's networks (none when the program gave no ad options).</summary>
    protected AdNetworks Networks => AdsSetup.For(Runtime)?.Networks ?? AdNetworks.None;

    protected override void Awake() => _mainThread = Runtime.MainThread;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame, unless the adapter is gone by then.</summary>
    protected void OnMainThread(Action action)
    {
        var queue = _mainThread;
        queue?.Post(() =>
        {
            if (!IsDestroyed)
            {
                action();
            }
        });
    }

    /// <summary>Subscribes <paramref name="handler"/> to <paramref name="ad"/>'s events, delivered on the main thread.</summary>
    protected void Listen(IAdObject ad, Action<IAdObject, AdEvent> handler) =>
        ad.Event += (source, e) => OnMainThread(() => handler(source, e));
}
