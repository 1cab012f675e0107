namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// The thread the sandbox networks raise their events on, as a phone SDK does: one worker, events in the
/// order they were raised. The main thread waits for the hand-off to finish each frame it raised something, so
/// a headless run sees every event at the same frame each time (one frame later, through the runtime's queue).
/// </summary>
internal sealed class AdEventWorker : IDisposable
{
    /// <summary>The longest the main thread waits for a receiver on the worker (one that never returns is a bug, not a hang).</summary>
    private static readonly TimeSpan HandOffLimit = TimeSpan.FromSeconds(2);

    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();
    private readonly Action<Exception> _failed;
    private Thread? _thread;
    private int _pending;
    private bool _stopping;

    public AdEventWorker(Action<Exception> failed) => _failed = failed;

    public void Post(Action raise)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }
            // started with the first event: a run that never loads an ad has no thread to leave behind
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "sandbox ad events" };
                _thread.Start();
            }
            _queue.Enqueue(raise);
            _pending++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every posted event has been delivered (bounded).</summary>
    public void WaitUntilDelivered()
    {
        lock (_gate)
        {
            var deadline = HandOffLimit;
            while (_pending > 0 && !_stopping)
            {
                if (!Monitor.Wait(_gate, deadline))
                {
                    return;
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            _queue.Clear();
            _pending = 0;
            Monitor.PulseAll(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action raise;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                if (_stopping)
                {
                    return;
                }
                raise = _queue.Dequeue();
            }
            try
            {
                raise();
            }
            catch (Exception e)
            {
                _failed(e);
            }
            lock (_gate)
            {
                _pending = Math.Max(0, _pending - 1);
                Monitor.PulseAll(_gate);
            }
        }
    }
}
