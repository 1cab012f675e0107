namespace Smoothie.Engine.Pictures;

/// <summary>
/// Every picture the game can draw, by name. Sources are registered up front and produced lazily;
/// asking for an unknown name answers a visible placeholder and logs it once, never throws.
/// </summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Func<RgbaImage>> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Width, int Height, Func<float, RgbaImage> Source)> _scaled = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly Logging.GameLog _log;

    public PictureLibrary(Logging.GameLog log) => _log = log;

    public IEnumerable<string> Names => _sources.Keys;

    /// <summary>
    /// Screen pixels per canvas unit as the host draws now (1 where nothing is drawn): the size a picture fetched now
    /// is decoded for. Set by the host on the main thread.
    /// </summary>
    public float DrawScale { get; set; } = 1f;

    /// <summary>Pictures handed out so far (the renderer packs these).</summary>
    public IEnumerable<Picture> Loaded => _pictures.Values;

    public void Register(string name, Func<RgbaImage> source) => _sources[name] = source;

    /// <summary>
    /// Adds a way to make <paramref name="name"/>, a picture of <paramref name="width"/> × <paramref name="height"/>,
    /// at another resolution (a drawing, not a decoded file): the renderer makes screen-sized pictures at the
    /// window's resolution with it.
    /// </summary>
    public void RegisterScaled(string name, int width, int height, Func<float, RgbaImage> source) => _scaled[name] = (width, height, source);

    public bool Contains(string name) => _sources.ContainsKey(name);

    public Picture Get(string name)
    {
        if (_pictures.TryGetValue(name, out var picture))
        {
            return picture;
        }
        if (!_sources.TryGetValue(name, out var source))
        {
            _log.Warn($"picture '{name}' is not in the catalogue; drawing a placeholder");
            source = () => Placeholder(64, 64);
        }
        picture = _scaled.TryGetValue(name, out var scaled)
            ? new Picture(name, source, scaled.Width, scaled.Height, scaled.Source)
            : new Picture(name, source);
        _pictures[name] = picture;
        return picture;
    }

    /// <summary>A magenta-and-white checker, so a missing picture is obvious but harmless.</summary>
    public static RgbaImage Placeholder(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                var dark = ((x / 8) + (y / 8)) % 2 == 0;
                pixels[i] = 255;
                pixels[i + 1] = dark ? (byte)0 : (byte)255;
                pixels[i + 2] = 255;
                pixels[i + 3] = 255;
            }
        }
        return new RgbaImage(width, height, pixels);
    }
}
