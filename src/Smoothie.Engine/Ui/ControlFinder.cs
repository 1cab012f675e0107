using Smoothie.Engine.Core;

namespace Smoothie.Engine.Ui;

/// <summary>
/// Finds controls and objects the way tests and automation scripts name them: by the operation a control is
/// bound to (and its argument), by component type name, by object name, or by path in the active scene.
/// Only active objects are considered; the persistent scene is searched after the active one.
/// </summary>
public static class ControlFinder
{
    /// <summary>The first active button bound to <paramref name="operation"/> (with the argument, when given).</summary>
    public static Button? ButtonBoundTo(GameRuntime runtime, string operation, object? argument = null) =>
        ActiveObjects(runtime)
            .Select(o => o.GetComponent<Button>())
            .FirstOrDefault(b => b is not null && b.IsActiveAndEnabled && b.OnClick.Any(x => x.Matches(operation, argument)));

    /// <summary>The first active object with an active pointer binding to <paramref name="operation"/>.</summary>
    public static GameObject? ObjectBoundTo(GameRuntime runtime, string operation, object? argument = null)
    {
        var button = ButtonBoundTo(runtime, operation, argument);
        if (button is not null)
        {
            return button.GameObject;
        }
        return ActiveObjects(runtime).FirstOrDefault(o => o.GetComponent<PointerEventBindings>() is { IsActiveAndEnabled: true } p
            && p.OnPress.Concat(p.OnDragStart).Concat(p.OnDragMove).Concat(p.OnRelease).Any(x => x.Matches(operation, argument)));
    }

    /// <summary>The first active object carrying a component whose class is named <paramref name="typeName"/>.</summary>
    public static GameObject? ObjectWithComponent(GameRuntime runtime, string typeName) =>
        ActiveObjects(runtime).FirstOrDefault(o => o.Components.Any(c => c.GetType().Name == typeName && !c.IsDestroyed));

    public static GameObject? ObjectNamed(GameRuntime runtime, string name) =>
        ActiveObjects(runtime).FirstOrDefault(o => o.Name == name);

    /// <summary>The object at a path from the active scene's roots (then the persistent scene's).</summary>
    public static GameObject? ObjectAtPath(GameRuntime runtime, string path) =>
        runtime.Scenes.Active.Find(path) ?? runtime.Scenes.Persistent.Find(path);

    private static IEnumerable<GameObject> ActiveObjects(GameRuntime runtime) =>
        runtime.Scenes.AllRoots().ToArray().SelectMany(r => r.SelfAndDescendants()).Where(o => o.ActiveInHierarchy);
}
