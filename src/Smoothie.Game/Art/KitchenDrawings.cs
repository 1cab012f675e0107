/*
 * Draws the kitchen backdrop and the separate layers of the blender: glass jar, its mask, juice,
 * blended drink, lid, base and crank. Each public method hands a picture size and a callback to
 * Sk.Render, and the callback paints in that picture's own pixels, with y growing downwards. Later
 * draws cover earlier ones, so the order of statements is the order of layers. The jar, mask and
 * drink pictures line up because they share JarSize and JarInside from PictureCatalogue, and
 * nothing is kept between calls. JarOuter, JarInner and CurtainPath return paths that the caller
 * must dispose.
 */
using SkiaSharp;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>The kitchen backdrop and the blender's parts.</summary>
internal static class KitchenDrawings
{
    /// <summary>
    /// The callback paints in 1080×1920 units and leaves scale to Sk.Render, so positions here must
    /// not be multiplied by it.
    /// </summary>
    public static RgbaImage Background(ArtContext _, float scale) => Sk.Render(1080, 1920, scale, canvas =>
    {
        // wall of soft mint tiles
        using (var wall = Sk.Fill(SKColors.White))
        {
            wall.Shader = Sk.Vertical(0, 1320, Sk.Hex("#E6FFF6"), Sk.Hex("#BDF2E2"));
            canvas.DrawRect(0, 0, 1080, 1320, wall);
        }
        using (var tile = Sk.Fill(Sk.Alpha(SKColors.White, 0.35f)))
        using (var grout = Sk.Stroke(Sk.Hex("#9FDCCB"), 4))
        {
            for (var y = 0; y < 1320; y += 120)
            {
                // Odd rows start half a tile to the left, as in brickwork: row 0 runs from x = 0
                // to 960 with 9 tiles, row 1 from -60 to 1020 with 10, whose end tiles are cut by
                // the picture's edges.
                for (var x = ((y / 120) % 2) * -60; x < 1080; x += 120)
                {
                    // An inset of 6 on each side of the 120 cell makes a tile 108 wide and leaves
                    // 12 between neighbours.
                    var r = new SKRect(x + 6, y + 6, x + 114, y + 114);
                    canvas.DrawRoundRect(r, 14, 14, tile);
                    canvas.DrawRoundRect(r, 14, 14, grout);
                }
            }
        }
        Window(canvas, new SKRect(250, 180, 830, 760));
        // Comes after the window because the outer jars on the shelf reach up to y = 842 and 832,
        // where they overlap the curtains that hang down to 860.
        Shelf(canvas, 1010);

        // counter top and cupboards
        using (var shadow = Sk.Fill(Sk.Alpha(Sk.Hex("#2A6B5A"), 0.25f)))
        {
            canvas.DrawRect(0, 1318, 1080, 30, shadow);
        }
        using (var top = Sk.Fill(SKColors.White))
        {
            top.Shader = Sk.Vertical(1290, 1380, Sk.Hex("#FFE7C2"), Sk.Hex("#F5C98A"));
            // Starts 30 above the wall's lower end at 1320 and stops at 1380, where the cupboards
            // begin, so no gap shows. It runs 20 past both sides to push most of the rounded
            // corners out of the picture.
            canvas.DrawRoundRect(new SKRect(-20, 1290, 1100, 1380), 24, 24, top);
        }
        using (var edge = Sk.Fill(Sk.Alpha(SKColors.White, 0.7f)))
        {
            canvas.DrawRoundRect(new SKRect(20, 1298, 1060, 1310), 6, 6, edge);
        }
        using (var cupboard = Sk.Fill(SKColors.White))
        {
            cupboard.Shader = Sk.Vertical(1380, 1920, Sk.Hex("#FF9E80"), Sk.Hex("#F0765A"));
            canvas.DrawRect(0, 1380, 1080, 540, cupboard);
        }
        using (var door = Sk.Fill(Sk.Alpha(SKColors.White, 0.16f)))
        using (var doorEdge = Sk.Stroke(Sk.Alpha(Sk.Hex("#B84A35"), 0.5f), 5))
        using (var knob = Sk.Fill(Sk.Hex("#FFE08A")))
        {
            for (var i = 0; i < 3; i++)
            {
                // Three doors 310 wide at a step of 345 span 40..350, 385..695 and 730..1040,
                // which leaves a margin of 40 at both sides and 35 between doors.
                var r = new SKRect(40 + (i * 345), 1430, 350 + (i * 345), 1880);
                canvas.DrawRoundRect(r, 28, 28, door);
                canvas.DrawRoundRect(r, 28, 28, doorEdge);
                // The outer doors carry their knobs on the side facing the middle, at x = 310 and
                // 770; the middle door has its knob at its centre, 540.
                var kx = i == 1 ? r.MidX : (i == 0 ? r.Right - 40 : r.Left + 40);
                canvas.DrawCircle(kx, 1530, 16, knob);
            }
        }
    });

