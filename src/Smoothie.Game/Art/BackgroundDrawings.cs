/*
 * Paints the decoration backgrounds from code. Draw and Thumbnail both lead to Paint, which maps
 * an index to one scene, so a button and the full screen show the same picture. Every scene works
 * in 1080 by 1920 coordinates, and size changes are made outside it. A scene first covers the
 * whole canvas with Gradient or Rays and then layers its shapes on top. Random scatter comes from
 * fixed seeds, and no state is held between calls.
 */
using SkiaSharp;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>The twelve full-screen decoration backgrounds (1080×1920), and small copies for the panel's buttons.</summary>
internal static class BackgroundDrawings
{
    /// <summary>
    /// Many scenes use literals derived from this size, such as the centre (540, 960), so they have
    /// to change together with these constants.
    /// </summary>
    private const int W = 1080;
    private const int H = 1920;

    /// <summary>A button shows a background about a sixth of the screen's width; a full-size picture there wastes an atlas page.</summary>
    private const int ThumbnailDivisor = 5;

    public static RgbaImage Draw(ArtContext _, int index, float scale) => Sk.Render(W, H, scale, canvas => Paint(canvas, index));

    /// <summary>
    /// The divisor should divide both sides evenly, as 5 does to give 216 by 384; otherwise the
    /// integer division cuts off part of a pixel.
    /// </summary>
    public static RgbaImage Thumbnail(ArtContext _, int index) => Sk.Render(W / ThumbnailDivisor, H / ThumbnailDivisor, canvas =>
    {
        // Must come before Paint, so that full-size coordinates land on the small canvas: x = 540
        // becomes 108.
        canvas.Scale(1f / ThumbnailDivisor);
        Paint(canvas, index);
    });

    private static void Paint(SKCanvas canvas, int index)
    {
        // Index 11 and any value outside 0 to 10, negative ones included, give the confetti, so a
        // bad index never throws. A new scene needs its own case above that default.
        Action<SKCanvas> draw = index switch
        {
            0 => PinkBubbles,
            1 => SkyAndClouds,
            2 => CandyStripes,
            3 => MintPolkaDots,
            4 => SunsetWithSun,
            5 => StarryNight,
            6 => Sunburst,
            7 => SeaWaves,
            8 => Rainbow,
            9 => HeartsOnPeach,
            10 => Meadow,
            _ => LilacConfetti,
        };
        draw(canvas);
    }

    /// <summary>
    /// Fills the whole canvas, so with opaque colours it hides whatever was drawn before and has to
    /// be a scene's first step. It takes more than two colours, as the sunset shows.
    /// </summary>
    public static void Gradient(SKCanvas canvas, params string[] hex)
    {
        using var paint = Sk.Fill(SKColors.White);
        paint.Shader = Sk.Vertical(0, H, [.. hex.Select(Sk.Hex)]);
        canvas.DrawRect(0, 0, W, H, paint);
    }

    public static void Bubbles(SKCanvas canvas, int seed, string hex, float alpha)
    {
        var random = Sk.Seeded(seed);
        // The ring is stronger than the fill: an alpha of 0.35 gives 0.175 here and 0.56 for the
        // ring. Above 0.625 the ring's value would pass 1.
        using var fill = Sk.Fill(Sk.Alpha(Sk.Hex(hex), alpha * 0.5f));
        using var ring = Sk.Stroke(Sk.Alpha(Sk.Hex(hex), alpha * 1.6f), 6);
        using var shine = Sk.Fill(Sk.Alpha(SKColors.White, 0.7f));
        for (var i = 0; i < 34; i++)
        {
            // Centres fall anywhere on the canvas, so bubbles near an edge are cut off. Each takes
            // x, y and radius in that order, and changing the order changes the whole pattern.
            var x = (float)random.NextDouble() * W;
            var y = (float)random.NextDouble() * H;
            var r = 30 + ((float)random.NextDouble() * 110);
            canvas.DrawCircle(x, y, r, fill);
            canvas.DrawCircle(x, y, r, ring);
            canvas.DrawOval(new SKRect(x - (r * 0.55f), y - (r * 0.6f), x - (r * 0.1f), y - (r * 0.3f)), shine);
        }
    }

