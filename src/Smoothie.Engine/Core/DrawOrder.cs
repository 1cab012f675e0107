namespace Smoothie.Engine.Core;

/// <summary>
/// The order the canvas draws objects in: the active scene's roots in order, each before its children and the
/// children in sibling order, then the persistent scene the same way. Later means on top.
/// </summary>
public static class DrawOrder
{
    /// <summary>Negative when <paramref name="a"/> is drawn before (under) <paramref name="b"/>, positive after, 0 for the same object.</summary>
    public static int Compare(GameObject a, GameObject b)
    {
        if (a == b)
        {
            return 0;
        }
        var aPersistent = a.Scene == a.Runtime.Scenes.Persistent;
        var bPersistent = b.Scene == b.Runtime.Scenes.Persistent;
        if (aPersistent != bPersistent)
        {
            return aPersistent ? 1 : -1;
        }
        var aDepth = Depth(a);
        var bDepth = Depth(b);
        var x = a;
        var y = b;
        while (aDepth > bDepth)
        {
            x = x.Parent!;
            aDepth--;
        }
        while (bDepth > aDepth)
        {
            y = y.Parent!;
            bDepth--;
        }
        if (x == y)
        {
            // one lies under the other: a child is drawn after its parent
            return Depth(a) > Depth(b) ? 1 : -1;
        }
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(GameObject obj)
    {
        var depth = 0;
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            depth++;
        }
        return depth;
    }
}
