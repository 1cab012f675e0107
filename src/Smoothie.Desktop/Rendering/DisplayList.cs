using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// A frame's drawing before it reaches the GPU: the quads in drawing order (canvas units, premultiplied colours)
/// and the batches they fall into (one texture and one set of states each). Two frames' lists compare quad by quad,
/// which is how the window learns what stayed the same.
/// </summary>
public sealed class DisplayList
{
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private readonly List<DrawBatch> _batches = [];

    public int QuadCount { get; private set; }

    public IReadOnlyList<DrawBatch> Batches => _batches;

    public ReadOnlySpan<VertexPositionColorTexture> Vertices => _vertices.AsSpan(0, QuadCount * 4);

    /// <summary>The vertex array itself (quads 0..QuadCount), for drawing from.</summary>
    internal VertexPositionColorTexture[] VertexArray => _vertices;

    public void Clear()
    {
        QuadCount = 0;
        _batches.Clear();
    }

    public void AddQuad(in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        var i = QuadCount * 4;
        if (i + 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        _vertices[i] = topLeft;
        _vertices[i + 1] = topRight;
        _vertices[i + 2] = bottomLeft;
        _vertices[i + 3] = bottomRight;
        QuadCount++;
    }

    public void AddBatch(in DrawBatch batch) => _batches.Add(batch);

    /// <summary>How many leading quads this list and <paramref name="other"/> draw alike (same vertices, same states).</summary>
    public int CommonPrefix(DisplayList other)
    {
        var common = 0;
        var count = Math.Min(_batches.Count, other._batches.Count);
        for (var i = 0; i < count; i++)
        {
            var a = _batches[i];
            var b = other._batches[i];
            if (a.First != b.First || !a.SameState(b))
            {
                break;
            }
            var n = Math.Min(a.Count, b.Count);
            var mine = MemoryMarshal.AsBytes(_vertices.AsSpan(a.First * 4, n * 4));
            var theirs = MemoryMarshal.AsBytes(other._vertices.AsSpan(b.First * 4, n * 4));
            var same = mine.CommonPrefixLength(theirs) / (4 * VertexPositionColorTexture.VertexDeclaration.VertexStride);
            common = a.First + same;
            if (same < n || a.Count != b.Count)
            {
                break;
            }
        }
        return common;
    }

    /// <summary>
    /// The largest quad count at most <paramref name="quads"/> after which no mask is open (the stencil buffer is
    /// clear again), so drawing can stop there and resume later from nothing but the colour.
    /// </summary>
    public int CleanCutAtOrBefore(int quads)
    {
        var best = 0;
        foreach (var b in _batches)
        {
            if (b.First > quads)
            {
                break;
            }
            if (b.DepthBefore == 0)
            {
                best = b.First;
            }
            if (b.DepthBefore == 0 && b.DepthAfter == 0)
            {
                best = Math.Min(quads, b.First + b.Count);
            }
            else if (b.DepthAfter == 0 && b.First + b.Count <= quads)
            {
                best = b.First + b.Count;
            }
        }
        return quads >= QuadCount && (_batches.Count == 0 || _batches[^1].DepthAfter == 0) ? QuadCount : best;
    }
}

/// <summary>
/// Quads First..First+Count of a display list drawn with one texture and one set of states. DepthBefore and
/// DepthAfter are the number of masks open (stencil levels) before and after the batch.
/// </summary>
public readonly record struct DrawBatch(
    Texture2D Texture, BlendState Blend, DepthStencilState Stencil, bool AlphaTest, Rectangle? Scissor,
    int First, int Count, int DepthBefore, int DepthAfter)
{
    public bool SameState(in DrawBatch other) =>
        Texture == other.Texture && Blend == other.Blend && Stencil == other.Stencil && AlphaTest == other.AlphaTest
        && Scissor == other.Scissor && DepthBefore == other.DepthBefore;
}
