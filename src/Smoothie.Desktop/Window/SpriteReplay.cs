/*
 * Converts recorded quads to SpriteBatch arguments once, in the constructor, so that Draw only
 * submits a stored array. Textures are referenced, not copied, and Dispose frees just the batch,
 * so they must stay alive as long as Draw is called.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Smoothie.Desktop.Rendering;

namespace Smoothie.Desktop.Window;

/// <summary>
/// The window benchmark's limit for a picture: the visible quads of one recorded frame drawn again with a bare
/// SpriteBatch (same textures, same order, no game update, no tree walk, no masks).
/// </summary>
public sealed class SpriteReplay : IDisposable
{
    private readonly SpriteBatch _sprites;
    private readonly Sprite[] _frame;

    public SpriteReplay(GraphicsDevice device, IReadOnlyList<RecordedQuad> quads, Rectangle viewport)
    {
        _sprites = new SpriteBatch(device);
        Viewport = viewport;
        var scale = viewport.Width / Engine.Core.Camera.CanvasSize.X;
        var half = Engine.Core.Camera.CanvasSize / 2;
        // Canvas units are centred with y up, pixels start top left with y down: (-half.X, half.Y)
        // becomes (0, 0). One scale, taken from the width, serves both axes.
        Vector2 Pixel(in VertexPositionColorTexture v) => new((v.Position.X + half.X) * scale, (half.Y - v.Position.Y) * scale);
        _frame = new Sprite[quads.Count];
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            var size = new Vector2(q.Texture.Width, q.Texture.Height);
            var uv0 = q.TopLeft.TextureCoordinate * size;
            var uv1 = q.BottomRight.TextureCoordinate * size;
            // Texture coordinates 0.25 to 0.75 on a 200-texel width give X 50 and width 100. The
            // minimum of 1 keeps the scale division below from dividing by zero.
            var source = new Rectangle((int)MathF.Round(MathF.Min(uv0.X, uv1.X)), (int)MathF.Round(MathF.Min(uv0.Y, uv1.Y)),
                Math.Max(1, (int)MathF.Round(MathF.Abs(uv1.X - uv0.X))), Math.Max(1, (int)MathF.Round(MathF.Abs(uv1.Y - uv0.Y))));
            var origin = Pixel(q.TopLeft);
            var along = Pixel(q.TopRight) - origin;
            var down = Pixel(q.BottomLeft) - origin;
            // The top edge gives the angle; edge length over texels gives the scale, so 100 texels
            // along 50 pixels is 0.5.
            _frame[i] = new Sprite(q.Texture, origin, source, q.TopLeft.Color, MathF.Atan2(along.Y, along.X),
                new Vector2(along.Length() / source.Width, down.Length() / source.Height));
        }
    }

    public Rectangle Viewport { get; }

    public int Count => _frame.Length;

    public void Draw(GraphicsDevice device)
    {
        // Stored positions are relative to this viewport's corner, and it stays set afterwards.
        device.Viewport = new Viewport(Viewport);
        // Deferred sorting keeps array order, so overlaps match the recording.
        _sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (ref readonly var s in _frame.AsSpan())
        {
            _sprites.Draw(s.Texture, s.Position, s.Source, s.Color, s.Rotation, Vector2.Zero, s.Scale, SpriteEffects.None, 0f);
        }
        _sprites.End();
    }

    public void Dispose() => _sprites.Dispose();

    private readonly record struct Sprite(Texture2D Texture, Vector2 Position, Rectangle Source, Color Color, float Rotation, Vector2 Scale);
}
