/*
 * Draws the interface pictures in code: the picture methods each pass Sk.Render a callback that
 * paints on a canvas of fixed units and get finished pixels back. Shapes are layered back to
 * front, typically a shadowed rim, a gradient face and a gloss, so the order of the draw calls
 * decides what stays visible. Buttons and badges take their colours from the shared Tones table.
 * Logo combines LogoGlass, which paints on whatever canvas it is given, with Word, or with a plain
 * ribbon when the context has no title font.
 */
using System.Collections.Frozen;
using SkiaSharp;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>Panels, buttons, lock marks, the transform tool, the transition, the loading bar and the logo.</summary>
internal static class UiDrawings
{
    /// <summary>
    /// Light and Dark are the top and bottom of a face's gradient and Edge is the rim around it.
    /// Lookups use the indexer, so a colour name without an entry throws KeyNotFoundException.
    /// </summary>
    private static readonly FrozenDictionary<string, (string Light, string Dark, string Edge)> Tones = new Dictionary<string, (string, string, string)>(StringComparer.Ordinal)
    {
        [PictureCatalogue.ButtonGreen] = ("#8CF06E", "#3CC13C", "#249A2E"),
        [PictureCatalogue.ButtonOrange] = ("#FFC34D", "#FF8A1C", "#D4650A"),
        [PictureCatalogue.ButtonPink] = ("#FF9CCB", "#FF4F9A", "#D12E77"),
        [PictureCatalogue.ButtonBlue] = ("#7FD4FF", "#2FA3F5", "#1777C9"),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Cream panel, 600×600, 70 px corners: nine-slice with 90 px borders.</summary>
    public static RgbaImage Panel(ArtContext _) => Sk.Render(600, 600, canvas =>
    {
        // Stops 22 units above the canvas bottom to leave room for the shadow, which is shifted
        // down by 10 and blurred.
        var outer = new SKRect(16, 10, 584, 578);
        Sk.Shadowed(canvas, 10, paint =>
        {
            paint.Color = Sk.Hex("#FF8FC2");
            canvas.DrawRoundRect(outer, 70, 70, paint);
        });
        using var inner = Sk.Fill(SKColors.White);
        inner.Shader = Sk.Vertical(34, 560, Sk.Hex("#FFFDF7"), Sk.Hex("#FFEFD9"));
        // Inset 18 units from the outer shape on all sides, which leaves an even pink rim; the
        // corner radius shrinks from 70 to 56 so the two curves stay roughly parallel. The dashed
        // line sits another 18 units in.
        canvas.DrawRoundRect(new SKRect(34, 28, 566, 560), 56, 56, inner);
        using var dash = Sk.Stroke(Sk.Alpha(Sk.Hex("#FFB3D6"), 0.9f), 5);
        // Dashes are 18 on and 14 off, but the round caps of the 5-wide stroke add 2.5 at each
        // end, so they look like 23 on and 9 off.
        using var effect = SKPathEffect.CreateDash([18, 14], 0);
        dash.PathEffect = effect;
        canvas.DrawRoundRect(new SKRect(52, 46, 548, 542), 42, 42, dash);
    });

    /// <summary>
    /// A ribbon with two notched tails. The band starts at x 60 and ends at 580, so it must be
    /// drawn after the tails to hide their inner ends, which reach 110 and 530.
    /// </summary>
    public static RgbaImage PanelHeader(ArtContext _) => Sk.Render(640, 160, canvas =>
    {
        Sk.Shadowed(canvas, 8, paint =>
        {
            paint.Color = Sk.Hex("#D12E77");
            using var left = Sk.Polygon(new(10, 40), new(110, 40), new(110, 130), new(10, 130), new(50, 85));
            using var right = Sk.Polygon(new(630, 40), new(530, 40), new(530, 130), new(630, 130), new(590, 85));
            canvas.DrawPath(left, paint);
            canvas.DrawPath(right, paint);
            // A shader takes over from the paint's colour, so it is set only after the flat tails
            // have been drawn with the same paint.
            paint.Shader = Sk.Vertical(14, 136, Sk.Hex("#FF9CCB"), Sk.Hex("#FF4F9A"));
            canvas.DrawRoundRect(new SKRect(60, 14, 580, 136), 50, 50, paint);
        });
        Sk.Gloss(canvas, new SKRect(100, 20, 540, 66), 0.55f);
    });

    /// <summary>Item slot behind each item button in the selection panels.</summary>
    public static RgbaImage Tile(ArtContext _) => Sk.Render(220, 220, canvas =>
    {
        Sk.Shadowed(canvas, 6, paint =>
        {
            paint.Color = Sk.Hex("#FFD0E6");
            canvas.DrawRoundRect(new SKRect(10, 6, 210, 206), 40, 40, paint);
        });
        using var face = Sk.Fill(SKColors.White);
        face.Shader = Sk.Vertical(14, 196, SKColors.White, Sk.Hex("#FFF3F9"));
        canvas.DrawRoundRect(new SKRect(20, 14, 200, 194), 32, 32, face);
    });

    /// <summary>
    /// Expects a colour name that is in Tones.
    /// </summary>
    public static RgbaImage RoundButton(ArtContext _, string colour) => Sk.Render(200, 200, canvas =>
    {
        var (light, dark, edge) = Tones[colour];
        Sk.Shadowed(canvas, 8, paint =>
        {
            paint.Color = Sk.Hex(edge);
            canvas.DrawCircle(100, 100, 88, paint);
        });
        using var face = Sk.Fill(SKColors.White);
        face.Shader = Sk.Vertical(14, 176, Sk.Hex(light), Sk.Hex(dark));
        // The face is smaller than the rim and 6 units higher, so the rim shows 2 units at the top
        // and 14 at the bottom, which makes the button look thick.
        canvas.DrawCircle(100, 94, 80, face);
        Sk.Gloss(canvas, new SKRect(46, 22, 154, 84), 0.7f);
    });

    public static RgbaImage PillButton(ArtContext _, string colour) => Sk.Render(440, 170, canvas =>
    {
        var (light, dark, edge) = Tones[colour];
        Sk.Shadowed(canvas, 8, paint =>
        {
            paint.Color = Sk.Hex(edge);
            // The radius is half of the 140-unit height, which makes the ends full half circles.
            // The face drawn next leaves 12 units of this rim showing below it.
            canvas.DrawRoundRect(new SKRect(12, 12, 428, 152), 70, 70, paint);
        });
        using var face = Sk.Fill(SKColors.White);
        face.Shader = Sk.Vertical(12, 140, Sk.Hex(light), Sk.Hex(dark));
        canvas.DrawRoundRect(new SKRect(20, 10, 420, 140), 64, 64, face);
        Sk.Gloss(canvas, new SKRect(60, 16, 380, 66), 0.6f);
    });

    /// <summary>Padlock badge shown over a locked item (with a little play sign: watch a video).</summary>
    public static RgbaImage Lock(ArtContext _) => Sk.Render(160, 160, canvas =>
    {
        Sk.Shadowed(canvas, 5, paint =>
        {
            paint.Shader = Sk.Vertical(20, 150, Sk.Hex("#B9A6FF"), Sk.Hex("#7B5CF0"));
            canvas.DrawCircle(80, 82, 70, paint);
        });
        using (var shackle = Sk.Stroke(Sk.Hex("#E9EEF2"), 14))
        {
            // Angles run clockwise from the right, so 180 plus a sweep of 180 goes from the left
            // over the top to the right. The arc ends at y 63, where the two legs take over.
            canvas.DrawArc(new SKRect(54, 34, 106, 92), 180, 180, false, shackle);
            canvas.DrawLine(54, 63, 54, 78, shackle);
            canvas.DrawLine(106, 63, 106, 78, shackle);
        }
        using (var body = Sk.Fill(SKColors.White))
        {
            body.Shader = Sk.Vertical(70, 130, Sk.Hex("#FFE27A"), Sk.Hex("#FFB020"));
            // Drawn after the shackle so that the body, starting at y 70, covers the lower ends of
            // the legs, which reach 78.
            canvas.DrawRoundRect(new SKRect(38, 70, 122, 130), 16, 16, body);
        }
        using (var hole = Sk.Fill(Sk.Hex("#B86A00")))
        {
            canvas.DrawCircle(80, 94, 9, hole);
            canvas.DrawRoundRect(new SKRect(76, 96, 84, 116), 4, 4, hole);
        }
        Sk.Gloss(canvas, new SKRect(46, 74, 114, 92), 0.6f);
        // video hint in the corner
        using (var badge = Sk.Fill(Sk.Hex("#FF4F9A")))
        using (var edge = Sk.Stroke(SKColors.White, 5))
        {
            canvas.DrawCircle(126, 124, 26, badge);
            canvas.DrawCircle(126, 124, 26, edge);
        }
        using var play = Sk.Fill(SKColors.White);
        using var triangle = Sk.Polygon(new(118, 111), new(140, 124), new(118, 137));
        canvas.DrawPath(triangle, play);
    });

    /// <summary>Dashed rounded frame drawn at 300×300 around a 260×260 decoration.</summary>
    public static RgbaImage Frame(ArtContext _) => Sk.Render(300, 300, canvas =>
    {
        using var glow = Sk.Stroke(Sk.Alpha(Sk.Hex("#3DB5FF"), 0.3f), 12);
        canvas.DrawRoundRect(new SKRect(10, 10, 290, 290), 30, 30, glow);
        using var dash = Sk.Stroke(SKColors.White, 6);
        // One dash pattern serves both strokes on the same outline, so their gaps line up. The
        // blue stroke is 10 wide and goes first; the white one on top is 6 wide, which leaves 2
        // units of blue along each side.
        using var effect = SKPathEffect.CreateDash([22, 14], 0);
        dash.PathEffect = effect;
        using var shadow = Sk.Stroke(Sk.Alpha(Sk.Hex("#1777C9"), 0.9f), 10);
        shadow.PathEffect = effect;
        canvas.DrawRoundRect(new SKRect(10, 10, 290, 290), 30, 30, shadow);
        canvas.DrawRoundRect(new SKRect(10, 10, 290, 290), 30, 30, dash);
    });

    public static RgbaImage FrameHandle(ArtContext _) => Sk.Render(120, 120, canvas =>
    {
        Badge(canvas, PictureCatalogue.ButtonBlue);
        using var arrow = Sk.Stroke(SKColors.White, 9);
        // Starts at 200°, on the left just above the middle, and sweeps 250° clockwise over the
        // top to end at the bottom. The first triangle sits on its start.
        canvas.DrawArc(new SKRect(34, 34, 86, 86), 200, 250, false, arrow);
        using var head = Sk.Fill(SKColors.White);
        using var tip = Sk.Polygon(new(30, 46), new(50, 42), new(36, 60));
        canvas.DrawPath(tip, head);
        using var tip2 = Sk.Polygon(new(74, 24), new(88, 40), new(68, 42));
        canvas.DrawPath(tip2, head);
    });

    public static RgbaImage FrameDelete(ArtContext context) => Sk.Render(120, 120, canvas =>
    {
        // Red has no entry in Tones; Badge handles this name itself.
        Badge(canvas, "red");
        using var mark = Sk.Stroke(SKColors.White, 12);
        canvas.DrawLine(42, 42, 78, 78, mark);
        canvas.DrawLine(78, 42, 42, 78, mark);
    });

    public static RgbaImage FrameCheck(ArtContext _) => Sk.Render(120, 120, canvas =>
    {
        Badge(canvas, PictureCatalogue.ButtonGreen);
        using var mark = Sk.Stroke(SKColors.White, 12);
        // Built by hand because Sk.Polygon closes its path, and a closed tick would be stroked as
        // a triangle.
        using var b = new SKPathBuilder();
        b.MoveTo(36, 62);
        b.LineTo(52, 78);
        b.LineTo(84, 44);
        using var path = b.Detach();
        canvas.DrawPath(path, mark);
    });

    /// <summary>Full-screen curtain of colourful circles that covers a scene change.</summary>
    public static RgbaImage Transition(ArtContext _, float scale) => Sk.Render(1080, 1920, scale, canvas =>
    {
        BackgroundDrawings.Gradient(canvas, "#FF8CC6", "#FFB36B");
        var tones = new[] { "#FFD23F", "#3DB5FF", "#5BD15B", "#9B6BFF", "#FFFFFF", "#FF5FA2" };
        // The fixed seed repeats the same circles on every run. Positions are in unscaled units,
        // so the pattern is also the same at any scale.
        var random = Sk.Seeded(77);
        for (var i = 0; i < 40; i++)
        {
            using var blob = Sk.Fill(Sk.Alpha(Sk.Hex(tones[i % tones.Length]), 0.55f));
            // Each circle takes three numbers in the order radius, x, y; changing that order or
            // adding a call moves the circles that follow. Radii run from 60 to just under 220,
            // and centres stay on the canvas, so circles near a border are cut off.
            var r = 60 + ((float)random.NextDouble() * 160);
            canvas.DrawCircle((float)random.NextDouble() * 1080, (float)random.NextDouble() * 1920, r, blob);
        }
        using var ring = Sk.Stroke(Sk.Alpha(SKColors.White, 0.5f), 30);
        // Radii grow from 200 to 1160 in steps of 160. The first three rings fit the width; from
        // 680 on, the sides cut them into arcs.
        for (var r = 200f; r < 1200; r += 160)
        {
            canvas.DrawCircle(540, 960, r, ring);
        }
    });

    public static RgbaImage LoadingTrack(ArtContext _) => Sk.Render(640, 80, canvas =>
    {
        using var edge = Sk.Fill(Sk.Hex("#7B3C8F"));
        canvas.DrawRoundRect(new SKRect(4, 4, 636, 76), 36, 36, edge);
        using var inner = Sk.Fill(SKColors.White);
        inner.Shader = Sk.Vertical(12, 68, Sk.Hex("#4A1F5C"), Sk.Hex("#6B3180"));
        // The groove is 616 × 56 with a radius of 28, the exact size and shape of LoadingFill, so
        // the fill fits at offset 12, 12. Change the two together.
        canvas.DrawRoundRect(new SKRect(12, 12, 628, 68), 28, 28, inner);
    });

    public static RgbaImage LoadingFill(ArtContext _) => Sk.Render(616, 56, canvas =>
    {
        using var clip = Sk.RoundRect(new SKRect(0, 0, 616, 56), 28);
        // Clips everything that follows to the pill shape, because the rectangle and the stripes
        // would otherwise fill the square corners and run past the ends.
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var fill = Sk.Fill(SKColors.White))
        {
            fill.Shader = Sk.Vertical(0, 56, Sk.Hex("#8CF06E"), Sk.Hex("#34B83A"));
            canvas.DrawRect(0, 0, 616, 56, fill);
        }
        using (var stripe = Sk.Fill(Sk.Alpha(SKColors.White, 0.25f)))
        {
            for (var x = -60f; x < 660; x += 60)
            {
                // A stripe is 26 wide, leans 30 to the right over the full height and repeats
                // every 60, so the one starting at 0 spans 0–26 at the bottom and 30–56 at the
                // top.
                using var p = Sk.Polygon(new(x, 56), new(x + 26, 56), new(x + 56, 0), new(x + 30, 0));
                canvas.DrawPath(p, stripe);
            }
        }
        Sk.Gloss(canvas, new SKRect(14, 4, 602, 24), 0.7f);
    });

