/*
 * Ties one game object to one body in the Aether world and carries placement both ways between
 * them. Attaching a rigidbody or collider points it back at this instance; the rigidbody sets how
 * the body moves, and each collider contributes one fixture. SyncFromObject pushes shape changes
 * and code moves into the body, and WriteBack copies the simulated result to the object. Both
 * share the remembered placements, which must be updated on every transfer, or one side's move
 * would be taken for the other's.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Smoothie.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Smoothie.Engine.Physics;

/// <summary>
/// The Aether body of one object: its <see cref="Rigidbody2D"/> (if any) and the fixtures of its colliders.
/// Keeps the object's and the body's placement as of the last sync, to tell code moves from physics moves.
/// </summary>
internal sealed class PhysicsBody
{
    private const float DegreesPerRadian = 180f / MathF.PI;
    private const float Density = 1f;

    private readonly Body _body;
    private readonly List<Collider2D> _colliders = [];
    /// <summary>
    /// Object placement is kept in degrees and body placement in radians. Each is compared only
    /// with its own side, so rounding in the conversion does not look like a move.
    /// </summary>
    private Vector2 _objectPosition;
    private float _objectRotation;
    private AetherVector2 _bodyPosition;
    private float _bodyRotation;

    public PhysicsBody(World world, GameObject obj)
    {
        Object = obj;
        var p = obj.Position;
        _objectPosition = new Vector2(p.X, p.Y);
        _objectRotation = obj.WorldRotation;
        _bodyPosition = new AetherVector2(p.X, p.Y);
        _bodyRotation = _objectRotation / DegreesPerRadian;
        // Starts static, matching Type while no rigidbody is attached.
        _body = world.CreateBody(_bodyPosition, _bodyRotation, AetherBodyType.Static);
        _body.Tag = this;
    }

    public GameObject Object { get; }

    public Rigidbody2D? Rigidbody { get; private set; }

    public bool IsEmpty => Rigidbody is null && _colliders.Count == 0;

    public BodyType Type => Rigidbody?.BodyType ?? BodyType.Static;

    public Vector2 Velocity => new(_body.LinearVelocity.X, _body.LinearVelocity.Y);

    public bool IsSleeping => !_body.Awake;

    public Vector2 Position => new(_body.Position.X, _body.Position.Y);

    public float Rotation => _body.Rotation;

    public Body Aether => _body;

    // ---- membership ----

    public void Attach(Rigidbody2D rigidbody)
    {
        // Must be set first, because Type, and through it ApplyType and SetAwake, reads it.
        Rigidbody = rigidbody;
        rigidbody.Body = this;
        ApplyType();
        ApplyFixedRotation();
        var (velocity, sleeping) = rigidbody.Stored;
        // Comes after ApplyType because Aether ignores a velocity set on a static body, and before
        // the sleep step because a non-zero velocity wakes the body.
        SetVelocity(velocity);
        if (sleeping)
        {
            SetAwake(false);
        }
    }

    public void Detach(Rigidbody2D rigidbody)
    {
        if (Rigidbody != rigidbody)
        {
            return;
        }
        rigidbody.Body = null;
        // Cleared before ApplyType so that Type falls back to Static; the colliders keep their
        // fixtures on the now static body.
        Rigidbody = null;
        ApplyType();
        ApplyFixedRotation();
    }

    public void Attach(Collider2D collider)
    {
        _colliders.Add(collider);
        collider.Body = this;
        CreateFixture(collider, collider.ComputeShape());
    }

    public void Detach(Collider2D collider)
    {
        if (!_colliders.Remove(collider))
        {
            return;
        }
        if (collider.Fixture is not null)
        {
            _body.Remove(collider.Fixture);
        }
        collider.Fixture = null;
        collider.Body = null;
    }

    // ---- settings ----

    public void ApplyType()
    {
        var type = Type switch
        {
            BodyType.Dynamic => AetherBodyType.Dynamic,
            BodyType.Kinematic => AetherBodyType.Kinematic,
            _ => AetherBodyType.Static,
        };
        if (_body.BodyType != type)
        {
            _body.BodyType = type;
        }
    }

    public void ApplyFixedRotation() => _body.FixedRotation = Rigidbody?.FixedRotation ?? false;

    public void ApplyTrigger(Collider2D collider)
    {
        if (collider.Fixture is not null)
        {
            collider.Fixture.IsSensor = collider.IsTrigger;
        }
    }

    public void SetVelocity(Vector2 velocity) => _body.LinearVelocity = new AetherVector2(velocity.X, velocity.Y);

    public void SetAwake(bool awake)
    {
        if (Type != BodyType.Static)
        {
            _body.Awake = awake;
        }
    }

    // ---- syncing ----

    /// <summary>Takes shape changes and code moves of the object into the body.</summary>
    public void SyncFromObject()
    {
        foreach (var collider in _colliders)
        {
            var shape = collider.ComputeShape();
            // Compared with the shape last built, not last computed, so tiny changes add up until
            // they pass the tolerance and force a rebuild.
            if (shape.DiffersFrom(collider.Shape))
            {
                _body.Remove(collider.Fixture!);
                CreateFixture(collider, shape);
            }
        }
        var p = Object.Position;
        var position = new Vector2(p.X, p.Y);
        var rotation = Object.WorldRotation;
        // Exact comparison is enough, since WriteBack stores the very values the object reports
        // after a physics move.
        if (position != _objectPosition || rotation != _objectRotation)
        {
            _objectPosition = position;
            _objectRotation = rotation;
            _bodyPosition = new AetherVector2(p.X, p.Y);
            _bodyRotation = rotation / DegreesPerRadian;
            _body.SetTransform(_bodyPosition, _bodyRotation);
        }
    }

    public void ApplyGravity(Vector2 gravity, float dt)
    {
        // A sleeping body is skipped because adding velocity would wake it.
        if (Rigidbody is { BodyType: BodyType.Dynamic, GravityScale: not 0f } rb && _body.Awake)
        {
            // Mass plays no part: gravity (0, -10) with scale 2 and dt 0.02 adds (0, -0.4) to the
            // velocity.
            var dv = gravity * (rb.GravityScale * dt);
            _body.LinearVelocity += new AetherVector2(dv.X, dv.Y);
        }
    }

    /// <summary>Writes a physics move back to the object (depth kept).</summary>
    public void WriteBack()
    {
        if (Type == BodyType.Static || !_body.Awake)
        {
            return;
        }
        var p = _body.Position;
        var r = _body.Rotation;
        if (p == _bodyPosition && r == _bodyRotation)
        {
            return;
        }
        _bodyPosition = p;
        _bodyRotation = r;
        Object.Position = new Vector3(p.X, p.Y, Object.Position.Z);
        // With fixed rotation the object's own angle is left untouched; otherwise a body angle of
        // π/2 is written as 90 degrees.
        if (!_body.FixedRotation)
        {
            Object.WorldRotation = r * DegreesPerRadian;
        }
        // Read back instead of reusing p and r, so any rounding in the object's setters is not
        // seen as a code move by the next SyncFromObject.
        var written = Object.Position;
        _objectPosition = new Vector2(written.X, written.Y);
        _objectRotation = Object.WorldRotation;
    }

    private void CreateFixture(Collider2D collider, ColliderShape shape)
    {
        // The offset is baked into the fixture's geometry, so a moved rect centre needs a new
        // fixture, not just a new transform.
        var offset = new AetherVector2(shape.Offset.X, shape.Offset.Y);
        Shape aetherShape = shape.IsCircle
            ? new CircleShape(shape.Radius, Density) { Position = offset }
            : new PolygonShape(PolygonTools.CreateRectangle(shape.HalfExtents.X, shape.HalfExtents.Y, offset, 0f), Density);
        var fixture = _body.CreateFixture(aetherShape);
        fixture.IsSensor = collider.IsTrigger;
        fixture.Tag = collider;
        collider.Fixture = fixture;
        // Records the baseline that SyncFromObject compares against.
        collider.Shape = shape;
    }
}
