using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Input;
using Smoothie.Engine.Physics;

namespace Smoothie.Game.Decoration;

/// <summary>
/// A placed sticker. It is steered by the physics world while dragged (a dynamic body with a solid collider,
/// so solid colliders of the scene stop it) and rests as a kinematic trigger, which the tool's tap test
/// still finds but which neither pushes nor blocks other decorations.
/// </summary>
public sealed class Decoration : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Top speed of a dragged decoration, world units per second.</summary>
    public const float MaxSpeed = 10f;

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    /// <summary>Whether decorations can be dragged at all in the current run.</summary>
    public static bool bEnableDrag
    {
        get => GameRuntime.Current?.Locals.Get<DragSwitch>().Enabled ?? true;
        set => (GameRuntime.Current ?? throw new InvalidOperationException("no runtime is current")).Locals.Get<DragSwitch>().Enabled = value;
    }
#pragma warning restore IDE1006

    public DecorationTransform? decorationTransform;
    public Vector3 dragOffset;
    public Vector3 destintaion;
    public float sens = 10f;
    public Rigidbody2D? rigdbody;
    public Collider2D? collider;
    public bool bMove;

    protected override void Awake() => FindBody();

    protected override void Start() => FindBody();

    protected override void Update()
    {
        if (!bMove || decorationTransform is not { } tool || rigdbody is null)
        {
            return;
        }
        if (!tool.bMoveDecoratins)
        {
            // editing was switched off mid-drag: do not let the body coast on
            rigdbody.Velocity = Vector2.Zero;
            return;
        }
        var position = GameObject.Position;
        var velocity = new Vector2(destintaion.X - position.X, destintaion.Y - position.Y) * sens;
        if (velocity.Length() > MaxSpeed)
        {
            velocity = Vector2.Normalize(velocity) * MaxSpeed;
        }
        rigdbody.Velocity = velocity;
        tool.GameObject.Position = position;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        // a press that belongs to the tool's own buttons leaves the body kinematic, so no wall can push it
        if (!bEnableDrag || decorationTransform is not { bMoveDecoratins: true, bDecorationTransformButtonDown: false })
        {
            return;
        }
        var pointer = e.WorldPosition;
        var position = GameObject.Position;
        dragOffset = new Vector3(pointer.X - position.X, pointer.Y - position.Y, 0);
        rigdbody?.WakeUp();
        if (collider is not null)
        {
            collider.IsTrigger = false;
        }
        if (rigdbody is not null)
        {
            rigdbody.BodyType = BodyType.Dynamic;
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (!e.IsMoving || decorationTransform is not { bDecorationTransformButtonDown: false })
        {
            return;
        }
        bMove = true;
        var pointer = e.WorldPosition;
        destintaion = new Vector3(pointer.X - dragOffset.X, pointer.Y - dragOffset.Y, 0);
    }

    public void OnEndDrag(PointerEvent e) => DeactivateDecoration();

    /// <summary>Brings the decoration to rest: a sleeping kinematic trigger where it is now.</summary>
    public void DeactivateDecoration()
    {
        if (rigdbody is not null)
        {
            rigdbody.Velocity = Vector2.Zero;
            rigdbody.Sleep();
        }
        bMove = false;
        if (collider is not null)
        {
            collider.IsTrigger = true;
        }
        if (rigdbody is not null)
        {
            rigdbody.BodyType = BodyType.Kinematic;
        }
        destintaion = GameObject.Position;
    }

    private void FindBody()
    {
        rigdbody ??= GetComponent<Rigidbody2D>();
        collider ??= GetComponent<Collider2D>();
    }

    private sealed class DragSwitch
    {
        public bool Enabled = true;
    }
}
