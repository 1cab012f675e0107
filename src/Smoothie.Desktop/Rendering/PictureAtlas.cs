using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Pictures;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Puts pictures on the GPU the first time they are drawn and then lets go of their pixels (the picture keeps its
/// opaque shape for masks and hit tests). Most pictures share 1024×1024 mipped pages, each at the resolution it is
/// drawn at (in steps of an eighth of its size, never above it): drawn about texel for texel, it costs a quarter
/// of the memory at the usual window size and is sampled from one level; drawn larger later, it is made again at
/// the larger size. Screen-sized pictures (backgrounds) get a texture of their own at the window's resolution
/// without mips: they are drawn about 1:1, so mips would only cost memory. A page nobody drew from for a while, and
/// the screen pictures beyond the few drawn last, are let go and their memory reused by the next page or screen
/// picture; the pictures are produced again if they come back. The slot is kept on the picture.
/// </summary>
public sealed class PictureAtlas(GraphicsDevice device, GameLog log) : IDisposable
{
    public const int PageSize = 1024;

    /// <summary>Pictures larger than this (either way) are screen-sized: they get a texture of their own.</summary>
    public const int ScreenPictureSize = 1016;

    /// <summary>Frames a shared page may go undrawn before it is let go (about 5 s at 60 Hz).</summary>
    public const int PageIdleFrames = 300;

    /// <summary>
    /// Screen pictures kept at most (the one shown, the transition's curtain, one more); beyond that the one drawn
    /// longest ago is let go. Counting rather than timing keeps the curtain from being made again at every scene change.
    /// </summary>
    public const int MaxScreens = 3;

    // textures let go are kept for reuse up to this many bytes
    private const long SpareBytes = 4L << 20;

    // pictures on pages are made at a whole number of eighths of their size
    private const float ScaleSteps = 8f;

    private readonly List<AtlasPage> _pages = [];
    private readonly List<(Picture Picture, AtlasSlot Slot)> _screens = [];
    private readonly List<Texture2D> _spare = [];
    private readonly List<(Picture Picture, AtlasSlot Slot)> _detailed = [];
    private readonly List<Texture2D> _repacked = [];
    private bool _repacking;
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

    /// <summary>Whether pictures drawn larger than they were made for are made again (not while a screenshot is drawn).</summary>
    public bool Grows { get; set; } = true;

    /// <summary>
    /// The slot of <paramref name="picture"/>, drawn at <paramref name="pixelsPerPixel"/> window pixels per picture
    /// pixel (the larger of its two axes).
    /// </summary>
    public AtlasSlot SlotOf(Picture picture, float pixelsPerPixel = 1f)
    {
        var prepared = picture.RendererData as PreparedPicture;
        if (picture.RendererData is AtlasSlot slot)
        {
            if (slot.IsScreen ? slot.Scale >= Math.Min(1f, ScreenScale) * 0.99f : !Grows || slot.Scale >= Math.Min(1f, pixelsPerPixel) * 0.99f)
            {
                slot.Usage!.LastFrame = _frame;
                return _detail && slot.IsScreen && slot.Scale < 0.999f ? Detailed(picture) : slot;
            }
            // the window grew, or the picture is drawn larger than before: made again at the new resolution
            // (on a page, its old room stays taken until the page goes)
            if (slot.IsScreen)
            {
                DropScreen(picture);
            }
        }
        var isScreen = IsScreenSized(picture);
        var wanted = Math.Min(1f, isScreen ? ScreenScale : pixelsPerPixel);
        // made on a worker before the first frame, when it is large enough
        var made = prepared is not null && prepared.Scale >= wanted * 0.99f ? prepared : Prepare(picture, pixelsPerPixel, ScreenScale);
        if (isScreen)
        {
            slot = AddScreen(picture, made);
            _screens.Add((picture, slot));
        }
        else
        {
            slot = Current.TryAdd(picture, made.Image, made.Scale) ?? (_current = NewPage()).TryAdd(picture, made.Image, made.Scale)!;
        }
        slot.Usage!.LastFrame = _frame;
        picture.RendererData = slot;
        picture.ReleasePixels();
        if (isScreen)
        {
            // a screen picture's pixels (2 MiB at the usual size, in the large-object heap) are garbage once uploaded;
            // a background collection lets the next one take their room, where the heap would otherwise grow by
            // each (a background tried, a test video's poster) until a full collection came by itself
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }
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

    /// <summary>
    /// Lets go of every page at once (at a scene change, under its curtain), so the pictures drawn next are packed
    /// afresh: otherwise a page the last scene filled stays for the few of its pictures the next one still draws,
    /// and the next scene's pictures go on pages of their own beside it. The pages made next take the old pages'
    /// textures; those left over go at the end of the frame, with the screen pictures that frame did not draw
    /// (the last scene's background) and the spare textures.
    /// </summary>
    public void Repack()
    {
        _repacking = true;
        foreach (var page in _pages)
        {
            ForgetSlots(page);
            _repacked.Add(page.Texture);
        }
        _pages.Clear();
        _current = null;
        Generation++;
    }

    /// <summary>Ends a frame of the window: what nobody drew for a while is let go.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_repacking)
        {
            EndRepack();
        }
        while (_screens.Count > MaxScreens)
        {
            var oldest = _screens.MinBy(s => s.Slot.Usage!.LastFrame);
            if (oldest.Slot.Usage!.LastFrame >= _frame - 1)
            {
                break; // all drawn just now
            }
            DropScreen(oldest.Picture);
        }
        for (var i = _pages.Count - 1; i >= 0; i--)
        {
            var page = _pages[i];
            if (_frame - page.Usage.LastFrame > PageIdleFrames)
            {
                ForgetSlots(page);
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
        foreach (var texture in _spare.Concat(_repacked))
        {
            texture.Dispose();
        }
        _spare.Clear();
        _repacked.Clear();
    }

    private void EndRepack()
    {
        _repacking = false;
        var screens = _screens.Count;
        for (var i = _screens.Count - 1; i >= 0; i--)
        {
            if (_screens[i].Slot.Usage!.LastFrame < _frame - 1)
            {
                DropScreen(_screens[i].Picture);
            }
        }
        var textures = _repacked.Concat(_spare).ToList();
        foreach (var texture in textures)
        {
            texture.Dispose();
        }
        _repacked.Clear();
        _spare.Clear();
        log.Info($"renderer: pages packed afresh; {textures.Count} old textures let go, {screens - _screens.Count} of them screen pictures the new scene does not draw");
    }

    // a picture made again larger sits on a later page: its slot there stays
    private static void ForgetSlots(AtlasPage page)
    {
        foreach (var picture in page.Pictures)
        {
            if (picture.RendererData is AtlasSlot slot && slot.Texture == page.Texture)
            {
                picture.RendererData = null;
            }
        }
    }

    // an old page's texture, let go by a repack this frame
    private Texture2D? TakeRepacked()
    {
        if (_repacked.Count == 0)
        {
            return null;
        }
        var texture = _repacked[^1];
        _repacked.RemoveAt(_repacked.Count - 1);
        return texture;
    }

    private AtlasPage NewPage()
    {
        var reused = TakeRepacked() ?? TakeSpare(PageSize, PageSize, mipmapped: true);
        var page = reused is null ? new AtlasPage(device, PageSize, PageSize) : new AtlasPage(reused);
        page.Usage.LastFrame = _frame;
        _pages.Add(page);
        log.Info($"renderer: atlas page {_pages.Count} ({PageSize}x{PageSize}{(reused is null ? string.Empty : ", reused")})");
        return page;
    }

    /// <summary>Whether <paramref name="picture"/> gets a texture of its own rather than room on a page.</summary>
    public static bool IsScreenSized(Picture picture) => picture.Width > ScreenPictureSize || picture.Height > ScreenPictureSize;

    /// <summary>
    /// The pixels <see cref="SlotOf"/> would upload for <paramref name="picture"/> drawn at <paramref name="pixelsPerPixel"/>
    /// in a window of <paramref name="screenScale"/> pixels a canvas unit. CPU work only, so a worker can do it ahead.
    /// </summary>
    public static PreparedPicture Prepare(Picture picture, float pixelsPerPixel, float screenScale)
    {
        if (IsScreenSized(picture))
        {
            // a drawing is made at the window's resolution (sharper, and no full-size copy); other pictures are resized
            var scale = Math.Min(1f, screenScale);
            var scaled = scale < 1f ? picture.ImageAt(scale) : null;
            if (scaled is null)
            {
                var full = picture.Image;
                var w = Math.Max(1, (int)MathF.Round(full.Width * scale));
                var h = Math.Max(1, (int)MathF.Round(full.Height * scale));
                scaled = w == full.Width && h == full.Height ? full : new RgbaImage(w, h, Resize(full, w, h));
            }
            return new PreparedPicture(scaled, scaled.Width / (float)picture.Width);
        }
        var step = Math.Clamp(MathF.Ceiling(pixelsPerPixel * ScaleSteps) / ScaleSteps, 1f / ScaleSteps, 1f);
        var image = picture.Image;
        var width = Math.Max(1, (int)MathF.Ceiling(image.Width * step));
        var height = Math.Max(1, (int)MathF.Ceiling(image.Height * step));
        return width >= image.Width && height >= image.Height
            ? new PreparedPicture(image, 1f)
            : new PreparedPicture(new RgbaImage(width, height, Resize(image, width, height)), width / (float)picture.Width);
    }

    private AtlasSlot AddScreen(Picture picture, PreparedPicture made)
    {
        var (width, height) = (made.Image.Width, made.Image.Height);
        var texture = TakeSpare(width, height, mipmapped: false) ?? new Texture2D(device, width, height, mipmap: false, SurfaceFormat.Color);
        texture.SetData(made.Image.Pixels);
        return new AtlasSlot(texture, 0, 0, 1, 1, picture.Width, picture.Height) { Usage = new AtlasUsage(), Scale = made.Scale, IsScreen = true };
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
        var slot = AddScreen(picture, Prepare(picture, 1f, 1f));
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
        while (_spare.Sum(Bytes) > SpareBytes)
        {
            _spare[0].Dispose();
            _spare.RemoveAt(0);
        }
    }

    private static long Bytes(Texture2D texture) => texture.Width * (long)texture.Height * 4 * (texture.LevelCount > 1 ? 4 : 3) / 3;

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
