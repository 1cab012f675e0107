/*
 * Pins down when and in what order the engine calls a component's lifecycle methods. In the main
 * theory a Recorder and the test write into one list, the Recorder its callbacks and the test its
 * actions and frame marks, and the joined list is compared with the expected text. Further tests
 * cover components added during an update, fixed updates against scaled time, and the clearing of
 * a live instance. Small private components supply the callbacks for these.
 */
using Smoothie.Engine.Core;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _calls = [];

    /// <summary>
    /// Has to run before a Recorder is created, since each one takes its list from the static Sink.
    /// </summary>
    public LifecycleTests() => Recorder.Sink = _calls;

    public void Dispose() => _host.Dispose();

    /// <summary>Writes every lifecycle call it receives; the test writes frame marks between steps.</summary>
    private sealed class Recorder : Component
    {
        // Components wake inside AddComponent, before a test could hand them a list.
        public static List<string> Sink { get; set; } = [];

        /// <summary>
        /// Takes the list when the component is constructed, so a later change of Sink does not
        /// redirect an existing Recorder.
        /// </summary>
        public List<string> Calls { get; } = Sink;

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add("Start");

        protected internal override void Update() => Calls.Add("Update");

        protected internal override void LateUpdate() => Calls.Add("LateUpdate");

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        protected internal override void OnApplicationFocus(bool hasFocus) => Calls.Add($"Focus {hasFocus}");
    }

    private void Frame()
    {
        // The mark goes in before the step, so the calls of a frame stand to the right of its
        // mark.
        _calls.Add("|");
        _host.Step();
    }

    private Recorder Add(GameObject obj)
    {
        var r = obj.AddComponent<Recorder>();
        return r;
    }

    /// <summary>
    /// Each row pairs a situation with the full list of calls. A bar opens a frame, and words in
    /// lower case are actions of the test. In "destroyed", the object still gets Update and
    /// LateUpdate in the frame after the call, then OnDisable and OnDestroy, and the last bar shows
    /// a frame with no calls. Start comes once: enabling or activating again brings OnEnable but no
    /// second Start.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "created active in a scene build", "Awake OnEnable | Start Update LateUpdate | Update LateUpdate" },
        { "added at run time to an active object", "Awake OnEnable | Start Update LateUpdate" },
        { "object created inactive, activated later", "| activate Awake OnEnable | Start Update LateUpdate" },
        { "parent activated later", "| activate Awake OnEnable | Start Update LateUpdate" },
        { "disabled in the build, enabled later", "Awake | enable OnEnable | Start Update LateUpdate" },
        { "disabled and re-enabled", "Awake OnEnable | Start Update LateUpdate disable OnDisable | enable OnEnable | Update LateUpdate" },
        { "deactivated and reactivated", "Awake OnEnable | Start Update LateUpdate deactivate OnDisable | activate OnEnable | Update LateUpdate" },
        { "destroyed", "Awake OnEnable | Start Update LateUpdate destroy | Update LateUpdate OnDisable OnDestroy |" },
        { "destroyed before its first frame", "Awake OnEnable destroy | Start Update LateUpdate OnDisable OnDestroy |" },
        { "destroyed while inactive", "Awake OnEnable deactivate OnDisable destroy | OnDestroy |" },
        { "never woken, destroyed", "deactivate destroy | |" },
        { "focus reaches woken components, enabled or not", "Awake OnEnable disable OnDisable focus Focus False | Focus True" },
        { "focus skips never-woken components", "deactivate focus |" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_calls_come_in_order(string situation, string expected)
    {
        // The local functions below read these variables when they are called, so a case must
        // assign the one it needs first. Some cases leave obj unset and therefore use Enable or
        // Disable alone.
        Recorder recorder = null!;
        GameObject obj = null!;
        void Do(string what, Action action)
        {
            // The name is written before the action runs, so callbacks made inside the call come
            // after it.
            _calls.Add(what);
            action();
        }
        void Activate() => Do("activate", () => obj.SetActive(true));
        void Deactivate() => Do("deactivate", () => obj.SetActive(false));
        void Enable() => Do("enable", () => recorder.Enabled = true);
        void Disable() => Do("disable", () => recorder.Enabled = false);
        void Destroy() => Do("destroy", () => _host.Runtime.Destroy(obj));

        // The labels must match the situations in Cases exactly. An unmatched one would leave the
        // list empty and fail the comparison.
        switch (situation)
        {
            case "created active in a scene build":
                _host.BuildScene(s => recorder = Setup(s.CreateObject("A")));
                Frame();
                Frame();
                break;
            case "added at run time to an active object":
                _host.BuildScene(s => obj = s.CreateObject("A"));
                recorder = Setup(obj);
                Frame();
                break;
            case "object created inactive, activated later":
                _host.BuildScene(s =>
                {
                    obj = s.CreateObject("A");
                    obj.SetActive(false);
                    recorder = Setup(obj);
                });
                Frame();
                Activate();
                Frame();
                break;
            // Here obj is the parent and the Recorder sits on its child, so activation has to
            // travel down the tree.
            case "parent activated later":
                _host.BuildScene(s =>
                {
                    obj = s.CreateObject("Parent");
                    obj.SetActive(false);
                    recorder = Setup(s.CreateObject("Child", obj));
                });
                Frame();
                Activate();
                Frame();
                break;
            case "disabled in the build, enabled later":
                _host.BuildScene(s =>
                {
                    recorder = Setup(s.CreateObject("A"));
                    // Turned off while the scene is still being built, the component wakes but
                    // gets neither OnEnable nor OnDisable.
                    recorder.Enabled = false;
                });
                Frame();
                Enable();
                Frame();
                break;
            case "disabled and re-enabled":
                _host.BuildScene(s => recorder = Setup(s.CreateObject("A")));
                Frame();
                Disable();
                Frame();
                Enable();
                Frame();
                break;
            case "deactivated and reactivated":
                _host.BuildScene(s => recorder = Setup(obj = s.CreateObject("A")));
                Frame();
                Deactivate();
                Frame();
                Activate();
                Frame();
                break;
            case "destroyed":
                _host.BuildScene(s => recorder = Setup(obj = s.CreateObject("A")));
                Frame();
                Destroy();
                Frame();
                Frame();
                break;
            // Destroying takes effect at the end of the frame, so even Start still runs once.
            case "destroyed before its first frame":
                _host.BuildScene(s => recorder = Setup(obj = s.CreateObject("A")));
                Destroy();
                Frame();
                Frame();
                break;
            // OnDisable came with the deactivation, so only OnDestroy is left.
            case "destroyed while inactive":
                _host.BuildScene(s => recorder = Setup(obj = s.CreateObject("A")));
                Deactivate();
                Destroy();
                Frame();
                Frame();
                break;
            case "never woken, destroyed":
                _host.BuildScene(s => obj = s.CreateObject("A"));
                // The object is inactive before the component is added, so Awake does not run and
                // destroying it calls nothing.
                Deactivate();
                recorder = Setup(obj);
                Destroy();
                Frame();
                Frame();
                break;
            case "focus reaches woken components, enabled or not":
                _host.BuildScene(s => recorder = Setup(s.CreateObject("A")));
                Disable();
                Do("focus", () => _host.Focus(false));
                // The bar is added by hand, without a step, so no Start or Update mixes with the
                // focus calls.
                _calls.Add("|");
                _host.Focus(true);
                break;
            case "focus skips never-woken components":
                _host.BuildScene(s => obj = s.CreateObject("A"));
                Deactivate();
                recorder = Setup(obj);
                Do("focus", () => _host.Focus(false));
                _calls.Add("|");
                break;
        }

        Assert.Equal(expected, string.Join(' ', _calls).Trim());
        // OnDestroy is expected just for components that had woken. In "never woken, destroyed"
        // IsAwake is false, so both sides are false.
        Assert.Equal(expected.Contains("OnDestroy"), recorder.IsDestroyed && recorder.IsAwake);
    }

    private Recorder Setup(GameObject obj)
    {
        return Add(obj);
    }

    [Fact]
    public void Start_runs_before_the_first_update_even_for_components_added_during_updates()
    {
        var order = new List<string>();
        _host.BuildScene(s => s.CreateObject("A").AddComponent<Spawner>().Order = order);
        _host.Step(3);
        // Three frames give three spawner updates. The component added in the first frame gets no
        // Update in that frame; its Start comes before the second spawner update and its own
        // updates begin after that one.
        Assert.Equal(["spawner Update", "spawned Start", "spawner Update", "spawned Update", "spawner Update", "spawned Update"], order);
    }

    private sealed class Spawner : Component
    {
        public List<string> Order { get; set; } = null!;

        protected internal override void Update()
        {
            Order.Add("spawner Update");
            if (GameObject.GetComponent<Spawned>() is null)
            {
                // Order is assigned after AddComponent returns, which works because Start does not
                // run inside that call.
                GameObject.AddComponent<Spawned>().Order = Order;
            }
        }
    }

    private sealed class Spawned : Component
    {
        public List<string> Order { get; set; } = null!;

        protected internal override void Start() => Order.Add("spawned Start");

        protected internal override void Update() => Order.Add("spawned Update");
    }

    /// <summary>
    /// The counts fit a physics step of 0.02 s: one frame of 1/60 s is too short for a step, two
    /// frames (0.033 s) hold one, and sixty frames (1 s) hold fifty.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(60, 50)]
    public void Fixed_updates_run_once_per_physics_step_of_scaled_time(int frames, int fixedUpdates)
    {
        Ticker? ticker = null;
        _host.BuildScene(s => ticker = s.CreateObject("A").AddComponent<Ticker>());
        _host.Step(frames);
        Assert.Equal(fixedUpdates, ticker!.Count);

        // With the time scale at 0 no scaled time passes, so ten more frames must not add a fixed
        // update.
        _host.Runtime.Time.TimeScale = 0;
        _host.Step(10);
        Assert.Equal(fixedUpdates, ticker.Count);
    }

    private sealed class Ticker : Component
    {
        public int Count { get; private set; }

        protected internal override void FixedUpdate() => Count++;
    }

    [Fact]
    public void A_live_instance_is_cleared_when_its_component_is_destroyed()
    {
        Claimer? claimer = null;
        _host.BuildScene(s => claimer = s.CreateObject("A").AddComponent<Claimer>());
        Assert.Same(claimer, Live<Claimer>.Instance);
        _host.Runtime.Destroy(claimer!.GameObject);
        Assert.Same(claimer, Live<Claimer>.Instance); // until the end of the frame
        _host.Step();
        Assert.Null(Live<Claimer>.Instance);
    }

    /// <summary>
    /// Claims the instance on waking and has no code to release it, so the clearing must come from
    /// the engine.
    /// </summary>
    private sealed class Claimer : Component
    {
        protected internal override void Awake() => Live<Claimer>.Claim(this);
    }
}
