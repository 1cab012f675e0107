using Microsoft.Xna.Framework.Graphics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Ui;
using EngineColor = Smoothie.Engine.Color;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Draws the canvas of a running game: the active scene's roots, then the persistent roots, each tree depth
/// first (later siblings on top). Images (fill, preserve aspect, nine-slice), labels, fade-group alpha,
/// rotation and scale through each object's canvas matrix, and masks: an axis-aligned rect mask clips with
/// the scissor, any other mask (rotated, or shaped like its picture) with the stencil buffer, where the mask
/// picture's opaque pixels (alpha test) mark the area its descendants may draw in. Particle effects draw their
/// live particles after their object's graphic and before its children, in the same batch. Premultiplied alpha.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    private const int MaxStencilDepth = 8;
    private static readonly EngineColor CanvasBackground = EngineColor.FromHex("#1E1A24");
    private static readonly BlendState NoColor = new() { ColorWriteChannels = ColorWriteChannels.None };

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly PictureAtlas _atlas;
    private readonly FontLibrary _fonts;
    private readonly LabelRenderer _labels;
    private readonly DepthStencilState[] _drawAt = new DepthStencilState[MaxStencilDepth + 1];
    private readonly DepthStencilState[] _raiseFrom = new DepthStencilState[MaxStencilDepth];
    private readonly DepthStencilState[] _lowerFrom = new DepthStencilState[MaxStencilDepth + 1];
    private readonly Stack<XnaRectangle?> _scissorStack = new();
    private readonly Stack<MaskKind> _maskKinds = new();
    private readonly List<AtlasSlot?> _particleSlots = [];
    private readonly DisplayList _direct = new();
    private DisplayList _frame = new();
    private DisplayList _shown = new();
    private RenderTarget2D? _layer;
    private int _layerQuads;
    private int _layerGeneration;
    private int _common;
    private bool _shownValid;
    private bool _composing;
    private bool _countOn;
    private XnaRectangle _frameViewport;
    private XnaMatrix _projection;
    private XnaMatrix _frameProjection;
    private int _stencilDepth;
    private bool _drawing;
    private Matrix3x2 _canvasToSurface;
    private float _surfaceScale;
    private XnaRectangle _viewport;
    private Scene? _scene;

    public CanvasRenderer(GraphicsDevice device, string contentDir, GameLog log)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _atlas = new PictureAtlas(device, log);
        _fonts = new FontLibrary(contentDir, log);
        _labels = new LabelRenderer(device, _batch, _fonts);
        _drawAt[0] = DepthStencilState.None;
        for (var i = 1; i <= MaxStencilDepth; i++)
        {
            _drawAt[i] = Stencil(CompareFunction.Equal, i, StencilOperation.Keep);
            _lowerFrom[i] = Stencil(CompareFunction.Equal, i, StencilOperation.Decrement);
        }
        for (var i = 0; i < MaxStencilDepth; i++)
        {
            _raiseFrom[i] = Stencil(CompareFunction.Equal, i, StencilOperation.Increment);
        }
    }

    private enum MaskKind
    {
        Scissor,
        Stencil,
    }

    /// <summary>Counts of the last drawn frame.</summary>
    public RenderStats Stats => _batch.Stats;

    /// <summary>Window pixels per canvas unit: screen-sized pictures are kept at this resolution.</summary>
    public float ScreenScale
    {
        get => _atlas.ScreenScale;
        set => _atlas.ScreenScale = value;
    }

    /// <summary>
    /// While set, pictures keep the resolution they have even where they are drawn larger (a screenshot at canvas
    /// resolution should show the window's pictures, not make them all again).
    /// </summary>
    public bool KeepResolutions
    {
        get => !_atlas.Grows;
        set => _atlas.Grows = !value;
    }

    /// <summary>Ends a window frame: pictures nobody drew for a while let go of their textures.</summary>
    public void EndFrame() => _atlas.EndFrame();

    /// <summary>Set to a list to collect the draw calls made meanwhile, to be made again (window benchmark).</summary>
    public List<DrawCall>? Trace
    {
        get => _batch.Trace;
        set => _batch.Trace = value;
    }

    /// <summary>Quads of the last presented frame that came from the layer of what stayed still.</summary>
    public int LayerQuads => _layerQuads;

    /// <summary>Makes a traced draw call again.</summary>
    public void Replay(in DrawCall call) => _batch.Call(call);

    /// <summary>
    /// Starts a window frame: until <see cref="EndCompose"/>, <see cref="Draw"/> and <see cref="DrawNotice"/> only
    /// collect what they would draw.
    /// </summary>
    public void BeginCompose() => _composing = true;

    /// <summary>
    /// Ends the collecting; answers whether the frame differs from the last one presented (false: what is on screen
    /// is already this frame).
    /// </summary>
    public bool EndCompose(XnaRectangle viewport)
    {
        _composing = false;
        if (_atlas.Generation != _layerGeneration || viewport != _frameViewport)
        {
            // textures were reused or the window changed: nothing drawn before can be trusted
            _shownValid = false;
            _layerQuads = 0;
            _layerGeneration = _atlas.Generation;
            _frameViewport = viewport;
        }
        _common = _shownValid ? _frame.CommonPrefix(_shown) : 0;
        if (_layerQuads > _common)
        {
            _layerQuads = 0;
        }
        return !_shownValid || _common != _frame.QuadCount || _frame.QuadCount != _shown.QuadCount || _frame.Batches.Count != _shown.Batches.Count;
    }

    /// <summary>
    /// Before the back buffer is cleared: the part of the composed frame that stayed the same since the last one is
    /// drawn once into a layer of its own (when it grew), so the following frames only copy it. Leaves the back buffer bound.
    /// </summary>
    public void PrepareLayer()
    {
        var cut = _frame.CleanCutAtOrBefore(_common);
        if (cut <= _layerQuads)
        {
            return;
        }
        var size = _frameViewport;
        if (_layer is null || _layer.Width != size.Width || _layer.Height != size.Height)
        {
            _layer?.Dispose();
            _layer = new RenderTarget2D(_device, size.Width, size.Height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
        }
        var trace = _batch.Trace;
        _batch.Trace = null;
        _device.SetRenderTarget(_layer);
        _device.Viewport = new Viewport(0, 0, size.Width, size.Height);
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, XnaColor.Transparent, 1f, 0);
        _batch.Execute(_frame, _frameProjection, 0, cut, new Microsoft.Xna.Framework.Point(-size.X, -size.Y));
        _device.SetRenderTarget(null);
        _batch.Trace = trace;
        _layerQuads = cut;
    }

    /// <summary>Draws the composed frame into the bound back buffer (cleared by the caller): the layer, then the rest.</summary>
    public void Present()
    {
        Stats.Reset();
        _device.Viewport = new Viewport(_frameViewport);
        if (_layerQuads > 0)
        {
            _batch.Blit(_layer!, _frameProjection, Camera.CanvasSize / 2);
        }
        _batch.Execute(_frame, _frameProjection, _layerQuads, _frame.QuadCount);
        Stats.AtlasPages = _atlas.PageCount;
        Stats.LayerQuads = _layerQuads;
        (_frame, _shown) = (_shown, _frame);
        _shownValid = true;
    }

    /// <summary>
    /// Draws the game into the bound surface, the canvas filling <paramref name="viewport"/> (surface pixels).
    /// The caller clears the surface (colour and stencil) first.
    /// </summary>
    public void Draw(GameRuntime runtime, XnaRectangle viewport)
    {
        if (runtime.Scenes.Active != _scene)
        {
            // a new scene: its pictures packed afresh instead of beside the old scene's
            if (_scene is not null)
            {
                _atlas.Repack();
            }
            _scene = runtime.Scenes.Active;
        }
        BeginCanvas(viewport);
        try
        {
            var half = Camera.CanvasSize / 2;
            Quad(_atlas.White, Matrix3x2.Identity, -half, half, 0, 0, 1, 1, Premultiply(CanvasBackground, 1));
            // indexed: an interface's enumerator is allocated unless the JIT proves it stays local, which it does not always
            DrawTrees(runtime.Scenes.Active.Roots);
            DrawTrees(runtime.Scenes.Persistent.Roots);
            End();
        }
        finally
        {
            _drawing = false;
        }
    }

    /// <summary>
    /// Draws <paramref name="root"/> (even when it is inactive itself) and its active descendants, the root's rect
    /// filling <paramref name="viewport"/> of the bound surface. The caller clears the surface first.
    /// </summary>
    public void DrawSubtree(GameObject root, XnaRectangle viewport)
    {
        var (min, max) = root.LocalRect;
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0 || !Matrix3x2.Invert(root.CanvasMatrix, out var toRoot))
        {
            throw new InvalidOperationException($"'{root.Name}' has no area to draw");
        }
        var toSurface = toRoot * Matrix3x2.CreateTranslation(-min.X, -max.Y)
            * Matrix3x2.CreateScale(viewport.Width / size.X, -viewport.Height / size.Y) * Matrix3x2.CreateTranslation(viewport.X, viewport.Y);
        Begin(viewport, ToXna(toRoot) * XnaMatrix.CreateOrthographicOffCenter(min.X, max.X, min.Y, max.Y, -1, 1), toSurface);
        // a saved picture is larger than the window: backgrounds come at their own resolution for it
        _atlas.BeginDetail();
        try
        {
            if (!root.IsDestroyed)
            {
                DrawObject(root, 1f);
            }
            End();
        }
        finally
        {
            _atlas.EndDetail();
            _drawing = false;
        }
    }

    /// <summary>
    /// Draws a panel with a line of text over what <see cref="Draw"/> left in <paramref name="viewport"/>, for
    /// the window's own notices: the panel (a nine-sliced picture, or a plain rectangle when null) spans
    /// <paramref name="centre"/> ± <paramref name="size"/>/2 in canvas units, the label's rect is inset by
    /// <paramref name="padding"/>, and both are faded by <paramref name="alpha"/>.
    /// </summary>
    public void DrawNotice(XnaRectangle viewport, Picture? panel, System.Numerics.Vector4 slice, EngineColor panelColor,
        Label text, Vector2 centre, Vector2 size, float padding, float alpha)
    {
        BeginCanvas(viewport, countOn: true);
        try
        {
            var m = Matrix3x2.CreateTranslation(centre);
            var color = Premultiply(panelColor, alpha);
            if (panel is not null)
            {
                NineSlice(_atlas.SlotOf(panel, _surfaceScale), m, -size / 2, size / 2, slice, color);
            }
            else
            {
                var white = _atlas.WhiteOn(_batch.CurrentTexture);
                Quad(white, m, -size / 2, size / 2, white.U0, white.V0, white.U1, white.V1, color);
            }
            var inner = (size / 2) - new Vector2(padding);
            _labels.Draw(text, m, -inner, inner, _surfaceScale, Premultiply(text.Color, alpha), Premultiply(text.OutlineColor, alpha));
            End();
        }
        finally
        {
            _drawing = false;
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        _layer?.Dispose();
        _atlas.Dispose();
        _fonts.Dispose();
    }

    private void Begin(XnaRectangle viewport, XnaMatrix projection, Matrix3x2 canvasToSurface, bool countOn = false)
    {
        if (_drawing)
        {
            throw new InvalidOperationException("the canvas renderer is already drawing");
        }
        _drawing = true;
        _viewport = viewport;
        _canvasToSurface = canvasToSurface;
        _surfaceScale = MathF.Sqrt(MathF.Abs(canvasToSurface.GetDeterminant()));
        _projection = projection;
        _countOn = countOn;
        if (_composing)
        {
            _frameProjection = projection;
            _batch.Begin(_frame, projection, append: countOn);
        }
        else
        {
            _device.Viewport = new Viewport(viewport);
            _batch.Begin(_direct, projection);
        }
        _stencilDepth = 0;
        _scissorStack.Clear();
        _maskKinds.Clear();
    }

    /// <summary>Begins with the whole canvas filling <paramref name="viewport"/>.</summary>
    private void BeginCanvas(XnaRectangle viewport, bool countOn = false)
    {
        var half = Camera.CanvasSize / 2;
        var scale = viewport.Width / Camera.CanvasSize.X;
        var toSurface = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(viewport.X + (viewport.Width / 2f), viewport.Y + (viewport.Height / 2f));
        Begin(viewport, XnaMatrix.CreateOrthographicOffCenter(-half.X, half.X, -half.Y, half.Y, -1, 1), toSurface, countOn);
    }

    private void End()
    {
        _batch.Flush();
        if (!_composing)
        {
            if (!_countOn)
            {
                Stats.Reset();
            }
            _batch.Execute(_direct, _projection, 0, _direct.QuadCount);
        }
        Stats.AtlasPages = _atlas.PageCount;
    }

    private void DrawTrees(IReadOnlyList<GameObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            DrawTree(roots[i], 1f);
        }
    }

    private void DrawTree(GameObject obj, float parentAlpha)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        DrawObject(obj, parentAlpha);
    }

    private void DrawObject(GameObject obj, float parentAlpha)
    {
        var alpha = parentAlpha;
        Mask? mask = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is FadeGroup { Enabled: true } group)
            {
                alpha *= group.Alpha;
            }
            else if (c is Mask { Enabled: true } m)
            {
                mask = m;
            }
        }
        if (alpha <= 0.002f)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true } image when mask is null || mask.ShowMaskGraphic:
                    DrawImage(image, Premultiply(image.Color, alpha));
                    break;
                case Label { Enabled: true } label:
                    DrawLabel(label, alpha);
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleEffect { Enabled: true } effect)
            {
                DrawParticles(effect, alpha);
            }
        }

        if (obj.ChildCount == 0)
        {
            return;
        }
        var pushed = mask is not null && PushMask(mask);
        for (var i = 0; i < obj.ChildCount; i++)
        {
            DrawTree(obj.GetChild(i), alpha);
        }
        if (pushed)
        {
            PopMask(mask!);
        }
    }

    // ---- masks ----

    private bool PushMask(Mask mask)
    {
        var obj = mask.GameObject;
        var image = obj.GetComponent<Image>();
        var shaped = mask.UsePictureShape && image?.Picture is not null;
        var m = obj.CanvasMatrix * _canvasToSurface;
        if (!shaped && MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f)
        {
            var (min, max) = obj.LocalRect;
            var a = Vector2.Transform(min, m);
            var b = Vector2.Transform(max, m);
            var rect = XnaRectangle.Intersect(
                new XnaRectangle((int)MathF.Floor(MathF.Min(a.X, b.X)), (int)MathF.Floor(MathF.Min(a.Y, b.Y)),
                    (int)MathF.Ceiling(MathF.Abs(b.X - a.X)), (int)MathF.Ceiling(MathF.Abs(b.Y - a.Y))),
                _batch.Scissor ?? _viewport);
            _scissorStack.Push(_batch.Scissor);
            _batch.SetScissor(rect);
            _maskKinds.Push(MaskKind.Scissor);
            return true;
        }
        if (_stencilDepth >= MaxStencilDepth)
        {
            return false;
        }
        _batch.SetState(NoColor, _raiseFrom[_stencilDepth], alphaTest: true);
        DrawMaskShape(obj, image, shaped);
        _stencilDepth++;
        _batch.StencilDepth = _stencilDepth;
        _batch.SetState(BlendState.AlphaBlend, _drawAt[_stencilDepth], alphaTest: false);
        _maskKinds.Push(MaskKind.Stencil);
        return true;
    }

    private void PopMask(Mask mask)
    {
        if (_maskKinds.Pop() == MaskKind.Scissor)
        {
            _batch.SetScissor(_scissorStack.Pop());
            return;
        }
        var obj = mask.GameObject;
        var image = obj.GetComponent<Image>();
        _batch.SetState(NoColor, _lowerFrom[_stencilDepth], alphaTest: true);
        DrawMaskShape(obj, image, mask.UsePictureShape && image?.Picture is not null);
        _stencilDepth--;
        _batch.StencilDepth = _stencilDepth;
        _batch.SetState(BlendState.AlphaBlend, _drawAt[_stencilDepth], alphaTest: false);
    }

    private void DrawMaskShape(GameObject obj, Image? image, bool shaped)
    {
        if (shaped)
        {
            DrawImage(image!, XnaColor.White, ignoreFill: true);
        }
        else
        {
            var (min, max) = obj.LocalRect;
            var white = _atlas.WhiteOn(_batch.CurrentTexture);
            Quad(white, obj.CanvasMatrix, min, max, white.U0, white.V0, white.U1, white.V1, XnaColor.White);
        }
    }

    // ---- images ----

    private void DrawImage(Image image, XnaColor color, bool ignoreFill = false)
    {
        if (color.A == 0 && !ignoreFill)
        {
            return;
        }
        var obj = image.GameObject;
        var (min, max) = obj.LocalRect;
        var m = obj.CanvasMatrix;
        var slot = image.Picture is { } picture ? _atlas.SlotOf(picture, Density(image, picture, m, min, max, _surfaceScale)) : _atlas.WhiteOn(_batch.CurrentTexture);
        float u0 = slot.U0, v0 = slot.V0, u1 = slot.U1, v1 = slot.V1;

        if (image.Picture is not null && image.PreserveAspect)
        {
            (min, max) = FitAspect(min, max, slot.Width / (float)slot.Height);
        }
        var border = image.SliceBorder;
        if (image.Picture is not null && border != System.Numerics.Vector4.Zero)
        {
            NineSlice(slot, m, min, max, border, color);
            return;
        }
        if (!ignoreFill && image.FillMethod != FillMethod.None)
        {
            var amount = Math.Clamp(image.FillAmount, 0f, 1f);
            if (amount <= 0f)
            {
                return;
            }
            if (image.FillMethod == FillMethod.Horizontal)
            {
                var w = (max.X - min.X) * amount;
                var du = (u1 - u0) * amount;
                if (image.FillFromEnd)
                {
                    min.X = max.X - w;
                    u0 = u1 - du;
                }
                else
                {
                    max.X = min.X + w;
                    u1 = u0 + du;
                }
            }
            else
            {
                var h = (max.Y - min.Y) * amount;
                var dv = (v1 - v0) * amount;
                if (image.FillFromEnd)
                {
                    min.Y = max.Y - h; // keeps the top
                    v1 = v0 + dv;
                }
                else
                {
                    max.Y = min.Y + h; // keeps the bottom
                    v0 = v1 - dv;
                }
            }
        }
        Quad(slot, m, min, max, u0, v0, u1, v1, color);
    }

    /// <summary>
    /// Surface pixels per picture pixel where <paramref name="image"/> is drawn (the larger axis), its rect
    /// <paramref name="min"/>..<paramref name="max"/> mapped to the canvas by <paramref name="m"/>, the canvas at
    /// <paramref name="surfaceScale"/> pixels a unit.
    /// </summary>
    public static float Density(Image image, Picture picture, Matrix3x2 m, Vector2 min, Vector2 max, float surfaceScale)
    {
        var perUnitX = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12)) * surfaceScale;
        var perUnitY = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22)) * surfaceScale;
        if (image.SliceBorder != System.Numerics.Vector4.Zero)
        {
            // the borders are drawn a unit a picture pixel
            return MathF.Max(perUnitX, perUnitY);
        }
        if (image.PreserveAspect)
        {
            (min, max) = FitAspect(min, max, picture.Width / (float)picture.Height);
        }
        var size = max - min;
        return MathF.Max(size.X * perUnitX / picture.Width, size.Y * perUnitY / picture.Height);
    }

    private void NineSlice(AtlasSlot slot, Matrix3x2 m, Vector2 min, Vector2 max, System.Numerics.Vector4 border, XnaColor color)
    {
        // border: left, bottom, right, top in picture pixels; squeezed when the rect is smaller than the borders
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        var width = max.X - min.X;
        var height = max.Y - min.Y;
        var sx = left + right > width && left + right > 0 ? width / (left + right) : 1f;
        var sy = bottom + top > height && bottom + top > 0 ? height / (bottom + top) : 1f;
        var du = (slot.U1 - slot.U0) / slot.Width;
        var dv = (slot.V1 - slot.V0) / slot.Height;
        Span<float> xs = [min.X, min.X + (left * sx), max.X - (right * sx), max.X];
        Span<float> us = [slot.U0, slot.U0 + (left * du), slot.U1 - (right * du), slot.U1];
        Span<float> ys = [min.Y, min.Y + (bottom * sy), max.Y - (top * sy), max.Y];
        Span<float> vs = [slot.V1, slot.V1 - (bottom * dv), slot.V0 + (top * dv), slot.V0];
        // A middle band squeezed below its picture size would be minified many mip levels down (blurred, and
        // bleeding atlas neighbours past the gutter); it is uniform along its length, so a piece of its
        // centre at the borders' density looks the same.
        var (mu0, mu1) = MiddleSource(us[1], us[2], xs[2] - xs[1], slot.Width - left - right, du);
        var (mv1, mv0) = MiddleSource(vs[1], vs[2], ys[2] - ys[1], slot.Height - bottom - top, -dv);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0)
                {
                    continue;
                }
                var (cu0, cu1) = col == 1 ? (mu0, mu1) : (us[col], us[col + 1]);
                var (cv0, cv1) = row == 1 ? (mv0, mv1) : (vs[row + 1], vs[row]);
                Quad(slot, m, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]), cu0, cv0, cu1, cv1, color);
            }
        }
    }

    /// <summary>The texture range a middle band of <paramref name="drawn"/> units samples from its <paramref name="pixels"/>-wide source.</summary>
    private static (float From, float To) MiddleSource(float from, float to, float drawn, float pixels, float perPixel)
    {
        if (drawn <= 0 || drawn >= pixels)
        {
            return (from, to);
        }
        var centre = (from + to) / 2;
        var half = drawn / 2 * perPixel;
        return (centre - half, centre + half);
    }

    private static (Vector2 Min, Vector2 Max) FitAspect(Vector2 min, Vector2 max, float aspect)
    {
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0 || aspect <= 0)
        {
            return (min, max);
        }
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var centre = (min + max) / 2;
        return (centre - (fitted / 2), centre + (fitted / 2));
    }

    /// <summary>A quad over the local rect min..max; v0 is the picture's top row (local max.Y).</summary>
    private void Quad(AtlasSlot slot, Matrix3x2 m, Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, XnaColor color)
    {
        var tl = Vertex(Vector2.Transform(new Vector2(min.X, max.Y), m), color, u0, v0);
        var tr = Vertex(Vector2.Transform(new Vector2(max.X, max.Y), m), color, u1, v0);
        var bl = Vertex(Vector2.Transform(new Vector2(min.X, min.Y), m), color, u0, v1);
        var br = Vertex(Vector2.Transform(new Vector2(max.X, min.Y), m), color, u1, v1);
        _batch.Draw(slot.Texture, tl, tr, bl, br);
    }

    private static VertexPositionColorTexture Vertex(Vector2 p, XnaColor color, float u, float v) =>
        new(new XnaVector3(p.X, p.Y, 0), color, new XnaVector2(u, v));

    // ---- particles ----

    private void DrawParticles(ParticleEffect effect, float alpha)
    {
        var particles = effect.Particles;
        if (particles.IsEmpty)
        {
            return;
        }
        var library = effect.Runtime.Pictures;
        _particleSlots.Clear();
        var names = effect.Preset.Pictures;
        for (var i = 0; i < names.Count; i++) // an interface's enumerator would be allocated every frame
        {
            _particleSlots.Add(_atlas.SlotOf(library.Get(names[i])));
        }
        var origin = effect.CanvasOrigin;
        foreach (ref readonly var p in particles)
        {
            var color = Premultiply(p.Color, alpha);
            if (color.A == 0 || p.Size <= 0f)
            {
                continue;
            }
            var slot = (uint)p.PictureIndex < (uint)_particleSlots.Count ? _particleSlots[p.PictureIndex] : null;
            slot ??= _atlas.WhiteOn(_batch.CurrentTexture);
            var (tl, tr, bl, br) = ParticleQuad.Corners(origin, p, slot.Height / (float)slot.Width);
            _batch.Draw(slot.Texture, Vertex(tl, color, slot.U0, slot.V0), Vertex(tr, color, slot.U1, slot.V0),
                Vertex(bl, color, slot.U0, slot.V1), Vertex(br, color, slot.U1, slot.V1));
        }
    }

    // ---- labels ----

    private void DrawLabel(Label label, float alpha)
    {
        var color = Premultiply(label.Color, alpha);
        if (color.A == 0)
        {
            return;
        }
        var (min, max) = label.GameObject.LocalRect;
        _labels.Draw(label, label.GameObject.CanvasMatrix, min, max, _surfaceScale, color, Premultiply(label.OutlineColor, alpha));
    }

    // ---- helpers ----

    private static XnaMatrix ToXna(Matrix3x2 m) => new(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 1, 0,
        m.M31, m.M32, 0, 1);

    private static XnaColor Premultiply(EngineColor c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static DepthStencilState Stencil(CompareFunction function, int reference, StencilOperation pass) => new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = function,
        ReferenceStencil = reference,
        StencilPass = pass,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
    };
}
