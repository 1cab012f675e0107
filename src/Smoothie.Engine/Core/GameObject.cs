using System.Buffers;
using System.Numerics;

namespace Smoothie.Engine.Core;

/// <summary>
/// A named node of a scene's tree. Every object carries canvas rect data: a local position of its pivot
/// relative to the parent's pivot (canvas units, y up; z is depth and is not scaled), a size, a pivot
/// (0..1 within its rect), a rotation about the screen axis in degrees and a scale. Roots are placed
/// relative to the canvas centre. World units are canvas units divided by
/// <see cref="CanvasUnitsPerWorldUnit"/> (1920 canvas units = 10 world units).
/// </summary>
public sealed class GameObject
{
    /// <summary>Canvas units in one world unit.</summary>
    public const float CanvasUnitsPerWorldUnit = 192f;

    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private GameObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector2 _size = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private float _rotation;
    private Vector2 _scale = Vector2.One;
    private Matrix3x2 _world;
    private bool _worldDirty = true;

    internal GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
    }

    public string Name { get; set; }

    /// <summary>Physics layer name; colliders on this object use it.</summary>
    public string Layer { get; set; } = "Default";

    /// <summary>The scene that owns this object (the persistent scene once marked to survive loads).</summary>
    public Scene Scene { get; internal set; }

    public GameRuntime Runtime => Scene.Runtime;

    /// <summary>True once destroyed: at the end of the frame in which destruction was asked for (or at once on a scene load).</summary>
    public bool IsDestroyed { get; internal set; }

    // ---- tree ----

    public GameObject? Parent => _parent;

    public IReadOnlyList<GameObject> Children => _children;

    public int ChildCount => _children.Count;

    public GameObject GetChild(int index) => _children[index];

    /// <summary>Position among the parent's children (or the scene's roots); setting it reorders.</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    /// <summary>Moves this object to the end of its siblings, so it is drawn above them.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    private List<GameObject> Siblings => _parent?._children ?? Scene.RootList;

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: a root of its scene). With
    /// <paramref name="keepWorldPlacement"/> the object stays where it is on screen; otherwise its local values are kept.
    /// </summary>
    public void SetParent(GameObject? parent, bool keepWorldPlacement = false)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
            }
        }
        var wasActive = ActiveInHierarchy;
        var worldPosition = CanvasPosition;
        var worldRotation = WorldRotation;
        var worldScale = LossyScale;

        Siblings.Remove(this);
        _parent = parent;
        if (parent is not null)
        {
            if (parent.Scene != Scene)
            {
                MoveToScene(parent.Scene);
            }
            parent._children.Add(this);
        }
        else
        {
            Scene.RootList.Add(this);
        }

        if (keepWorldPlacement)
        {
            CanvasPosition = worldPosition;
            WorldRotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector2.One;
            Scale = new Vector2(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
        }
        MarkWorldDirty();
        Runtime.Lifecycle.ActiveChanged(this, wasActive);
    }

    /// <summary>Links a new object under its parent (a new object has no placement or components yet).</summary>
    internal void AttachUnder(GameObject parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.MoveToScene(scene);
        }
    }

    /// <summary>The object at a child path such as "AnimationHolder/Body/ContentHolder/Buttons", or null.</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The first object with this name in this subtree (this object included), depth first.</summary>
    public GameObject? FindInDescendants(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (var child in _children)
        {
            var found = child.FindInDescendants(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>This object and all its descendants, depth first in sibling order.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Whether this object is <paramref name="ancestor"/> or lies anywhere under it.</summary>
    public bool IsSelfOrDescendantOf(GameObject ancestor)
    {
        for (var o = this; o is not null; o = o._parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The child path from the scene root, for messages and logs.</summary>
    public string Path => _parent is null ? Name : $"{_parent.Path}/{Name}";

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (_parent?.ActiveInHierarchy ?? true) && !IsDestroyed;

    /// <summary>Activates or deactivates the object; components are woken, enabled or disabled as needed.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Runtime.Lifecycle.ActiveChanged(this, wasActive);
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a component; it wakes at once if the object is active, else on first activation.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.GameObject = this;
        component.OnAttached();
        _components.Add(component);
        // it may wake now, outside a frame: it then sees its own runtime's instances
        using var current = Runtime.MakeCurrent();
        Runtime.Lifecycle.Added(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class =>
        SelfAndDescendants().Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>());

    // ---- messages ----

    /// <summary>
    /// Calls the operation named <paramref name="message"/> on every component of this object that has one
    /// (public or not, with no parameter or one that accepts <paramref name="argument"/>). No receiver is fine.
    /// </summary>
    public void SendMessage(string message, object? argument = null)
    {
        // the components as the message finds them (a receiver may add or remove some), in a rented array: a
        // message sent every second (a countdown that is due) makes nothing
        var count = _components.Count;
        var receivers = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            _components.CopyTo(receivers);
            for (var i = 0; i < count; i++)
            {
                if (!receivers[i].IsDestroyed)
                {
                    MessageDispatch.TryInvoke(receivers[i], message, argument);
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(receivers, clearArray: true);
        }
    }

    /// <summary>Sends a message to this object and every descendant.</summary>
    public void BroadcastMessage(string message, object? argument = null)
    {
        foreach (var o in SelfAndDescendants())
        {
            o.SendMessage(message, argument);
        }
    }

    // ---- rect data ----

    /// <summary>Position of the pivot relative to the parent's pivot, in canvas units; z is depth.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Size of the rect in canvas units (before scale).</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>Pivot within the rect: (0,0) lower left, (0.5,0.5) centre, (1,1) upper right.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Rotation about the screen axis, degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            MarkWorldDirty();
        }
    }

    public Vector2 Scale
    {
        get => _scale;
        set
        {
            _scale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local-to-canvas transform of the pivot point (rotation and scale about the pivot).</summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix3x2.CreateScale(_scale)
                    * Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
                _world = _parent is null ? local : local * _parent.CanvasMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>Pivot position on the canvas (canvas units from the canvas centre); z is the summed depth.</summary>
    public Vector3 CanvasPosition
    {
        get
        {
            var m = CanvasMatrix;
            return new Vector3(m.M31, m.M32, WorldDepth);
        }
        set
        {
            var local = new Vector2(value.X, value.Y);
            var parentDepth = 0f;
            if (_parent is not null)
            {
                if (!Matrix3x2.Invert(_parent.CanvasMatrix, out var inverse))
                {
                    return; // under a parent scaled to zero every local position lands on the same point
                }
                local = Vector2.Transform(local, inverse);
                parentDepth = _parent.WorldDepth;
            }
            LocalPosition = new Vector3(local, value.Z - parentDepth);
        }
    }

    private float WorldDepth => _localPosition.Z + (_parent?.WorldDepth ?? 0f);

    /// <summary>Position in world units (canvas position / 192); z (depth) is not scaled.</summary>
    public Vector3 Position
    {
        get
        {
            var c = CanvasPosition;
            return new Vector3(c.X / CanvasUnitsPerWorldUnit, c.Y / CanvasUnitsPerWorldUnit, c.Z);
        }
        set => CanvasPosition = new Vector3(value.X * CanvasUnitsPerWorldUnit, value.Y * CanvasUnitsPerWorldUnit, value.Z);
    }

    /// <summary>Rotation on screen: the sum of the rotations up the tree, degrees.</summary>
    public float WorldRotation
    {
        get => _rotation + (_parent?.WorldRotation ?? 0f);
        set => Rotation = value - (_parent?.WorldRotation ?? 0f);
    }

    /// <summary>Scale on screen (product of scales up the tree; ignores skew).</summary>
    public Vector2 LossyScale => _scale * (_parent?.LossyScale ?? Vector2.One);

    /// <summary>The rect in local units, relative to the pivot.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect => (-_pivot * _size, (Vector2.One - _pivot) * _size);

    /// <summary>The rect's centre on the canvas.</summary>
    public Vector2 CanvasCentre
    {
        get
        {
            var (min, max) = LocalRect;
            return Vector2.Transform((min + max) / 2, CanvasMatrix);
        }
    }

    /// <summary>Whether a canvas point lies inside this object's rect.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inverse))
        {
            return false;
        }
        var p = Vector2.Transform(canvasPoint, inverse);
        var (min, max) = LocalRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>Maps a canvas point into this object's local space (relative to its pivot).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(CanvasMatrix, out var inverse);
        return Vector2.Transform(canvasPoint, inverse);
    }

    private void MarkWorldDirty()
    {
        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkWorldDirty();
        }
    }

    public override string ToString() => $"GameObject({Path})";
}
