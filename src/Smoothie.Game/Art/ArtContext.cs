using SkiaSharp;
using Smoothie.Engine;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>What the drawings share while the catalogue loads: the content folder, the log and the title font.</summary>
internal sealed class ArtContext
{
    private readonly string _contentDir;
    private readonly GameLog _log;
    private readonly Dictionary<string, SKBitmap?> _emoji = new(StringComparer.Ordinal);
    private readonly Lock _gate = new(); // pictures may be produced on several workers at once
    private SKTypeface? _titleFont;

    public ArtContext(string contentDir, GameLog log)
    {
        _contentDir = contentDir;
        _log = log;
    }

    public bool HasTitleFont => File.Exists(Path.Combine(_contentDir, PictureCatalogue.FontBold));

    /// <summary>Fredoka Bold when it is there, else a common system face; null when no face has glyphs.</summary>
    public SKTypeface? TitleFont
    {
        get
        {
            lock (_gate)
            {
                return _titleFont ??= FindTitleFont();
            }
        }
    }

    // the dependency-free native Skia has no font manager, so the default face draws nothing: try known files
    private static readonly string[] SystemFaces =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    public string EmojiPath(string stem) => Path.Combine(_contentDir, PictureCatalogue.EmojiFolder, stem + ".webp");

    /// <summary>The emoji decoded for drawing into another picture (kept for the load); null when missing or broken.</summary>
    public SKBitmap? EmojiBitmap(string stem)
    {
        lock (_gate)
        {
            if (!_emoji.TryGetValue(stem, out var bitmap))
            {
                bitmap = TryDecode(stem);
                _emoji[stem] = bitmap;
            }
            return bitmap;
        }
    }

    public RgbaImage EmojiOrStandIn(string stem, Color? tint, Color category, float recolourAbove = 0)
    {
        if (!File.Exists(EmojiPath(stem)))
        {
            return StandIn.Draw(category);
        }
        // decoded afresh and released: the engine keeps the pixels, no need for a second copy here
        using var bitmap = TryDecode(stem);
        if (bitmap is null)
        {
            return StandIn.Draw(category);
        }
        var pixels = bitmap.GetPixelSpan().ToArray();
        if (tint is { } t)
        {
            if (recolourAbove > 0)
            {
                Recolour(pixels, bitmap.Width, (int)(recolourAbove * bitmap.Height), t);
            }
            else
            {
                Tint(pixels, t);
            }
        }
        return new RgbaImage(bitmap.Width, bitmap.Height, pixels);
    }

    /// <summary>Runs a drawing; a failure becomes a stand-in and a log line rather than a crash.</summary>
    public RgbaImage Guard(string name, Color category, Func<ArtContext, RgbaImage> draw)
    {
        try
        {
            return draw(this);
        }
        catch (Exception error)
        {
            _log.Error($"art: drawing '{name}' failed", error);
            return StandIn.Draw(category);
        }
    }

    // a pixel's colour without its alpha, and how light it looks
    private static (float R, float G, float B, float Light) Straight(byte[] pixels, int i, byte a)
    {
        var r = pixels[i] / (float)a;
        var g = pixels[i + 1] / (float)a;
        var b = pixels[i + 2] / (float)a;
        return (r, g, b, Math.Clamp((0.3f * r) + (0.59f * g) + (0.11f * b), 0f, 1f));
    }

    // light parts take the tint fully and dark parts (cones, outlines) keep most of their colour
    private static void Tint(byte[] pixels, Color tint)
    {
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a == 0)
            {
                continue;
            }
            var (r, g, b, light) = Straight(pixels, i, a);
            var saturation = Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b));
            var w = Math.Clamp(light * 1.2f, 0f, 1f) * Math.Clamp(1f - (saturation * 2.2f), 0f, 1f);
            pixels[i] = (byte)(pixels[i] * (1 - w + (w * tint.R)));
            pixels[i + 1] = (byte)(pixels[i + 1] * (1 - w + (w * tint.G)));
            pixels[i + 2] = (byte)(pixels[i + 2] * (1 - w + (w * tint.B)));
        }
    }

    // keeps the shading (lightness) and highlights but swaps the hue for the tint
    private static void Recolour(byte[] pixels, int width, int rows, Color tint)
    {
        for (var i = 0; i < Math.Min(pixels.Length, rows * width * 4); i += 4)
        {
            var a = pixels[i + 3];
            if (a == 0)
            {
                continue;
            }
            var (r, g, b, light) = Straight(pixels, i, a);
            var shade = Math.Clamp(0.35f + (light * 1.1f), 0f, 1.2f);
            var shine = Math.Clamp((light - 0.9f) * 8f, 0f, 1f);
            float Channel(float t) => Math.Clamp((t * shade * (1 - shine)) + shine, 0f, 1f);
            pixels[i] = (byte)(Channel(tint.R) * a);
            pixels[i + 1] = (byte)(Channel(tint.G) * a);
            pixels[i + 2] = (byte)(Channel(tint.B) * a);
        }
    }

    private SKTypeface? FindTitleFont()
    {
        string[] files = [Path.Combine(_contentDir, PictureCatalogue.FontBold), .. SystemFaces];
        foreach (var file in files.Where(File.Exists))
        {
            var face = SKTypeface.FromFile(file);
            if (face is { GlyphCount: > 0 })
            {
                return face;
            }
            face?.Dispose();
        }
        var fallback = SKTypeface.FromFamilyName(null, SKFontStyle.Bold);
        return fallback is { GlyphCount: > 0 } ? fallback : null;
    }

    private SKBitmap? TryDecode(string stem)
    {
        var path = EmojiPath(stem);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var codec = SKCodec.Create(path) ?? throw new InvalidDataException("not a picture");
            // straight to the engine's premultiplied RGBA order, never the platform's BGRA
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            var bitmap = new SKBitmap(info);
            var result = codec.GetPixels(info, bitmap.GetPixels());
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                bitmap.Dispose();
                throw new InvalidDataException(result.ToString());
            }
            return bitmap;
        }
        catch (Exception error)
        {
            _log.Error($"art: cannot decode '{path}'", error);
            return null;
        }
    }
}
