using System.Buffers;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Smoothie.Engine.Pictures;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// One atlas texture with mip levels. Pictures are packed with a gutter of edge pixels repeated outwards
/// (so filtering never picks up a neighbour) on a 4-pixel grid (so the first mip levels keep clean edges).
/// Each picture's box and its mip levels are made in scratch memory, uploaded and dropped: the page keeps no
/// copy of its pixels. Every page starts with a small white square for plain-colour quads, so those never
/// switch textures.
/// </summary>
public sealed class AtlasPage : IDisposable
{
    public const int Gutter = 4;
    private const int WhiteSize = 8;

    private readonly SkylinePacker _packer;
    private readonly List<Picture> _pictures = [];

    public AtlasPage(GraphicsDevice device, int width, int height)
        : this(new Texture2D(device, width, height, mipmap: true, SurfaceFormat.Color))
    {
    }

    /// <summary>A page on a texture that another page left (its old pixels are only ever overwritten).</summary>
    public AtlasPage(Texture2D texture)
    {
        Texture = texture;
        var width = texture.Width;
        var height = texture.Height;
        _packer = new SkylinePacker(width, height);
        var (x, y) = _packer.Pack(WhiteSize + (2 * Gutter), WhiteSize + (2 * Gutter))!.Value;
        var white = new byte[WhiteSize * WhiteSize * 4];
        Array.Fill(white, (byte)255);
        Write(new RgbaImage(WhiteSize, WhiteSize, white), x, y);
        var cx = (x + Gutter + (WhiteSize / 2f)) / width;
        var cy = (y + Gutter + (WhiteSize / 2f)) / height;
        White = new AtlasSlot(Texture, cx, cy, cx, cy, 1, 1) { Usage = Usage };
    }

    public Texture2D Texture { get; }

    /// <summary>A texel of opaque white on this page.</summary>
    public AtlasSlot White { get; }

    public AtlasUsage Usage { get; } = new();

    /// <summary>The pictures on this page (their slots go when the page goes).</summary>
    public IReadOnlyList<Picture> Pictures => _pictures;

    /// <summary>
    /// Takes room for <paramref name="image"/> (the picture at <paramref name="scale"/> of its size) and uploads it;
    /// null when the page is full.
    /// </summary>
    public AtlasSlot? TryAdd(Picture picture, RgbaImage image, float scale = 1f)
    {
        var spot = _packer.Pack(RoundUp(image.Width + (2 * Gutter)), RoundUp(image.Height + (2 * Gutter)));
        if (spot is not { } at)
        {
            return null;
        }
        Write(image, at.X, at.Y);
        _pictures.Add(picture);
        float w = Texture.Width;
        float h = Texture.Height;
        var px = at.X + Gutter;
        var py = at.Y + Gutter;
        return new AtlasSlot(Texture, px / w, py / h, (px + image.Width) / w, (py + image.Height) / h, picture.Width, picture.Height) { Usage = Usage, Scale = scale };
    }

    /// <summary>The box (picture and gutter) a picture takes on a page.</summary>
    public static (int Width, int Height) SizeFor(int width, int height) =>
        (RoundUp(width + (2 * Gutter)), RoundUp(height + (2 * Gutter)));

    public void Dispose() => Texture.Dispose();

    private static int RoundUp(int n) => (n + 3) & ~3;

    private void Write(RgbaImage image, int x, int y)
    {
        var w = image.Width;
        var h = image.Height;
        var (boxW, boxH) = SizeFor(w, h);
        var pool = ArrayPool<byte>.Shared;
        var level = pool.Rent(boxW * boxH * 4);
        var next = pool.Rent(Math.Max(16, ((boxW / 2) + 1) * ((boxH / 2) + 1) * 4));
        try
        {
            var src = image.Pixels.AsSpan();
            var box = level.AsSpan();
            for (var by = 0; by < boxH; by++)
            {
                var sy = Math.Clamp(by - Gutter, 0, h - 1);
                var row = box.Slice(by * boxW * 4, boxW * 4);
                var line = src.Slice(sy * w * 4, w * 4);
                // gutter: the edge pixels repeated outwards
                for (var bx = 0; bx < Gutter; bx++)
                {
                    line[..4].CopyTo(row.Slice(bx * 4, 4));
                }
                line.CopyTo(row.Slice(Gutter * 4));
                for (var bx = Gutter + w; bx < boxW; bx++)
                {
                    line.Slice((w - 1) * 4, 4).CopyTo(row.Slice(bx * 4, 4));
                }
            }
            var region = new RegionMips.Region(x, y, boxW, boxH);
            int lw = Texture.Width, lh = Texture.Height;
            for (var l = 0; ; l++)
            {
                Texture.SetData(l, new Rectangle(region.X, region.Y, region.Width, region.Height), level, 0, region.Bytes);
                if (l + 1 >= Texture.LevelCount)
                {
                    break;
                }
                region = RegionMips.Down(level.AsSpan(0, region.Bytes), region, lw, lh, next);
                lw = Math.Max(1, lw / 2);
                lh = Math.Max(1, lh / 2);
                (level, next) = (next, level);
            }
        }
        finally
        {
            pool.Return(level);
            pool.Return(next);
        }
    }
}
