using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Smoothie.Engine.Pictures;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// One atlas texture with mip levels. Pictures are packed with a gutter of edge pixels repeated outwards
/// (so filtering never picks up a neighbour) on a 4-pixel grid (so the first mip levels keep clean edges).
/// Every page starts with a small white square for plain-colour quads, so those never switch textures.
/// </summary>
public sealed class AtlasPage : IDisposable
{
    public const int Gutter = 4;
    private const int WhiteSize = 8;

    private readonly SkylinePacker _packer;
    private readonly MipChain _mips;
    private byte[] _upload = [];

    public AtlasPage(GraphicsDevice device, int width, int height)
    {
        Texture = new Texture2D(device, width, height, mipmap: true, SurfaceFormat.Color);
        _packer = new SkylinePacker(width, height);
        _mips = new MipChain(width, height);
        var (x, y) = _packer.Pack(WhiteSize + (2 * Gutter), WhiteSize + (2 * Gutter))!.Value;
        var white = new byte[WhiteSize * WhiteSize * 4];
        Array.Fill(white, (byte)255);
        Write(new RgbaImage(WhiteSize, WhiteSize, white), x, y);
        var cx = (x + Gutter + (WhiteSize / 2f)) / width;
        var cy = (y + Gutter + (WhiteSize / 2f)) / height;
        White = new AtlasSlot(Texture, cx, cy, cx, cy, 1, 1);
    }

    public Texture2D Texture { get; }

    /// <summary>A texel of opaque white on this page.</summary>
    public AtlasSlot White { get; }

    /// <summary>Takes room for the picture and uploads it; null when the page is full.</summary>
    public AtlasSlot? TryAdd(RgbaImage image)
    {
        var spot = _packer.Pack(RoundUp(image.Width + (2 * Gutter)), RoundUp(image.Height + (2 * Gutter)));
        if (spot is not { } at)
        {
            return null;
        }
        Write(image, at.X, at.Y);
        float w = Texture.Width;
        float h = Texture.Height;
        var px = at.X + Gutter;
        var py = at.Y + Gutter;
        return new AtlasSlot(Texture, px / w, py / h, (px + image.Width) / w, (py + image.Height) / h, image.Width, image.Height);
    }

    /// <summary>The page size a picture needs when it cannot share a standard page.</summary>
    public static (int Width, int Height) SizeFor(RgbaImage image) =>
        (RoundUp(image.Width + (2 * Gutter)), RoundUp(image.Height + (2 * Gutter)));

    public void Dispose() => Texture.Dispose();

    private static int RoundUp(int n) => (n + 3) & ~3;

    private void Write(RgbaImage image, int x, int y)
    {
        var (pw, _, page) = _mips.Levels[0];
        var w = image.Width;
        var h = image.Height;
        var boxW = RoundUp(w + (2 * Gutter));
        var boxH = RoundUp(h + (2 * Gutter));
        var src = image.Pixels;
        for (var by = 0; by < boxH; by++)
        {
            var sy = Math.Clamp(by - Gutter, 0, h - 1);
            var row = ((y + by) * pw) + x;
            for (var bx = 0; bx < boxW; bx++)
            {
                var sx = Math.Clamp(bx - Gutter, 0, w - 1);
                Buffer.BlockCopy(src, ((sy * w) + sx) * 4, page, (row + bx) * 4, 4);
            }
        }
        foreach (var (level, rx, ry, rw, rh) in _mips.Update(x, y, boxW, boxH))
        {
            if (rw <= 0 || rh <= 0)
            {
                continue;
            }
            var (lw, _, pixels) = _mips.Levels[level];
            var size = rw * rh * 4;
            if (_upload.Length < size)
            {
                _upload = new byte[size];
            }
            for (var r = 0; r < rh; r++)
            {
                Buffer.BlockCopy(pixels, (((ry + r) * lw) + rx) * 4, _upload, r * rw * 4, rw * 4);
            }
            Texture.SetData(level, new Rectangle(rx, ry, rw, rh), _upload, 0, size);
        }
    }
}
