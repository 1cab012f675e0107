using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Platform.Ui;

/// <summary>
/// The pages drawn above the scenes' own pop-ups (promotion pages, the service screens, the review sheet, the daily
/// gift, the ad inspector) that the back key closes as their close button does. Each registers its root object and
/// how it closes; <see cref="BackButtonStack"/> asks for the open one drawn on top.
/// </summary>
public static class BackKeyPages
{
    /// <summary>Registers a page that is open while <paramref name="root"/> is active in the hierarchy and closes with <paramref name="close"/>.</summary>
    public static void Register(GameObject root, Button close) => Register(root, () => root.ActiveInHierarchy, close.Click);

    /// <summary>Registers a page with its own test of being open.</summary>
    public static void Register(GameObject root, Func<bool> isOpen, Action close)
    {
        var pages = root.Runtime.Locals.Get<Registry>().Pages;
        pages.RemoveAll(p => p.Root.IsDestroyed || p.Root == root);
        pages.Add(new Entry(root, isOpen, close));
    }

    /// <summary>The open page drawn on top, or null.</summary>
    public static (GameObject Root, Action Close)? Topmost(GameRuntime runtime)
    {
        var pages = runtime.Locals.Get<Registry>().Pages;
        pages.RemoveAll(p => p.Root.IsDestroyed);
        Entry? top = null;
        foreach (var page in pages)
        {
            if (page.IsOpen() && (top is null || DrawOrder.Compare(page.Root, top.Root) > 0))
            {
                top = page;
            }
        }
        return top is null ? null : (top.Root, top.Close);
    }

    private sealed record Entry(GameObject Root, Func<bool> IsOpen, Action Close);

    // each runtime keeps its own pages
    private sealed class Registry
    {
        public List<Entry> Pages { get; } = [];
    }
}
