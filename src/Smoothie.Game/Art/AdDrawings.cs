/*
 * Paints the adverts of the sandbox networks as pixel images. Poster and Banner match the network
 * name exactly and fall back to Sunny Splash for a name they don't know. Each poster scene paints
 * back to front, from backdrop through scenery and emoji to headline and tagline, so the text ends
 * up on top. The title face and the emoji bitmaps come from the shared ArtContext, which keeps
 * them for later drawings, while paints, paths and fonts live only for one drawing. No drawing
 * state is held between calls.
 */
using SkiaSharp;
using Smoothie.Engine.Pictures;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Art;

/// <summary>
/// The test adverts of the sandbox ad networks: one poster and one banner strip per network, each for an
/// invented product in the game's palette ("Sunny Splash" juice, the "Berry Puzzle" game, "Balloon Bay" trips).
/// </summary>
internal static class AdDrawings
{
    /// <summary>
    /// The scenes place most shapes by literal coordinates on this 800 by 960 canvas, so a new size
    /// moves the backdrop, card and centred text but leaves the artwork where it was.
    /// </summary>
    public const int PosterWidth = 800;
    public const int PosterHeight = 960;
    public const int BannerWidth = 540;
    public const int BannerHeight = 104;

    /// <summary>
    /// The emoji are scaled to whatever rectangle a scene gives them; mipmaps keep small details
    /// from breaking up when a bitmap shrinks.
    /// </summary>
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    public static RgbaImage Poster(ArtContext context, string network) => Sk.Render(PosterWidth, PosterHeight, canvas =>
    {
        var card = new SKRect(8, 8, PosterWidth - 8, PosterHeight - 8);
        using var clip = Sk.RoundRect(card, 56);
        // Save and Restore bracket the clip. Scenery may run past the edges, as the hills do up to
        // x = 1100, and is cut to the rounded card.
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        switch (network)
        {
            case AdNetworkNames.Audience:
                BerryPuzzle(context, canvas);
                break;
            case AdNetworkNames.Unity:
                BalloonBay(context, canvas);
                break;
            // Any other name lands here, and Banner's switch has the same default, so a new
            // network needs a case in both or its poster and banner advertise different products.
            default:
                SunnySplash(context, canvas);
                break;
        }
        canvas.Restore();
        // Drawn after Restore, because the clip would cut away the outer half of the stroke: with
        // the card edge at 8, a 12 pixel line covers 2 to 14.
        using var rim = Sk.Stroke(SKColors.White, 12);
        canvas.DrawRoundRect(card, 56, 56, rim);
    });

    public static RgbaImage Banner(ArtContext context, string network) => Sk.Render(BannerWidth, BannerHeight, canvas =>
    {
        // The fourth value is the file stem under which ArtContext looks up the emoji, not text to
        // draw.
        var (top, bottom, headline, emoji) = network switch
        {
            AdNetworkNames.Audience => ("#B77BFF", "#7B3FE4", "Berry Puzzle", "1fad0"),
            AdNetworkNames.Unity => ("#4FC3F7", "#1E88C9", "Balloon Bay", "1f388"),
            _ => ("#FFC34D", "#FF8A1C", "Sunny Splash", "1f34a"),
        };
        var strip = new SKRect(4, 4, BannerWidth - 4, BannerHeight - 4);
        Sk.Shadowed(canvas, 4, paint =>
        {
            paint.Shader = Sk.Vertical(strip.Top, strip.Bottom, Sk.Hex(top), Sk.Hex(bottom));
            canvas.DrawRoundRect(strip, 28, 28, paint);
        });
        Sk.Gloss(canvas, new SKRect(28, 8, BannerWidth - 28, 44), 0.45f);
        using var rim = Sk.Stroke(Sk.Alpha(SKColors.White, 0.9f), 4);
        canvas.DrawRoundRect(strip, 28, 28, rim);
        // Without a bitmap the banner leaves this spot empty, unlike the posters, where the Emoji
        // method draws a soft oval instead.
        if (context.EmojiBitmap(emoji) is { } bitmap)
        {
            // The square runs from x = 444 to 530. The headline is centred on 300 with room for
            // 260, so its letters end at 430 at the latest and stay clear of it.
            canvas.DrawBitmap(bitmap, new SKRect(BannerWidth - 96, 8, BannerWidth - 10, 94), Smooth, null);
        }
        // the badge sits left of the headline, the emoji right of it
        Headline(context, canvas, headline, 300, 46, 38, "#FFFFFF", "#FFF3C4", "#5A2A6E", 6, room: 260);
    });

