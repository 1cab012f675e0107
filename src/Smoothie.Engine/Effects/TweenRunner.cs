using Smoothie.Engine.Core;

namespace Smoothie.Engine.Effects;

/// <summary>
/// Steps every tween of one runtime in its late update. Lives on an object of the persistent scene, created
/// the first time a tween starts; keeps its lists between frames so a steady frame allocates nothing.
/// </summary>
internal sealed class TweenRunner : Component
{
    internal const string ObjectName = "[Tweens]";

    private readonly List<TweenHandle> _running = [];
    private readonly List<TweenHandle> _completed = [];

    /// <summary>Whether a tween on the unscaled clock is running: motion the player watches, which keeps every frame coming.</summary>
    public bool Animating
    {
        get
        {
            foreach (var h in _running)
            {
                if (h.IsRunning && !h.IsAmbient)
                {
                    return true;
                }
            }
            return false;
        }
    }

    protected internal override void LateUpdate()
    {
        var time = Time;
        var ambient = Runtime.Ambient;
        var write = 0;
        // Completion handlers run after the pass, so tweens they start or cancel do not disturb it.
        for (var i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (h.Tick(time, ambient))
            {
                _completed.Add(h);
            }
            if (h.IsRunning)
            {
                _running[write++] = h;
            }
            else
            {
                h.Listed = false;
            }
        }
        _running.RemoveRange(write, _running.Count - write);
        try
        {
            for (var i = 0; i < _completed.Count; i++)
            {
                try
                {
                    _completed[i].RaiseCompleted();
                }
                catch (Exception e)
                {
                    Runtime.ReportComponentError(this, "tween completion", e);
                }
            }
        }
        finally
        {
            _completed.Clear();
        }
    }

    /// <summary>The runtime's runner, created in the persistent scene when there is none.</summary>
    public static TweenRunner Of(GameRuntime runtime) =>
        Find(runtime) ?? runtime.Scenes.Persistent.CreateObject(ObjectName).AddComponent<TweenRunner>();

    /// <summary>The runtime's runner, or null before the first tween.</summary>
    public static TweenRunner? Find(GameRuntime runtime)
    {
        var roots = runtime.Scenes.Persistent.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == ObjectName && roots[i].GetComponent<TweenRunner>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Takes a tween that starts, ending any other running one of the same property on the same object.</summary>
    public void Add(TweenHandle handle)
    {
        foreach (var h in _running)
        {
            if (h != handle && h.Target == handle.Target && h.Property == handle.Property)
            {
                h.Cancel();
            }
        }
        if (!handle.Listed)
        {
            handle.Listed = true;
            _running.Add(handle);
        }
    }

    public int CancelAll(GameObject target)
    {
        var n = 0;
        foreach (var h in _running)
        {
            if (h.IsRunning && h.Target == target)
            {
                h.Cancel();
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(GameObject target)
    {
        foreach (var h in _running)
        {
            if (h.IsRunning && h.Target == target)
            {
                return true;
            }
        }
        return false;
    }
}
