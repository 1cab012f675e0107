using Smoothie.Engine.Core;

namespace Smoothie.Engine.Pictures;

/// <summary>Draws an object tree into pixels (saved pictures). The host gives one through <see cref="Core.RuntimeOptions"/>.</summary>
public interface ISnapshotRenderer
{
    /// <summary>
    /// Draws <paramref name="root"/> and its active descendants as the game draws them (tree order, tints,
    /// fade groups, masks), whether or not <paramref name="root"/> itself is active, with the root's rect
    /// filling a <paramref name="width"/>×<paramref name="height"/> picture. Answers premultiplied RGBA.
    /// </summary>
    RgbaImage Render(GameObject root, int width, int height);
}