    public static RgbaImage Jar(ArtContext _) => Sk.Render(PictureCatalogue.JarSize.Width, PictureCatalogue.JarSize.Height, canvas =>
    {
        using var outer = JarOuter();
        using (var glass = Sk.Fill(SKColors.White))
        {
            // The alpha falls to 0.18 in the middle colour and rises again at the sides, so the
            // drink shows best through the centre of the glass.
            glass.Shader = Sk.Linear(new SKPoint(20, 0), new SKPoint(420, 0),
                Sk.Alpha(Sk.Hex("#DFF6FF"), 0.55f), Sk.Alpha(SKColors.White, 0.18f), Sk.Alpha(Sk.Hex("#BDE7FF"), 0.45f));
            canvas.DrawPath(outer, glass);
        }
        using (var edge = Sk.Stroke(Sk.Alpha(Sk.Hex("#7CC6EA"), 0.9f), 8))
        {
            canvas.DrawPath(outer, edge);
        }
        using (var inner = Sk.Stroke(Sk.Alpha(SKColors.White, 0.85f), 4))
        {
            // Follows the same path as the 8 wide blue edge with a stroke of half the width, which
            // leaves a blue line on both sides of the white one.
            canvas.DrawPath(outer, inner);
        }
        // measuring marks on the right
        using (var mark = Sk.Stroke(Sk.Alpha(Sk.Hex("#5AAFD8"), 0.7f), 5))
        {
            for (var i = 0; i < 5; i++)
            {
                var y = 170 + (i * 80);
                // The right end moves left by 0.07 for each pixel down, to lean with the tapering
                // wall: x is 364 at y = 170 and 341.6 at y = 490.
                var x = 352 - (i * 0) + ((y - 170) * -0.07f) + 12;
                // Even steps get long marks of 44 and odd ones short marks of 26, so the first
                // runs from x = 320 to 364.
                canvas.DrawLine(x - (i % 2 == 0 ? 44 : 26), y, x, y, mark);
            }
        }
        // long glossy streaks
        using (var streak = Sk.Fill(SKColors.White))
        {
            streak.Shader = Sk.Vertical(70, 560, Sk.Alpha(SKColors.White, 0.85f), Sk.Alpha(SKColors.White, 0.1f));
            using var s1 = Sk.Polygon(new(70, 80), new(100, 80), new(128, 540), new(104, 540));
            using var corner = SKPathEffect.CreateCorner(14);
            // Rounds the corners of both streaks, since the effect stays on the paint for the
            // second polygon too.
            streak.PathEffect = corner;
            canvas.DrawPath(s1, streak);
            using var s2 = Sk.Polygon(new(120, 80), new(132, 80), new(150, 300), new(140, 300));
            canvas.DrawPath(s2, streak);
        }
        // rim
        using (var rim = Sk.Fill(SKColors.White))
        {
            rim.Shader = Sk.Vertical(14, 56, Sk.Alpha(SKColors.White, 0.95f), Sk.Alpha(Sk.Hex("#A8DDF5"), 0.8f));
            // Drawn last to cover the outline's square top corners and its top edge at y = 30; it
            // is 10 wider than the outline on either side.
            canvas.DrawRoundRect(new SKRect(10, 16, 430, 54), 18, 18, rim);
        }
    });

