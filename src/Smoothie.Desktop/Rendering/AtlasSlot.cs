using Microsoft.Xna.Framework.Graphics;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Where a picture lives: its texture and its texture coordinates (v grows downwards). Width and Height are the
/// picture's own pixels; a screen-sized picture's texture may hold it at <see cref="Scale"/> of that.
/// </summary>
public sealed record AtlasSlot(Texture2D Texture, float U0, float V0, float U1, float V1, int Width, int Height)
{
    /// <summary>The page or texture this slot is on: marked each time the slot is drawn, so idle ones can go.</summary>
    public AtlasUsage? Usage { get; init; }

    /// <summary>Texture pixels per picture pixel.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Whether the picture has a texture of its own at the window's resolution, without mips.</summary>
    public bool IsScreen { get; init; }
}

/// <summary>The frame a page or texture was last drawn from.</summary>
public sealed class AtlasUsage
{
    public long LastFrame { get; set; }
}
