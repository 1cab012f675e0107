namespace Smoothie.Engine.Pictures;

/// <summary>
/// A named picture that images draw. Its pixels are produced on first use; the renderer stores its own data (an
/// atlas slot) in <see cref="RendererData"/> and, once it holds the picture on the GPU, may drop the pixels with
/// <see cref="ReleasePixels"/>: the shape of its opaque pixels stays for masks and hit tests, and the pixels are
/// produced again if anything asks for them. Producing and releasing may happen on any thread.
/// </summary>
public sealed class Picture
{
    private readonly Func<RgbaImage> _load;
    private readonly Func<float, RgbaImage>? _loadAt;
    private readonly bool _canRelease;
    private readonly Lock _gate = new();
    private RgbaImage? _image;
    private OpacityMask? _shape;
    private int _width;
    private int _height;

    public Picture(string name, Func<RgbaImage> load)
    {
        Name = name;
        _load = load;
        _canRelease = true;
    }

    /// <summary>A picture of a known size that can also be made at any resolution by <paramref name="loadAt"/> (a drawing).</summary>
    public Picture(string name, Func<RgbaImage> load, int width, int height, Func<float, RgbaImage> loadAt)
        : this(name, load)
    {
        _width = width;
        _height = height;
        _loadAt = loadAt;
    }

    public Picture(string name, RgbaImage image)
    {
        Name = name;
        _load = () => image;
        Keep(image);
    }

    public string Name { get; }

    /// <summary>The pixels, produced on first access (and again after <see cref="ReleasePixels"/>).</summary>
    public RgbaImage Image
    {
        get
        {
            lock (_gate)
            {
                return _image ?? Keep(_load());
            }
        }
    }

    /// <summary>Whether <see cref="ImageAt"/> makes the picture at another resolution itself (instead of resizing its pixels).</summary>
    public bool IsScalable => _loadAt is not null;

    /// <summary>
    /// The picture made at <paramref name="scale"/> of its size, not kept (the renderer uploads it); null when it can
    /// only be had at its own size.
    /// </summary>
    public RgbaImage? ImageAt(float scale) => _loadAt?.Invoke(scale);

    /// <summary>Whether the pixels are held now.</summary>
    public bool HasPixels => _image is not null;

    public int Width => _width > 0 ? _width : Image.Width;

    public int Height => _height > 0 ? _height : Image.Height;

    /// <summary>Whatever the renderer keeps for this picture (texture, atlas rectangle).</summary>
    public object? RendererData { get; set; }

    /// <summary>Whether the pixel at (x, y) (from the top-left) is at least half opaque: picture-shaped masks and hit tests.</summary>
    public bool IsOpaqueAt(int x, int y)
    {
        if (_shape is { } shape)
        {
            return shape.IsOpaqueAt(x, y);
        }
        return Image.AlphaAt(x, y) >= OpacityMask.Threshold;
    }

    /// <summary>
    /// Drops the pixels (the renderer has its own copy), keeping the opaque shape. Pictures made from given pixels
    /// keep them: they could not be produced again.
    /// </summary>
    public void ReleasePixels()
    {
        if (!_canRelease)
        {
            return;
        }
        lock (_gate)
        {
            if (_image is null)
            {
                return;
            }
            _shape ??= OpacityMask.Of(_image);
            _image = null;
        }
    }

    public override string ToString() => $"Picture({Name})";

    private RgbaImage Keep(RgbaImage image)
    {
        _width = image.Width;
        _height = image.Height;
        _image = image;
        return image;
    }
}
