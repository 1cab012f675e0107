namespace Smoothie.Engine.Pictures;

/// <summary>
/// A named picture that images draw. Its pixels are produced on first use and kept;
/// the renderer stores its own data (an atlas slot) in <see cref="RendererData"/>.
/// </summary>
public sealed class Picture
{
    private readonly Func<RgbaImage> _load;
    private RgbaImage? _image;

    public Picture(string name, Func<RgbaImage> load)
    {
        Name = name;
        _load = load;
    }

    public Picture(string name, RgbaImage image)
        : this(name, () => image)
    {
        _image = image;
    }

    public string Name { get; }

    /// <summary>The pixels, produced on first access.</summary>
    public RgbaImage Image => _image ??= _load();

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>Whatever the renderer keeps for this picture (texture, atlas rectangle).</summary>
    public object? RendererData { get; set; }

    public override string ToString() => $"Picture({Name})";
}
