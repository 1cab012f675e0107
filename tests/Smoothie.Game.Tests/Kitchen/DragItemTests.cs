/*
 * Checks how kitchen items are dragged, dropped on a target or sent home, and how pitchers and
 * moulds report a finished phase. Build makes a small scene with the holders the items move
 * between and a PhaseRecorder on the camera, and the helpers below it create items, pitchers and
 * targets. PickUpAndDropInPlace and CarryTo then play the finger. DragItem.OneItemEnabledNo is
 * shared by all items: -1 lets any be picked up, another value only the item with that number.
 */
using System.Numerics;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Audio;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Kitchen;

public sealed class DragItemTests : IDisposable
{
    /// <summary>
    /// Positions in these tests are in world units; the helpers multiply by this to get the canvas
    /// units of LocalPosition.
    /// </summary>
    private const float Unit = GameObject.CanvasUnitsPerWorldUnit;

    private readonly TestHost _host = new();
    /// <summary>
    /// Set by Build, as is _items, so neither can be used before a test has built its scene.
    /// </summary>
    private PhaseRecorder _phases = null!;
    private GameObject _items = null!;

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// The radius itself is outside: 1.49 lands, 1.5 does not.
    /// </summary>
    [Theory]
    [InlineData(1.49f, true)]
    [InlineData(1.5f, false)]
    public void Dropped_within_the_snap_radius_it_lands_and_at_the_radius_it_glides_home(float distance, bool lands)
    {
        DragItem? item = null;
        Build(scene => item = Item(scene, "Item", 0, Vector2.Zero, Target(scene, "Target", new Vector2(distance, 0))));

        PickUpAndDropInPlace(item!);

        // The index is that of the target served, or -1 for none. Landing also sets
        // OneItemEnabledNo to 0, while a miss leaves it at -1.
        Assert.Equal(lands ? 0 : -1, item!.targetPointIndex);
        Assert.Equal(lands ? 0 : -1, DragItem.OneItemEnabledNo);
        // A second is enough for the glide. The parent then tells the two outcomes apart: a landed
        // item hangs under ActiveItemHolder, a returned one under Items again.
        _host.RunFor(1f);
        Assert.Equal(lands ? "ActiveItemHolder" : "Items", item.GameObject.Parent!.Name);
        Assert.False(item.bMovingBack);
    }

    /// <summary>
    /// Both targets of each row lie within 1.5, so only nearness decides. In the last row 1.2 to
    /// the left loses to 1.1 to the right.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.5f, 1)] // the nearer one
    [InlineData(0.8f, -0.8f, 0)] // equally near: the earlier one
    [InlineData(-1.2f, 1.1f, 1)]
    public void The_nearest_target_in_range_is_served_the_earlier_of_equals(float first, float second, int served)
    {
        DragItem? item = null;
        Build(scene => item = Item(scene, "Item", 0, Vector2.Zero,
            Target(scene, "A", new Vector2(first, 0)), Target(scene, "B", new Vector2(second, 0))));

        PickUpAndDropInPlace(item!);

        Assert.Equal(served, item!.targetPointIndex);
    }

    [Fact]
    public void After_a_snap_only_item_number_0_can_be_picked_up()
    {
        DragItem? first = null;
        DragItem? other = null;
        DragItem? zero = null;
        Build(scene =>
        {
            // The target is only half a unit above the item, so dropping it where it stands is
            // enough to snap.
            first = Item(scene, "First", 3, new Vector2(-1.5f, 2), Target(scene, "T", new Vector2(-1.5f, 2.5f)));
            other = Item(scene, "Other", 2, new Vector2(1.5f, 2));
            zero = Item(scene, "Zero", 0, new Vector2(1.5f, -2));
        });
        PickUpAndDropInPlace(first!);
        Assert.Equal(0, DragItem.OneItemEnabledNo);

        // Item 2 no longer matches OneItemEnabledNo, so the same 300-pixel pull that moves item 0
        // below must leave it exactly in place.
        var home = other!.GameObject.Position;
        _host.Press(other.GameObject);
        _host.MoveBy(new Vector2(-300, 0), 20);
        Assert.False(other.bDrag);
        Assert.Equal(home, other.GameObject.Position);
        _host.Release();

        _host.Press(zero!.GameObject);
        _host.MoveBy(new Vector2(-300, 0), 20);
        Assert.True(zero.bDrag);
        // Half a unit is a loose bound, because the item trails behind the finger.
        Assert.True(zero.GameObject.Position.X < 1.5f - 0.5f);
        _host.Release();
    }

