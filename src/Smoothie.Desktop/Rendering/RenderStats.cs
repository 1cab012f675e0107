namespace Smoothie.Desktop.Rendering;

/// <summary>What one frame cost the GPU side: draw calls, texture switches between them, quads.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    public int TextureSwitches { get; internal set; }

    public int Quads { get; internal set; }

    /// <summary>Atlas pages in use (each one texture).</summary>
    public int AtlasPages { get; internal set; }

    /// <summary>Quads that came from the layer of what stayed still (copied, not drawn).</summary>
    public int LayerQuads { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        TextureSwitches = 0;
        Quads = 0;
    }
}
