/*
 * Exercises scene loading by name and index, survival of persistent objects, and the lookup of the
 * main camera. The host is given a build list of two scenes whose objects carry a Marker, and the
 * markers append their lifecycle calls to one shared list. A load is only a request: the running
 * frame finishes first, then the swap happens, so tests call Step before they look at the active
 * scene. The order of entries in the shared list is what proves the timing.
 */
using Smoothie.Engine.Core;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly List<string> _events = [];
    private readonly TestHost _host;

    /// <summary>
    /// List position gives the build index, so Home is 0 and Kitchen is 1; reordering these lines
    /// breaks the tests that use index 1.
    /// </summary>
    public SceneTests() => _host = new TestHost(scenes =>
    {
        scenes.Add(new SceneDefinition("Home", s => s.CreateObject("HomeRoot").AddComponent<Marker>().Events = _events));
        scenes.Add(new SceneDefinition("Kitchen", s =>
        {
            var cam = s.CreateObject(Camera.MainCameraName);
            cam.AddComponent<Camera>();
            cam.AddComponent<Marker>().Events = _events;
        }));
    });

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component
    {
        /// <summary>
        /// Has to be set before the first frame, because Start and LateUpdate write to it without a
        /// null check.
        /// </summary>
        public List<string> Events { get; set; } = null!;

        public string? LoadOnUpdate { get; set; }

        protected internal override void Start() => Events.Add($"{GameObject.Name} Start in {Runtime.Scenes.ActiveName}");

        protected internal override void Update()
        {
            if (LoadOnUpdate is { } name)
            {
                Runtime.Scenes.Load(name);
                // Cleared so that one assignment asks for one load, even if this component lives
                // on into the next scene.
                LoadOnUpdate = null;
            }
        }

        protected internal override void LateUpdate() => Events.Add($"{GameObject.Name} LateUpdate in {Runtime.Scenes.ActiveName}");

        protected internal override void OnDestroy() => Events.Add($"{GameObject.Name} OnDestroy");
    }

    [Fact]
    public void A_load_requested_mid_frame_happens_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        _host.LoadScene("Home");
        var home = _host.ActiveScene.Find("HomeRoot")!;
        var keeper = _host.ActiveScene.CreateObject("Keeper");
        keeper.AddComponent<Marker>().Events = _events;
        _host.ActiveScene.CreateObject("Child", keeper);
        // The child is marked, yet the keeper above it is expected to survive too, so persistence
        // applies to the whole tree and not just the marked object.
        _host.Runtime.Scenes.MarkPersistent(keeper.GetChild(0));
        // Lets the Start calls happen now, so that after the clear the list holds only the frame
        // that requests the load.
        _host.Step();
        _events.Clear();

        home.GetComponent<Marker>()!.LoadOnUpdate = "Kitchen";
        _host.Step();

        // Both LateUpdate entries still name Home although the load was requested earlier, in
        // Update. The keeper has no OnDestroy entry because it is carried over.
        Assert.Equal(
            ["HomeRoot LateUpdate in Home", "Keeper LateUpdate in Home", "HomeRoot OnDestroy"],
            _events);
        Assert.Equal("Kitchen", _host.Runtime.Scenes.ActiveName);
        Assert.Equal(1, _host.Runtime.Scenes.Active.BuildIndex);
        Assert.True(home.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(_host.Runtime.Scenes.Persistent, keeper.GetChild(0).Scene);

        _events.Clear();
        _host.Step();
        // Updates run in enable order: the persistent keeper was enabled first.
        Assert.Equal(["Main Camera Start in Kitchen", "Keeper LateUpdate in Kitchen", "Main Camera LateUpdate in Kitchen"], _events);
    }

    [Fact]
    public void Loads_by_index_and_unknown_names_are_logged_and_ignored()
    {
        _host.LoadScene("Home");
        _host.Runtime.Scenes.Load("Nowhere");
        // With two scenes in the list the valid indexes are 0 and 1, so 7 must be ignored without
        // throwing.
        _host.Runtime.Scenes.Load(7);
        _host.Step();
        Assert.Equal("Home", _host.Runtime.Scenes.ActiveName);
        Assert.Contains(_host.LogLines, l => l.Contains("'Nowhere' is not in the build list"));

        _host.Runtime.Scenes.Load(1);
        _host.Step();
        Assert.Equal("Kitchen", _host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_main_camera_is_the_first_object_whose_camera_is_main()
    {
        _host.LoadScene("Home");
        Assert.Null(_host.ActiveScene.MainCamera);

        // Created first but not main, so the search has to pass over it. The expected camera sits
        // under a parent, so looking at root objects alone would miss it.
        var ui = _host.ActiveScene.CreateObject("UiCamera");
        ui.AddComponent<Camera>().IsMain = false;
        var holder = _host.ActiveScene.CreateObject("Rig");
        var main = _host.ActiveScene.CreateObject("Main Camera", holder);
        main.AddComponent<Camera>();

        Assert.Same(main, _host.ActiveScene.MainCamera);
    }
}