    [Fact]
    public void A_pitcher_pours_into_three_targets_returning_home_between_and_then_announces_phase_4()
    {
        // A silent looping sound of 441 samples, registered under the water's name so that the
        // pour has something to start and the host can list it.
        var sound = new PcmSound(SoundNames.WaterSound, 44100, 1, new short[441], Loop: true);
        _host.Audio.Register(sound);
        DragItem? pitcher = null;
        GameObject[] targets = [];
        Build(scene =>
        {
            // The moulds stand about five units above the pitcher, far outside the snap radius, so
            // each one has to be reached by a real drag.
            targets = [Target(scene, "Mould0", new Vector2(-1.8f, 2.5f), water: true), Target(scene, "Mould1", new Vector2(0, 2.5f), water: true), Target(scene, "Mould2", new Vector2(1.8f, 2.5f), water: true)];
            pitcher = Pitcher(scene, new Vector2(0, -2.5f), [.. targets]);
        });
        var home = pitcher!.GameObject.Position;

        for (var round = 0; round < 3; round++)
        {
            // Nothing is restricted before the first pour. Afterwards the value is 1, the
            // pitcher's own number, so only the pitcher can be picked up for the next mould.
            Assert.Equal(round == 0 ? -1 : 1, DragItem.OneItemEnabledNo);
            CarryTo(pitcher, targets[round]);
            _host.RunUntil(() => pitcher.animator!.CurrentState == DragItem.PitcherType, 120, "pouring");
            Assert.Equal(0f, pitcher.Shadow!.Color.A);

            // Long enough for the 1.6 s pouring clip and the way home.
            _host.RunFor(2.6f);

            var water = targets[round].GetChild(0);
            Assert.True(water.ActiveSelf);
            Assert.Equal(Vector2.One, water.Scale);
            // A served target is cleared from the array but keeps its slot, so the next rounds
            // still use their own index and cannot choose this mould again.
            Assert.Null(pitcher.TargetPoint[round]);
            if (round < 2)
            {
                Assert.Equal(1, DragItem.OneItemEnabledNo);
                Assert.Equal(home.X, pitcher.GameObject.Position.X, 3);
                Assert.Equal(home.Y, pitcher.GameObject.Position.Y, 3);
                Assert.Equal("Items", pitcher.GameObject.Parent!.Name);
                Assert.Equal(1f, pitcher.Shadow.Color.A, 3);
                // The phase is announced after the third mould only; an earlier message would show
                // up here.
                Assert.Empty(_phases.Received);
            }
        }

        Assert.Equal([4], _phases.Received);
        Assert.True(pitcher.bIskoriscen);
        Assert.Contains(SoundNames.WaterSound, _host.Audio.Started);
        var used = pitcher.GameObject.Position;
        // A used-up pitcher can no longer be dragged, so it stays where the last pour left it.
        _host.Press(pitcher.GameObject);
        _host.MoveBy(new Vector2(0, -200), 10);
        Assert.Equal(used, pitcher.GameObject.Position);
    }

    [Fact]
    public void A_mould_shrinks_into_its_holder_and_announces_phase_5()
    {
        DragItem? mould = null;
        Build(scene =>
        {
            mould = Item(scene, "Mould", 0, new Vector2(0, -1), Target(scene, "Slot", new Vector2(0, 1)));
            // The type decides the ending: a mould goes to MoldHolder2, shrinks and announces
            // phase 5, where a plain item goes to ActiveItemHolder.
            mould.animationType = DragItem.MoldType;
        });

        CarryTo(mould!, mould!.TargetPoint[0]!);
        _host.RunFor(1f);

        Assert.Equal("MoldHolder2", mould.GameObject.Parent!.Name);
        Assert.Equal(new Vector2(0.7f, 0.35f), mould.GameObject.Scale);
        Assert.Equal(1f, mould.GameObject.Position.Y, 3);
        Assert.Equal([5], _phases.Received);
        Assert.True(mould.bIskoriscen);
    }

    [Fact]
    public void Losing_and_regaining_focus_mid_drag_sends_the_item_home()
    {
        DragItem? item = null;
        Build(scene => item = Item(scene, "Item", 0, new Vector2(-1, -1), Target(scene, "Far", new Vector2(2, 3))));
        var home = item!.GameObject.Position;
        _host.Press(item.GameObject);
        _host.MoveBy(new Vector2(250, 150), 20);
        Assert.True(item.bDrag);

        // The finger stays down throughout, so the drag is ended by the focus change and not by a
        // release.
        _host.Focus(false);
        _host.Step();
        _host.Focus(true);
        _host.RunFor(1f);

        Assert.False(item.bDrag);
        Assert.Equal(home.X, item.GameObject.Position.X, 3);
        Assert.Equal(home.Y, item.GameObject.Position.Y, 3);
        Assert.Equal("Items", item.GameObject.Parent!.Name);
        // The late release must not count as a drop: no target is served and the index stays -1.
        _host.Release();
        Assert.Equal(-1, item.targetPointIndex);
    }

