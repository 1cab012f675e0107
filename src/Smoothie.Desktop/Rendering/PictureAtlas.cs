using Microsoft.Xna.Framework.Graphics;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Pictures;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Packs pictures into atlas pages the first time they are drawn. Most pictures share 2048×2048 pages;
/// one too large for a page gets a page of its own size. The slot is kept on the picture.
/// </summary>
public sealed class PictureAtlas(GraphicsDevice device, GameLog log) : IDisposable
{
    public const int PageSize = 2048;

    private readonly List<AtlasPage> _pages = [];
    private AtlasPage? _current;

    public int PageCount => _pages.Count;

    /// <summary>The white texel of the first page (plain-colour quads when nothing else is bound).</summary>
    public AtlasSlot White => Current.White;

    private AtlasPage Current => _current ??= NewPage(PageSize, PageSize);

    public AtlasSlot SlotOf(Picture picture)
    {
        if (picture.RendererData is AtlasSlot slot)
        {
            return slot;
        }
        var image = picture.Image;
        var added = Current.TryAdd(image);
        if (added is { } fits)
        {
            slot = fits;
        }
        else
        {
            var (w, h) = AtlasPage.SizeFor(image);
            if (w > PageSize / 2 || h > PageSize / 2)
            {
                // large pictures start a fresh page; it is current afterwards so smaller ones fill its rest
                var page = NewPage(Math.Max(w, PageSize), Math.Max(h, PageSize));
                _current = page;
                slot = page.TryAdd(image)!;
            }
            else
            {
                _current = NewPage(PageSize, PageSize);
                slot = _current.TryAdd(image)!;
            }
        }
        picture.RendererData = slot;
        return slot;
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

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Dispose();
        }
        _pages.Clear();
    }

    private AtlasPage NewPage(int width, int height)
    {
        var page = new AtlasPage(device, width, height);
        _pages.Add(page);
        log.Info($"renderer: atlas page {_pages.Count} ({width}x{height})");
        return page;
    }
}