    public static RgbaImage Logo(ArtContext context) => Sk.Render(960, 560, canvas =>
    {
        // a smoothie glass behind the words
        LogoGlass(canvas);
        // The face comes from the context and is only borrowed, so it is not disposed here.
        if (context.TitleFont is { } face)
        {
            Word(canvas, face, "Smoothie", 330, 160, "#FFE066", "#FF8A1C");
            Word(canvas, face, "Maker", 500, 150, "#8CF0FF", "#2FA3F5");
        }
        else
        {
            // no usable face at all: a title ribbon keeps the logo whole
            using var ribbon = Sk.Fill(SKColors.White);
            ribbon.Shader = Sk.Vertical(270, 470, Sk.Hex("#FFE066"), Sk.Hex("#FF8A1C"));
            using var outline = Sk.Stroke(Sk.Hex("#7B2C8F"), 18);
            // The outline goes first and the ribbon then covers its inner half, leaving 9 of its
            // 18 units visible.
            canvas.DrawRoundRect(new SKRect(120, 280, 840, 460), 90, 90, outline);
            canvas.DrawRoundRect(new SKRect(120, 280, 840, 460), 90, 90, ribbon);
            Sk.Gloss(canvas, new SKRect(170, 290, 790, 350), 0.6f);
        }
    });

