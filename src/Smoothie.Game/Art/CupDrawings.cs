/*
 * Draws the layers of a decoration cup with Skia, each as its own picture. Body, Fill, Rim and
 * Pattern share the W by H canvas and take their outline from Shape and the fixed Top and Bottom
 * heights, so they line up when laid over each other; Straw has a canvas of its own. Pattern picks
 * an ink and a motif method by index, clips to the cup and lets the motif overrun the edges, often
 * by way of Grid. Body and Pattern end with Glass, which has to follow once any clip is lifted.
 */
using SkiaSharp;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>The decoration cup: body, drink, rim line, straw and the twelve patterns, all on one canvas size.</summary>
internal static class CupDrawings
{
    /// <summary>
    /// The cup's height comes from Top and Bottom, not from H, so a change to the catalogue's cup
    /// height alone leaves the outline where it is.
    /// </summary>
    private const float Top = 70;
    private const float Bottom = 650;

    /// <summary>
    /// Indexed by pattern number, in the same order as the switch in Pattern; an entry moved here
    /// must move there too.
    /// </summary>
    private static readonly string[] PatternInk =
    [
        "#FF5FA2", "#3DB5FF", "#FF4D6D", "#FFB400", "#3CC15A", "#9B6BFF",
        "#1CC8C8", "#FF8A1C", "#FF7EB9", "#FF5A5A", "#6A5CFF", "#2BD99F",
    ];

    private static int W => PictureCatalogue.CupSize.Width;

    private static int H => PictureCatalogue.CupSize.Height;

    /// <summary>
    /// The context is unused; the parameter lets the method fit the delegate type of the table in
    /// Drawings.
    /// </summary>
    public static RgbaImage Body(ArtContext _) => Sk.Render(W, H, canvas =>
    {
        using var shape = Shape(0);
        using (var glass = Sk.Fill(SKColors.White))
        {
            glass.Shader = Sk.Linear(new SKPoint(40, 0), new SKPoint(480, 0),
                Sk.Alpha(Sk.Hex("#E4F6FF"), 0.75f), Sk.Alpha(SKColors.White, 0.45f), Sk.Alpha(Sk.Hex("#CFEAFF"), 0.7f));
            canvas.DrawPath(shape, glass);
        }
        Glass(canvas, shape);
    });

    /// <summary>
    /// Uses neutral greys only, so a colour multiplied over the picture keeps its shading.
    /// </summary>
    public static RgbaImage Fill(ArtContext _) => Sk.Render(W, H, canvas =>
    {
        // The 14 pixel inset keeps the drink off the glass wall: its top edge lies at y 84 and its
        // bottom at 636.
        using var inside = Shape(14);
        using (var drink = Sk.Fill(SKColors.White))
        {
            drink.Shader = Sk.Vertical(Top, Bottom, SKColors.White, Sk.Hex("#EDEDED"), Sk.Hex("#CFCFCF"));
            canvas.DrawPath(inside, drink);
        }
        // Foam and seeds are drawn wider than the cup, so the clip gives them their slanted sides;
        // Restore drops it again.
        canvas.Save();
        canvas.ClipPath(inside, SKClipOperation.Intersect, true);
        using (var foam = Sk.Fill(Sk.Hex("#F7F7F7")))
        using (var foamEdge = Sk.Stroke(Sk.Hex("#DDDDDD"), 5))
        {
            // Circles centred on y 96 with radius 34 reach down to 130 and give the foam a
            // scalloped lower edge; the rectangle below fills everything above their centres.
            for (var x = 40f; x < 500; x += 56)
            {
                canvas.DrawCircle(x, Top + 26, 34, foam);
            }
            canvas.DrawRect(0, 0, W, Top + 26, foam);
            using var b = new SKPathBuilder();
            b.MoveTo(0, Top + 60);
            // Each curve's control point lies under a foam circle: x = 12 gives 40, x = 68 gives
            // 96. The line therefore sags below each bump and meets in cusps at 68, 124 and so on.
            // Start and step must stay matched to the circle loop.
            for (var x = 12f; x < 520; x += 56)
            {
                b.QuadTo(x + 28, Top + 78, x + 56, Top + 60);
            }
            using var wave = b.Detach();
            canvas.DrawPath(wave, foamEdge);
        }
        var random = Sk.Seeded(5);
        using var seed = Sk.Fill(Sk.Alpha(Sk.Hex("#BDBDBD"), 0.7f));
        for (var i = 0; i < 26; i++)
        {
            // Arguments are evaluated left to right, so x takes the first random number and y the
            // second; an extra draw in this loop would move the seeds that follow.
            canvas.DrawOval(SKRect.Create(60 + ((float)random.NextDouble() * 400), 160 + ((float)random.NextDouble() * 460), 8, 12), seed);
        }
        canvas.Restore();
    });