    private static void SunnySplash(ArtContext context, SKCanvas canvas)
    {
        Backdrop(canvas, "#7FD4FF", "#FFF3C4");
        // sun and rays
        using (var rays = Sk.Fill(Sk.Alpha(Sk.Hex("#FFE066"), 0.45f)))
        {
            // Twelve wedges, 30 degrees apart and 0.18 radians wide, fan out from (620, 190), the
            // centre of the emoji square that is drawn over their meeting point.
            for (var i = 0; i < 12; i++)
            {
                var a = i * MathF.PI / 6;
                using var ray = Sk.Polygon(new(620, 190), new(620 + (420 * MathF.Cos(a - 0.09f)), 190 + (420 * MathF.Sin(a - 0.09f))), new(620 + (420 * MathF.Cos(a + 0.09f)), 190 + (420 * MathF.Sin(a + 0.09f))));
                canvas.DrawPath(ray, rays);
            }
        }
        Emoji(context, canvas, "1f31e", new SKRect(500, 70, 740, 310));
        Hills(canvas, "#8CF06E", "#3CC13C", 700);
        // the juice carton
        Sk.Shadowed(canvas, 12, paint =>
        {
            // The gradient starts at 330, above the box's top edge at 380, so the visible front
            // begins slightly into the darker orange.
            paint.Shader = Sk.Vertical(330, 760, Sk.Hex("#FFB347"), Sk.Hex("#FF7A1C"));
            using var box = Sk.Polygon(new(250, 380), new(520, 380), new(520, 760), new(250, 760));
            canvas.DrawPath(box, paint);
        });
        using (var roof = Sk.Fill(Sk.Hex("#FFE9B8")))
        {
            using var top = Sk.Polygon(new(250, 380), new(385, 300), new(520, 380));
            canvas.DrawPath(top, roof);
        }
        using (var label = Sk.Fill(SKColors.White))
        {
            canvas.DrawRoundRect(new SKRect(280, 470, 490, 690), 40, 40, label);
        }
        Emoji(context, canvas, "1f34a", new SKRect(300, 490, 470, 660));
        using (var straw = Sk.Stroke(Sk.Hex("#FF5FA2"), 18))
        {
            // The straw starts at y = 340, just inside the roof, whose edge is at about 327 for x
            // = 430. It must follow the roof, or its lower end would be hidden.
            canvas.DrawLine(430, 340, 470, 200, straw);
            canvas.DrawLine(470, 200, 520, 180, straw);
        }
        Sk.Gloss(canvas, new SKRect(262, 392, 330, 740), 0.35f);
        Emoji(context, canvas, "1f96d", new SKRect(70, 560, 250, 740));
        Emoji(context, canvas, "1f34d", new SKRect(540, 540, 730, 730));
        Drops(canvas, "#FFB347", 11);
        Headline(context, canvas, "Sunny Splash", PosterWidth / 2f, 150, 96, "#FFE066", "#FF8A1C", "#7B2C8F", 22);
        Tagline(context, canvas, "Fruit juice full of sunshine", 860, "#D4650A");
    }

