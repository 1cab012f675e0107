/*
 * Builds each picture back to front on one Skia canvas: backdrop, hills, side pictures, hero and
 * sparkles, then the lettering or gloss its layout calls for, and encodes the result as JPEG.
 * Placement is worked out as fractions of the picture's width and height, so a layout holds at
 * other sizes. One seeded Random passes through Backdrop and then Sparkles, so adding, removing or
 * reordering a draw from it moves what is scattered afterwards. The typeface and the decoded emoji
 * live as long as the painter and are released by Dispose.
 */
using SkiaSharp;
using Smoothie.PromoServer.Content;

namespace Smoothie.PromoServer.Art;

/// <summary>
/// Draws the promotion pictures of one game: a sunny backdrop in the game's colours, its hero picture, its name
/// in the maker's rounded lettering and a play button. Deterministic: the same game always gives the same pixels.
/// </summary>
public sealed class PromoPainter : IDisposable
{
    private readonly string _emojiDir;
    private readonly SKTypeface _face;
    /// <summary>
    /// Decoded pictures by file stem, filled on first use and owned by the painter, so drawing code
    /// must not dispose them. It is a plain dictionary without a lock: one painter serves one
    /// thread at a time.
    /// </summary>
    private readonly Dictionary<string, SKBitmap> _emoji = new(StringComparer.Ordinal);

    public PromoPainter(string emojiDir, string fontFile)
    {
        _emojiDir = emojiDir;
        // An unreadable font stops the work here, before a picture is painted.
        _face = SKTypeface.FromFile(fontFile) ?? throw new InvalidOperationException($"the font '{fontFile}' could not be read");
    }

    public void Dispose()
    {
        foreach (var bitmap in _emoji.Values)
        {
            bitmap.Dispose();
        }
        _face.Dispose();
    }

