using Microsoft.Xna.Framework.Graphics;

namespace Smoothie.Desktop.Rendering;

/// <summary>Where a picture lives: its page's texture and its texture coordinates (v grows downwards).</summary>
public sealed record AtlasSlot(Texture2D Texture, float U0, float V0, float U1, float V1, int Width, int Height);
