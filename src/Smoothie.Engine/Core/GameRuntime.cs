using Smoothie.Engine.Audio;
using Smoothie.Engine.Clipboard;
using Smoothie.Engine.Input;
using Smoothie.Engine.Links;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Physics;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Timing;

namespace Smoothie.Engine.Core;

/// <summary>
/// One running game: its scenes, clocks, input, physics, store, log and sound output. A host (the window,
/// the headless runner or a test) calls <see cref="Step"/> once per frame. A frame runs, in order:
/// <list type="number">
/// <item>the clocks advance by the frame's delta;</item>
/// <item>work posted from other threads runs;</item>
/// <item>pointer and key input queued since the last frame is routed (presses, releases, clicks, drags), and the ambient clock told whether the game rests;</item>
/// <item>physics steps of 0.02 s, as many as the scaled time owes (each: fixed updates, the physics world, then sequences waiting for a physics step);</item>
/// <item>pending starts, then updates, then sequences due this frame;</item>
/// <item>late updates, then sequences waiting for the end of the frame;</item>
/// <item>destroys queued during the frame, then a requested scene load.</item>
/// </list>
/// <para>
/// Everything the game keeps belongs to its runtime: the live instances (<see cref="Live{T}"/>) and the state of
/// the game's static helpers (<see cref="Locals"/>). Static code finds them through <see cref="Current"/>, the
/// runtime that this thread (or async flow) is stepping, so two runtimes in one process never see each other.
/// </para>
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private const int MaxPhysicsStepsPerFrame = 5;

    // The one process-global mutable static of src, on purpose: `X.instance` and the game's static helpers take
    // no runtime, so they ask which one this flow of execution is stepping. An AsyncLocal, not a thread-static:
    // it follows a test through its awaits and into the tasks a frame starts, and two threads (two tests in
    // parallel) each see their own.
    private static readonly AsyncLocal<GameRuntime?> CurrentOnThisFlow = new();

    private double _physicsOwed;

    public GameRuntime(RuntimeOptions options)
    {
        Clock = options.Clock;
        Log = options.Log;
        Prefs = options.Prefs;
        Audio = options.Audio;
        Pictures = options.Pictures ?? new PictureLibrary(Log);
        Random = new Random(options.Seed);
        DevelopmentMode = options.DevelopmentMode;
        DataDirectory = options.DataDirectory;
        PicturesFolder = string.IsNullOrEmpty(options.PicturesFolder) ? options.DataDirectory : options.PicturesFolder;
        Snapshots = options.SnapshotRenderer ?? new PictureSnapshotRenderer();
        Time = new FrameTime(Clock);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneManager(this);
        Input = new PointerInput(this);
        Ambient = new AmbientMotion(this);
        Physics = new PhysicsWorld(this);
        Links = new LinkLauncher(options.LinkOpener ?? new LogOnlyLinkOpener(), Log, options.StoreWebBase);
        Clipboard = options.Clipboard ?? new MemoryClipboard();
        // the runtime a flow builds is the one it goes on to drive (a host, a test)
        SetCurrent(this);
    }

    /// <summary>
    /// The runtime being stepped or built on this thread or async flow: set while <see cref="Step"/> and the
    /// other entry points below run, and, between them, the runtime the flow made last (or entered with
    /// <see cref="MakeCurrent"/>). Null when there is none.
    /// </summary>
    public static GameRuntime? Current => CurrentOnThisFlow.Value;

    /// <summary>Makes this runtime <see cref="Current"/> until the scope is disposed (driving two runtimes from one flow).</summary>
    public RuntimeScope MakeCurrent()
    {
        var previous = CurrentOnThisFlow.Value;
        if (ReferenceEquals(previous, this))
        {
            return default;
        }
        SetCurrent(this);
        return new RuntimeScope(previous, changed: true);
    }

    internal static void SetCurrent(GameRuntime? runtime) => CurrentOnThisFlow.Value = runtime;

    /// <summary>State kept for this runtime by code outside its components (one holder object per type).</summary>
    public RuntimeLocals Locals { get; } = new();

    internal LiveInstances Instances { get; } = new();

    public IClock Clock { get; }

    public FrameTime Time { get; }

    public GameLog Log { get; }

    public IPreferenceStore Prefs { get; }

    public IAudioOutput Audio { get; }

    public PictureLibrary Pictures { get; }

    /// <summary>The game's random numbers (seeded from the options, so runs can be replayed).</summary>
    public Random Random { get; }

    public SceneManager Scenes { get; }

    public SequenceScheduler Sequences { get; }

    public MainThreadQueue MainThread { get; } = new();

    public PointerInput Input { get; }

    /// <summary>The clock of decoration that moves by itself; slower while the game rests.</summary>
    public AmbientMotion Ambient { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The one way the game opens web and store addresses.</summary>
    public LinkLauncher Links { get; }

    /// <summary>The system clipboard (text only).</summary>
    public IClipboard Clipboard { get; }

    /// <summary>The development mode of the program (a development build's editor behaviour).</summary>
    public bool DevelopmentMode { get; }

    /// <summary>Where the program keeps its files (store, log, saved pictures); null in pure tests.</summary>
    public string? DataDirectory { get; }

    /// <summary>The folder saved pictures go to (the host's choice, else the data directory); null when there is none.</summary>
    public string? PicturesFolder { get; }

    /// <summary>Draws an object tree into a picture the way the host draws the game.</summary>
    public ISnapshotRenderer Snapshots { get; }

    /// <summary>Whether the application has focus (as last reported by the host).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>When set (tests), an exception in a component is thrown out of <see cref="Step"/>.</summary>
    public bool RethrowComponentErrors { get; set; }

    /// <summary>Raised for every exception a component throws; the frame goes on.</summary>
    public event Action<Component, string, Exception>? ComponentError;

    /// <summary>Raised when the game asks to quit (the exit button).</summary>
    public event Action? QuitRequested;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of real time.</summary>
    public void Step(float deltaSeconds)
    {
        using var current = MakeCurrent();
        Time.BeginFrame(Math.Max(0f, deltaSeconds));
        MainThread.Drain(Log);
        Input.RouteQueued();
        Ambient.BeginFrame(Time.UnscaledDeltaTime);

        _physicsOwed += Time.DeltaTime;
        var steps = 0;
        while (_physicsOwed >= FrameTime.FixedStep - 1e-6)
        {
            _physicsOwed -= FrameTime.FixedStep;
            if (steps++ >= MaxPhysicsStepsPerFrame)
            {
                _physicsOwed = 0; // a long stall is not worth a burst of catch-up steps
                break;
            }
            Lifecycle.RunFixedUpdates();
            Physics.Step(FrameTime.FixedStep);
            Sequences.RunPhysicsPhase();
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Sequences.RunUpdatePhase();
        Lifecycle.RunLateUpdates();
        Sequences.RunEndOfFramePhase();
        Input.EndFrame();
        Lifecycle.FlushDestroys();
        Scenes.ApplyPendingLoad();
        Time.EndFrame();
    }

    /// <summary>Loads a scene at once, outside a frame (hosts starting the game, tests).</summary>
    public void LoadSceneNow(string name)
    {
        using var current = MakeCurrent();
        var index = Scenes.IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"scene '{name}' is not in the build list", nameof(name));
        }
        Scenes.LoadNow(Scenes.BuildList[index]);
    }

    /// <summary>Copies a template tree with all its components under <paramref name="parent"/> (null: a root of the active scene).</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null)
    {
        using var current = MakeCurrent();
        return ObjectCopier.Copy(template, parent, parent?.Scene ?? Scenes.Active);
    }

    /// <summary>Queues an object tree for destruction at the end of the frame.</summary>
    public void Destroy(GameObject obj) => Lifecycle.QueueDestroy(obj);

    /// <summary>Queues one component for destruction at the end of the frame.</summary>
    public void Destroy(Component component) => Lifecycle.QueueDestroy(component);

    /// <summary>Reports an application focus change to every woken component on an active object.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }
        HasFocus = hasFocus;
        using var current = MakeCurrent();
        Lifecycle.DeliverFocus(hasFocus, Scenes.AllRoots());
    }

    /// <summary>Asks the host to close the program.</summary>
    public void Quit()
    {
        Log.Info("quit requested");
        QuitRequested?.Invoke();
    }

    internal void ReportComponentError(Component component, string phase, Exception error)
    {
        Log.Error($"{component} failed in {phase}", error);
        ComponentError?.Invoke(component, phase, error);
        if (RethrowComponentErrors)
        {
            throw new ComponentException($"{component} failed in {phase}", error);
        }
    }

    public void Dispose()
    {
        using (MakeCurrent())
        {
            foreach (var root in Scenes.AllRoots().ToArray())
            {
                Lifecycle.DestroyNow(root);
            }
            Lifecycle.FlushDestroys();
        }
        if (ReferenceEquals(Current, this))
        {
            SetCurrent(null);
        }
    }
}
