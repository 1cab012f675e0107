namespace Smoothie.Engine.Pictures;

/// <summary>
/// Every picture the game can draw, by name. Sources are registered up front and produced lazily;
/// asking for an unknown name answers a visible placeholder and logs it once, never throws.
/// </summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Func<RgbaImage>> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly Logging.GameLog _log;

    public PictureLibrary(Logging.GameLog log) => _log = log;

    public IEnumerable<string> Names => _sources.Keys;

    /// <summary>Pictures handed out so far (the renderer packs these).</summary>
    public IEnumerable<Picture> Loaded => _pictures.Values;

    public void Register(string name, Func<RgbaImage> source) => _sources[name] = source;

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
        picture = new Picture(name, source);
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