    /// <summary>
    /// Uses the full jar size rather than the size of the inside, so it can be laid over the jar
    /// picture without an offset.
    /// </summary>
    public static RgbaImage JarMask(ArtContext _) => Sk.Render(PictureCatalogue.JarSize.Width, PictureCatalogue.JarSize.Height, canvas =>
    {
        using var inside = JarInner();
        using var white = Sk.Fill(SKColors.White);
        canvas.DrawPath(inside, white);
    });

    /// <summary>
    /// A plain rectangle without the jar's taper: placed at JarInside's corner it just encloses the
    /// shape in JarMask, whose slanted sides cut in by 38 at the bottom. It holds only whites and
    /// greys, leaving the hue to the tint.
    /// </summary>
    public static RgbaImage Juice(ArtContext _) => Sk.Render(PictureCatalogue.JarInside.Width, PictureCatalogue.JarInside.Height, canvas =>
    {
        var (w, h) = (PictureCatalogue.JarInside.Width, PictureCatalogue.JarInside.Height);
        using (var body = Sk.Fill(SKColors.White))
        {
            body.Shader = Sk.Vertical(0, h, SKColors.White, Sk.Hex("#F2F2F2"), Sk.Hex("#D6D6D6"));
            canvas.DrawRect(0, 0, w, h, body);
        }
        using (var edge = Sk.Fill(SKColors.White))
        {
            // Both middle colours have alpha 0, so the body's vertical shading stays visible there
            // and only the sides turn grey, which makes the flat rectangle look round.
            edge.Shader = Sk.Linear(new SKPoint(0, 0), new SKPoint(w, 0),
                Sk.Alpha(Sk.Hex("#C8C8C8"), 1f), Sk.Alpha(SKColors.White, 0f), Sk.Alpha(SKColors.White, 0f), Sk.Alpha(Sk.Hex("#BEBEBE"), 1f));
            canvas.DrawRect(0, 0, w, h, edge);
        }
        Bubbles(canvas, w, h, 11, 18);
    });

    public static RgbaImage Blend(ArtContext _) => Sk.Render(PictureCatalogue.JarInside.Width, PictureCatalogue.JarInside.Height, canvas =>
    {
        var (w, h) = (PictureCatalogue.JarInside.Width, PictureCatalogue.JarInside.Height);
        using (var body = Sk.Fill(Sk.Hex("#F4F4F4")))
        {
            canvas.DrawRect(0, 0, w, h, body);
        }
        using (var swirl = Sk.Stroke(Sk.Hex("#DADADA"), 22))
        using (var light = Sk.Stroke(SKColors.White, 12))
        {
            for (var i = 0; i < 6; i++)
            {
                using var b = new SKPathBuilder();
                // Six waves 85 apart start at y = 40, 125 and so on to 465, within the height of
                // 500.
                var y = 40 + (i * 85);
                b.MoveTo(-20, y);
                // The curve begins 20 before the left edge and ends 20 past the right one, which
                // keeps the ends of the strokes out of the picture.
                b.CubicTo(w * 0.3f, y - 60, w * 0.6f, y + 70, w + 20, y - 10);
                using var path = b.Detach();
                canvas.DrawPath(path, swirl);
                // The shift must be undone after each wave, otherwise the offsets would add up and
                // the bubbles would move as well.
                canvas.Save();
                // Where a wave runs level, the light line covers 20 to 8 above its centre and the
                // grey one reaches 11 above, so the two overlap by 3 and leave no seam.
                canvas.Translate(0, -14);
                canvas.DrawPath(path, light);
                canvas.Restore();
            }
        }
        Bubbles(canvas, w, h, 23, 26);
    });

