using System.Runtime.CompilerServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Smoothie.Engine.Ui;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Draws labels with FontStashSharp. Glyphs are rasterised at the size they cover on the surface (so text is
/// crisp at any window size and scale); lines are wrapped to the rect's width, stacked by the font's line
/// height, centred vertically (or from the top) and aligned horizontally (<see cref="LabelLayout"/>); an outline is
/// the text stamped around itself first.
/// The glyph quads come back through <see cref="IFontStashRenderer2"/> and are mapped by the label's matrix.
/// </summary>
public sealed class LabelRenderer(GraphicsDevice device, QuadBatch batch, FontLibrary fonts) : IFontStashRenderer2
{
    // Stamps round the text for its outline: 8 for thin outlines; thick ones need 16, else their round parts
    // show as scallops between the stamps.
    private const float ThickOutlinePixels = 3f;
    // a label that pulses crosses between a few pixel sizes; one layout kept for each, so none is made again per swing
    private const int LayoutsPerLabel = 4;
    private static readonly Vector2[] OutlineDirections = [.. Enumerable.Range(0, 16).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 8), MathF.Sin(i * MathF.PI / 8)))];

    private readonly ConditionalWeakTable<Label, LabelLayout[]> _layouts = [];
    private Matrix3x2 _matrix;
    private Vector2 _origin;
    private float _unitsPerPixel;
    private long _uses;

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Draws a label whose rect spans <paramref name="min"/>..<paramref name="max"/> in local units.</summary>
    public void Draw(Label label, Matrix3x2 matrix, Vector2 min, Vector2 max, float surfaceScale, XnaColor color, XnaColor outline)
    {
        if (label.Characters.IsEmpty || label.FontSize <= 0 || fonts.Get(label.Font) is not { } system)
        {
            return;
        }
        var scale = MathF.Sqrt(MathF.Abs(matrix.GetDeterminant())) * surfaceScale;
        var pixels = Math.Clamp((int)MathF.Round(label.FontSize * scale), 1, 512);
        var font = system.GetFont(pixels);
        var perUnit = pixels / label.FontSize;
        var layout = LayoutOf(label, font, pixels, (max.X - min.X) * perUnit);

        _matrix = matrix;
        _unitsPerPixel = 1f / perUnit;
        var blockTop = label.TopAligned ? 0f : (((max.Y - min.Y) * perUnit) - (layout.Count * font.LineHeight)) / 2f;
        _origin = new Vector2(min.X, max.Y);

        if (label.OutlineWidth > 0 && outline.A > 0)
        {
            var radius = label.OutlineWidth * perUnit;
            var step = radius > ThickOutlinePixels ? 1 : 2;
            for (var i = 0; i < OutlineDirections.Length; i += step)
            {
                DrawLines(font, layout, blockTop, outline, OutlineDirections[i] * radius);
            }
        }
        DrawLines(font, layout, blockTop, color, Vector2.Zero);
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Map(ref topLeft);
        Map(ref topRight);
        Map(ref bottomLeft);
        Map(ref bottomRight);
        batch.Draw(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    private void DrawLines(DynamicSpriteFont font, LabelLayout layout, float blockTop, XnaColor color, Vector2 offset)
    {
        for (var i = 0; i < layout.Count; i++)
        {
            var position = new XnaVector2(layout.LineX(i) + offset.X, blockTop + (i * font.LineHeight) + offset.Y);
            font.DrawText(this, layout.LineText(i), position, color);
        }
    }

    /// <summary>Font pixels (y down from the rect's top-left) to canvas units through the label's matrix.</summary>
    private void Map(ref VertexPositionColorTexture v)
    {
        var local = new Vector2(_origin.X + (v.Position.X * _unitsPerPixel), _origin.Y - (v.Position.Y * _unitsPerPixel));
        var canvas = Vector2.Transform(local, _matrix);
        v.Position = new Microsoft.Xna.Framework.Vector3(canvas.X, canvas.Y, 0);
    }

    private LabelLayout LayoutOf(Label label, DynamicSpriteFont font, int pixels, float width)
    {
        var kept = _layouts.GetValue(label, static _ => new LabelLayout[LayoutsPerLabel]);
        var oldest = 0;
        for (var i = 0; i < kept.Length; i++)
        {
            if (kept[i] is not { } layout)
            {
                oldest = i;
                break;
            }
            if (layout.TextChanges == label.TextChanges && layout.Pixels == pixels && layout.Width == width && layout.Font == label.Font && layout.Alignment == label.Alignment)
            {
                layout.LastUsed = ++_uses;
                return layout;
            }
            if (layout.LastUsed < kept[oldest]!.LastUsed)
            {
                oldest = i;
            }
        }
        // the least recently used layout is laid out again in place: a changed text (a countdown) makes nothing
        // once its lines have room
        var fresh = kept[oldest] ??= new LabelLayout();
        fresh.TextChanges = label.TextChanges;
        fresh.Pixels = pixels;
        fresh.Width = width;
        fresh.Font = label.Font;
        fresh.Alignment = label.Alignment;
        fresh.LastUsed = ++_uses;
        fresh.LayOut(font, label.Characters, label.Alignment, width);
        return fresh;
    }
}