    // ---- the little scene ----

    private void Build(Action<Scene> add)
    {
        // The camera, the sound manager and the named holders are created before the items, and
        // _items before the callback runs, because Item hangs its objects under it.
        _host.BuildScene(scene =>
        {
            var camera = scene.CreateObject(Camera.MainCameraName);
            camera.AddComponent<Camera>();
            _phases = camera.AddComponent<PhaseRecorder>();
            GameUi.EnsureSoundManager(scene.Runtime);
            scene.CreateObject("ActiveItemHolder");
            scene.CreateObject("MoldHolder2");
            _items = scene.CreateObject("Items");
            _items.Size = Camera.CanvasSize;
            add(scene);
        });
        // items take their home a tenth of a second after they start
        _host.RunFor(0.2f);
    }

    /// <summary>
    /// The item keeps the given targets array itself, so a test can read TargetPoint afterwards to
    /// see which entries were cleared.
    /// </summary>
    private DragItem Item(Scene scene, string name, int number, Vector2 world, params GameObject[] targets)
    {
        var obj = scene.CreateObject(name, _items);
        obj.Size = new Vector2(160, 160);
        obj.LocalPosition = new Vector3(world * Unit, 0);
        obj.AddComponent<Image>();
        var item = obj.AddComponent<DragItem>();
        item.ItemNo = number;
        item.TargetPoint = targets;
        return item;
    }

    private DragItem Pitcher(Scene scene, Vector2 world, GameObject[] targets)
    {
        var pitcher = Item(scene, "Pitcher", 1, world, targets);
        pitcher.animationType = DragItem.PitcherType;
        var shadow = scene.CreateObject("Shadow", pitcher.GameObject);
        pitcher.Shadow = shadow.AddComponent<Image>();
        // The shadow lies over the pitcher as its child and must not catch the press meant for the
        // pitcher.
        pitcher.Shadow.RaycastTarget = false;
        var pour = scene.CreateObject("Pour", pitcher.GameObject);
        pour.AddComponent<AnimationEvents>();
        var animator = pour.AddComponent<Animator>();
        // The pour tilts to 40 degrees by 0.3 s, holds until 1.3 s and is upright again at 1.6 s.
        // The events call handlers by name at those three moments: water starts, water stops,
        // pouring ends. The names must match the handlers letter for letter.
        animator.Controller = new AnimatorController()
            .State("Idle", AnimationClip.Build("Idle", 0), isDefault: true)
            .State(DragItem.PitcherType, AnimationClip.Build(DragItem.PitcherType, 1.6f)
                .Rotation("", (0, 0), (0.3f, 40), (1.3f, 40), (1.6f, 0))
                .Event(0.3f, "PitcherStarFillingWaterToMold")
                .Event(1.3f, "PitcherFinishFillingWaterToMold")
                .Event(1.6f, "PitcherAnimEnd"));
        animator.Enabled = false;
        pitcher.animator = animator;
        return pitcher;
    }

    /// <summary>
    /// The water is the target's first child and starts hidden; the pouring test finds it by that
    /// index.
    /// </summary>
    private GameObject Target(Scene scene, string name, Vector2 world, bool water = false)
    {
        var target = scene.CreateObject(name);
        target.LocalPosition = new Vector3(world * Unit, 0);
        if (water)
        {
            scene.CreateObject("Water", target).SetActive(false);
        }
        return target;
    }

    /// <summary>Picks the item up and lets go without moving it: the finger's jump past the threshold starts the drag with a zero offset.</summary>
    private void PickUpAndDropInPlace(DragItem item)
    {
        _host.Press(item.GameObject);
        _host.MoveBy(new Vector2(40, 0), 1);
        // Guards the tests that expect no landing: if the drag had never begun, they would pass
        // for the wrong reason.
        Assert.True(item.bDrag);
        _host.Step(3);
        _host.Release();
    }

    /// <summary>Drags the item by its centre onto a target's position and holds until it has caught up.</summary>
    private void CarryTo(DragItem item, GameObject target)
    {
        // An item still gliding home would have left the start point by the time the finger comes
        // down, so the carry waits for it to arrive.
        _host.RunUntil(() => !item.bMovingBack, 200, "item at home");
        var from = TestHost.ScreenPointOf(item.GameObject);
        var to = Camera.CanvasToScreen(new Vector2(target.CanvasPosition.X, target.CanvasPosition.Y));
        _host.PressAt(from);
        _host.MoveBy(to - from, 20);
        _host.Step(60);
        _host.Release();
    }
}