    public static RgbaImage Lid(ArtContext _) => Sk.Render(460, 130, canvas =>
    {
        Sk.Shadowed(canvas, 6, paint =>
        {
            paint.Shader = Sk.Vertical(50, 120, Sk.Hex("#FF7DB5"), Sk.Hex("#E0407F"));
            canvas.DrawRoundRect(new SKRect(10, 52, 450, 116), 26, 26, paint);
            paint.Shader = Sk.Vertical(8, 60, Sk.Hex("#FF9CC8"), Sk.Hex("#E8508D"));
            // The grip reaches down to y = 66, 14 into the lid's body, and is drawn after it so
            // the two join without a gap. Its new gradient is needed because a shader's
            // coordinates belong to the picture, not to the shape.
            canvas.DrawRoundRect(new SKRect(180, 10, 280, 66), 22, 22, paint);
        });
        Sk.Gloss(canvas, new SKRect(40, 58, 420, 84), 0.6f);
        Sk.Gloss(canvas, new SKRect(195, 14, 265, 34), 0.7f);
    });

    public static RgbaImage Base(ArtContext _) => Sk.Render(500, 320, canvas =>
    {
        Sk.Shadowed(canvas, 10, paint =>
        {
            paint.Shader = Sk.Vertical(20, 300, Sk.Hex("#4FD1E8"), Sk.Hex("#1E9CC4"));
            using var body = Sk.Polygon(new(40, 30), new(460, 30), new(430, 290), new(70, 290));
            using var corner = SKPathEffect.CreateCorner(36);
            paint.PathEffect = corner;
            canvas.DrawPath(body, paint);
        });
        // chrome collar the jar sits in
        using (var collar = Sk.Fill(SKColors.White))
        {
            collar.Shader = Sk.Linear(new SKPoint(60, 0), new SKPoint(440, 0),
                Sk.Hex("#B8C4CC"), Sk.Hex("#FFFFFF"), Sk.Hex("#C9D3DA"), Sk.Hex("#8D9AA3"));
            // Covers the body's top edge at y = 30 and is centred on x = 250 like the body, dial
            // and feet.
            canvas.DrawRoundRect(new SKRect(60, 8, 440, 52), 16, 16, collar);
        }
        Sk.Gloss(canvas, new SKRect(80, 60, 420, 120), 0.45f);
        // dial and buttons
        using (var dial = Sk.Fill(SKColors.White))
        {
            // The gradient's centre lies 10 left of and 15 above the dial's, so the highlight
            // appears to come from the upper left.
            dial.Shader = Sk.Radial(new SKPoint(240, 170), 60, SKColors.White, Sk.Hex("#D8E3EA"));
            canvas.DrawCircle(250, 185, 52, dial);
        }
        using (var tick = Sk.Stroke(Sk.Hex("#FF5FA2"), 10))
        {
            canvas.DrawLine(250, 185, 250, 148, tick);
        }
        using (var green = Sk.Fill(Sk.Hex("#7BE07B")))
        using (var yellow = Sk.Fill(Sk.Hex("#FFD23F")))
        {
            canvas.DrawCircle(140, 200, 22, green);
            canvas.DrawCircle(360, 200, 22, yellow);
        }
        using (var foot = Sk.Fill(Sk.Hex("#15708E")))
        {
            // The feet start 6 above the body's lower edge at 290, so they stay attached to it.
            canvas.DrawRoundRect(new SKRect(90, 284, 170, 310), 10, 10, foot);
            canvas.DrawRoundRect(new SKRect(330, 284, 410, 310), 10, 10, foot);
        }
    });

