using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Decoration;

/// <summary>Draws an object tree into pixels, for the saved picture of the drink.</summary>
public interface ISnapshotRenderer
{
    /// <summary>
    /// Draws <paramref name="root"/> and its active descendants as the game draws them (tree order, tints,
    /// fade groups, masks), whether or not <paramref name="root"/> itself is active, with the root's rect
    /// filling a <paramref name="width"/>×<paramref name="height"/> picture. Answers premultiplied RGBA.
    /// </summary>
    RgbaImage Render(GameObject root, int width, int height);
}
