namespace Smoothie.Engine.Core;

/// <summary>
/// A loaded scene: its root objects in drawing order. The persistent scene holds objects that survive loads.
/// </summary>
public sealed class Scene
{
    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameRuntime Runtime { get; }

    public string Name { get; }

    /// <summary>Index in the build list; −1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    internal List<GameObject> RootList { get; } = [];

    public IReadOnlyList<GameObject> Roots => RootList;

    /// <summary>The object carrying the main <see cref="Camera"/> of this scene, or null.</summary>
    public GameObject? MainCamera
    {
        get
        {
            foreach (var root in RootList)
            {
                foreach (var o in root.SelfAndDescendants())
                {
                    if (o.GetComponent<Camera>() is { IsMain: true })
                    {
                        return o;
                    }
                }
            }
            return null;
        }
    }

    /// <summary>Creates an active object, as a root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(name, parent?.Scene ?? this);
        if (parent is null)
        {
            RootList.Add(obj);
        }
        else
        {
            obj.AttachUnder(parent);
        }
        return obj;
    }

    /// <summary>The object at a path from the roots ("Canvas/Panel/Button"), or null.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in RootList)
        {
            if (root.Name == first)
            {
                var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>All objects of this scene, depth first in drawing order.</summary>
    public IEnumerable<GameObject> AllObjects() => RootList.ToArray().SelectMany(r => r.SelfAndDescendants());

    public override string ToString() => $"Scene({Name})";
}
