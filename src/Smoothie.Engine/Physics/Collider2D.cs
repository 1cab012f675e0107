using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Physics;

/// <summary>
/// A 2D collider on its object's layer: solid, or a trigger that only reports overlaps and never pushes.
/// While enabled on an active object it belongs to a physics body: its object's <see cref="Rigidbody2D"/>,
/// or a static body when the object has none. The shape is centred on the object's rect and follows the
/// object's rotation and lossy scale; changes of the rect, scale and <see cref="IsTrigger"/> reach the
/// physics world before its next step (and before every query).
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;

    private protected Collider2D()
    {
    }

    /// <summary>A trigger is found by queries but never pushes nor blocks anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            Body?.ApplyTrigger(this);
        }
    }

    /// <summary>The layer of the collider's object.</summary>
    public string Layer => GameObject.Layer;

    /// <summary>The enabled body this collider moves with, or null (static, or not in the world).</summary>
    public Rigidbody2D? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>Orders query answers: colliders answer in the order they were created.</summary>
    internal long CreationOrder { get; private set; }

    /// <summary>The body this collider's fixture is on while it is in the world.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The fixture's shape as last given to the physics world (body-local, world units).</summary>
    internal ColliderShape Shape { get; set; }

    internal nkast.Aether.Physics2D.Dynamics.Fixture? Fixture { get; set; }

    protected internal override void OnEnable() => Runtime.Physics.AddCollider(this);

    protected internal override void OnDisable() => Runtime.Physics.RemoveCollider(this);

    // numbered as it joins its object (a copy joins as a new collider), in its own runtime's count
    internal override void OnAttached() => CreationOrder = Runtime.Physics.NextCreationOrder();

    protected internal override void OnCopied()
    {
        Body = null;
        Fixture = null;
    }

    /// <summary>The shape the collider should have now, from its object's rect and scale.</summary>
    internal abstract ColliderShape ComputeShape();

    /// <summary>Centre of the object's rect relative to its pivot, in the object's rotated frame, world units.</summary>
    private protected Vector2 RectCentreOffset()
    {
        var o = GameObject;
        return (new Vector2(0.5f) - o.Pivot) * o.Size * o.LossyScale / GameObject.CanvasUnitsPerWorldUnit;
    }
}