    // pivot at the centre; the arm points straight down, so rotation 0 has the knob below the hub
    public static RgbaImage Handle(ArtContext _) => Sk.Render(320, 320, canvas =>
    {
        Sk.Shadowed(canvas, 5, paint =>
        {
            paint.Shader = Sk.Linear(new SKPoint(140, 0), new SKPoint(180, 0), Sk.Hex("#9AA7B0"), Sk.Hex("#F4F8FA"), Sk.Hex("#8996A0"));
            // The arm goes first, so that the hub and the knob cover its two ends.
            canvas.DrawRoundRect(new SKRect(142, 150, 178, 270), 18, 18, paint);
            paint.Shader = Sk.Radial(new SKPoint(150, 150), 50, Sk.Hex("#FFFFFF"), Sk.Hex("#C6D0D6"), Sk.Hex("#8996A0"));
            // The hub must stay at (160, 160), the centre of the 320 square, or it would wobble
            // when the crank turns. The knob sits 112 below it and its rim ends at y = 310, inside
            // the picture.
            canvas.DrawCircle(160, 160, 40, paint);
            paint.Shader = Sk.Radial(new SKPoint(150, 262), 50, Sk.Hex("#FFB36B"), Sk.Hex("#FF6A3D"), Sk.Hex("#D9401E"));
            canvas.DrawCircle(160, 272, 38, paint);
        });
        using (var bolt = Sk.Fill(Sk.Hex("#FF5FA2")))
        {
            canvas.DrawCircle(160, 160, 14, bolt);
        }
        Sk.Gloss(canvas, new SKRect(138, 246, 176, 266), 0.8f);
        Sk.Gloss(canvas, new SKRect(135, 128, 175, 148), 0.7f);
    });

