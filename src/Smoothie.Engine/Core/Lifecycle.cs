/*
 * Moves each component through awake, live, started and destroyed, keeping that state in flags on
 * the component itself. Notifications about added components, enabled flags and active flags lead
 * to Wake, Enable or Disable; Enable enters the component in the update lists and the pending
 * starts, and Disable takes it out of the update lists. GameRuntime.Step then drives the Run
 * methods and calls FlushDestroys near the end of the frame. Callbacks may re-enter this code, so
 * flags are set before a callback runs, conditions are tested again after it, and loops that run
 * callbacks mostly walk snapshots.
 */
using System.Reflection;

namespace Smoothie.Engine.Core;

/// <summary>
/// Keeps the lifecycle promises of <see cref="Component"/>: who wakes, enables, starts, updates, disables
/// and is destroyed, and when. One per runtime.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Static, so all runtimes share it: the answer depends on the component's type alone and
    /// spares the reflection in DeriveHooks on later enables.
    /// </summary>
    private static readonly TypeDerivedCache<Type, Hooks> HookCache = new(DeriveHooks);

    private readonly GameRuntime _runtime;
    /// <summary>
    /// Components enabled but not yet started. Disable leaves its entry here, so RunStarts has to
    /// test each one again.
    /// </summary>
    private readonly List<Component> _pendingStart = [];
    private readonly UpdateList _update = new();
    private readonly UpdateList _lateUpdate = new();
    private readonly UpdateList _fixedUpdate = new();
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Powers of two, so one value can hold several hooks: a type overriding Update and FixedUpdate
    /// gets 1 | 4 = 5.
    /// </summary>
    [Flags]
    private enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    // ---- notifications from objects and components ----

    /// <summary>
    /// Runs <paramref name="build"/> with waking held back, then wakes every component it added and enables
    /// them: a scene's or a copy's components see all of its objects in Awake.
    /// </summary>
    public void Batch(Action build)
    {
        // A depth rather than a flag, because a build may itself call Batch; the finally below
        // restores it even when the build throws.
        _batchDepth++;
        try
        {
            build();
        }
        finally
        {
            _batchDepth--;
        }
        // An inner batch leaves its components in the shared list, and the outermost one wakes
        // them all together.
        if (_batchDepth > 0)
        {
            return;
        }
        // The list is copied and emptied before any callback runs, since an Awake may open a batch
        // of its own that fills it again.
        var added = _batched.ToArray();
        _batched.Clear();
        foreach (var c in added)
        {
            // Components on inactive objects are passed over here; Activate wakes them once their
            // object becomes active.
            if (!c.IsAwake && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }
        foreach (var c in added)
        {
            // Tested afresh because any Awake in the first pass may have disabled, destroyed or
            // deactivated this component. One that was already awake and came in through
            // ActiveChanged skips the first pass and is enabled here.
            if (c.IsAwake && c.Enabled && !c.IsLive && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Enable(c);
            }
        }
    }

    private int _batchDepth;
    private readonly List<Component> _batched = [];

    public void Added(Component component)
    {
        // Inside a batch the component is merely noted. Outside one it wakes and enables before
        // this call returns.
        if (_batchDepth > 0)
        {
            _batched.Add(component);
            return;
        }
        if (component.GameObject.ActiveInHierarchy)
        {
            Wake(component);
            // The component's own Awake has just run and may have switched it off, destroyed it or
            // deactivated its object.
            if (component.Enabled && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
            {
                Enable(component);
            }
        }
    }

    public void EnabledChanged(Component component)
    {
        // A live component passes this test, so switching it off inside a batch still disables it
        // at once.
        if (_batchDepth > 0 && !component.IsLive)
        {
            return; // the batch's end decides
        }
        // With no Awake yet or an inactive object, the flag change has no immediate effect;
        // Activate reads Enabled when the object becomes active.
        if (!component.IsAwake || component.IsDestroyed || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (component.Enabled)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    public void ActiveChanged(GameObject obj, bool wasActive)
    {
        if (_batchDepth > 0)
        {
            // Deactivation must still disable what was live before the batch began.
            if (!obj.ActiveInHierarchy && wasActive)
            {
                Deactivate(obj);
            }
            else if (obj.ActiveInHierarchy && !wasActive)
            {
                foreach (var o in obj.SelfAndDescendants())
                {
                    foreach (var c in o.Components)
                    {
                        // The Contains test keeps a component from being listed twice, for example
                        // when it was added and its object reactivated in the same batch.
                        if (!c.IsLive && !_batched.Contains(c))
                        {
                            _batched.Add(c);
                        }
                    }
                }
            }
            return;
        }
        var isActive = obj.ActiveInHierarchy;
        // The object's own flag can change without effect, for instance under an inactive parent,
        // and then nothing is woken or disabled.
        if (isActive == wasActive)
        {
            return;
        }
        if (isActive)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    // ---- frame phases ----

    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        // Starts may add components; those start next frame.
        var batch = _pendingStart.ToArray();
        // Cleared before the loop so that components enabled by a Start collect for the next frame
        // instead of being wiped afterwards.
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            // A component disabled and re-enabled by an earlier Start in this batch is queued
            // again while still in the batch; it starts now, and this test drops the second entry
            // next frame.
            if (c.IsDestroyed || c.HasStarted)
            {
                continue;
            }
            // The entry is dropped here, and Enable queues the component again because HasStarted
            // is still false.
            if (!c.IsActiveAndEnabled)
            {
                continue; // starts when next enabled
            }
            // Set before the call, so a Start that throws is not retried and the component still
            // gets its updates.
            c.HasStarted = true;
            Guard(c, "Start", c.Start);
        }
    }

    public void RunUpdates() => _update.Run(this, Phase.Update);

    public void RunLateUpdates() => _lateUpdate.Run(this, Phase.LateUpdate);

    public void RunFixedUpdates() => _fixedUpdate.Run(this, Phase.FixedUpdate);

    private enum Phase
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    // Called once per component per frame: no delegates, so a steady frame allocates nothing.
    private void RunPhase(Component c, Phase phase)
    {
        // A component enabled during a Start is already in the update list when RunUpdates comes,
        // but its own Start waits until the next frame. This test holds back its updates until
        // then.
        if (!c.HasStarted)
        {
            return;
        }
        try
        {
            switch (phase)
            {
                case Phase.Update:
                    c.Update();
                    break;
                case Phase.LateUpdate:
                    c.LateUpdate();
                    break;
                default:
                    c.FixedUpdate();
                    break;
            }
        }
        catch (Exception e) when (!_runtime.RethrowComponentErrors)
        {
            // Reached when errors are not rethrown; the phase goes on with the next component.
            // Otherwise the filter is false and the exception leaves the frame unwrapped.
            _runtime.ReportComponentError(c, phase.ToString(), e);
        }
    }

    public void DeliverFocus(bool hasFocus, IEnumerable<GameObject> roots)
    {
        foreach (var root in roots.ToArray())
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy)
                {
                    continue;
                }
                foreach (var c in o.Components.ToArray())
                {
                    // Enabled is not tested, so a disabled component on an active object hears of
                    // focus changes too.
                    if (c.IsAwake && !c.IsDestroyed)
                    {
                        Guard(c, "OnApplicationFocus", () => c.OnApplicationFocus(hasFocus));
                    }
                }
            }
        }
    }

    // ---- destruction ----

    public void QueueDestroy(GameObject obj)
    {
        if (!_destroyObjects.Contains(obj))
        {
            _destroyObjects.Add(obj);
        }
    }

    public void QueueDestroy(Component component)
    {
        if (!_destroyComponents.Contains(component))
        {
            _destroyComponents.Add(component);
        }
    }

    /// <summary>Destroys what was queued this frame (and anything queued by OnDestroy handlers).</summary>
    public void FlushDestroys()
    {
        // Each round takes a snapshot and empties the queue, and rounds repeat until callbacks
        // queue nothing more. Single components go before whole objects.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            var components = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in components)
            {
                DestroyComponent(c);
                c.GameObject.DetachComponent(c);
            }

            var objects = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objects)
            {
                DestroyNow(o);
            }
        }
    }

    /// <summary>Destroys an object tree immediately: disable, destroy, detach.</summary>
    public void DestroyNow(GameObject obj)
    {
        // Covers an object queued together with its parent: if the parent goes first, the child is
        // already marked when its turn comes.
        if (obj.IsDestroyed)
        {
            return;
        }
        var tree = obj.SelfAndDescendants().ToArray();
        foreach (var o in tree)
        {
            foreach (var c in o.Components.ToArray())
            {
                DestroyComponent(c);
            }
        }
        // Objects are marked after all component callbacks, so an OnDestroy still sees the tree's
        // objects as not destroyed.
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
        }
        // The top object alone is unlinked; its descendants stay attached to it. The cast relies
        // on Children being a List underneath.
        if (obj.Parent is not null)
        {
            ((List<GameObject>)obj.Parent.Children).Remove(obj);
        }
        else
        {
            obj.Scene.RootList.Remove(obj);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.IsLive)
        {
            Disable(c);
        }
        // Set before OnDestroy, so a callback that destroys the same component again returns at
        // the test above.
        c.IsDestroyed = true;
        // Disable has stopped the sequences of a live component, but its OnDisable may have begun
        // new ones, and a component that was not live skipped Disable.
        _runtime.Sequences.StopAll(c);
        // Without an Awake there is no OnDestroy, so the two callbacks stay paired.
        if (c.IsAwake)
        {
            Guard(c, "OnDestroy", c.OnDestroy);
        }
        _runtime.Instances.Release(c);
    }

    // ---- internals ----

    private void Activate(GameObject obj)
    {
        // Wake everything that became active first, then enable: a component's OnEnable may rely on a sibling's Awake.
        var became = new List<GameObject>();
        Collect(obj, became);
        foreach (var o in became)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (!c.IsAwake && !c.IsDestroyed)
                {
                    Wake(c);
                }
            }
        }
        foreach (var o in became)
        {
            foreach (var c in o.Components.ToArray())
            {
                // An OnEnable earlier in this loop may have deactivated part of the tree, hence
                // the test of the object as well as the component.
                if (c.Enabled && c.IsAwake && !c.IsLive && !c.IsDestroyed && o.ActiveInHierarchy)
                {
                    Enable(c);
                }
            }
        }
    }

    private void Deactivate(GameObject obj)
    {
        var became = new List<GameObject>();
        CollectSelfActive(obj, became);
        foreach (var o in became)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsLive)
                {
                    Disable(c);
                }
            }
        }
    }

    private static void Collect(GameObject obj, List<GameObject> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        into.Add(obj);
        foreach (var child in obj.Children)
        {
            Collect(child, into);
        }
    }

    // Objects that were active before the change: every descendant whose own flag is set.
    private static void CollectSelfActive(GameObject obj, List<GameObject> into)
    {
        // The count test lets the top object through although its own flag may just have been
        // cleared. Below it, an object with its flag off was already inactive, so its whole branch
        // is skipped.
        if (!obj.ActiveSelf && into.Count > 0)
        {
            return;
        }
        into.Add(obj);
        foreach (var child in obj.Children)
        {
            CollectSelfActive(child, into);
        }
    }

    private void Wake(Component c)
    {
        // Set first, so a re-entrant activation does not wake it twice; an Awake that throws still
        // counts as done.
        c.IsAwake = true;
        Guard(c, "Awake", c.Awake);
    }

    private void Enable(Component c)
    {
        if (c.IsLive)
        {
            return;
        }
        // Set before OnEnable, so a component that disables itself there is seen as live and
        // Disable undoes the registrations made below.
        c.IsLive = true;
        var hooks = HooksOf(c.GetType());
        if (hooks.HasFlag(Hooks.Update))
        {
            _update.Add(c);
        }
        if (hooks.HasFlag(Hooks.LateUpdate))
        {
            _lateUpdate.Add(c);
        }
        if (hooks.HasFlag(Hooks.FixedUpdate))
        {
            _fixedUpdate.Add(c);
        }
        // Queued until its first Start has run; later enables skip this.
        if (!c.HasStarted && !_pendingStart.Contains(c))
        {
            _pendingStart.Add(c);
        }
        Guard(c, "OnEnable", c.OnEnable);
    }

    private void Disable(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }
        c.IsLive = false;
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
        // Sequences end before OnDisable runs, and re-enabling does not resume them here.
        _runtime.Sequences.StopAll(c);
        Guard(c, "OnDisable", c.OnDisable);
    }

    private void Guard(Component c, string phase, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!_runtime.RethrowComponentErrors)
        {
            _runtime.ReportComponentError(c, phase, e);
        }
    }

    private static Hooks HooksOf(Type type) => HookCache[type];

    private static Hooks DeriveHooks(Type t)
    {
        var hooks = Hooks.None;
        if (Overrides(t, nameof(Component.Update)))
        {
            hooks |= Hooks.Update;
        }
        if (Overrides(t, nameof(Component.LateUpdate)))
        {
            hooks |= Hooks.LateUpdate;
        }
        if (Overrides(t, nameof(Component.FixedUpdate)))
        {
            hooks |= Hooks.FixedUpdate;
        }
        return hooks;
    }

    private static bool Overrides(Type t, string method)
    {
        // The empty type list picks the parameterless method. Without an override the lookup finds
        // Component's own declaration, and the type stays out of that phase's list.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Components that take part in one per-frame phase, in the order they were enabled. Removal during a
    /// pass only marks the slot; the list is compacted before the next pass. Additions during a pass wait.
    /// </summary>
    private sealed class UpdateList
    {
        private readonly List<Component?> _items = [];
        /// <summary>
        /// Maps each component to its slot in _items, so removal needs no search. Both must change
        /// together.
        /// </summary>
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        private bool _holes;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c))
            {
                return;
            }
            _index[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (_index.Remove(c, out var i))
            {
                // The slot is emptied, not removed, so a running pass keeps its positions.
                // Removing B from [A, B, C] leaves [A, null, C] with C still at 2; compaction
                // later gives [A, C] with C at 1.
                _items[i] = null;
                _holes = true;
            }
        }

        public void Run(Lifecycle owner, Phase phase)
        {
            Compact();
            // Fixed before the pass, so a component disabled and re-enabled during it lands beyond
            // the count and waits for the next pass.
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is not null)
                {
                    owner.RunPhase(c, phase);
                }
            }
        }

        private void Compact()
        {
            if (!_holes)
            {
                return;
            }
            _items.RemoveAll(c => c is null);
            // Slots have shifted, so the index is rebuilt from scratch; the order of enabling is
            // kept.
            _index.Clear();
            for (var i = 0; i < _items.Count; i++)
            {
                _index[_items[i]!] = i;
            }
            _holes = false;
        }
    }
}
