using Smoothie.Engine.Sequences;

namespace Smoothie.Game.Promo;

/// <summary>Runs the steps of one step sequence inside another.</summary>
internal static class Steps
{
    public static IEnumerable<Wait?> Of(IEnumerator<Wait?> inner)
    {
        while (inner.MoveNext())
        {
            yield return inner.Current;
        }
    }
}
