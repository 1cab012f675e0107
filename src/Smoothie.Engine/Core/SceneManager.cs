namespace Smoothie.Engine.Core;

/// <summary>
/// The build list and the loaded scenes. A load requested during a frame happens at the end of that frame:
/// every object of the active scene is destroyed, the new scene is built, and its components wake together
/// once all its objects exist. Objects marked persistent live in <see cref="Persistent"/> and survive loads.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly List<SceneDefinition> _buildList = [];
    private SceneDefinition? _pending;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, "Persistent", -1);
        Active = new Scene(runtime, string.Empty, -1);
    }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>The loaded scene (an empty one before the first load).</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Name of the loaded scene.</summary>
    public string ActiveName => Active.Name;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? Loaded;

    public void Add(SceneDefinition scene)
    {
        if (_buildList.Any(s => s.Name == scene.Name))
        {
            throw new ArgumentException($"scene '{scene.Name}' is already in the build list");
        }
        _buildList.Add(scene);
    }

    public int IndexOf(string name) => _buildList.FindIndex(s => s.Name == name);

    /// <summary>Asks for a scene by name; it loads at the end of the frame. Unknown names are logged and ignored.</summary>
    public void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _runtime.Log.Error($"scene '{name}' is not in the build list");
            return;
        }
        _pending = _buildList[index];
    }

    /// <summary>Asks for a scene by build index.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _runtime.Log.Error($"scene index {buildIndex} is not in the build list");
            return;
        }
        _pending = _buildList[buildIndex];
    }

    /// <summary>Moves a root object (and its tree) into the persistent scene.</summary>
    public void MarkPersistent(GameObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        if (root.Scene == Persistent)
        {
            return;
        }
        root.Scene.RootList.Remove(root);
        root.MoveToScene(Persistent);
        Persistent.RootList.Add(root);
    }

    /// <summary>Loads the requested scene now (end of frame), if any.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pending is null)
        {
            return;
        }
        var definition = _pending;
        _pending = null;
        LoadNow(definition);
    }

    internal void LoadNow(SceneDefinition definition)
    {
        foreach (var root in Active.RootList.ToArray())
        {
            _runtime.Lifecycle.DestroyNow(root);
        }
        _runtime.Lifecycle.FlushDestroys();
        var scene = new Scene(_runtime, definition.Name, _buildList.IndexOf(definition));
        Active = scene;
        _runtime.Log.Info($"scene loaded: {definition.Name}");
        _runtime.Lifecycle.Batch(() => definition.Build(scene));
        Loaded?.Invoke(scene);
    }

    /// <summary>All root objects in drawing order: the active scene's, then the persistent ones above them.</summary>
    public IEnumerable<GameObject> AllRoots() => Active.RootList.Concat(Persistent.RootList);

    /// <summary>Counts of roots, for drawing without allocation.</summary>
    internal List<GameObject> ActiveRoots => Active.RootList;

    internal List<GameObject> PersistentRoots => Persistent.RootList;
}