    public static void Rays(SKCanvas canvas, string light, string dark)
    {
        using (var bg = Sk.Fill(Sk.Hex(dark)))
        {
            canvas.DrawRect(0, 0, W, H, bg);
        }
        using var ray = Sk.Fill(Sk.Hex(light));
        const int Count = 24;
        // Steps by two, so only every other 15 degree sector is painted and the dark ground shows
        // between them: i = 2 covers 30 to 45 degrees. The wedges reach 2400 from the centre, well
        // past the corners at about 1101.
        for (var i = 0; i < Count; i += 2)
        {
            var a0 = i * MathF.PI * 2 / Count;
            var a1 = (i + 1) * MathF.PI * 2 / Count;
            using var p = Sk.Polygon(new(540, 960), new(540 + (MathF.Cos(a0) * 2400), 960 + (MathF.Sin(a0) * 2400)), new(540 + (MathF.Cos(a1) * 2400), 960 + (MathF.Sin(a1) * 2400)));
            canvas.DrawPath(p, ray);
        }
        using var glow = Sk.Fill(SKColors.White);
        // The gradient ends at full transparency at the same radius as the circle, so the glow has
        // no visible rim.
        glow.Shader = Sk.Radial(new SKPoint(540, 960), 700, Sk.Alpha(SKColors.White, 0.8f), Sk.Alpha(SKColors.White, 0f));
        canvas.DrawCircle(540, 960, 700, glow);
    }

