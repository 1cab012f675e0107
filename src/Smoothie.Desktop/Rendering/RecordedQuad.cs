using Microsoft.Xna.Framework.Graphics;

namespace Smoothie.Desktop.Rendering;

/// <summary>One visible quad of a drawn frame as the batch received it (for the window benchmark's replay).</summary>
public readonly record struct RecordedQuad(
    Texture2D Texture,
    VertexPositionColorTexture TopLeft,
    VertexPositionColorTexture TopRight,
    VertexPositionColorTexture BottomLeft,
    VertexPositionColorTexture BottomRight);
