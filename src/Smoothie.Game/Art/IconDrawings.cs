/*
 * Turns an icon name into a 128×128 picture. Draw opens one layer, picks a drawing method by name
 * and hands it two white paints, one for filled shapes and one for 14-unit strokes; closing the
 * layer adds the shadow to the finished glyph. Both paints are made anew for each picture, so a
 * method may alter them, but must reset what its own later shapes should not inherit. Holes are
 * punched with the Clear blend mode, which erases only what the open layer holds.
 */
using SkiaSharp;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>White 128×128 glyphs with a soft shadow, made to sit on the round buttons.</summary>
internal static class IconDrawings
{
    public static RgbaImage Draw(ArtContext _, string name) => Sk.Render(128, 128, canvas =>
    {
        // disposed with the drawing: Skia's cache keeps a filter's results while the filter lives
        using var shadow = SKImageFilter.CreateDropShadow(0, 4, 3, 3, new SKColor(30, 20, 60, 110));
        using var layer = new SKPaint { ImageFilter = shadow };
        // The filter acts on the layer as a whole when it is restored, so overlapping shapes cast
        // one joint shadow and punched holes stay free of glyph colour.
        canvas.SaveLayer(layer);
        using var fill = Sk.Fill(SKColors.White);
        using var line = Sk.Stroke(SKColors.White, 14);
        // Several names share a method, which is why the name is passed on for it to tell the
        // variants apart. A name not listed here gives the gear instead of an error.
        Action<SKCanvas, SKPaint, SKPaint, string> draw = name switch
        {
            PictureCatalogue.IconHome => Home,
            PictureCatalogue.IconNext or PictureCatalogue.IconBack or PictureCatalogue.IconPlay => Arrow,
            PictureCatalogue.IconSoundOn or PictureCatalogue.IconSoundOff => Speaker,
            PictureCatalogue.IconMusic or PictureCatalogue.IconMusicOff => MusicNote,
            PictureCatalogue.IconClose => Close,
            PictureCatalogue.IconCheck => Check,
            PictureCatalogue.IconDelete => Delete,
            PictureCatalogue.IconCamera => Camera,
            PictureCatalogue.IconStar => Star,
            PictureCatalogue.IconRestart => Restart,
            PictureCatalogue.IconInfo => Info,
            _ => SettingsGear,
        };
        draw(canvas, fill, line, name);
        // Closes the layer and so draws the shadow. Each drawing method must balance its own Save
        // and Restore calls, or this would pop the wrong state.
        canvas.Restore();
    });

    private static void Home(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        using (var roof = Sk.Polygon(new(64, 14), new(118, 62), new(10, 62)))
        using (var corner = SKPathEffect.CreateCorner(8))
        {
            fill.PathEffect = corner;
            canvas.DrawPath(roof, fill);
            // The rounding is meant for the roof alone; the walls below use the same paint with
            // their own radius.
            fill.PathEffect = null;
        }
        canvas.DrawRoundRect(new SKRect(26, 54, 102, 112), 10, 10, fill);
        using (var door = Sk.Fill(SKColors.Transparent))
        {
            // Clear ignores the paint's colour and makes the covered pixels transparent, so the
            // door is a real opening.
            door.BlendMode = SKBlendMode.Clear;
            canvas.DrawRoundRect(new SKRect(52, 76, 76, 112), 8, 8, door);
        }
    }

    private static void Arrow(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        canvas.Save();
        if (name == PictureCatalogue.IconBack)
        {
            // Mirrors about x = 64, so x becomes 128 - x: the tip at 104 lands on 24 and the arrow
            // points left.
            canvas.Scale(-1, 1, 64, 64);
        }
        if (name == PictureCatalogue.IconPlay)
        {
            using var tri = Sk.Polygon(new(38, 20), new(108, 64), new(38, 108));
            using var corner = SKPathEffect.CreateCorner(12);
            fill.PathEffect = corner;
            canvas.DrawPath(tri, fill);
        }
        else
        {
            canvas.DrawLine(22, 64, 100, 64, line);
            using var b = new SKPathBuilder();
            b.MoveTo(66, 28);
            b.LineTo(104, 64);
            b.LineTo(66, 100);
            using var head = b.Detach();
            canvas.DrawPath(head, line);
        }
        canvas.Restore();
    }

    private static void Speaker(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        using (var speaker = Sk.Polygon(new(14, 46), new(38, 46), new(66, 20), new(66, 108), new(38, 82), new(14, 82)))
        using (var corner = SKPathEffect.CreateCorner(6))
        {
            fill.PathEffect = corner;
            canvas.DrawPath(speaker, fill);
            fill.PathEffect = null;
        }
        using (var wave = Sk.Stroke(SKColors.White, 10))
        {
            if (name == PictureCatalogue.IconSoundOn)
            {
                // Angles run clockwise from three o'clock, so -50 with a sweep of 100 gives an arc
                // that bulges right, away from the speaker.
                canvas.DrawArc(new SKRect(52, 40, 100, 88), -50, 100, false, wave);
                canvas.DrawArc(new SKRect(44, 22, 120, 106), -50, 100, false, wave);
            }
            else
            {
                canvas.DrawLine(82, 48, 114, 80, wave);
                canvas.DrawLine(114, 48, 82, 80, wave);
            }
        }
    }

