using nkast.Aether.Physics2D.Dynamics;
using Smoothie.Engine.Core;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Smoothie.Engine.Physics;

/// <summary>
/// The 2D physics world of a runtime, in world units (canvas units / 192), stepped every 0.02 s of scaled
/// time. Each step: bodies take code moves and shape changes from their objects, gravity applies, the world
/// steps, and moved bodies write back to their objects. Bodies enter when their components are enabled on
/// active objects and leave when disabled or destroyed.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly Dictionary<GameObject, PhysicsBody> _byObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    private long _collidersMade;

    internal PhysicsWorld(GameRuntime runtime)
    {
        Runtime = runtime;
        // Gravity is applied per body (GravityScale), so Aether's own stays zero. No Aether callbacks are
        // registered: the world only changes between steps, never inside one.
        _world = new World(AetherVector2.Zero);
    }

    /// <summary>The next number of the order in which this runtime's colliders were made.</summary>
    internal long NextCreationOrder() => ++_collidersMade;

    internal GameRuntime Runtime { get; }

    /// <summary>Acceleration of dynamic bodies, world units per second squared; zero unless set.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Bodies in the world (one per object with an enabled body or collider).</summary>
    public int BodyCount => _bodies.Count;

    internal void Step(float dt)
    {
        SyncFromObjects();
        if (Gravity != Vector2.Zero)
        {
            foreach (var body in _bodies)
            {
                body.ApplyGravity(Gravity, dt);
            }
        }
        _world.Step(dt);
        foreach (var body in _bodies)
        {
            body.WriteBack();
        }
    }

    /// <summary>
    /// Colliders on <paramref name="layer"/> whose shape overlaps a circle (centre and radius in world units),
    /// triggers and sleeping bodies included, the topmost drawn first (see <see cref="DrawOrder"/>), so the first
    /// hit is the one the player sees under the pointer. Objects moved by code this frame are found where they now are.
    /// </summary>
    public IReadOnlyList<Collider2D> OverlapCircleAll(Vector2 centre, float radius, string layer)
    {
        SyncFromObjects();
        List<Collider2D>? found = null;
        foreach (var collider in _colliders)
        {
            if (collider.Layer != layer || collider.Body is not { } body)
            {
                continue;
            }
            if (collider.Shape.OverlapsCircle(body.Position, body.Rotation, centre, radius))
            {
                (found ??= []).Add(collider);
            }
        }
        if (found is null)
        {
            return [];
        }
        if (found.Count > 1)
        {
            found.Sort(ColliderDrawOrder.Instance);
        }
        return found;
    }

    private sealed class ColliderDrawOrder : IComparer<Collider2D>
    {
        public static readonly ColliderDrawOrder Instance = new();

        public int Compare(Collider2D? x, Collider2D? y) =>
            x is null || y is null ? 0 : DrawOrder.Compare(y.GameObject, x.GameObject);
    }

    // ---- membership, from the components' enable and disable ----

    internal void AddCollider(Collider2D collider)
    {
        if (collider.Body is not null)
        {
            return;
        }
        BodyOf(collider.GameObject).Attach(collider);
        var at = _colliders.BinarySearch(collider, CreationOrderComparer.Instance);
        _colliders.Insert(at < 0 ? ~at : at, collider);
    }

    internal void RemoveCollider(Collider2D collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }
        body.Detach(collider);
        _colliders.Remove(collider);
        DropIfEmpty(body);
    }

    internal void AddRigidbody(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is not null)
        {
            return;
        }
        BodyOf(rigidbody.GameObject).Attach(rigidbody);
    }

    internal void RemoveRigidbody(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }
        body.Detach(rigidbody);
        DropIfEmpty(body);
    }

    private PhysicsBody BodyOf(GameObject obj)
    {
        if (!_byObject.TryGetValue(obj, out var body))
        {
            body = new PhysicsBody(_world, obj);
            _byObject[obj] = body;
            _bodies.Add(body);
        }
        return body;
    }

    private void DropIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty)
        {
            return;
        }
        _byObject.Remove(body.Object);
        _bodies.Remove(body);
        _world.Remove(body.Aether);
    }

    private void SyncFromObjects()
    {
        foreach (var body in _bodies)
        {
            body.SyncFromObject();
        }
    }

    private sealed class CreationOrderComparer : IComparer<Collider2D>
    {
        public static readonly CreationOrderComparer Instance = new();

        public int Compare(Collider2D? x, Collider2D? y) => x!.CreationOrder.CompareTo(y!.CreationOrder);
    }
}