    /// <summary>The logo's smoothie glass (foam, straw, cherry) within x 384–576, y 4–250; the program's icon draws it too.</summary>
    public static void LogoGlass(SKCanvas canvas)
    {
        // Coordinates are those of the 960 × 560 logo, so a caller with another canvas has to move
        // or scale it first. The parts overlap in drawing order: foam hides the cup's rim, and the
        // straw and cherry lie over the foam.
        using (var glass = Sk.Fill(SKColors.White))
        {
            glass.Shader = Sk.Vertical(40, 300, Sk.Hex("#FF9CCB"), Sk.Hex("#FF4F9A"));
            using var cup = Sk.Polygon(new(400, 60), new(560, 60), new(540, 250), new(420, 250));
            // Rounds the polygon's sharp corners while it is being drawn; the path itself keeps
            // its four points.
            using var corner = SKPathEffect.CreateCorner(20);
            glass.PathEffect = corner;
            canvas.DrawPath(cup, glass);
        }
        using (var foam = Sk.Fill(SKColors.White))
        {
            // With a radius of 26 the outer circles reach x 384 and 576, which sets the glass's
            // full width.
            foreach (var x in new[] { 410f, 450f, 490f, 530f, 550f })
            {
                canvas.DrawCircle(x, 62, 26, foam);
            }
        }
        using (var straw = Sk.Stroke(Sk.Hex("#3DB5FF"), 16))
        {
            canvas.DrawLine(500, 60, 548, 12, straw);
        }
        using (var cherry = Sk.Fill(Sk.Hex("#E8283C")))
        {
            canvas.DrawCircle(450, 34, 24, cherry);
        }
        Sk.Gloss(canvas, new SKRect(436, 20, 458, 34), 0.8f);
    }

