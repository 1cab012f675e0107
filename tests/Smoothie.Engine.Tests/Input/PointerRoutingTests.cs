/*
 * Covers the path of pointer input from a queued press, move or release to the handlers on scene
 * objects, including hit testing, drags, clicks and buttons. Tests place targets in an initially
 * empty scene and feed the runtime's input directly or through host helpers. Input called directly
 * waits until the next Step, while the helpers step a frame themselves. Handlers log the object's
 * name, the event and the frame number to one shared list, so a test can check who was called, in
 * which order and in which frame.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Input;
using Smoothie.Engine.Ui;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Input;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _events = [];
    private Scene _scene = null!;

    public PointerRoutingTests() => _scene = _host.BuildScene(_ => { });

    public void Dispose() => _host.Dispose();

    private sealed class Handler : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; set; } = null!;

        public void OnPointerPress(PointerEvent e) => Note("press");

        public void OnPointerRelease(PointerEvent e) => Note("release");

        public void OnPointerClick(PointerEvent e) => Note("click");

        public void OnBeginDrag(PointerEvent e) => Note("begin");

        public void OnDrag(PointerEvent e) => Note($"drag {e.Delta.X}");

        public void OnEndDrag(PointerEvent e) => Note("end");

        /// <summary>
        /// The frame number is part of the text, and the first stepped frame is 0, so an event
        /// arriving one frame late fails the comparison.
        /// </summary>
        private void Note(string what) => Events.Add($"{GameObject.Name} {what} @{Time.FrameCount}");
    }

    private sealed class PassThrough : Component, IRaycastFilter
    {
        /// <summary>
        /// Rejects all points, which makes the graphic beside it transparent to the pointer
        /// although it is still a raycast target.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }

    /// <summary>
    /// The image makes the object hittable and the handler makes it react; tests switch off one or
    /// the other to separate the two roles.
    /// </summary>
    private GameObject Target(string name, GameObject? parent = null, float size = 200)
    {
        var obj = _scene.CreateObject(name, parent);
        obj.Size = new Vector2(size, size);
        obj.AddComponent<Image>();
        obj.AddComponent<Handler>().Events = _events;
        return obj;
    }

    /// <summary>
    /// New objects sit at the canvas origin unless moved, so a press here falls on all the targets
    /// left in place.
    /// </summary>
    private static readonly Vector2 Centre = Camera.CanvasToScreen(Vector2.Zero);

    public static TheoryData<string, string?> Layers => new()
    {
        { "plain top", "Top" },
        { "top under a blocking fade group", "Top" },
        { "top under a fade group that does not block", "Bottom" },
        { "top under a fade group that is not interactable", "Top" },
        { "top graphic not a raycast target", "Bottom" },
        { "top graphic hit-transparent", "Bottom" },
        { "top graphic disabled", "Bottom" },
        { "top object inactive", "Bottom" },
        { "top clipped by a mask", "Bottom" },
        { "top inside a mask", "Top" },
        { "handler on the parent of the hit graphic", "Holder" },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_press_goes_to_the_topmost_hit_that_is_not_skipped(string situation, string? expected)
    {
        // Created first and therefore beneath Top. Both cover the press point, so Bottom is
        // reached only when Top is skipped.
        Target("Bottom");
        var holder = _scene.CreateObject("Holder");
        // Larger than Top and without a graphic, so it can't be hit itself and, as a mask, doesn't
        // cut Top off at the centre.
        holder.Size = new Vector2(300, 300);
        var top = Target("Top", holder);
        switch (situation)
        {
            case "top under a blocking fade group":
                // Being invisible doesn't let the press through; only BlocksRaycasts does.
                holder.AddComponent<FadeGroup>().Alpha = 0;
                break;
            case "top under a fade group that does not block":
                holder.AddComponent<FadeGroup>().BlocksRaycasts = false;
                break;
            case "top under a fade group that is not interactable":
                // The group still absorbs the press, so Bottom must not react in place of Top.
                holder.AddComponent<FadeGroup>().Interactable = false;
                break;
            case "top graphic not a raycast target":
                top.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "top graphic hit-transparent":
                top.AddComponent<PassThrough>();
                break;
            case "top graphic disabled":
                top.GetComponent<Image>()!.Enabled = false;
                break;
            case "top object inactive":
                top.SetActive(false);
                break;
            case "top clipped by a mask":
                // The mask covers X from 55 to 105, which leaves out the press at 0. Top's offset
                // of -80 cancels the holder's 80, so it lies under the press and only the mask can
                // exclude it.
                holder.Size = new Vector2(50, 50);
                holder.LocalPosition = new Vector3(80, 0, 0); // the mask lies right of the press; Top still covers it
                holder.AddComponent<Mask>();
                top.LocalPosition = new Vector3(-80, 0, 0);
                break;
            case "top inside a mask":
                holder.AddComponent<Mask>();
                break;
            case "handler on the parent of the hit graphic":
                // A disabled handler is passed over and the search goes on to the parent.
                top.GetComponent<Handler>()!.Enabled = false;
                holder.AddComponent<Handler>().Events = _events;
                break;
        }

        _host.Runtime.Input.Press(Centre);
        _host.Step();

        Assert.Equal(expected is null ? [] : [$"{expected} press @0"], _events);
        var hitObject = expected == "Holder" ? "Top" : expected; // the hit is the graphic; the handler may sit above it
        Assert.Equal(hitObject, _host.Runtime.Input.Current?.PressedObject?.Name);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void A_drag_begins_at_ten_canvas_units_from_the_press(float distance, bool begins)
    {
        Target("Sticker");
        // The press, the move and the release each take a frame of their own, which gives the
        // numbers 0, 1 and 2 in the expected entries.
        _host.PressAt(Centre);
        _host.MoveTo(Centre + new Vector2(distance, 0));
        _host.Release();

        // The threshold is inclusive: 10 starts a drag, 9 stays a click. The first drag call
        // reports the whole distance from the press, and a drag ends before the release and
        // suppresses the click.
        var expected = begins
            ? new[] { "Sticker press @0", $"Sticker begin @1", $"Sticker drag {distance} @1", "Sticker end @2", "Sticker release @2" }
            : ["Sticker press @0", "Sticker release @2", "Sticker click @2"];
        Assert.Equal(expected, _events);
    }

    [Fact]
    public void No_drag_begins_in_the_frame_of_the_press()
    {
        Target("Sticker");
        _host.Runtime.Input.Press(Centre);
        // Well past the drag threshold but queued in the same frame as the press, so the drag has
        // to wait for the next frame.
        _host.Runtime.Input.Move(Centre + new Vector2(50, 0));
        _host.Step();
        Assert.Equal(["Sticker press @0"], _events);
        Assert.True(_host.Runtime.Input.PressedThisFrame);

        _host.Step();
        Assert.Equal(["Sticker press @0", "Sticker begin @1"], _events); // no movement in frame 1, so no drag call
        Assert.False(_host.Runtime.Input.PressedThisFrame);
    }

    [Fact]
    public void Presses_and_releases_queued_within_one_frame_each_click_in_order()
    {
        Target("Button");
        for (var i = 0; i < 3; i++)
        {
            _host.Runtime.Input.Press(Centre);
            _host.Runtime.Input.Release(Centre);
        }
        // One step handles all six queued events. They must not be merged, or quick taps within a
        // frame would be lost.
        _host.Step();

        Assert.Equal(3, _events.Count(e => e == "Button click @0"));
        Assert.Equal(["Button press @0", "Button release @0", "Button click @0"], _events.Take(3));
    }

    [Fact]
    public void A_control_that_slid_off_the_canvas_takes_no_press()
    {
        // a wide control whose left part hangs past the canvas edge
        var wide = Target("Wide", size: 600);
        // Spans canvas X from -840 to -240, so it reaches over the left edge and still has a
        // visible part to hit.
        wide.LocalPosition = new Vector3(-540, 0, 0);

        // A point outside the canvas hits nothing, even where a control extends that far; the
        // third check shows that the same control is hit inside the edge.
        Assert.Null(_host.Runtime.Input.HitTest(new Vector2(-100, Centre.Y)));
        Assert.Null(_host.Runtime.Input.HitTest(new Vector2(Centre.X, -50)));
        Assert.Same(wide, _host.Runtime.Input.HitTest(new Vector2(100, Centre.Y)));
        _host.TapAt(new Vector2(-100, Centre.Y));
        Assert.Empty(_events);
    }

    [Fact]
    public void While_dragging_each_frame_with_movement_makes_one_drag_call()
    {
        Target("Sticker");
        _host.PressAt(Centre);
        _host.Runtime.Input.Move(Centre + new Vector2(20, 0));
        // Two moves in one frame become a single drag call with their combined distance, 30.
        _host.Runtime.Input.Move(Centre + new Vector2(30, 0));
        _host.Step();
        _host.Step(); // still
        _host.MoveTo(Centre + new Vector2(35, 0));
        Assert.False(_host.Runtime.Input.Current!.IsDragging && _host.Runtime.Input.Current.IsMoving); // movement lasts one frame
        _host.Runtime.Input.Move(Centre + new Vector2(40, 0));
        // The release position counts as movement too: from 35 to 45 gives one last drag of 10,
        // delivered before the end and the release.
        _host.Runtime.Input.Release(Centre + new Vector2(45, 0));
        _host.Step();

        Assert.Equal(
            ["Sticker press @0", "Sticker begin @1", "Sticker drag 30 @1", "Sticker drag 5 @3", "Sticker drag 10 @4", "Sticker end @4", "Sticker release @4"],
            _events);
    }

    [Theory]
    [InlineData("same object", true)]
    [InlineData("other object", false)]
    [InlineData("empty space", false)]
    public void A_click_needs_the_release_over_the_pressed_control_and_no_drag(string releaseOver, bool clicks)
    {
        var a = Target("A", size: 100);
        var b = Target("B", size: 100);
        // The targets are 100 wide and their centres 300 apart, so they don't overlap and a point
        // on one can't hit the other.
        b.LocalPosition = new Vector3(300, 0, 0);
        b.GetComponent<Handler>()!.Enabled = false;
        _host.PressAt(Centre);
        // The press took frame 0, so the release and any click happen in frame 1.
        var release = releaseOver switch
        {
            "same object" => Centre + new Vector2(5, 0), // within the threshold: no drag
            "other object" => TestHost.ScreenPointOf(b),
            _ => Centre + new Vector2(0, 500),
        };
        _host.Runtime.Input.Release(release);
        _host.Step();

        Assert.Equal(clicks, _events.Contains("A click @1"));
        Assert.NotNull(a);
    }

    [Fact]
    public void A_button_clicks_only_when_it_and_its_fade_groups_are_interactable()
    {
        var clicks = 0;
        var counter = _scene.CreateObject("Counter").AddComponent<Counter>();
        counter.OnCount = () => clicks++;
        var panel = _scene.CreateObject("Panel");
        var group = panel.AddComponent<FadeGroup>();
        var obj = _scene.CreateObject("Button", panel);
        obj.AddComponent<Image>();
        // Binds by method name; nameof keeps the binding valid if Count is renamed.
        var button = obj.AddComponent<Button>().Bind(counter, nameof(Counter.Count));

        _host.Tap(obj);
        group.Interactable = false;
        _host.Tap(obj);
        // Turned back on so that the third tap is refused by the button's own flag alone. Of the
        // three taps only the first may count.
        group.Interactable = true;
        button.Interactable = false;
        _host.Tap(obj);

        Assert.Equal(1, clicks);
        Assert.Equal(Vector2.One, obj.Scale); // the press shrink is undone on release
    }

    private sealed class Counter : Component
    {
        public Action OnCount { get; set; } = () => { };

        public void Count() => OnCount();
    }
}
