using System.Collections.Concurrent;

namespace Smoothie.Engine.Core;

/// <summary>
/// Work posted from other threads (HTTP continuations, ad network events) to run on the main thread.
/// Drained once per frame, at the start of the frame, in posting order.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();

    public void Post(Action action) => _work.Enqueue(action);

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain(Logging.GameLog log)
    {
        var count = _work.Count;
        for (var i = 0; i < count && _work.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error("main-thread work failed", e);
            }
        }
    }
}
