using Smoothie.Engine.Sequences;
using Smoothie.Engine.Timing;

namespace Smoothie.Engine.Core;

/// <summary>
/// A unit of behaviour attached to a <see cref="GameObject"/>.
/// <para>
/// Lifecycle, in this order: <see cref="Awake"/> once, when the component is added to an active object or
/// when its object first becomes active; <see cref="OnEnable"/> each time it becomes enabled on an active
/// object; <see cref="Start"/> once, at the beginning of the first update phase in which it is enabled;
/// then every frame <see cref="Update"/> and <see cref="LateUpdate"/>, and every physics step (0.02 s of
/// scaled time) <see cref="FixedUpdate"/>; <see cref="OnDisable"/> when it is disabled, its object is
/// deactivated, or before it is destroyed; <see cref="OnDestroy"/> once, at the end of the frame in which it
/// was destroyed (only if it ever woke). <see cref="OnApplicationFocus"/> reaches every woken component
/// whose object is active, enabled or not.
/// </para>
/// <para>
/// Timed sequences and delayed calls belong to their component: they stop when it is disabled, its object is
/// deactivated, or it is destroyed.
/// </para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public GameRuntime Runtime => GameObject.Runtime;

    /// <summary>The run, frame and physics clocks.</summary>
    public FrameTime Time => GameObject.Runtime.Time;

    public bool IsAwake { get; internal set; }

    public bool HasStarted { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether OnEnable has run and OnDisable has not since.</summary>
    internal bool IsLive { get; set; }

    /// <summary>Enabled components on active objects update and receive pointer events.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            GameObject?.Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && IsAwake;

    // ---- lifecycle hooks ----

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>
    /// Called on the copy right after <see cref="GameObject"/> trees are copied, before it wakes.
    /// Override to give the copy its own mutable collections; references to objects and components of the
    /// copied tree have already been pointed at their copies.
    /// </summary>
    protected internal virtual void OnCopied()
    {
    }

    /// <summary>Called when the component joins its object, before it wakes.</summary>
    internal virtual void OnAttached()
    {
    }

    // ---- timed sequences ----

    /// <summary>
    /// Starts a timed sequence under a name. The routine runs at once up to its first wait.
    /// Starting under a name that is already running starts another sequence alongside it.
    /// On a component that is not active and enabled nothing runs; a finished sequence is answered.
    /// </summary>
    public Sequence StartSequence(string name, IEnumerator<Wait?> routine) =>
        Runtime.Sequences.Start(this, name, routine);

    /// <summary>Starts an unnamed timed sequence (it can only be stopped through the handle or with all others).</summary>
    public Sequence StartSequence(IEnumerator<Wait?> routine) => StartSequence(string.Empty, routine);

    /// <summary>Stops every running sequence of this component with this name.</summary>
    public void StopSequence(string name) => Runtime.Sequences.Stop(this, name);

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Whether a sequence with this name is running on this component.</summary>
    public bool IsSequenceRunning(string name) => Runtime.Sequences.IsRunning(this, name);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of scaled time, under a name.</summary>
    public void Invoke(string name, float delaySeconds, Action action) =>
        Runtime.Sequences.Start(this, DelayedCallPrefix + name, DelayedCall(delaySeconds, action));

    public void CancelInvoke(string name) => StopSequence(DelayedCallPrefix + name);

    public bool IsInvoking(string name) => IsSequenceRunning(DelayedCallPrefix + name);

    private const string DelayedCallPrefix = "invoke:";

    private static IEnumerator<Wait?> DelayedCall(float delay, Action action)
    {
        yield return Wait.Seconds(delay);
        action();
    }

    // ---- conveniences ----

    /// <summary>Queues this component's object for destruction at the end of the frame.</summary>
    public void DestroyObject(GameObject target) => Runtime.Destroy(target);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {GameObject?.Path}";
}