    /// <summary>The picture as JPEG bytes.</summary>
    public byte[] Paint(PromoGame game, PictureKind kind, int quality = 88)
    {
        var info = new SKImageInfo(kind.Width, kind.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        Draw(canvas, game, kind);
        canvas.Flush();
        using var image = surface.Snapshot();
        // JPEG has no alpha channel, so the result relies on Backdrop having filled the whole
        // canvas first.
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        // Copies the bytes out, because the encoded data is released as the method returns.
        return data.ToArray();
    }

    private void Draw(SKCanvas canvas, PromoGame game, PictureKind kind)
    {
        float w = kind.Width, h = kind.Height;
        var main = SKColor.Parse(game.Main);
        var accent = SKColor.Parse(game.Accent);
        var back = SKColor.Parse(game.Background);
        // The suffix is part of the seed, so kinds with different suffixes get their own scatter
        // of dots and stars for the same game.
        var random = new Random(StableSeed(game.AppId + kind.Suffix));

        // The rays and the glow of the backdrop start from this point too, so moving the hero
        // moves them with it.
        var heroCentre = kind.Layout switch
        {
            PictureLayout.Wide => new SKPoint(w * 0.28f, h * 0.54f),
            PictureLayout.Tall => new SKPoint(w * 0.5f, h * 0.5f),
            PictureLayout.Square => new SKPoint(w * 0.5f, h * 0.36f),
            _ => new SKPoint(w * 0.5f, h * 0.52f),
        };

        Backdrop(canvas, w, h, back, main, accent, heroCentre, random);
        Hills(canvas, w, h, main, accent, kind.Layout);

        // In the wide layout the hero is at most 0.42w across and centred at 0.28w, so before its
        // tilt it ends by 0.49w, clear of the lettering that starts at 0.52w. The smaller of the
        // two limits also keeps it within the height.
        var heroSize = kind.Layout switch
        {
            PictureLayout.Wide => Math.Min(h * 0.78f, w * 0.42f),
            PictureLayout.Tall => w * 0.78f,
            PictureLayout.Square => w * 0.5f,
            _ => w * 0.74f,
        };
        // Drawn before the hero so that it overlaps them. With a hero of 500, one side picture is
        // 180 across at 250 right and 140 down, the other 144 across at 260 left and 150 up. An
        // icon shows the hero alone and upright.
        if (kind.Layout != PictureLayout.Icon)
        {
            var side = heroSize * 0.36f;
            Emoji(canvas, game.SideEmoji, heroCentre.X + (heroSize * 0.5f), heroCentre.Y + (heroSize * 0.28f), side, 14);
            Emoji(canvas, game.SideEmoji, heroCentre.X - (heroSize * 0.52f), heroCentre.Y - (heroSize * 0.3f), side * 0.8f, -18);
        }
        Emoji(canvas, game.Emoji, heroCentre.X, heroCentre.Y, heroSize, kind.Layout == PictureLayout.Icon ? 0 : -6);
        Sparkles(canvas, w, h, accent, random, kind.Layout == PictureLayout.Icon ? 5 : 9);

        // There is no default arm: a new layout without a case here would get scenery and hero but
        // no lettering, while the centre and size switches above would treat it like an icon.
        switch (kind.Layout)
        {
            case PictureLayout.Wide:
                {
                    var left = w * 0.52f;
                    // the feature ribbon takes the top right corner
                    var right = w - (w * (kind == PictureKind.Feature ? 0.1f : 0.04f));
                    // Title answers where its text ends, and the tagline hangs from that, so a
                    // name on two lines pushes the tagline down. The button keeps its fixed height
                    // on the picture.
                    var title = Title(canvas, game.Name, left, right, h * (kind == PictureKind.Feature ? 0.16f : 0.12f), h * 0.2f, main);
                    Pill(canvas, game.Tagline, (left + right) / 2, title + (h * 0.1f), h * 0.065f, Darken(main, 0.35f), SKColors.White, right - left);
                    PlayButton(canvas, (left + right) / 2, h * 0.8f, Math.Min((right - left) * 0.75f, h * 0.62f), h * 0.17f, kind == PictureKind.Feature ? "NEW GAME" : "PLAY FREE");
                    if (kind == PictureKind.Feature)
                    {
                        Ribbon(canvas, w, "NEW!", accent, main);
                    }
                    break;
                }
            case PictureLayout.Tall:
                {
                    var title = Title(canvas, game.Name, w * 0.06f, w * 0.94f, h * 0.06f, h * 0.1f, main);
                    Pill(canvas, game.Tagline, w / 2, title + (h * 0.055f), h * 0.032f, Darken(main, 0.35f), SKColors.White, w * 0.9f);
                    PlayButton(canvas, w / 2, h * 0.88f, w * 0.66f, h * 0.09f, "PLAY FREE");
                    break;
                }
            case PictureLayout.Square:
                {
                    var title = Title(canvas, game.Name, w * 0.06f, w * 0.94f, h * 0.62f, h * 0.1f, main);
                    // The cap keeps a two-line name from pushing the tagline off the picture:
                    // centred at 0.93h with a half height of 0.85 * 0.045h, the pill ends at about
                    // 0.97h.
                    Pill(canvas, game.Tagline, w / 2, Math.Min(title + (h * 0.07f), h * 0.93f), h * 0.045f, Darken(main, 0.35f), SKColors.White, w * 0.9f);
                    break;
                }
            case PictureLayout.Icon:
                // a glossy bevel makes the square read as an app icon
                using (var gloss = new SKPaint { IsAntialias = true })
                {
                    // The white reaches zero alpha exactly where the rectangle ends, so no edge
                    // shows across the middle of the icon.
                    gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.5f),
                        [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], null, SKShaderTileMode.Clamp);
                    canvas.DrawRect(0, 0, w, h * 0.5f, gloss);
                }
                break;
        }
    }

    private static void Backdrop(SKCanvas canvas, float w, float h, SKColor back, SKColor main, SKColor accent, SKPoint centre, Random random)
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Lighten(back, 0.35f), back, Darken(back, 0.15f)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, w, h, sky);
        }
        // The diagonal is longer than the way from any of the hero centres to a corner, so the
        // rays run off the picture instead of ending in view.
        var reach = MathF.Sqrt((w * w) + (h * h));
        using (var rays = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(34) })
        {
            const int Count = 14;
            for (var i = 0; i < Count; i++)
            {
                // Each of the 14 rays has a slot of about 25.7 degrees and fills the first half of
                // it, leaving an equal gap before the next.
                var a0 = i * MathF.Tau / Count;
                var a1 = a0 + (MathF.Tau / Count / 2);
                using var b = new SKPathBuilder();
                b.MoveTo(centre);
                b.LineTo(centre.X + (MathF.Cos(a0) * reach), centre.Y + (MathF.Sin(a0) * reach));
                b.LineTo(centre.X + (MathF.Cos(a1) * reach), centre.Y + (MathF.Sin(a1) * reach));
                b.Close();
                using var ray = b.Detach();
                canvas.DrawPath(ray, rays);
            }
        }
        using (var glow = new SKPaint { IsAntialias = true })
        {
            var radius = Math.Min(w, h) * 0.55f;
            // The glow fades to nothing at the radius of the circle drawn below, which hides the
            // circle's rim.
            glow.Shader = SKShader.CreateRadialGradient(centre, radius,
                [accent.WithAlpha(200), accent.WithAlpha(70), accent.WithAlpha(0)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, radius, glow);
        }
        var unit = Math.Min(w, h);
        for (var i = 0; i < 22; i++)
        {
            var colour = (i % 3) switch { 0 => main, 1 => accent, _ => SKColors.White };
            // Each dot takes four numbers in a fixed order: alpha (60 to 139, as the upper bound
            // is exclusive), radius, x and y. The 22 dots use 88 numbers before Sparkles gets its
            // turn.
            using var dot = new SKPaint { IsAntialias = true, Color = colour.WithAlpha((byte)random.Next(60, 140)) };
            var r = unit * (0.012f + ((float)random.NextDouble() * 0.035f));
            canvas.DrawCircle((float)random.NextDouble() * w, (float)random.NextDouble() * h * 0.8f, r, dot);
        }
    }

    private static void Hills(SKCanvas canvas, float w, float h, SKColor main, SKColor accent, PictureLayout layout)
    {
        var top = layout == PictureLayout.Tall ? h * 0.78f : h * 0.8f;
        if (layout == PictureLayout.Icon)
        {
            top = h * 0.84f;
        }
        // The paler, farther hill. It is filled down to the bottom edge, and the front hill then
        // covers its lower part.
        using (var back = new SKPaint { IsAntialias = true, Color = Lighten(main, 0.25f) })
        {
            using var b = new SKPathBuilder();
            b.MoveTo(0, top);
            b.CubicTo(w * 0.25f, top - (h * 0.1f), w * 0.55f, top + (h * 0.06f), w, top - (h * 0.06f));
            b.LineTo(w, h);
            b.LineTo(0, h);
            b.Close();
            using var path = b.Detach();
            canvas.DrawPath(path, back);
        }
        using var front = new SKPaint { IsAntialias = true };
        front.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, h), [main, Darken(main, 0.25f)], null, SKShaderTileMode.Clamp);
        using (var b = new SKPathBuilder())
        {
            // The front hill sits 0.06h lower than the back one. With h = 1000 and top = 800, the
            // back hill runs from 800 at the left to 740 at the right, the front one from 880 to
            // 890.
            var y = top + (h * 0.06f);
            b.MoveTo(0, y + (h * 0.02f));
            b.CubicTo(w * 0.3f, y + (h * 0.08f), w * 0.6f, y - (h * 0.06f), w, y + (h * 0.03f));
            b.LineTo(w, h);
            b.LineTo(0, h);
            b.Close();
            using var path = b.Detach();
            canvas.DrawPath(path, front);
        }
        using var crest = Stroke(accent.WithAlpha(150), Math.Min(w, h) * 0.012f);
        using (var b = new SKPathBuilder())
        {
            // Traces the front hill's upper curve again, but leaves the path open: stroking the
            // closed shape would draw a line down the sides and along the bottom as well. The
            // numbers must match those of the front hill, or the crest leaves its edge.
            var y = top + (h * 0.06f);
            b.MoveTo(0, y + (h * 0.02f));
            b.CubicTo(w * 0.3f, y + (h * 0.08f), w * 0.6f, y - (h * 0.06f), w, y + (h * 0.03f));
            using var path = b.Detach();
            canvas.DrawPath(path, crest);
        }
    }

    private void Emoji(SKCanvas canvas, string stem, float cx, float cy, float size, float degrees)
    {
        var bitmap = EmojiBitmap(stem);
        // Moving the origin to the centre before turning makes the picture tilt about its own
        // middle; positive degrees turn it clockwise. Restore must follow, or later drawing would
        // inherit the move and the turn.
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        // The target is a square, so a bitmap that is not square would be stretched to fit it.
        var rect = new SKRect(-size / 2, -size / 2, size / 2, size / 2);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        using var image = SKImage.FromBitmap(bitmap);
        // the filter is disposed at once: Skia's cache keeps its results while it lives
        using (var filter = SKImageFilter.CreateDropShadowOnly(0, size * 0.04f, size * 0.035f, size * 0.035f, new SKColor(30, 10, 40, 110)))
        using (var shadow = new SKPaint { IsAntialias = true, ImageFilter = filter })
        {
            // This filter yields the shadow without the picture, which is why the image is drawn a
            // second time on top.
            canvas.DrawImage(image, rect, sampling, shadow);
        }
        canvas.DrawImage(image, rect, sampling);
        canvas.Restore();
    }

    private SKBitmap EmojiBitmap(string stem)
    {
        // The side picture appears twice in a layout and again in the game's other kinds, so each
        // file is decoded once per painter. A file that fails to decode throws with its path, and
        // nothing is cached for it.
        if (!_emoji.TryGetValue(stem, out var bitmap))
        {
            var path = Path.Combine(_emojiDir, stem + ".webp");
            bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException($"the picture '{path}' could not be read");
            _emoji[stem] = bitmap;
        }
        return bitmap;
    }

    private static void Sparkles(SKCanvas canvas, float w, float h, SKColor accent, Random random, int count)
    {
        var unit = Math.Min(w, h);
        for (var i = 0; i < count; i++)
        {
            // Three numbers per star, in the order x, y and size. Centres stay in the upper three
            // quarters, and with a shorter side of 1000 the outer radius is between 18 and 40.
            var x = (float)random.NextDouble() * w;
            var y = (float)random.NextDouble() * h * 0.75f;
            var r = unit * (0.018f + ((float)random.NextDouble() * 0.022f));
            using var star = StarPath(x, y, r, r * 0.42f);
            using var fill = new SKPaint { IsAntialias = true, Color = (i % 2 == 0 ? SKColors.White : Lighten(accent, 0.4f)).WithAlpha(230) };
            canvas.DrawPath(star, fill);
        }
    }

    /// <summary>The game's name in one or two centred lines between <paramref name="left"/> and <paramref name="right"/>; answers the bottom of the text.</summary>
    private float Title(SKCanvas canvas, string name, float left, float right, float top, float size, SKColor main)
    {
        var width = right - left;
        using var font = new SKFont(_face, size);
        var lines = new List<string> { name };
        // Fitting goes in two steps: a name that is too wide is first split over two lines, and
        // the font shrinks only if the wider line still does not fit. At size 100 and width 500, a
        // widest line of 600 brings the size to about 83. Everything below uses font.Size, not the
        // size asked for.
        if (font.MeasureText(name) > width)
        {
            lines = SplitInTwo(name);
        }
        var widest = lines.Max(l => font.MeasureText(l));
        if (widest > width)
        {
            font.Size = size * width / widest;
        }
        var lineHeight = font.Size * 1.08f;
        // Text is drawn from its baseline, so the first one lies 0.9 of the font size below the
        // requested top.
        var baseline = top + font.Size * 0.9f;
        var outlineColour = Darken(main, 0.45f);
        // Three passes per line, each over the last: a shadow set slightly lower, a dark outline,
        // then the gradient fill. The stroke is centred on the letters' edges, so the fill covers
        // its inner half and 0.11 of the font size shows outside.
        foreach (var line in lines)
        {
            var x = left + (width / 2);
            using (var shadow = Stroke(new SKColor(30, 10, 40, 90), font.Size * 0.22f))
            {
                canvas.DrawText(line, x, baseline + (font.Size * 0.08f), SKTextAlign.Center, font, shadow);
            }
            using (var outline = Stroke(outlineColour, font.Size * 0.22f))
            {
                canvas.DrawText(line, x, baseline, SKTextAlign.Center, font, outline);
            }
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseline - (font.Size * 0.75f)), new SKPoint(0, baseline),
                [SKColors.White, Lighten(main, 0.7f)], null, SKShaderTileMode.Clamp);
            canvas.DrawText(line, x, baseline, SKTextAlign.Center, font, fill);
            baseline += lineHeight;
        }
        // The loop has moved one line past the last, so that step is taken back and a quarter of
        // the size is added for descenders. For top 50, size 100 and two lines, the baselines are
        // 140 and 248, the loop ends at 356, and the answer is 356 - 108 + 25 = 273.
        return baseline - lineHeight + (font.Size * 0.25f);
    }

    private static List<string> SplitInTwo(string name)
    {
        var words = name.Split(' ');
        var best = (Cut: 1, Diff: int.MaxValue);
        // Tries each gap between words and keeps the one whose halves differ least in character
        // count; on a tie the earlier gap wins. "Big Fruit Party Land" gives differences of 13, 1
        // and 11, so it becomes "Big Fruit" and "Party Land".
        for (var cut = 1; cut < words.Length; cut++)
        {
            var diff = Math.Abs(string.Join(' ', words[..cut]).Length - string.Join(' ', words[cut..]).Length);
            if (diff < best.Diff)
            {
                best = (cut, diff);
            }
        }
        // A single word has no gap to cut at and comes back whole; Title then only shrinks it.
        return words.Length < 2 ? [name] : [string.Join(' ', words[..best.Cut]), string.Join(' ', words[best.Cut..])];
    }

    private void Pill(SKCanvas canvas, string text, float cx, float cy, float size, SKColor back, SKColor ink, float maxWidth)
    {
        using var font = new SKFont(_face, size);
        // The padding of 1.4 sizes is taken from the size asked for, even when the font shrinks.
        // With size 20, a limit of 200 and text 230 wide, the font becomes 20 * 172 / 230, about
        // 15, and the pill is 172 + 28 = 200 wide. Its height stays at 1.7 sizes.
        if (font.MeasureText(text) + (size * 1.4f) > maxWidth)
        {
            font.Size = size * (maxWidth - (size * 1.4f)) / font.MeasureText(text);
        }
        var width = font.MeasureText(text) + (size * 1.4f);
        var rect = new SKRect(cx - (width / 2), cy - (size * 0.85f), cx + (width / 2), cy + (size * 0.85f));
        using (var fill = new SKPaint { IsAntialias = true, Color = back.WithAlpha(215) })
        {
            canvas.DrawRoundRect(rect, rect.Height / 2, rect.Height / 2, fill);
        }
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        canvas.DrawText(text, cx, cy + (size * 0.36f), SKTextAlign.Center, font, paint);
    }

    private void PlayButton(SKCanvas canvas, float cx, float cy, float width, float height, string text)
    {
        var rect = new SKRect(cx - (width / 2), cy - (height / 2), cx + (width / 2), cy + (height / 2));
        var radius = height / 2;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(20, 70, 20, 120) })
        {
            // SKRect is a struct, so this is a copy: shifting it, and inflating the other copy
            // below, leaves rect as it is for the face and the gloss.
            var lower = rect;
            lower.Offset(0, height * 0.12f);
            canvas.DrawRoundRect(lower, radius, radius, shadow);
        }
        using (var edge = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#2E8B1E") })
        {
            var outer = rect;
            outer.Inflate(height * 0.06f, height * 0.06f);
            canvas.DrawRoundRect(outer, radius * 1.1f, radius * 1.1f, edge);
        }
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [SKColor.Parse("#9BF05A"), SKColor.Parse("#46B82A")], null, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, radius, radius, face);
        }
        using (var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(90) })
        {
            // The highlight lies in the upper part, drawn in at both sides to stay inside the
            // round ends. For a button 100 high it is 34 high, starts 8 below the top and leaves
            // 30 free at each side.
            var shine = new SKRect(rect.Left + (radius * 0.6f), rect.Top + (height * 0.08f), rect.Right - (radius * 0.6f), rect.Top + (height * 0.42f));
            canvas.DrawRoundRect(shine, shine.Height / 2, shine.Height / 2, gloss);
        }
        using var font = new SKFont(_face, height * 0.52f);
        // A long label shrinks to 82% of the width; the button itself keeps its size.
        if (font.MeasureText(text) > width * 0.82f)
        {
            font.Size *= width * 0.82f / font.MeasureText(text);
        }
        // Sets the capitals roughly in the middle of the button. It depends on the final font
        // size, so it has to come after the shrinking.
        var baseline = cy + (font.Size * 0.36f);
        using (var outline = Stroke(SKColor.Parse("#23701A"), font.Size * 0.16f))
        {
            canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, outline);
        }
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, white);
    }

    private void Ribbon(SKCanvas canvas, float w, string text, SKColor accent, SKColor main)
    {
        var size = w * 0.05f;
        canvas.Save();
        canvas.Translate(w - (size * 2.2f), size * 2.2f);
        canvas.RotateDegrees(45);
        // The origin now lies 2.2 sizes in from the top and right edges with the x axis turned 45
        // degrees, so a plain rectangle becomes a diagonal band. For w = 1000 the band reaches 250
        // each way from its centre, while the picture's edge is met after about 156, so the square
        // ends fall outside the picture.
        var band = new SKRect(-size * 5, -size * 0.8f, size * 5, size * 0.8f);
        using (var fill = new SKPaint { IsAntialias = true, Color = Darken(main, 0.1f) })
        {
            canvas.DrawRect(band, fill);
        }
        using (var edge = Stroke(Lighten(accent, 0.3f), size * 0.12f))
        {
            canvas.DrawLine(band.Left, band.Top + (size * 0.12f), band.Right, band.Top + (size * 0.12f), edge);
            canvas.DrawLine(band.Left, band.Bottom - (size * 0.12f), band.Right, band.Bottom - (size * 0.12f), edge);
        }
        using var font = new SKFont(_face, size);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(text, 0, size * 0.36f, SKTextAlign.Center, font, white);
        canvas.Restore();
    }

    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        using var b = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Ten corners 36 degrees apart, alternating between the two radii, give five points.
            // Starting at minus a quarter turn puts the first one at the top, as y grows
            // downwards.
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var p = new SKPoint(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }
        b.Close();
        // The finished path belongs to the caller, who disposes it.
        return b.Detach();
    }

    /// <summary>
    /// Round joins keep thick outlines from growing spikes at the sharp corners of letters. Each
    /// call makes a new paint for the caller to dispose.
    /// </summary>
    private static SKPaint Stroke(SKColor colour, float width) => new()
    {
        IsAntialias = true,
        Color = colour,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Moves each channel the share t of its way to 255 and keeps the alpha: 100 with t = 0.35
    /// becomes 154, the fraction being dropped. Keep t between 0 and 1, since the cast to byte does
    /// not clamp.
    /// </summary>
    private static SKColor Lighten(SKColor c, float t) =>
        new((byte)(c.Red + ((255 - c.Red) * t)), (byte)(c.Green + ((255 - c.Green) * t)), (byte)(c.Blue + ((255 - c.Blue) * t)), c.Alpha);

    /// <summary>
    /// Scales each channel towards black and keeps the alpha: 200 with t = 0.25 becomes 150. The
    /// same range of t applies.
    /// </summary>
    private static SKColor Darken(SKColor c, float t) =>
        new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);

    // string.GetHashCode is randomised per process; the art must not change between runs
    private static int StableSeed(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            // Overflow simply wraps, and a negative result is still a valid seed. "ab" gives (17 *
            // 31 + 97) * 31 + 98 = 19442. Changing this formula would rearrange the dots and stars
            // of the pictures.
            hash = unchecked((hash * 31) + c);
        }
        return hash;
    }
}
