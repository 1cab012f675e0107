using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Ads;

/// <summary>
/// Where the ad inspector draws and how large, for a window drawing <see cref="PixelsPerUnit"/> screen pixels per
/// canvas unit. The type is set in screen pixels, not canvas units, so it stays readable in a small window
/// (<see cref="MinPixels"/>, capitals about 12 pixels tall) and does not grow past <see cref="MaxPixels"/> in a
/// large one; between, it follows the window. The panel takes the canvas except the band of a banner on screen
/// (and a small gap), on the side with more room, so the banner stays in view above the inspector rather than
/// under it. The records and the state share one column when that is narrow, and sit side by side when the
/// panel holds two readable columns. Rectangles are in canvas units from the canvas centre, y up.
/// </summary>
public sealed record AdInspectorLayout
{
    /// <summary>The smallest type, in screen pixels (the face's size: capitals are 0.58 of it).</summary>
    public const float MinPixels = 20;

    /// <summary>The largest type, in screen pixels (the size of a full-resolution canvas).</summary>
    public const float MaxPixels = 26;

    /// <summary>Rows are this many times the type size apart.</summary>
    public const float RowSpacing = 1.2f;

    /// <summary>Two columns need at least this many type sizes each (about 42 characters).</summary>
    public const float MinColumnEms = 19;

    /// <summary>The space kept between the panel and a banner, in screen pixels.</summary>
    public const float BannerGapPixels = 6;

    private const float MinMarginPixels = 14;
    private const float MarginOfCanvas = 0.022f;

    private AdInspectorLayout()
    {
    }

    public float PixelsPerUnit { get; private init; }

    /// <summary>The type size in screen pixels.</summary>
    public float Pixels { get; private init; }

    /// <summary>The type size in canvas units (what a label is given).</summary>
    public float FontSize => Pixels / PixelsPerUnit;

    /// <summary>The distance from one row's top to the next, in canvas units.</summary>
    public float RowHeight => Pixels * RowSpacing / PixelsPerUnit;

    /// <summary>The indent of a nested line, in canvas units.</summary>
    public float Indent => Pixels * 1.1f / PixelsPerUnit;

    /// <summary>The backdrop's rectangle.</summary>
    public (Vector2 Min, Vector2 Max) Panel { get; private init; }

    /// <summary>The text's rectangle inside the panel's margins.</summary>
    public (Vector2 Min, Vector2 Max) Inner { get; private init; }

    /// <summary>1 or 2.</summary>
    public int Columns { get; private init; }

    /// <summary>The width of a column, in canvas units.</summary>
    public float ColumnWidth { get; private init; }

    /// <summary>The space between two columns, in canvas units.</summary>
    public float Gutter { get; private init; }

    /// <summary>The left edge of column <paramref name="index"/>.</summary>
    public float ColumnLeft(int index) => Inner.Min.X + (index * (ColumnWidth + Gutter));

    /// <summary>Screen pixels a canvas distance covers.</summary>
    public float ToPixels(float units) => units * PixelsPerUnit;

    /// <summary>
    /// The layout for a window of <paramref name="pixelsPerUnit"/> (at most 1 pixel per canvas unit counts as a
    /// full canvas where nothing is drawn), keeping clear of <paramref name="banner"/> when one shows.
    /// </summary>
    public static AdInspectorLayout For(float pixelsPerUnit, (Vector2 Min, Vector2 Max)? banner)
    {
        var scale = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0 ? pixelsPerUnit : 1f;
        var pixels = Math.Clamp(MathF.Round(MaxPixels * scale), MinPixels, MaxPixels);
        var half = Camera.CanvasSize / 2;
        var bottom = -half.Y;
        var top = half.Y;
        if (banner is var (min, max) && max.Y > bottom && min.Y < top)
        {
            var gap = BannerGapPixels / scale;
            if (top - max.Y >= min.Y - bottom)
            {
                bottom = Math.Min(top, max.Y + gap);
            }
            else
            {
                top = Math.Max(bottom, min.Y - gap);
            }
        }
        var margin = Math.Max(MinMarginPixels, MarginOfCanvas * Camera.CanvasSize.X * scale) / scale;
        var panel = (new Vector2(-half.X, bottom), new Vector2(half.X, top));
        var inner = (new Vector2(-half.X + margin, bottom + margin), new Vector2(half.X - margin, top - margin));
        var width = inner.Item2.X - inner.Item1.X;
        var gutter = pixels * 1.2f / scale;
        var columns = width * scale >= (2 * MinColumnEms * pixels) + (gutter * scale) ? 2 : 1;
        return new AdInspectorLayout
        {
            PixelsPerUnit = scale,
            Pixels = pixels,
            Panel = panel,
            Inner = inner,
            Columns = columns,
            Gutter = gutter,
            ColumnWidth = columns == 2 ? (width - gutter) / 2 : width,
        };
    }
}