    private static void Dots(SKCanvas canvas, float step, float radius, SKColor colour)
    {
        using var dot = Sk.Fill(colour);
        var row = 0;
        // The step must be above zero, or neither loop would advance. Both run one step past the
        // canvas so that dots cut by the right and bottom edges are still drawn.
        for (var y = 40f; y < H + step; y += step, row++)
        {
            // Odd rows shift by half a step: with 120, even rows start at x = 30 and odd ones at
            // 90.
            for (var x = (row % 2 == 0 ? 0 : step / 2) + 30; x < W + step; x += step)
            {
                canvas.DrawCircle(x, y, radius, dot);
            }
        }
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff, not of the cloud, which extends from x -
    /// 46s to x + 149s and has its flat base at y + 40s.
    /// </summary>
    private static void Cloud(SKCanvas canvas, float x, float y, float s, SKPaint paint)
    {
        canvas.DrawCircle(x, y, 46 * s, paint);
        canvas.DrawCircle(x + (50 * s), y - (22 * s), 56 * s, paint);
        canvas.DrawCircle(x + (105 * s), y, 44 * s, paint);
        canvas.DrawRoundRect(new SKRect(x - (40 * s), y, x + (145 * s), y + (40 * s)), 20 * s, 20 * s, paint);
    }

    /// <summary>Pink bubbles.</summary>
    private static void PinkBubbles(SKCanvas canvas)
    {
        Gradient(canvas, "#FFD6EA", "#FF8CC6");
        Bubbles(canvas, 1, "#FFFFFF", 0.35f);
    }

    /// <summary>Sky and clouds.</summary>
    private static void SkyAndClouds(SKCanvas canvas)
    {
        Gradient(canvas, "#5EC4FF", "#D4F1FF");
        using (var cloud = Sk.Fill(Sk.Alpha(SKColors.White, 0.92f)))
        {
            foreach (var (x, y, s) in new[] { (120f, 300f, 1.6f), (640f, 560f, 1.2f), (220f, 1000f, 1.4f), (700f, 1400f, 1.8f), (80f, 1700f, 1.1f) })
            {
                Cloud(canvas, x, y, s, cloud);
            }
        }
    }

    /// <summary>Candy stripes.</summary>
    private static void CandyStripes(SKCanvas canvas)
    {
        Gradient(canvas, "#FFF3F8", "#FFE0EE");
        using (var stripe = Sk.Fill(Sk.Hex("#FF9CC8")))
        {
            // Each stripe leans right by the canvas height on its way up, so the first must start
            // at -H for its top to touch the upper left corner. Stripes of 90 alternate with gaps
            // of 90.
            for (var x = -H; x < W + H; x += 180)
            {
                using var p = Sk.Polygon(new(x, H), new(x + 90, H), new(x + 90 + H, 0), new(x + H, 0));
                canvas.DrawPath(p, stripe);
            }
        }
    }

    /// <summary>Mint polka dots.</summary>
    private static void MintPolkaDots(SKCanvas canvas)
    {
        Gradient(canvas, "#C9FFE9", "#7EE8C3");
        Dots(canvas, 120, 26, Sk.Alpha(SKColors.White, 0.6f));
    }

    /// <summary>Sunset with sun.</summary>
    private static void SunsetWithSun(SKCanvas canvas)
    {
        Gradient(canvas, "#FFB36B", "#FF5F8F", "#8E5CFF");
        using (var sun = Sk.Fill(SKColors.White))
        {
            // The last colour is transparent at radius 420, where the circle ends, so the sun
            // fades into the sky.
            sun.Shader = Sk.Radial(new SKPoint(540, 1250), 420, Sk.Hex("#FFF7A8"), Sk.Alpha(Sk.Hex("#FFE066"), 0.6f), Sk.Alpha(Sk.Hex("#FFB36B"), 0f));
            canvas.DrawCircle(540, 1250, 420, sun);
        }
    }

    /// <summary>Starry night.</summary>
    private static void StarryNight(SKCanvas canvas)
    {
        Gradient(canvas, "#2B2A7A", "#7A4CC2");
        var random = Sk.Seeded(5);
        using (var star = Sk.Fill(Sk.Hex("#FFF1A6")))
        {
            for (var i = 0; i < 60; i++)
            {
                // Arguments are evaluated left to right, so each star takes four random numbers in
                // a fixed order; its size argument lies between 10 and 32.
                Sk.SoftStar(canvas, (float)random.NextDouble() * W, (float)random.NextDouble() * H, 10 + ((float)random.NextDouble() * 22), star, (float)random.NextDouble());
            }
        }
        using (var moon = Sk.Fill(Sk.Hex("#FFF1A6")))
        {
            canvas.DrawCircle(800, 320, 120, moon);
            // The second disc cuts the moon to a crescent by painting over it. It also reaches
            // past the moon into the sky, so its flat colour has to stay close to the gradient at
            // that height; change the two together.
            moon.Color = Sk.Hex("#3A3487");
            canvas.DrawCircle(860, 280, 110, moon);
        }
    }

    /// <summary>Sunburst.</summary>
    private static void Sunburst(SKCanvas canvas)
    {
        Rays(canvas, "#FFE066", "#FFC933");
    }

    /// <summary>Sea waves.</summary>
    private static void SeaWaves(SKCanvas canvas)
    {
        Gradient(canvas, "#9BE7FF", "#2E8BE6");
        for (var i = 0; i < 9; i++)
        {
            // Each wave is filled down to the bottom edge, so the thin white layers add up and the
            // water grows paler further down.
            using var wave = Sk.Fill(Sk.Alpha(SKColors.White, 0.12f + (i * 0.015f)));
            var y = 500 + (i * 170);
            using var b = new SKPathBuilder();
            b.MoveTo(0, H);
            b.LineTo(0, y);
            // Four periods of 270 make exactly 1080, so the curve ends on the right edge. Each
            // period has a crest and a trough of 25 pixels.
            for (var x = 0f; x < W; x += 270)
            {
                b.QuadTo(x + 67, y - 50, x + 135, y);
                b.QuadTo(x + 202, y + 50, x + 270, y);
            }
            b.LineTo(W, H);
            b.Close();
            using var path = b.Detach();
            canvas.DrawPath(path, wave);
        }
    }

    /// <summary>Rainbow.</summary>
    private static void Rainbow(SKCanvas canvas)
    {
        Gradient(canvas, "#E6F7FF", "#FFFFFF");
        var colours = new[] { "#FF5A5A", "#FF9F1C", "#FFD23F", "#5BD15B", "#3DB5FF", "#9B6BFF" };
        for (var i = 0; i < colours.Length; i++)
        {
            using var arc = Sk.Stroke(Sk.Hex(colours[i]), 80);
            arc.StrokeCap = SKStrokeCap.Butt;
            // The step equals the stroke width, so the bands touch: the outer one covers radii 720
            // to 800. Wide bands leave the canvas at the sides, and only the inner ones reach
            // their feet at y = 1500.
            var r = 760 - (i * 80);
            canvas.DrawArc(new SKRect(540 - r, 1500 - r, 540 + r, 1500 + r), 180, 180, false, arc);
        }
        using (var cloud = Sk.Fill(SKColors.White))
        {
            // The clouds come last, to hide the flat ends of the bands at both edges.
            Cloud(canvas, -60, 1500, 2.0f, cloud);
            Cloud(canvas, 800, 1500, 2.0f, cloud);
        }
    }

    /// <summary>Hearts on peach.</summary>
    private static void HeartsOnPeach(SKCanvas canvas)
    {
        Gradient(canvas, "#FFE3D3", "#FFB3A1");
        var hearts = Sk.Seeded(9);
        using (var heart = Sk.Fill(Sk.Alpha(Sk.Hex("#FF5F8F"), 0.55f)))
        {
            for (var y = 80; y < H; y += 220)
            {
                // Integer division turns y into a row number: 80 gives 0, 300 gives 1, 520 gives
                // 2. Odd rows start at x = 170 instead of 60, which staggers the hearts.
                for (var x = ((y / 220) % 2) * 110 + 60; x < W + 100; x += 220)
                {
                    using var p = Sk.Heart(x, y, 80 + ((float)hearts.NextDouble() * 40));
                    canvas.DrawPath(p, heart);
                }
            }
        }
    }

    /// <summary>Meadow.</summary>
    private static void Meadow(SKCanvas canvas)
    {
        Gradient(canvas, "#8ED8FF", "#E0F6FF");
        // Listed from back to front: each hill starts lower and covers the foot of the one before.
        // All of them reach below the canvas.
        var hills = new[] { ("#A7E88A", 1100f), ("#7FD66B", 1300f), ("#5BC45A", 1520f) };
        foreach (var (hex, y) in hills)
        {
            using var hill = Sk.Fill(Sk.Hex(hex));
            canvas.DrawOval(new SKRect(-400, y, 1500, y + 1400), hill);
        }
        var flowers = Sk.Seeded(10);
        for (var i = 0; i < 40; i++)
        {
            var x = (float)flowers.NextDouble() * W;
            // Heights from 1380 to 1900 keep the flowers on the grass, since even at the side
            // edges the first hill begins at about 1230.
            var y = 1380 + ((float)flowers.NextDouble() * 520);
            using var petal = Sk.Fill(Sk.Hex(i % 3 == 0 ? "#FF7EB9" : i % 3 == 1 ? "#FFFFFF" : "#FFD23F"));
            for (var k = 0; k < 5; k++)
            {
                // Five petals sit 72 degrees apart on a circle of radius 14; the orange middle is
                // painted after them to cover the point where they meet.
                var a = k * MathF.PI * 2 / 5;
                canvas.DrawCircle(x + (MathF.Cos(a) * 14), y + (MathF.Sin(a) * 14), 11, petal);
            }
            using var middle = Sk.Fill(Sk.Hex("#FF9F1C"));
            canvas.DrawCircle(x, y, 9, middle);
        }
    }

    /// <summary>Lilac confetti.</summary>
    private static void LilacConfetti(SKCanvas canvas)
    {
        Gradient(canvas, "#F0E3FF", "#C7A8FF");
        var confetti = Sk.Seeded(11);
        var tones = new[] { "#FF5FA2", "#FFD23F", "#3DB5FF", "#5BD15B", "#FFFFFF", "#FF9F1C" };
        for (var i = 0; i < 220; i++)
        {
            using var bit = Sk.Fill(Sk.Hex(tones[i % tones.Length]));
            canvas.Save();
            // Moving first and turning second spins each piece about its own centre, because the
            // shapes are drawn around the origin. Restore then undoes both, or the moves would
            // pile up from piece to piece.
            canvas.Translate((float)confetti.NextDouble() * W, (float)confetti.NextDouble() * H);
            canvas.RotateDegrees((float)confetti.NextDouble() * 360);
            // The colour depends on i as well, modulo 6, so the round pieces only ever take
            // entries 0 and 3 of the tones.
            if (i % 3 == 0)
            {
                canvas.DrawCircle(0, 0, 12, bit);
            }
            else
            {
                canvas.DrawRoundRect(new SKRect(-22, -9, 22, 9), 6, 6, bit);
            }
            canvas.Restore();
        }
    }
}