    private static void BerryPuzzle(ArtContext context, SKCanvas canvas)
    {
        Backdrop(canvas, "#C9A7FF", "#FF9CCB");
        using (var dots = Sk.Fill(Sk.Alpha(SKColors.White, 0.18f)))
        {
            // The fixed seed repeats the same scatter on every render. Each dot takes three
            // numbers in the order x, y, radius, so an extra call in the loop would move all the
            // dots after it.
            var random = Sk.Seeded(21);
            for (var i = 0; i < 40; i++)
            {
                canvas.DrawCircle((float)random.NextDouble() * PosterWidth, (float)random.NextDouble() * PosterHeight, 8 + ((float)random.NextDouble() * 26), dots);
            }
        }
        // Runs parallel to the tile colours below: both are indexed by row * 3 + col, so each
        // needs nine entries for the 3 by 3 grid.
        string[] berries = ["1f353", "1fad0", "1f352", "1f347", "1f353", "1fad0", "1f352", "1f347", "1f353"];
        string[] tiles = ["#FF6FA8", "#6A8CFF", "#FF5A5A", "#9B6BFF", "#FFB400", "#2BD99F", "#FF8A1C", "#3DB5FF", "#FF7EB9"];
        const float Size = 170;
        const float Gap = 22;
        // Centres the grid: three tiles and two gaps take 554 pixels, which leaves 123 on either
        // side.
        var left = (PosterWidth - ((3 * Size) + (2 * Gap))) / 2f;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var i = (row * 3) + col;
                // Tiles repeat every 192 pixels, so row 1, column 2 is entry 5 and starts at (507,
                // 442).
                var rect = SKRect.Create(left + (col * (Size + Gap)), 250 + (row * (Size + Gap)), Size, Size);
                Sk.Shadowed(canvas, 8, paint =>
                {
                    paint.Shader = Sk.Vertical(rect.Top, rect.Bottom, Sk.Lighten(Sk.Hex(tiles[i]), 0.35f), Sk.Hex(tiles[i]));
                    canvas.DrawRoundRect(rect, 34, 34, paint);
                });
                Sk.Gloss(canvas, new SKRect(rect.Left + 16, rect.Top + 8, rect.Right - 16, rect.Top + 60), 0.5f);
                var inset = rect;
                // A negative inflate shrinks the copy by 26 on each side, from 170 to 118 pixels;
                // SKRect is a value type, so the tile's own rectangle stays as it was.
                inset.Inflate(-26, -26);
                Emoji(context, canvas, berries[i], inset);
            }
        }
        // three in a row sparkle
        using (var glow = Sk.Stroke(Sk.Alpha(SKColors.White, 0.9f), 10))
        {
            // Frames the middle row with a margin of 10: the tiles span y = 442 to 612 and the
            // frame 432 to 622. Drawn after all the tiles so that none covers it.
            canvas.DrawRoundRect(SKRect.Create(left - 10, 250 + Size + Gap - 10, (3 * Size) + (2 * Gap) + 20, Size + 20), 40, 40, glow);
        }
        using (var star = Sk.Star(680, 240, 44, 18))
        using (var gold = Sk.Fill(Sk.Hex("#FFE066")))
        {
            canvas.DrawPath(star, gold);
        }
        Emoji(context, canvas, "1f43c", new SKRect(560, 730, 760, 930));
        Headline(context, canvas, "Berry Puzzle", PosterWidth / 2f, 150, 100, "#FFFFFF", "#FFD0E6", "#7B2C8F", 22);
        // The shift moves the centre from 400 to 310, away from the emoji in the lower right
        // corner, which starts at x = 560.
        Tagline(context, canvas, "Match three, win a smile", 860, "#7B2C8F", -90);
    }

    private static void BalloonBay(ArtContext context, SKCanvas canvas)
    {
        Backdrop(canvas, "#8CE0FF", "#E6F7FF");
        string[] bands = ["#FF5A5A", "#FF8A1C", "#FFD23F", "#5BD15B", "#3DB5FF", "#9B6BFF"];
        for (var i = 0; i < bands.Length; i++)
        {
            using var band = Sk.Stroke(Sk.Alpha(Sk.Hex(bands[i]), 0.85f), 30);
            band.StrokeCap = SKStrokeCap.Butt;
            // The radius falls by the stroke width, so neighbouring bands meet without a gap: the
            // first covers 315 to 345, the next 285 to 315. Their flat ends at y = 720 vanish
            // behind the first wave, which is painted afterwards and starts at 700.
            var r = 330 - (i * 30);
            canvas.DrawArc(new SKRect(260 - r, 720 - r, 260 + r, 720 + r), 180, 180, false, band);
        }
        // the sea
        for (var i = 0; i < 3; i++)
        {
            var y = 700 + (i * 70);
            using var wave = new SKPathBuilder();
            wave.MoveTo(0, y);
            // The loop includes x = 800, so one extra hump runs off the right edge. Each control
            // point lies 40 above the waterline, which lifts the curve's crest by 20.
            for (var x = 0f; x <= PosterWidth; x += 100)
            {
                wave.QuadTo(x + 50, y - 40, x + 100, y);
            }
            wave.LineTo(PosterWidth, PosterHeight);
            wave.LineTo(0, PosterHeight);
            wave.Close();
            using var path = wave.Detach();
            using var water = Sk.Fill(Sk.Hex(i switch { 0 => "#4FC3F7", 1 => "#18B6B0", _ => "#1E88C9" }));
            canvas.DrawPath(path, water);
        }
        // The middle of the basket's top edge, where all the strings meet.
        var basket = new SKPoint(560, 640);
        (float X, float Y, string Colour)[] balloons = [(470, 330, "#FF5FA2"), (580, 270, "#FFD23F"), (690, 340, "#3DB5FF"), (530, 420, "#5BD15B"), (650, 440, "#9B6BFF")];
        // Strings come before the balloons, so that each knot, from y + 64 to y + 78, covers the
        // string's upper end at y + 70.
        using (var strings = Sk.Stroke(Sk.Alpha(Sk.Hex("#5A2A6E"), 0.55f), 4))
        {
            foreach (var (x, y, _) in balloons)
            {
                canvas.DrawLine(x, y + 70, basket.X, basket.Y, strings);
            }
        }
        // Array order is stacking order: the balloon at (530, 420) overlaps the one at (470, 330)
        // and is painted in front of it.
        foreach (var (x, y, colour) in balloons)
        {
            Sk.Shadowed(canvas, 6, paint =>
            {
                // The gradient's centre sits up and to the left of the balloon's, on the same side
                // as the gloss, so both suggest one light source.
                paint.Shader = Sk.Radial(new SKPoint(x - 20, y - 25), 90, Sk.Lighten(Sk.Hex(colour), 0.45f), Sk.Hex(colour));
                canvas.DrawOval(new SKRect(x - 55, y - 68, x + 55, y + 68), paint);
            });
            using var knot = Sk.Fill(Sk.Darken(Sk.Hex(colour), 0.15f));
            using var tie = Sk.Polygon(new(x - 10, y + 78), new(x + 10, y + 78), new(x, y + 64));
            canvas.DrawPath(tie, knot);
            Sk.Gloss(canvas, new SKRect(x - 36, y - 58, x + 4, y - 18), 0.7f);
        }
        Sk.Shadowed(canvas, 5, paint =>
        {
            paint.Shader = Sk.Vertical(basket.Y, basket.Y + 70, Sk.Hex("#E0A470"), Sk.Hex("#A8683A"));
            canvas.DrawRoundRect(new SKRect(basket.X - 55, basket.Y, basket.X + 55, basket.Y + 70), 16, 16, paint);
        });
        using (var weave = Sk.Stroke(Sk.Alpha(Sk.Hex("#7A4B2A"), 0.6f), 4))
        {
            canvas.DrawLine(basket.X - 50, basket.Y + 24, basket.X + 50, basket.Y + 24, weave);
            canvas.DrawLine(basket.X - 50, basket.Y + 46, basket.X + 50, basket.Y + 46, weave);
        }
        Emoji(context, canvas, "1f98b", new SKRect(90, 300, 230, 440));
        Headline(context, canvas, "Balloon Bay", PosterWidth / 2f, 150, 104, "#FFFFFF", "#8CF0FF", "#1E3A8A", 22);
        Tagline(context, canvas, "Float away on a summer trip", 860, "#FFFFFF");
    }

    private static void Backdrop(SKCanvas canvas, string top, string bottom)
    {
        // The shader supplies the colours; the white only gives the paint full opacity. The same
        // pattern serves the other gradient fills here.
        using var sky = Sk.Fill(SKColors.White);
        sky.Shader = Sk.Vertical(0, PosterHeight, Sk.Hex(top), Sk.Hex(bottom));
        canvas.DrawRect(0, 0, PosterWidth, PosterHeight, sky);
    }

    private static void Hills(SKCanvas canvas, string light, string dark, float y)
    {
        // The parameter y is the horizon, and the hilltops rise above it: for 700 the far one
        // peaks at 640, the near one at 680.
        using var far = Sk.Fill(Sk.Hex(light));
        canvas.DrawOval(new SKRect(-200, y - 60, 500, y + 400), far);
        using var near = Sk.Fill(SKColors.White);
        near.Shader = Sk.Vertical(y, PosterHeight, Sk.Hex(light), Sk.Hex(dark));
        canvas.DrawOval(new SKRect(200, y - 20, 1100, y + 500), near);
        // The near oval only begins at x = 200, so this rectangle carries its colour across the
        // full width from y + 120 down; the surplus height falls off the canvas.
        canvas.DrawRect(0, y + 120, PosterWidth, PosterHeight, near);
    }

    private static void Drops(SKCanvas canvas, string colour, int seed)
    {
        var random = Sk.Seeded(seed);
        using var drop = Sk.Fill(Sk.Alpha(Sk.Hex(colour), 0.8f));
        using var shine = Sk.Fill(Sk.Alpha(SKColors.White, 0.8f));
        for (var i = 0; i < 9; i++)
        {
            var x = 220 + ((float)random.NextDouble() * 360);
            var y = 250 + ((float)random.NextDouble() * 120);
            var r = 8 + ((float)random.NextDouble() * 12);
            canvas.DrawCircle(x, y, r, drop);
            // The highlight stays inside its drop: for a radius of 12 it is a circle of radius 4,
            // shifted 4 left and 4 up.
            canvas.DrawCircle(x - (r / 3), y - (r / 3), r / 3, shine);
        }
    }

    private static void Emoji(ArtContext context, SKCanvas canvas, string stem, SKRect where)
    {
        // The bitmap belongs to the context's cache and is used again by later drawings, so it
        // must not be disposed here. It is stretched to fill the rectangle, which should therefore
        // keep the picture's proportions.
        if (context.EmojiBitmap(stem) is { } bitmap)
        {
            canvas.DrawBitmap(bitmap, where, Smooth, null);
            return;
        }
        // no emoji files: a soft round stand-in keeps the layout
        using var blob = Sk.Fill(Sk.Alpha(SKColors.White, 0.6f));
        canvas.DrawOval(where, blob);
    }

    private static void Headline(ArtContext context, SKCanvas canvas, string text, float x, float baseline, float size, string top, string bottom, string outline, float outlineWidth, float room = PosterWidth - 60)
    {
        // Only the SKFont is disposed; the face is shared through the context. With no title face,
        // the default one is thickened artificially.
        using var font = context.TitleFont is { } face ? new SKFont(face, size) : new SKFont(SKTypeface.Default, size) { Embolden = true };
        var width = font.MeasureText(text);
        if (width > room)
        {
            // Shrinks and never enlarges: size 96 with a measured width of 800 and room for 740
            // becomes 88.8. The outline isn't measured, so it reaches past the room by half its
            // width on each side.
            font.Size = size * room / width;
        }
        using (var shadow = Sk.Stroke(Sk.Alpha(Sk.Hex("#3A0F4A"), 0.3f), outlineWidth))
        {
            canvas.DrawText(text, x, baseline + (outlineWidth / 2), SKTextAlign.Center, font, shadow);
        }
        // The stroke is centred on the letter edges and the fill painted next covers its inner
        // half, so an outline of 22 shows as about 11 pixels.
        using (var edge = Sk.Stroke(Sk.Hex(outline), outlineWidth))
        {
            canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, edge);
        }
        using var fill = Sk.Fill(SKColors.White);
        // Uses the font's size after any shrinking, so that the gradient still spans the letters:
        // at size 96 it starts 72 above the baseline.
        fill.Shader = Sk.Vertical(baseline - (font.Size * 0.75f), baseline, Sk.Hex(top), Sk.Hex(bottom));
        canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, fill);
    }

    private static void Tagline(ArtContext context, SKCanvas canvas, string text, float baseline, string colour, float shift = 0)
    {
        using var font = context.TitleFont is { } face ? new SKFont(face, 46) : new SKFont(SKTypeface.Default, 46);
        var x = (PosterWidth / 2f) + shift;
        // White text gets a faint pill so that it stays legible against the backdrop, other
        // colours a nearly solid one. The test compares strings, so white must be written exactly
        // as "#FFFFFF".
        using var pill = Sk.Fill(Sk.Alpha(SKColors.White, colour == "#FFFFFF" ? 0.25f : 0.8f));
        // The extra 70 gives 35 at each end, equal to the corner radius, and the pill is 70 high,
        // so its ends are half circles. Unlike Headline, nothing here shrinks a long text.
        var width = font.MeasureText(text) + 70;
        canvas.DrawRoundRect(new SKRect(x - (width / 2), baseline - 50, x + (width / 2), baseline + 20), 35, 35, pill);
        using var ink = Sk.Fill(Sk.Hex(colour));
        canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, ink);
    }
}