    /// <summary>
    /// Builds the jar's outline, 400 wide at the top and tapering by 48 on each side towards the
    /// base. Jar fills this path and strokes it twice.
    /// </summary>
    private static SKPath JarOuter()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(20, 30);
        b.LineTo(420, 30);
        // Each ArcTo draws a line towards its first point and rounds that corner with radius 34,
        // heading for the second point. The current point therefore ends on the left wall, and
        // Close draws the rest of that wall up to the start.
        b.ArcTo(new SKPoint(372, 586), new SKPoint(68, 586), 34);
        b.ArcTo(new SKPoint(68, 586), new SKPoint(20, 30), 34);
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Derives the inside from JarInside, narrowing it by 38 on each side at the bottom: with (50,
    /// 70, 340, 500) the corners are (50, 70), (390, 70), (352, 570) and (88, 570). The mask thus
    /// follows a change of that constant, while the outline in JarOuter has fixed numbers.
    /// </summary>
    private static SKPath JarInner()
    {
        var (x, y, w, h) = PictureCatalogue.JarInside;
        return Sk.Polygon(new(x, y), new(x + w, y), new(x + w - 38, y + h), new(x + 38, y + h));
    }

    /// <summary>
    /// Paints from back to front: frame, sky, sun, clouds, hills, glazing bars, curtains, valance.
    /// Everything is placed relative to r, but the curtains and the valance reach beyond it, by up
    /// to 80 at the sides.
    /// </summary>
    private static void Window(SKCanvas canvas, SKRect r)
    {
        Sk.Shadowed(canvas, 10, paint =>
        {
            paint.Color = SKColors.White;
            canvas.DrawRoundRect(r, 40, 40, paint);
        });
        var glass = new SKRect(r.Left + 30, r.Top + 30, r.Right - 30, r.Bottom - 30);
        using (var sky = Sk.Fill(SKColors.White))
        {
            sky.Shader = Sk.Vertical(glass.Top, glass.Bottom, Sk.Hex("#6EC8FF"), Sk.Hex("#BEE9FF"));
            canvas.DrawRoundRect(glass, 22, 22, sky);
        }
        // The clip holds the scenery inside the pane, as the hills are ovals that extend up to 140
        // past its sides and 160 below it. It has to be lifted before the curtains, which hang
        // outside the pane.
        canvas.Save();
        using (var clip = Sk.RoundRect(glass, 22))
        {
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var sun = Sk.Fill(Sk.Hex("#FFE066")))
        {
            canvas.DrawCircle(glass.Right - 110, glass.Top + 110, 60, sun);
        }
        using (var cloud = Sk.Fill(Sk.Alpha(SKColors.White, 0.95f)))
        {
            Cloud(canvas, glass.Left + 130, glass.Top + 170, 1.0f, cloud);
            Cloud(canvas, glass.Left + 340, glass.Top + 330, 0.7f, cloud);
        }
        using (var hill = Sk.Fill(Sk.Hex("#8BE07A")))
        {
            canvas.DrawOval(new SKRect(glass.Left - 120, glass.Bottom - 120, glass.MidX + 80, glass.Bottom + 140), hill);
            hill.Color = Sk.Hex("#6CCF63");
            canvas.DrawOval(new SKRect(glass.MidX - 100, glass.Bottom - 90, glass.Right + 140, glass.Bottom + 160), hill);
        }
        canvas.Restore();
        using (var bar = Sk.Fill(SKColors.White))
        {
            canvas.DrawRect(glass.MidX - 10, glass.Top, 20, glass.Height, bar);
            canvas.DrawRect(glass.Left, glass.MidY - 10, glass.Width, 20, bar);
        }
        // curtains and valance
        using (var curtain = Sk.Fill(SKColors.White))
        {
            curtain.Shader = Sk.Linear(new SKPoint(r.Left - 60, 0), new SKPoint(r.Left + 110, 0), Sk.Hex("#FF7DB5"), Sk.Hex("#FFB3D6"), Sk.Hex("#FF7DB5"));
            using var left = CurtainPath(r.Left - 60, r.Top + 40, 170, r.Height + 60, false);
            canvas.DrawPath(left, curtain);
            // The right curtain needs a gradient of its own over r.Right - 110 to r.Right + 60,
            // since the first one spans only the left curtain.
            curtain.Shader = Sk.Linear(new SKPoint(r.Right - 110, 0), new SKPoint(r.Right + 60, 0), Sk.Hex("#FF7DB5"), Sk.Hex("#FFB3D6"), Sk.Hex("#FF7DB5"));
            // Starts at the outer edge with a negative width, so the shape grows leftwards and
            // mirrors the left curtain.
            using var right = CurtainPath(r.Right + 60, r.Top + 40, -170, r.Height + 60, true);
            canvas.DrawPath(right, curtain);
        }
        using (var valance = Sk.Fill(Sk.Hex("#FF5FA2")))
        {
            var top = r.Top - 20;
            canvas.DrawRect(r.Left - 80, top, r.Width + 160, 60, valance);
            // Circles of radius 40 at a step of 80 just touch, and their lower halves form
            // scallops over the curtains' top. For the kitchen window x runs from 210 to 850,
            // giving 9 of them.
            for (var x = r.Left - 80 + 40; x < r.Right + 80; x += 80)
            {
                canvas.DrawCircle(x, top + 60, 40, valance);
            }
            using var dot = Sk.Fill(Sk.Alpha(SKColors.White, 0.8f));
            for (var x = r.Left - 80 + 40; x < r.Right + 80; x += 80)
            {
                canvas.DrawCircle(x, top + 40, 9, dot);
            }
        }
    }

    /// <summary>
    /// Here x is the outer edge, which stays straight, and the sign of width sets the direction in
    /// which the curtain extends. The inner edge curves from the full width at the top to 0.55 of
    /// it at the bottom, so 170 becomes 93.5.
    /// </summary>
    private static SKPath CurtainPath(float x, float y, float width, float height, bool mirrored)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x, y);
        b.LineTo(x + width, y);
        b.CubicTo(x + (width * 0.35f), y + (height * 0.45f), x + (width * 0.75f), y + (height * 0.7f), x + (width * 0.55f), y + height);
        b.LineTo(x, y + height);
        b.Close();
        _ = mirrored;
        return b.Detach();
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff, not of the cloud. The whole shape spans x -
    /// 46s to x + 149s and rises to y - 78s, so allow more room on the right when placing one.
    /// </summary>
    private static void Cloud(SKCanvas canvas, float x, float y, float s, SKPaint paint)
    {
        canvas.DrawCircle(x, y, 46 * s, paint);
        canvas.DrawCircle(x + (50 * s), y - (22 * s), 56 * s, paint);
        canvas.DrawCircle(x + (105 * s), y, 44 * s, paint);
        canvas.DrawRoundRect(new SKRect(x - (40 * s), y, x + (145 * s), y + (40 * s)), 20 * s, 20 * s, paint);
    }

