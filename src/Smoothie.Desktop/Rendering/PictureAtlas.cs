using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Pictures;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Puts pictures on the GPU the first time they are drawn and then lets go of their pixels (the picture keeps its
/// opaque shape for masks and hit tests). Most pictures share 2048×2048 mipped pages. Screen-sized pictures
/// (backgrounds) get a texture of their own at the window's resolution without mips: they are drawn about 1:1, so
/// mips would only cost memory. Textures nobody drew for a while are let go and their memory reused by the next
/// page or screen picture; the pictures are produced again if they come back. The slot is kept on the picture.
/// </summary>
public sealed class PictureAtlas(GraphicsDevice device, GameLog log) : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>Frames a shared page may go undrawn before it is let go (about 20 s at 60 Hz).</summary>
    public const int PageIdleFrames = 1200;

    /// <summary>Frames a screen picture may go undrawn before it is let go.</summary>
    public const int ScreenIdleFrames = 90;

    private const int SpareTextures = 2;

    private readonly List<AtlasPage> _pages = [];
    private readonly List<(Picture Picture, AtlasSlot Slot)> _screens = [];
    private readonly List<Texture2D> _spare = [];
    private readonly List<(Picture Picture, AtlasSlot Slot)> _detailed = [];
    private AtlasPage? _current;
    private long _frame;
    private bool _detail;

    public int PageCount => _pages.Count;

    public int ScreenCount => _screens.Count;

    /// <summary>Counts up whenever a texture is let go or reused: pixels drawn from it before may have changed.</summary>
    public int Generation { get; private set; }

    /// <summary>Window pixels per canvas unit: the resolution screen pictures are made at (at most their own).</summary>
    public float ScreenScale { get; set; } = 1f;

    /// <summary>The white texel of the first page (plain-colour quads when nothing else is bound).</summary>
    public AtlasSlot White => Current.White;

    private AtlasPage Current => _current ??= NewPage();

    public AtlasSlot SlotOf(Picture picture)
    {
        if (picture.RendererData is AtlasSlot slot)
        {
            if (!slot.IsScreen || slot.Scale >= Math.Min(1f, ScreenScale) * 0.99f)
            {
                slot.Usage!.LastFrame = _frame;
                return _detail && slot.IsScreen && slot.Scale < 0.999f ? Detailed(picture) : slot;
            }
            // the window grew: make it again at the new resolution
            DropScreen(picture);
        }
        var (w, h) = AtlasPage.SizeFor(picture.Width, picture.Height);
        if (w > PageSize / 2 || h > PageSize / 2)
        {
            slot = AddScreen(picture, Math.Min(1f, ScreenScale));
            _screens.Add((picture, slot));
        }
        else
        {
            var image = picture.Image;
            slot = Current.TryAdd(picture, image) ?? (_current = NewPage()).TryAdd(picture, image)!;
        }
        slot.Usage!.LastFrame = _frame;
        picture.RendererData = slot;
        picture.ReleasePixels();
        return _detail && slot.IsScreen && slot.Scale < 0.999f ? Detailed(picture) : slot;
    }

    /// <summary>The white texel on the page that holds <paramref name="texture"/>, else on the current page.</summary>
    public AtlasSlot WhiteOn(Texture2D? texture)
    {
        foreach (var page in _pages)
        {
            if (page.Texture == texture)
            {
                return page.White;
            }
        }
        return White;
    }

    /// <summary>
    /// Until <see cref="EndDetail"/>, screen pictures are drawn from full-resolution copies made for the occasion
    /// (a saved picture is larger than the window).
    /// </summary>
    public void BeginDetail() => _detail = true;

    public void EndDetail()
    {
        _detail = false;
        foreach (var (_, slot) in _detailed)
        {
            slot.Texture.Dispose();
        }
        _detailed.Clear();
    }

    /// <summary>Ends a frame of the window: what nobody drew for a while is let go.</summary>
    public void EndFrame()
    {
        _frame++;
        for (var i = _screens.Count - 1; i >= 0; i--)
        {
            if (_frame - _screens[i].Slot.Usage!.LastFrame > ScreenIdleFrames)
            {
                DropScreen(_screens[i].Picture);
            }
        }
        for (var i = _pages.Count - 1; i >= 0; i--)
        {
            var page = _pages[i];
            if (_frame - page.Usage.LastFrame > PageIdleFrames)
            {
                foreach (var picture in page.Pictures)
                {
                    picture.RendererData = null;
                }
                _pages.RemoveAt(i);
                if (_current == page)
                {
                    _current = null;
                }
                Spare(page.Texture);
                log.Info($"renderer: atlas page let go ({page.Pictures.Count} pictures undrawn for {PageIdleFrames} frames)");
            }
        }
    }

    public void Dispose()
    {
        EndDetail();
        foreach (var page in _pages)
        {
            page.Dispose();
        }
        _pages.Clear();
        foreach (var (_, slot) in _screens)
        {
            slot.Texture.Dispose();
        }
        _screens.Clear();
        foreach (var texture in _spare)
        {
            texture.Dispose();
        }
        _spare.Clear();
    }

    private AtlasPage NewPage()
    {
        var reused = TakeSpare(PageSize, PageSize, mipmapped: true);
        var page = reused is null ? new AtlasPage(device, PageSize, PageSize) : new AtlasPage(reused);
        page.Usage.LastFrame = _frame;
        _pages.Add(page);
        log.Info($"renderer: atlas page {_pages.Count} ({PageSize}x{PageSize}{(reused is null ? string.Empty : ", reused")})");
        return page;
    }

    private AtlasSlot AddScreen(Picture picture, float scale)
    {
        // a drawing is made at the window's resolution (sharper, and no full-size copy); other pictures are resized
        var scaled = scale < 1f ? picture.ImageAt(scale) : null;
        int width, height;
        byte[] pixels;
        if (scaled is not null)
        {
            (width, height, pixels) = (scaled.Width, scaled.Height, scaled.Pixels);
        }
        else
        {
            var image = picture.Image;
            width = Math.Max(1, (int)MathF.Round(image.Width * scale));
            height = Math.Max(1, (int)MathF.Round(image.Height * scale));
            pixels = width == image.Width && height == image.Height ? image.Pixels : Resize(image, width, height);
        }
        var texture = TakeSpare(width, height, mipmapped: false) ?? new Texture2D(device, width, height, mipmap: false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return new AtlasSlot(texture, 0, 0, 1, 1, picture.Width, picture.Height) { Usage = new AtlasUsage(), Scale = width / (float)picture.Width, IsScreen = true };
    }

    private AtlasSlot Detailed(Picture picture)
    {
        foreach (var (p, s) in _detailed)
        {
            if (p == picture)
            {
                return s;
            }
        }
        var slot = AddScreen(picture, 1f);
        picture.ReleasePixels();
        _detailed.Add((picture, slot));
        return slot;
    }

    private void DropScreen(Picture picture)
    {
        var i = _screens.FindIndex(s => s.Picture == picture);
        if (i < 0)
        {
            return;
        }
        var slot = _screens[i].Slot;
        _screens.RemoveAt(i);
        picture.RendererData = null;
        Spare(slot.Texture);
    }

    private void Spare(Texture2D texture)
    {
        Generation++;
        _spare.Add(texture);
        if (_spare.Count > SpareTextures)
        {
            _spare[0].Dispose();
            _spare.RemoveAt(0);
        }
    }

    private Texture2D? TakeSpare(int width, int height, bool mipmapped)
    {
        var i = _spare.FindIndex(t => t.Width == width && t.Height == height && (t.LevelCount > 1) == mipmapped);
        if (i < 0)
        {
            return null;
        }
        var texture = _spare[i];
        _spare.RemoveAt(i);
        Generation++;
        return texture;
    }

    /// <summary>A premultiplied RGBA picture at another size: linear filtering over its mip levels, as the GPU would.</summary>
    private static byte[] Resize(RgbaImage image, int width, int height)
    {
        var from = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var to = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[to.BytesSize];
        var src = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        var dst = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var source = new SKPixmap(from, src.AddrOfPinnedObject(), from.RowBytes);
            using var target = new SKPixmap(to, dst.AddrOfPinnedObject(), to.RowBytes);
            source.ScalePixels(target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        finally
        {
            src.Free();
            dst.Free();
        }
        return pixels;
    }
}