    /// <summary>
    /// Draws one line of text centred on x 480, the middle of the logo, as a stack from back to
    /// front: shadow, outline, white border, gradient fill. Each later layer is narrower, so a band
    /// of the one beneath stays visible.
    /// </summary>
    private static void Word(SKCanvas canvas, SKTypeface face, string text, float baseline, float size, string top, string bottom)
    {
        using var font = new SKFont(face, size);
        // Faces lighter than weight 600 are thickened artificially: 400 is, 700 is not. It is set
        // before measuring so that the width is taken with the same setting the text is drawn
        // with.
        font.Embolden = face.FontStyle.Weight < 600;
        var width = font.MeasureText(text);
        if (width > 860)
        {
            // a wider fallback face must still fit inside the outline
            font.Size = size * 860 / width;
        }
        // Strokes are centred on the letter edge: this one reaches 17 units outwards and the white
        // one 6, which leaves 11 units of purple around the white.
        using var outline = Sk.Stroke(Sk.Hex("#7B2C8F"), 34);
        using (var shadow = Sk.Stroke(Sk.Alpha(Sk.Hex("#3A0F4A"), 0.35f), 34))
        {
            canvas.DrawText(text, 480, baseline + 12, SKTextAlign.Center, font, shadow);
        }
        canvas.DrawText(text, 480, baseline, SKTextAlign.Center, font, outline);
        using var white = Sk.Stroke(SKColors.White, 12);
        canvas.DrawText(text, 480, baseline, SKTextAlign.Center, font, white);
        using var fill = Sk.Fill(SKColors.White);
        // For size 160 on baseline 330 the gradient runs from y 210 to 330; clamping keeps the end
        // colours beyond that.
        fill.Shader = Sk.Vertical(baseline - (size * 0.75f), baseline, Sk.Hex(top), Sk.Hex(bottom));
        canvas.DrawText(text, 480, baseline, SKTextAlign.Center, font, fill);
    }

    /// <summary>
    /// The round base for the frame's buttons, laid out for a 120 × 120 canvas. It fills the
    /// middle, so call it before drawing the symbol.
    /// </summary>
    private static void Badge(SKCanvas canvas, string colour)
    {
        // Red is matched before the table is read; any other name must be in Tones or the lookup
        // throws.
        var (light, dark, edge) = colour == "red" ? ("#FF8A8A", "#F0384A", "#B81E30") : Tones[colour];
        Sk.Shadowed(canvas, 5, paint =>
        {
            paint.Color = Sk.Hex(edge);
            canvas.DrawCircle(60, 60, 52, paint);
        });
        using var face = Sk.Fill(SKColors.White);
        face.Shader = Sk.Vertical(12, 104, Sk.Hex(light), Sk.Hex(dark));
        // The face sits 3 units above the rim's centre, so more of the rim shows below than above.
        // The white ring then straddles the face's edge, 2.5 units to each side.
        canvas.DrawCircle(60, 57, 46, face);
        using var ring = Sk.Stroke(SKColors.White, 5);
        canvas.DrawCircle(60, 57, 46, ring);
    }
}
