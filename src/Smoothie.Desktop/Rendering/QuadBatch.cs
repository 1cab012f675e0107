using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Collects textured quads (any four corners, so rotation, scale and skew come for free) into a
/// <see cref="DisplayList"/>, in batches that end only when the texture, the blend/stencil state or the scissor
/// changes; then draws a list, or a part of it, in as few calls as those batches allow.
/// Vertices are in canvas units (origin at the canvas centre, y up); colours are premultiplied.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const int MaxQuadsPerCall = 4096;

    private static readonly RasterizerState Plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly short[] _indices = new short[MaxQuadsPerCall * 6];
    private readonly BasicEffect _basic;
    private readonly AlphaTestEffect _alphaTest;
    private readonly SamplerState _sampler;
    private readonly VertexPositionColorTexture[] _blit = new VertexPositionColorTexture[4];
    private DisplayList _list = new();
    private Texture2D? _texture;
    private int _first;
    private int _depthBefore;
    private BlendState _blend = BlendState.AlphaBlend;
    private DepthStencilState _stencil = DepthStencilState.None;
    private bool _useAlphaTest;
    private Rectangle? _scissor;
    private Matrix _projection;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        for (var i = 0; i < MaxQuadsPerCall; i++)
        {
            var v = (short)(i * 4);
            var k = i * 6;
            _indices[k] = v;
            _indices[k + 1] = (short)(v + 1);
            _indices[k + 2] = (short)(v + 2);
            _indices[k + 3] = (short)(v + 1);
            _indices[k + 4] = (short)(v + 3);
            _indices[k + 5] = (short)(v + 2);
        }
        _basic = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _alphaTest = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 127 };
        // trilinear filtering over the atlas mips, nudged a little towards the sharper level
        _sampler = new SamplerState
        {
            Filter = TextureFilter.Linear,
            AddressU = TextureAddressMode.Clamp,
            AddressV = TextureAddressMode.Clamp,
            MipMapLevelOfDetailBias = -0.35f,
        };
    }

    public RenderStats Stats { get; } = new();

    /// <summary>The texture of the quads waiting to be drawn (or of the last batch).</summary>
    public Texture2D? CurrentTexture => _texture ?? (_list.Batches.Count > 0 ? _list.Batches[^1].Texture : null);

    public Rectangle? Scissor => _scissor;

    /// <summary>Masks open now (stencil levels); recorded on each batch so a list can be cut where none is open.</summary>
    public int StencilDepth { get; set; }

    /// <summary>When set, every draw call made is also added here, to be made again: the window benchmark's replay.</summary>
    public List<DrawCall>? Trace { get; set; }

    /// <summary>Starts collecting into <paramref name="list"/> (cleared unless <paramref name="append"/>).</summary>
    public void Begin(DisplayList list, Matrix projection, bool append = false)
    {
        _list = list;
        if (!append)
        {
            list.Clear();
        }
        _projection = projection;
        _texture = null;
        _first = list.QuadCount;
        _blend = BlendState.AlphaBlend;
        _stencil = DepthStencilState.None;
        _useAlphaTest = false;
        _scissor = null;
        StencilDepth = 0;
    }

    /// <summary>Changes how the next quads are blended and stencilled; closes the batch when it differs.</summary>
    public void SetState(BlendState blend, DepthStencilState stencil, bool alphaTest)
    {
        if (blend == _blend && stencil == _stencil && alphaTest == _useAlphaTest)
        {
            return;
        }
        Flush();
        _blend = blend;
        _stencil = stencil;
        _useAlphaTest = alphaTest;
    }

    /// <summary>Clips the next quads to a rectangle of surface pixels (null: no clip).</summary>
    public void SetScissor(Rectangle? rect)
    {
        if (rect == _scissor)
        {
            return;
        }
        Flush();
        _scissor = rect;
    }

    public void Draw(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        if (texture != _texture)
        {
            Flush();
            _texture = texture;
        }
        if (_list.QuadCount == _first)
        {
            _depthBefore = StencilDepth;
        }
        _list.AddQuad(topLeft, topRight, bottomLeft, bottomRight);
    }

    /// <summary>Closes the open batch.</summary>
    public void Flush()
    {
        var count = _list.QuadCount - _first;
        if (count > 0 && _texture is not null)
        {
            _list.AddBatch(new DrawBatch(_texture, _blend, _stencil, _useAlphaTest, _scissor, _first, count, _depthBefore, StencilDepth));
        }
        _first = _list.QuadCount;
    }

    /// <summary>
    /// Draws quads <paramref name="from"/>..<paramref name="to"/> of <paramref name="list"/> with its projection,
    /// scissor rectangles moved by <paramref name="offset"/> (when the surface is a part of the one they were made for).
    /// </summary>
    public void Execute(DisplayList list, Matrix projection, int from, int to, Point offset = default)
    {
        var lastTexture = default(Texture2D);
        var batches = list.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var start = Math.Max(from, b.First);
            var end = Math.Min(to, b.First + b.Count);
            if (end <= start)
            {
                continue;
            }
            if (b.Texture != lastTexture)
            {
                Stats.TextureSwitches++;
                lastTexture = b.Texture;
            }
            var scissor = b.Scissor is { } s ? new Rectangle(s.X + offset.X, s.Y + offset.Y, s.Width, s.Height) : (Rectangle?)null;
            for (var at = start; at < end; at += MaxQuadsPerCall)
            {
                Call(new DrawCall(b.Texture, b.Blend, b.Stencil, b.AlphaTest, scissor, _sampler, projection, list.VertexArray, at * 4, Math.Min(MaxQuadsPerCall, end - at)));
            }
        }
    }

    /// <summary>Covers the canvas with <paramref name="texture"/> texel for texel, without blending.</summary>
    public void Blit(Texture2D texture, Matrix projection, System.Numerics.Vector2 canvasHalf)
    {
        var white = Color.White;
        _blit[0] = new VertexPositionColorTexture(new Vector3(-canvasHalf.X, canvasHalf.Y, 0), white, new Vector2(0, 0));
        _blit[1] = new VertexPositionColorTexture(new Vector3(canvasHalf.X, canvasHalf.Y, 0), white, new Vector2(1, 0));
        _blit[2] = new VertexPositionColorTexture(new Vector3(-canvasHalf.X, -canvasHalf.Y, 0), white, new Vector2(0, 1));
        _blit[3] = new VertexPositionColorTexture(new Vector3(canvasHalf.X, -canvasHalf.Y, 0), white, new Vector2(1, 1));
        Stats.TextureSwitches++;
        Call(new DrawCall(texture, BlendState.Opaque, DepthStencilState.None, false, null, SamplerState.PointClamp, projection, _blit, 0, 1));
    }

    /// <summary>Makes one draw call exactly as described (the replay uses this too).</summary>
    public void Call(in DrawCall call)
    {
        _device.BlendState = call.Blend;
        _device.DepthStencilState = call.Stencil;
        _device.RasterizerState = call.Scissor is null ? Plain : Scissored;
        if (call.Scissor is { } s)
        {
            _device.ScissorRectangle = s;
        }
        Effect effect;
        if (call.AlphaTest)
        {
            _alphaTest.Projection = call.Projection;
            _alphaTest.View = Matrix.Identity;
            _alphaTest.World = Matrix.Identity;
            _alphaTest.Texture = call.Texture;
            effect = _alphaTest;
        }
        else
        {
            _basic.Projection = call.Projection;
            _basic.View = Matrix.Identity;
            _basic.World = Matrix.Identity;
            _basic.Texture = call.Texture;
            effect = _basic;
        }
        effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = call.Sampler;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, call.Vertices, call.FirstVertex, call.Quads * 4, _indices, 0, call.Quads * 2);
        Stats.DrawCalls++;
        Stats.Quads += call.Quads;
        Trace?.Add(call with { Vertices = call.Vertices[call.FirstVertex..(call.FirstVertex + (call.Quads * 4))], FirstVertex = 0 });
    }

    public void Dispose()
    {
        _basic.Dispose();
        _alphaTest.Dispose();
        _sampler.Dispose();
    }
}

/// <summary>One draw call with every state it needs: what the replay makes again.</summary>
public readonly record struct DrawCall(
    Texture2D Texture, BlendState Blend, DepthStencilState Stencil, bool AlphaTest, Rectangle? Scissor, SamplerState Sampler,
    Matrix Projection, VertexPositionColorTexture[] Vertices, int FirstVertex, int Quads);
