/*
 * Runs the physics through a whole engine host and checks how bodies and colliders follow the
 * objects they belong to: collisions, triggers, overlap queries, resizing, gravity, removal and
 * copying. A test places objects with Box or by hand in an empty scene, advances frames with Step
 * or RunFor, and then asserts positions, body counts or query results. Objects are laid out in
 * canvas units, while bodies and queries use world units of 192 canvas units, hence the divisions
 * by 192. Changes to components, sizes and positions are followed by a step before the world is
 * asked about them.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Smoothie.Engine.Core;
using Smoothie.Engine.Physics;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    private readonly TestHost _host = new();
    private Scene _scene = null!;

    /// <summary>
    /// The scene is built here and not in its field initializer because it needs the host, which an
    /// initializer cannot reach.
    /// </summary>
    public PhysicsTests() => _scene = _host.BuildScene(_ => { });

    public void Dispose() => _host.Dispose();

    /// <summary>Keeps a body's velocity set every frame, the way a steered sticker is driven.</summary>
    private sealed class Driver : Component
    {
        public Vector2 Velocity { get; set; }

        /// <summary>
        /// The object must carry a Rigidbody2D by its first update, or this throws. Setting the
        /// velocity again each frame undoes whatever a collision did to it, so the mover keeps
        /// pressing against a wall.
        /// </summary>
        protected internal override void Update() => GameObject.GetComponent<Rigidbody2D>()!.Velocity = Velocity;
    }

    /// <summary>
    /// With a null body the object gets a collider but no Rigidbody2D, which makes it a fixed
    /// obstacle such as the wall.
    /// </summary>
    private GameObject Box(string name, float x, float y, Vector2 size, BodyType? body, bool trigger = false, string layer = "Default")
    {
        var obj = _scene.CreateObject(name);
        obj.LocalPosition = new Vector3(x, y, 0);
        obj.Size = size;
        obj.Layer = layer;
        if (body is { } type)
        {
            obj.AddComponent<Rigidbody2D>().BodyType = type;
        }
        obj.AddComponent<BoxCollider2D>().IsTrigger = trigger;
        return obj;
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_driven_body_stops_at_a_solid_wall_and_passes_through_triggers(bool wallIsTrigger, bool moverIsTrigger, bool stops)
    {
        // The wall is 40 wide and centred on 300, so it covers 280 to 320. The mover's right edge
        // starts at 50 and, at 5 world units or 960 canvas units a second, would reach about 1490
        // in 1.5 seconds if nothing stopped it.
        Box("Wall", 300, 0, new Vector2(40, 1000), body: null, trigger: wallIsTrigger);
        var mover = Box("Mover", 0, 0, new Vector2(100, 100), BodyType.Dynamic, moverIsTrigger);
        // Physics moves the object in X and Y only; the depth given here must still be there at
        // the end.
        mover.LocalPosition = mover.LocalPosition with { Z = -1 };
        mover.AddComponent<Rigidbody2D>(); // a second body on the object is ignored: the first one owns it
        mover.AddComponent<Driver>().Velocity = new Vector2(5, 0);

        _host.RunFor(1.5f);

        var right = mover.CanvasPosition.X + 50;
        // The range around 280 leaves room for the small gap or overlap a solver keeps at a
        // contact.
        if (stops)
        {
            Assert.InRange(right, 275f, 282f); // the wall's face is at 280
            Assert.InRange(mover.CanvasPosition.Y, -1f, 1f);
        }
        else
        {
            Assert.True(right > 800, $"mover stopped at {right}");
        }
        Assert.Equal(-1f, mover.LocalPosition.Z);
    }

    [Theory]
    [InlineData(BodyType.Kinematic, true, BodyType.Kinematic, true, false)]
    [InlineData(BodyType.Dynamic, false, BodyType.Kinematic, true, false)]
    [InlineData(BodyType.Dynamic, true, BodyType.Dynamic, false, false)]
    [InlineData(BodyType.Dynamic, false, BodyType.Dynamic, false, true)]
    public void Overlapping_bodies_are_pushed_apart_only_when_both_are_solid(BodyType a, bool aTrigger, BodyType b, bool bTrigger, bool pushed)
    {
        var first = Box("A", 0, 0, new Vector2(100, 100), a, aTrigger);
        // A covers -50 to 50 and B covers -10 to 90, so they start with an overlap of 60.
        var second = Box("B", 40, 0, new Vector2(100, 100), b, bTrigger);

        _host.RunFor(1f);

        // Adds up how far each has moved in X from its start at 0 and 40; vertical movement is not
        // counted.
        var moved = Math.Abs(first.CanvasPosition.X) + Math.Abs(second.CanvasPosition.X - 40);
        if (pushed)
        {
            Assert.True(moved > 20, $"moved {moved}");
        }
        else
        {
            Assert.Equal(0f, moved, 3);
        }
    }

    [Fact]
    public void Overlap_query_honours_the_layer_and_finds_resting_bodies_topmost_drawn_first()
    {
        var resting = Box("Resting", 0, 0, new Vector2(100, 100), BodyType.Kinematic, trigger: true, layer: "Decoration");
        var sleeper = Box("Sleeper", 30, 0, new Vector2(100, 100), BodyType.Dynamic, layer: "Decoration");
        var handle = Box("Handle", 0, 0, new Vector2(40, 40), body: null, layer: "DecorationTransform");
        Box("Far", 600, 0, new Vector2(100, 100), BodyType.Kinematic, trigger: true, layer: "Decoration");
        sleeper.GetComponent<Rigidbody2D>()!.Sleep();
        _host.Step(3);

        // The point lies 10 canvas units right of the origin, inside Resting (-50 to 50), Sleeper
        // (-20 to 80) and Handle (-20 to 20), so only the layer can keep one of them out of a
        // result.
        var centre = new Vector2(10f / 192, 0);
        // Confirms that the body is still asleep after the steps, since otherwise the query would
        // not show that sleeping bodies are found.
        Assert.True(sleeper.GetComponent<Rigidbody2D>()!.IsSleeping);
        // the one drawn last (on top) answers first, whatever the order of creation
        Assert.Equal([sleeper, resting], _host.Runtime.Physics.OverlapCircleAll(centre, 0.1f, "Decoration").Select(c => c.GameObject));
        // No step follows the reordering, so the query has to use the drawing order as it stands
        // at the call.
        resting.SetAsLastSibling();
        Assert.Equal([resting, sleeper], _host.Runtime.Physics.OverlapCircleAll(centre, 0.1f, "Decoration").Select(c => c.GameObject));
        Assert.Equal([handle], _host.Runtime.Physics.OverlapCircleAll(centre, 0.1f, "DecorationTransform").Select(c => c.GameObject));
        Assert.Empty(_host.Runtime.Physics.OverlapCircleAll(centre, 0.1f, "Other"));

        // Just outside the box's corner (not its bounding circle) misses; the radius reaches it.
        var nearCorner = new Vector2(-55f / 192, 55f / 192);
        // The point (-55, 55) is 5 off the corner (-50, 50) on both axes, a distance of about
        // 7.07: a radius of 4 misses it and 8 reaches it. Sleeper begins at -20, too far away for
        // either.
        Assert.Empty(_host.Runtime.Physics.OverlapCircleAll(nearCorner, 4f / 192, "Decoration"));
        Assert.Equal([resting], _host.Runtime.Physics.OverlapCircleAll(nearCorner, 8f / 192, "Decoration").Select(c => c.GameObject));
    }

    /// <summary>
    /// Each row gives the change, the bodies left and the colliders still found at the centre. A
    /// Rigidbody2D keeps its body without a collider (1, 0), while an object that is deactivated or
    /// destroyed takes both away (0, 0).
    /// </summary>
    public static TheoryData<string, int, int> Removals => new()
    {
        { "disable collider", 1, 0 },
        { "disable body", 1, 1 },
        { "deactivate object", 0, 0 },
        { "destroy object", 0, 0 },
        { "destroy collider", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Disabled_or_destroyed_parts_leave_the_world(string change, int bodiesLeft, int found)
    {
        var obj = Box("Sticker", 0, 0, new Vector2(100, 100), BodyType.Kinematic, trigger: true);
        _host.Step();
        Assert.Equal(1, _host.Runtime.Physics.BodyCount);
        // The names must match those in Removals, because one without a case here changes nothing.
        switch (change)
        {
            case "disable collider":
                obj.GetComponent<BoxCollider2D>()!.Enabled = false;
                break;
            case "disable body":
                obj.GetComponent<Rigidbody2D>()!.Enabled = false; // the collider stays, now on a static body
                break;
            case "deactivate object":
                obj.SetActive(false);
                break;
            case "destroy object":
                _host.Runtime.Destroy(obj);
                break;
            case "destroy collider":
                _host.Runtime.Destroy(obj.GetComponent<BoxCollider2D>()!);
                break;
        }
        _host.Step();

        Assert.Equal(bodiesLeft, _host.Runtime.Physics.BodyCount);
        Assert.Equal(found, _host.Runtime.Physics.OverlapCircleAll(Vector2.Zero, 0.1f, "Default").Count);
    }

    [Theory]
    [InlineData(100f, 1f, 50f)]
    [InlineData(220f, 1f, 110f)]
    [InlineData(220f, 0.7f, 77f)]
    public void Rect_size_and_scale_changes_resize_the_fixture(float size, float parentScale, float halfWidthCanvas)
    {
        var holder = _scene.CreateObject("Holder");
        var sticker = _scene.CreateObject("Sticker", holder);
        sticker.Size = new Vector2(100, 100);
        sticker.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var collider = sticker.AddComponent<BoxCollider2D>();
        // This step builds the fixture at the first size, so that the changes below test resizing
        // and not creation.
        _host.Step();

        sticker.Size = new Vector2(size, size);
        holder.Scale = new Vector2(parentScale);
        _host.Step();

        // The fixture is fetched after the step, so the check holds whether it was changed or
        // replaced. Its vertices are relative to the body, so the largest X is half the width: 220
        // × 0.7 / 2 = 77 canvas units, or about 0.401.
        var vertices = ((PolygonShape)collider.Fixture!.Shape).Vertices;
        Assert.Equal(halfWidthCanvas / 192, vertices.Max(v => v.X), 4);
        // The probes lie 2 canvas units to either side of the edge, well beyond the query radius
        // of 0.001, which is about 0.19 canvas units.
        var justInside = new Vector2((halfWidthCanvas - 2) / 192, 0);
        var justOutside = new Vector2((halfWidthCanvas + 2) / 192, 0);
        Assert.Single(_host.Runtime.Physics.OverlapCircleAll(justInside, 0.001f, "Default"));
        Assert.Empty(_host.Runtime.Physics.OverlapCircleAll(justOutside, 0.001f, "Default"));
    }

    [Theory]
    [InlineData(BodyType.Kinematic)]
    [InlineData(BodyType.Dynamic)]
    [InlineData(null)]
    public void An_object_moved_by_code_moves_its_body(BodyType? type)
    {
        var obj = Box("Sticker", 0, 0, new Vector2(100, 100), type, trigger: true);
        _host.Step();

        obj.LocalPosition = new Vector3(384, -192, 0);
        obj.Rotation = 30;
        _host.Step();

        var body = obj.GetComponent<BoxCollider2D>()!.Body!;
        // 384 / 192 = 2 and -192 / 192 = -1; the 30 degrees become π/6 radians.
        Assert.Equal(2f, body.Position.X, 4);
        Assert.Equal(-1f, body.Position.Y, 4);
        Assert.Equal(MathF.PI / 6, body.Rotation, 4);
        // The step must not write an older body position back over the one set by code.
        Assert.Equal(new Vector3(384, -192, 0), obj.LocalPosition);
        Assert.Empty(_host.Runtime.Physics.OverlapCircleAll(Vector2.Zero, 0.1f, "Default"));
        Assert.Single(_host.Runtime.Physics.OverlapCircleAll(new Vector2(2, -1), 0.1f, "Default"));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -1f)]
    [InlineData(2f, -2f)]
    public void Gravity_is_scaled_per_body(float gravityScale, float expectedVelocityY)
    {
        _host.Runtime.Physics.Gravity = new Vector2(0, -1);
        var obj = Box("Falling", 0, 0, new Vector2(100, 100), BodyType.Dynamic);
        obj.GetComponent<Rigidbody2D>()!.GravityScale = gravityScale;

        _host.Step(60); // one second: 50 physics steps

        // Velocity is scale × gravity × time, so a scale of 2 gives 2 × -1 × 1 = -2. Nothing lies
        // below the box to stop its fall.
        Assert.Equal(expectedVelocityY, obj.GetComponent<Rigidbody2D>()!.Velocity.Y, 2);
    }

    [Fact]
    public void A_resting_sticker_becomes_a_solid_dragged_body_and_rests_again()
    {
        Box("Wall", 300, 0, new Vector2(40, 1000), body: null);
        // Lies exactly under the sticker, so any contact between the two would show as movement.
        var other = Box("Other", 0, 0, new Vector2(100, 100), BodyType.Kinematic, trigger: true);
        var sticker = Box("Sticker", 0, 0, new Vector2(100, 100), BodyType.Kinematic, trigger: true);
        var body = sticker.GetComponent<Rigidbody2D>()!;
        var collider = sticker.GetComponent<BoxCollider2D>()!;
        _host.Step();

        // Picking up makes the collider solid and the body dynamic; both are needed for the wall
        // to stop it. At 8 world units a second it would otherwise pass the wall long before the
        // second is over.
        body.WakeUp();
        collider.IsTrigger = false;
        body.BodyType = BodyType.Dynamic;
        sticker.AddComponent<Driver>().Velocity = new Vector2(8, 0);
        _host.RunFor(1f);
        Assert.InRange(sticker.CanvasPosition.X + 50, 275f, 282f);
        Assert.Equal(Vector3.Zero, other.LocalPosition); // the resting one was neither pushed nor in the way

        // The driver has to be off first, or its next update would give the resting body a
        // velocity again.
        sticker.GetComponent<Driver>()!.Enabled = false;
        body.Sleep();
        collider.IsTrigger = true;
        body.BodyType = BodyType.Kinematic;
        var restingAt = sticker.LocalPosition;
        _host.RunFor(0.5f);
        Assert.Equal(restingAt, sticker.LocalPosition);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void A_copied_template_gets_its_own_body()
    {
        var template = Box("Template", 0, 0, new Vector2(100, 100), BodyType.Kinematic, trigger: true, layer: "Decoration");
        template.SetActive(false);
        var copy = _host.Runtime.Instantiate(template);
        // The copy takes over the template's inactive state and must be switched on itself.
        copy.SetActive(true);
        var second = _host.Runtime.Instantiate(copy);
        // Moved away so that the query at the origin can find only the first copy.
        second.LocalPosition = new Vector3(500, 0, 0);
        _host.Step();

        // The inactive template has no body in the world, so the two counted are those of the
        // copies.
        Assert.Equal(2, _host.Runtime.Physics.BodyCount);
        Assert.Equal([copy], _host.Runtime.Physics.OverlapCircleAll(Vector2.Zero, 0.1f, "Decoration").Select(c => c.GameObject));
        Assert.NotSame(copy.GetComponent<BoxCollider2D>()!.Body, second.GetComponent<BoxCollider2D>()!.Body);
    }
}