    private static void MusicNote(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        canvas.DrawOval(new SKRect(18, 80, 56, 110), fill);
        canvas.DrawOval(new SKRect(70, 70, 108, 100), fill);
        using (var stem = Sk.Stroke(SKColors.White, 10))
        {
            // With a width of 10 this stem covers x 46 to 56, flush with the bar's left end and
            // the note head's right edge; the other covers 98 to 108 likewise.
            canvas.DrawLine(51, 94, 51, 26, stem);
            canvas.DrawLine(103, 84, 103, 16, stem);
        }
        using (var bar = Sk.Polygon(new(46, 22), new(108, 10), new(108, 32), new(46, 44)))
        {
            canvas.DrawPath(bar, fill);
        }
        if (name == PictureCatalogue.IconMusicOff)
        {
            // Drawn last so that the red stroke crosses over the white note.
            using var cut = Sk.Stroke(Sk.Hex("#F0384A"), 12);
            canvas.DrawLine(16, 16, 112, 112, cut);
        }
    }

    private static void Close(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        canvas.DrawLine(30, 30, 98, 98, line);
        canvas.DrawLine(98, 30, 30, 98, line);
    }

    private static void Check(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        using (var b = new SKPathBuilder())
        {
            b.MoveTo(22, 66);
            b.LineTo(52, 96);
            b.LineTo(108, 34);
            using var tick = b.Detach();
            // Thickens the shared stroke from 14 to 16; nothing else in this picture uses it
            // afterwards.
            line.StrokeWidth = 16;
            canvas.DrawPath(tick, line);
        }
    }

    private static void Delete(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        canvas.DrawRoundRect(new SKRect(18, 24, 110, 38), 6, 6, fill);
        canvas.DrawRoundRect(new SKRect(48, 12, 80, 28), 6, 6, fill);
        using (var bin = Sk.Polygon(new(26, 44), new(102, 44), new(94, 116), new(34, 116)))
        using (var corner = SKPathEffect.CreateCorner(8))
        {
            fill.PathEffect = corner;
            canvas.DrawPath(bin, fill);
        }
        using (var slot = Sk.Fill(SKColors.Transparent))
        {
            slot.BlendMode = SKBlendMode.Clear;
            foreach (var x in new[] { 46f, 64f, 82f })
            {
                // Each slot is 8 wide around its centre, the first from 42 to 50, and ends inside
                // the bin's outline.
                canvas.DrawRoundRect(new SKRect(x - 4, 56, x + 4, 104), 4, 4, slot);
            }
        }
    }

    private static void Camera(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        canvas.DrawRoundRect(new SKRect(10, 36, 118, 108), 18, 18, fill);
        canvas.DrawRoundRect(new SKRect(40, 22, 88, 44), 8, 8, fill);
        using (var lens = Sk.Fill(SKColors.Transparent))
        {
            lens.BlendMode = SKBlendMode.Clear;
            canvas.DrawCircle(64, 72, 26, lens);
        }
        // Must follow the clearing: a disc of radius 16 inside the hole of radius 26 leaves a
        // transparent ring 10 wide.
        canvas.DrawCircle(64, 72, 16, fill);
    }

    private static void Star(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        Sk.SoftStar(canvas, 64, 68, 58, fill);
    }

    private static void Restart(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        using (var arc = Sk.Stroke(SKColors.White, 14))
        {
            // Runs from -60 to 230 degrees, leaving a 70-degree gap at the top. It starts near
            // (85, 28), which the arrowhead covers.
            canvas.DrawArc(new SKRect(22, 22, 106, 106), -60, 290, false, arc);
        }
        using (var head = Sk.Polygon(new(78, 6), new(110, 36), new(70, 46)))
        {
            canvas.DrawPath(head, fill);
        }
    }

    private static void Info(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        canvas.DrawCircle(64, 26, 14, fill);
        canvas.DrawRoundRect(new SKRect(52, 50, 76, 112), 10, 10, fill);
        // Ends at the stem's right edge, 76, so it juts out only to the left, while the foot below
        // extends 12 to both sides.
        canvas.DrawRoundRect(new SKRect(40, 50, 76, 66), 7, 7, fill);
        canvas.DrawRoundRect(new SKRect(40, 98, 88, 114), 7, 7, fill);
    }

    /// <summary>Settings gear.</summary>
    private static void SettingsGear(SKCanvas canvas, SKPaint fill, SKPaint line, string name)
    {
        for (var i = 0; i < 8; i++)
        {
            canvas.Save();
            // Each tooth is turned about the centre from the upright position, i * 45 degrees, as
            // Restore undoes the previous turn.
            canvas.RotateDegrees(i * 45, 64, 64);
            canvas.DrawRoundRect(new SKRect(54, 8, 74, 40), 6, 6, fill);
            canvas.Restore();
        }
        // The disc's top is at y = 24 and a tooth spans 8 to 40, so 16 units stick out and the
        // rest merges with the disc.
        canvas.DrawCircle(64, 64, 40, fill);
        using (var hole = Sk.Fill(SKColors.Transparent))
        {
            hole.BlendMode = SKBlendMode.Clear;
            canvas.DrawCircle(64, 64, 16, hole);
        }
    }
}