    public static RgbaImage Rim(ArtContext _) => Sk.Render(W, H, canvas =>
    {
        using var shape = Shape(0);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var band = Sk.Fill(SKColors.White))
        {
            band.Shader = Sk.Vertical(Top, Top + 52, SKColors.White, Sk.Hex("#E6E6E6"));
            canvas.DrawRect(0, Top, W, 52, band);
        }
        using (var line = Sk.Fill(Sk.Hex("#C4C4C4")))
        {
            // Covers the last 6 pixels of the 52 pixel band, as a shadow line under the rim.
            canvas.DrawRect(0, Top + 46, W, 6, line);
        }
        canvas.Restore();
        // Drawn after Restore because the lip starts at x 28 and y 56, outside the cup outline
        // that was the clip.
        using var lip = Sk.Fill(SKColors.White);
        canvas.DrawRoundRect(new SKRect(28, Top - 14, W - 28, Top + 14), 14, 14, lip);
    });

    public static RgbaImage Straw(ArtContext _) => Sk.Render(90, 700, canvas =>
    {
        // The straw is 50 wide, so a radius of 25 rounds its ends into half circles.
        var r = new SKRect(20, 10, 70, 690);
        using var clip = Sk.RoundRect(r, 25);
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var white = Sk.Fill(SKColors.White))
        {
            canvas.DrawRect(r, white);
        }
        using (var stripe = Sk.Fill(Sk.Hex("#FF5FA2")))
        {
            // Each stripe is 32 high with a gap of 38 before the next, and drops 40 pixels from
            // the left edge of the canvas to the right. The clip trims it to the straw.
            for (var y = -60f; y < 720; y += 70)
            {
                using var p = Sk.Polygon(new(0, y), new(90, y + 40), new(90, y + 72), new(0, y + 32));
                canvas.DrawPath(p, stripe);
            }
        }
        using (var shade = Sk.Fill(SKColors.White))
        {
            // Light on the left, clear in the middle and dark on the right makes the flat strip
            // look round. It goes on last so that the stripes are shaded too.
            shade.Shader = Sk.Linear(new SKPoint(20, 0), new SKPoint(70, 0), Sk.Alpha(SKColors.White, 0.6f), Sk.Alpha(SKColors.White, 0f), Sk.Alpha(SKColors.Black, 0.18f));
            canvas.DrawRect(r, shade);
        }
        canvas.Restore();
    });

    public static RgbaImage Pattern(ArtContext _, int index) => Sk.Render(W, H, canvas =>
    {
        using var shape = Shape(0);
        // An index outside 0 to 11 throws here, before the switch, so the default arm below is
        // reached by 11 alone.
        var ink = Sk.Hex(PatternInk[index]);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using var paint = Sk.Fill(ink);
        using var soft = Sk.Fill(Sk.Lighten(ink, 0.55f));
        // The motif methods share one signature so that a single delegate can hold any of them;
        // each uses only the arguments it needs.
        Action<SKCanvas, SKPaint, SKPaint, SKColor> draw = index switch
        {
            0 => VerticalStripes,
            1 => PolkaDots,
            2 => Hearts,
            3 => Stars,
            4 => Zigzag,
            5 => GinghamChecks,
            6 => Waves,
            7 => DiagonalCandyStripes,
            8 => Flowers,
            9 => RainbowBands,
            10 => Confetti,
            _ => BigBubbles,
        };
        draw(canvas, paint, soft, ink);
        canvas.Restore();
        // Glass runs after Restore because its strokes are centred on the outline, and the clip
        // would cut away their outer half.
        Glass(canvas, shape);
    });

    /// <summary>The cup outline, <paramref name="inset"/> pixels inside the outer edge.</summary>
    private static SKPath Shape(float inset)
    {
        // The top corners stay sharp, and the walls lean in by 60 pixels from top to bottom.
        using var b = new SKPathBuilder();
        var (l, r) = (40 + inset, W - 40 - inset);
        var (bl, br) = (100 + inset, W - 100 - inset);
        b.MoveTo(l, Top + inset);
        b.LineTo(r, Top + inset);
        // ArcTo draws the wall up to the bend and then rounds the corner with radius 44, ending on
        // the line towards its second point. The bottom edge comes from the next ArcTo, and the
        // left wall from Close.
        b.ArcTo(new SKPoint(br, Bottom - inset), new SKPoint(bl, Bottom - inset), 44);
        b.ArcTo(new SKPoint(bl, Bottom - inset), new SKPoint(l, Top + inset), 44);
        b.Close();
        return b.Detach();
    }

    private static void Glass(SKCanvas canvas, SKPath shape)
    {
        // The white stroke is 6 wide and the blue one on the same path is 3, so 1.5 pixels of
        // white show on either side of the blue.
        using (var edge = Sk.Stroke(Sk.Alpha(SKColors.White, 0.95f), 6))
        {
            canvas.DrawPath(shape, edge);
        }
        using (var outline = Sk.Stroke(Sk.Alpha(Sk.Hex("#7FB8D8"), 0.6f), 3))
        {
            canvas.DrawPath(shape, outline);
        }
        using var streak = Sk.Fill(SKColors.White);
        streak.Shader = Sk.Vertical(Top + 30, Bottom - 40, Sk.Alpha(SKColors.White, 0.8f), Sk.Alpha(SKColors.White, 0.05f));
        // Leans to the right on its way down, much like the left wall beside it. Its x values are
        // fixed and do not follow W.
        using var s = Sk.Polygon(new(80, Top + 40), new(112, Top + 40), new(150, Bottom - 60), new(124, Bottom - 60));
        using var corner = SKPathEffect.CreateCorner(14);
        streak.PathEffect = corner;
        canvas.DrawPath(s, streak);
    }

    private static void Grid(float dx, float dy, Action<float, float> draw)
    {
        // Calls draw at staggered points, with odd rows shifted by half a step. Grid(60, 70) gives
        // x = 20, 80, 140 at y 110 and x = 50, 110, 170 at y 180. Both steps must be positive or
        // the loops do not end. They run up to one step past the canvas so that motifs cut by the
        // edge are still drawn, which relies on the caller's clip.
        var row = 0;
        for (var y = Top + 40; y < H + dy; y += dy, row++)
        {
            for (var x = (row % 2 == 0 ? 0 : dx / 2) + 20; x < W + dx; x += dx)
            {
                draw(x, y);
            }
        }
    }

    private static void Flower(SKCanvas canvas, float x, float y, SKColor ink)
    {
        using var petal = Sk.Fill(ink);
        // Five petals 72 degrees apart, each reaching 18 + 15 = 33 pixels from the centre, so
        // flowers on the 110 pixel grid do not touch.
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.PI * 2 / 5;
            canvas.DrawCircle(x + (MathF.Cos(a) * 18), y + (MathF.Sin(a) * 18), 15, petal);
        }
        // Drawn last to cover the spot where the petals meet.
        using var middle = Sk.Fill(Sk.Hex("#FFD23F"));
        canvas.DrawCircle(x, y, 12, middle);
    }

    /// <summary>Vertical stripes.</summary>
    private static void VerticalStripes(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        for (var x = 20f; x < W; x += 80)
        {
            canvas.DrawRect(x, 0, 36, H, paint);
        }
    }

    /// <summary>Polka dots.</summary>
    private static void PolkaDots(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        Grid(60, 70, (x, y) => canvas.DrawCircle(x, y, 18, paint));
    }

    /// <summary>Hearts.</summary>
    private static void Hearts(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        Grid(96, 100, (x, y) =>
        {
            using var heart = Sk.Heart(x, y, 56);
            canvas.DrawPath(heart, paint);
        });
    }

    /// <summary>Stars.</summary>
    private static void Stars(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        Grid(100, 100, (x, y) => Sk.SoftStar(canvas, x, y, 34, paint));
    }

    /// <summary>Zigzag.</summary>
    private static void Zigzag(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        using (var zig = Sk.Stroke(ink, 18))
        {
            for (var y = Top + 60; y < H; y += 80)
            {
                using var b = new SKPathBuilder();
                b.MoveTo(0, y);
                // Each step adds a tooth 60 wide and 26 high; the last may run past W, where the
                // clip removes it.
                for (var x = 0f; x < W; x += 60)
                {
                    b.LineTo(x + 30, y - 26);
                    b.LineTo(x + 60, y);
                }
                using var path = b.Detach();
                canvas.DrawPath(path, zig);
            }
        }
    }

    /// <summary>Gingham checks.</summary>
    private static void GinghamChecks(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        // The ink has to be see-through: one stripe covers 0.45, while two crossing stripes cover
        // 1 - 0.55 × 0.55, about 0.70, which gives the darker squares.
        using (var check = Sk.Fill(Sk.Alpha(ink, 0.45f)))
        {
            for (var x = 0f; x < W; x += 80)
            {
                canvas.DrawRect(x, 0, 40, H, check);
            }
            for (var y = 0f; y < H; y += 80)
            {
                canvas.DrawRect(0, y, W, 40, check);
            }
        }
    }

    /// <summary>Waves.</summary>
    private static void Waves(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        using (var wave = Sk.Stroke(ink, 16))
        {
            for (var y = Top + 70; y < H; y += 70)
            {
                using var b = new SKPathBuilder();
                b.MoveTo(-20, y);
                for (var x = -20f; x < W; x += 80)
                {
                    // A quadratic curve rises only half way to its control point, so an offset of
                    // 26 makes waves 13 high. The two control points lie on one line through the
                    // joint, which keeps it smooth.
                    b.QuadTo(x + 20, y - 26, x + 40, y);
                    b.QuadTo(x + 60, y + 26, x + 80, y);
                }
                using var path = b.Detach();
                canvas.DrawPath(path, wave);
            }
        }
    }

    /// <summary>Diagonal candy stripes.</summary>
    private static void DiagonalCandyStripes(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        // The top edge is shifted right by H, which makes a 45 degree slant. Starting at -H puts
        // the first stripe's top at x 0, so the upper left corner is covered.
        for (var x = -H; x < W + H; x += 90)
        {
            using var p = Sk.Polygon(new(x, H), new(x + 40, H), new(x + 40 + H, 0), new(x + H, 0));
            canvas.DrawPath(p, paint);
        }
    }

    /// <summary>Flowers.</summary>
    private static void Flowers(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        Grid(110, 110, (x, y) => Flower(canvas, x, y, ink));
    }

    /// <summary>Rainbow bands.</summary>
    private static void RainbowBands(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        var bands = new[] { "#FF5A5A", "#FF9F1C", "#FFD23F", "#5BD15B", "#3DB5FF", "#9B6BFF" };
        for (var i = 0; i < bands.Length; i++)
        {
            using var band = Sk.Fill(Sk.Hex(bands[i]));
            // Six bands of 44 pixels fill y 220 to 484; the cup above and below them stays free of
            // pattern.
            canvas.DrawRect(0, Top + 150 + (i * 44), W, 44, band);
        }
    }

    /// <summary>Confetti.</summary>
    private static void Confetti(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        var random = Sk.Seeded(10);
        var colours = new[] { ink, Sk.Hex("#FF5FA2"), Sk.Hex("#FFD23F"), Sk.Hex("#3DB5FF"), Sk.Hex("#5BD15B") };
        for (var i = 0; i < 70; i++)
        {
            using var bit = Sk.Fill(colours[i % colours.Length]);
            canvas.Save();
            // Moving before turning makes each piece spin about its own centre, and Save and
            // Restore stop the moves from adding up. The random numbers are used in the order x,
            // y, angle.
            canvas.Translate((float)random.NextDouble() * W, Top + ((float)random.NextDouble() * (H - Top)));
            canvas.RotateDegrees((float)random.NextDouble() * 180);
            canvas.DrawRoundRect(new SKRect(-14, -6, 14, 6), 5, 5, bit);
            canvas.Restore();
        }
    }

    /// <summary>Big bubbles.</summary>
    private static void BigBubbles(SKCanvas canvas, SKPaint paint, SKPaint soft, SKColor ink)
    {
        using (var shine = Sk.Fill(Sk.Alpha(SKColors.White, 0.8f)))
        {
            Grid(130, 120, (x, y) =>
            {
                canvas.DrawCircle(x, y, 40, soft);
                canvas.DrawCircle(x - 12, y - 12, 12, shine);
            });
        }
        using (var ring = Sk.Stroke(ink, 8))
        {
            // A second pass puts the rings over the finished bubbles. It needs the same steps as
            // the first pass, or the rings would miss them.
            Grid(130, 120, (x, y) => canvas.DrawCircle(x, y, 40, ring));
        }
    }
}
