using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Physics;

/// <summary>
/// A 2D physics body for its object, in world units; the colliders on the same object are its shapes.
/// Before each physics step a body whose object was moved by game code (and every kinematic or static body)
/// takes the object's world position and rotation; after the step dynamic bodies, and kinematic ones that
/// moved, write their position (and rotation, unless <see cref="FixedRotation"/>) back to the object,
/// keeping its depth. Settings made while the body is not in the world apply when it enters.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private BodyType _bodyType = BodyType.Dynamic;
    private Vector2 _velocity;
    private bool _sleeping;
    private bool _fixedRotation;

    /// <summary>Dynamic bodies are pushed and stopped by solid colliders; kinematic ones move only by velocity; static ones never move.</summary>
    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            Body?.ApplyType();
        }
    }

    /// <summary>Velocity in world units per second. Setting a non-zero velocity wakes the body.</summary>
    public Vector2 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            _velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>Multiplies the world's gravity for this body (the world's gravity is zero unless set).</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Collisions never turn the body.</summary>
    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            Body?.ApplyFixedRotation();
        }
    }

    /// <summary>A sleeping body does not move until woken (by <see cref="WakeUp"/>, a velocity, or a contact).</summary>
    public bool IsSleeping => Body?.IsSleeping ?? _sleeping;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Stops the body and puts it to rest.</summary>
    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector2.Zero;
        Body?.SetAwake(false);
    }

    public void WakeUp()
    {
        _sleeping = false;
        Body?.SetAwake(true);
    }

    protected internal override void OnEnable() => Runtime.Physics.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            _velocity = Body.Velocity;
            _sleeping = Body.IsSleeping;
        }
        Runtime.Physics.RemoveRigidbody(this);
    }

    protected internal override void OnCopied() => Body = null;

    internal (Vector2 Velocity, bool Sleeping) Stored => (_velocity, _sleeping);
}