    /// <summary>
    /// Takes y as the board's upper surface: the board lies below it and the jars stand on it.
    /// </summary>
    private static void Shelf(SKCanvas canvas, float y)
    {
        using (var board = Sk.Fill(SKColors.White))
        {
            board.Shader = Sk.Vertical(y, y + 34, Sk.Hex("#FFD59A"), Sk.Hex("#E9A860"));
            // Must stay inside the using block, because the callback reads the shader from board.
            Sk.Shadowed(canvas, 8, paint =>
            {
                paint.Shader = board.Shader;
                canvas.DrawRoundRect(new SKRect(60, y, 1020, y + 34), 14, 14, paint);
            });
        }
        // Colour, left edge and height of each jar; the width is fixed at 100, and the lid adds 18
        // above the height.
        var jars = new[] { ("#FF7A7A", 120f, 150f), ("#FFD23F", 250f, 110f), ("#9B6BFF", 740f, 130f), ("#5BD15B", 870f, 160f) };
        foreach (var (hex, x, h) in jars)
        {
            var c = Sk.Hex(hex);
            var r = new SKRect(x, y - h, x + 100, y);
            using var glass = Sk.Fill(Sk.Alpha(Sk.Hex("#E8F8FF"), 0.7f));
            canvas.DrawRoundRect(r, 24, 24, glass);
            using var fill = Sk.Fill(c);
            // The contents begin 35% of the height below the jar's top: a jar of 150 standing at
            // 1010 has its top at 860 and its filling from 912.5 to 1002.
            canvas.DrawRoundRect(new SKRect(r.Left + 10, r.Top + (h * 0.35f), r.Right - 10, r.Bottom - 8), 18, 18, fill);
            using var lid = Sk.Fill(Sk.Darken(c, 0.2f));
            canvas.DrawRoundRect(new SKRect(r.Left + 6, r.Top - 18, r.Right - 6, r.Top + 10), 10, 10, lid);
            Sk.Gloss(canvas, new SKRect(r.Left + 16, r.Top + 14, r.Left + 40, r.Bottom - 20), 0.6f);
        }
    }

    /// <summary>
    /// Scatters count bubbles with radii from 5 up to 19 over the w by h area. Only the centres are
    /// kept inside it, so bubbles near an edge are cut off.
    /// </summary>
    private static void Bubbles(SKCanvas canvas, int w, int h, int seed, int count)
    {
        var random = Sk.Seeded(seed);
        using var ring = Sk.Stroke(Sk.Alpha(Sk.Hex("#C8C8C8"), 0.8f), 4);
        using var dot = Sk.Fill(Sk.Alpha(SKColors.White, 0.55f));
        for (var i = 0; i < count; i++)
        {
            // Each bubble takes three numbers in the order x, y, radius; an added or moved draw
            // would change the layout of all that follow, in both Juice and Blend.
            var x = (float)random.NextDouble() * w;
            var y = (float)random.NextDouble() * h;
            var r = 5 + ((float)random.NextDouble() * 14);
            canvas.DrawCircle(x, y, r, dot);
            canvas.DrawCircle(x, y, r, ring);
        }
    }
}
