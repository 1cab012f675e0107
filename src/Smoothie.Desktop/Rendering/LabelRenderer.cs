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
/// height, centred vertically (or from the top) and aligned horizontally, bullet paragraphs with a hanging
/// indent; an outline is the text stamped around itself first.
/// The glyph quads come back through <see cref="IFontStashRenderer2"/> and are mapped by the label's matrix.
/// </summary>
public sealed class LabelRenderer(GraphicsDevice device, QuadBatch batch, FontLibrary fonts) : IFontStashRenderer2
{
    // Stamps round the text for its outline: 8 for thin outlines; thick ones need 16, else their round parts
    // show as scallops between the stamps.
    private const float ThickOutlinePixels = 3f;
    private const string BulletPrefix = "\u2022 ";
    // a label that pulses crosses between a few pixel sizes; one layout kept for each, so none is made again per swing
    private const int LayoutsPerLabel = 4;
    private static readonly Vector2[] OutlineDirections = [.. Enumerable.Range(0, 16).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 8), MathF.Sin(i * MathF.PI / 8)))];

    private readonly ConditionalWeakTable<Label, Layout[]> _layouts = [];
    private Matrix3x2 _matrix;
    private Vector2 _origin;
    private float _unitsPerPixel;
    private long _uses;

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Draws a label whose rect spans <paramref name="min"/>..<paramref name="max"/> in local units.</summary>
    public void Draw(Label label, Matrix3x2 matrix, Vector2 min, Vector2 max, float surfaceScale, XnaColor color, XnaColor outline)
    {
        if (string.IsNullOrEmpty(label.Text) || label.FontSize <= 0 || fonts.Get(label.Font) is not { } system)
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
        var blockTop = label.TopAligned ? 0f : (((max.Y - min.Y) * perUnit) - (layout.Lines.Count * font.LineHeight)) / 2f;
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

    private void DrawLines(DynamicSpriteFont font, Layout layout, float blockTop, XnaColor color, Vector2 offset)
    {
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var (text, x) = layout.Lines[i];
            var position = new XnaVector2(x + offset.X, blockTop + (i * font.LineHeight) + offset.Y);
            font.DrawText(this, text, position, color);
        }
    }

    /// <summary>Font pixels (y down from the rect's top-left) to canvas units through the label's matrix.</summary>
    private void Map(ref VertexPositionColorTexture v)
    {
        var local = new Vector2(_origin.X + (v.Position.X * _unitsPerPixel), _origin.Y - (v.Position.Y * _unitsPerPixel));
        var canvas = Vector2.Transform(local, _matrix);
        v.Position = new Microsoft.Xna.Framework.Vector3(canvas.X, canvas.Y, 0);
    }

    private Layout LayoutOf(Label label, DynamicSpriteFont font, int pixels, float width)
    {
        var kept = _layouts.GetValue(label, static _ => new Layout[LayoutsPerLabel]);
        var oldest = 0;
        for (var i = 0; i < kept.Length; i++)
        {
            if (kept[i] is not { } layout)
            {
                oldest = i;
                break;
            }
            if (layout.Text == label.Text && layout.Pixels == pixels && layout.Width == width && layout.Font == label.Font && layout.Alignment == label.Alignment)
            {
                layout.LastUsed = ++_uses;
                return layout;
            }
            if (layout.LastUsed < kept[oldest]!.LastUsed)
            {
                oldest = i;
            }
        }
        // the least recently used layout is laid out again in place: a changed text (a countdown) makes only its lines
        var fresh = kept[oldest] ??= new Layout();
        fresh.Text = label.Text;
        fresh.Pixels = pixels;
        fresh.Width = width;
        fresh.Font = label.Font;
        fresh.Alignment = label.Alignment;
        fresh.LastUsed = ++_uses;
        fresh.Lines.Clear();
        var text = label.Text.Contains('\r', StringComparison.Ordinal) ? label.Text.Replace("\r", string.Empty, StringComparison.Ordinal) : label.Text;
        if (!text.Contains('\n', StringComparison.Ordinal))
        {
            AddParagraph(fresh, font, text, label.Alignment, width);
            return fresh;
        }
        foreach (var paragraph in text.Split('\n'))
        {
            AddParagraph(fresh, font, paragraph, label.Alignment, width);
        }
        return fresh;
    }

    private static void AddParagraph(Layout layout, DynamicSpriteFont font, string paragraph, TextAlignment alignment, float width)
    {
        // a bullet's later lines hang under its text
        var indent = paragraph.StartsWith(BulletPrefix, StringComparison.Ordinal) ? font.MeasureString(BulletPrefix).X : 0f;
        // a paragraph that fits is its own line, as the wrapping would make it, without cutting it into words
        if (!paragraph.StartsWith(' ') && font.MeasureString(paragraph).X is var whole && whole <= width)
        {
            layout.Lines.Add((paragraph, Aligned(alignment, width, whole)));
            return;
        }
        var first = true;
        foreach (var line in Wrap(font, paragraph, width, indent))
        {
            var hang = first ? 0f : indent;
            var w = font.MeasureString(line).X + hang;
            layout.Lines.Add((line, hang + Aligned(alignment, width, w)));
            first = false;
        }
    }

    private static float Aligned(TextAlignment alignment, float width, float lineWidth) => alignment switch
    {
        TextAlignment.Left => 0f,
        TextAlignment.Right => width - lineWidth,
        _ => (width - lineWidth) / 2f,
    };

    private static IEnumerable<string> Wrap(DynamicSpriteFont font, string paragraph, float width, float indent)
    {
        var words = paragraph.Split(' ');
        var line = string.Empty;
        var room = width;
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureString(candidate).X > room)
            {
                yield return line;
                line = word;
                room = width - indent;
            }
            else
            {
                line = candidate;
            }
        }
        yield return line;
    }

    /// <summary>A label's text broken into lines at one pixel size; laid out again in place when it no longer matches.</summary>
    private sealed class Layout
    {
        public string Text = string.Empty;
        public int Pixels;
        public float Width;
        public FontFace Font;
        public TextAlignment Alignment;
        public long LastUsed;
        public readonly List<(string Text, float X)> Lines = [];
    }
}
