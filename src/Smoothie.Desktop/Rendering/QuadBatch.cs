using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Collects textured quads (any four corners, so rotation, scale and skew come for free) and draws them in as
/// few calls as possible: a call ends only when the texture, the blend/stencil state or the scissor changes.
/// Vertices are in canvas units (origin at the canvas centre, y up); colours are premultiplied.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;

    private static readonly RasterizerState Plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _basic;
    private readonly AlphaTestEffect _alphaTest;
    private readonly SamplerState _sampler;
    private Texture2D? _texture;
    private Texture2D? _lastDrawn;
    private int _quads;
    private BlendState _blend = BlendState.AlphaBlend;
    private DepthStencilState _stencil = DepthStencilState.None;
    private bool _useAlphaTest;
    private Rectangle? _scissor;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        for (var i = 0; i < MaxQuads; i++)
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

    /// <summary>The texture of the quads waiting to be drawn (or the last one drawn).</summary>
    public Texture2D? CurrentTexture => _texture ?? _lastDrawn;

    public Rectangle? Scissor => _scissor;

    /// <summary>When set, every visible quad (not mask writes) is also added here: the window benchmark's replay.</summary>
    public List<RecordedQuad>? Recording { get; set; }

    /// <summary>Starts a pass; <paramref name="countOn"/> adds its counts to the previous pass's (one frame in several passes).</summary>
    public void Begin(Matrix projection, bool countOn = false)
    {
        if (!countOn)
        {
            Stats.Reset();
        }
        _basic.Projection = projection;
        _basic.View = Matrix.Identity;
        _basic.World = Matrix.Identity;
        _alphaTest.Projection = projection;
        _alphaTest.View = Matrix.Identity;
        _alphaTest.World = Matrix.Identity;
        _lastDrawn = null;
        _texture = null;
        _blend = BlendState.AlphaBlend;
        _stencil = DepthStencilState.None;
        _useAlphaTest = false;
        _scissor = null;
    }

    /// <summary>Changes how the next quads are blended and stencilled; flushes when it differs.</summary>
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
        if (texture != _texture || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        if (Recording is not null && _blend == BlendState.AlphaBlend)
        {
            Recording.Add(new RecordedQuad(texture, topLeft, topRight, bottomLeft, bottomRight));
        }
        var i = _quads * 4;
        _vertices[i] = topLeft;
        _vertices[i + 1] = topRight;
        _vertices[i + 2] = bottomLeft;
        _vertices[i + 3] = bottomRight;
        _quads++;
    }

    public void Flush()
    {
        if (_quads == 0 || _texture is null)
        {
            return;
        }
        if (_texture != _lastDrawn)
        {
            Stats.TextureSwitches++;
            _lastDrawn = _texture;
        }
        _device.BlendState = _blend;
        _device.DepthStencilState = _stencil;
        _device.RasterizerState = _scissor is null ? Plain : Scissored;
        if (_scissor is { } s)
        {
            _device.ScissorRectangle = s;
        }
        Effect effect;
        if (_useAlphaTest)
        {
            _alphaTest.Texture = _texture;
            effect = _alphaTest;
        }
        else
        {
            _basic.Texture = _texture;
            effect = _basic;
        }
        effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = _sampler;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        Stats.DrawCalls++;
        Stats.Quads += _quads;
        _quads = 0;
    }

    public void Dispose()
    {
        _basic.Dispose();
        _alphaTest.Dispose();
        _sampler.Dispose();
    }
}
