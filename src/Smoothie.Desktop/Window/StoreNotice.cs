using System.Numerics;
using Smoothie.Desktop.Rendering;
using Smoothie.Engine;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Smoothie.Desktop.Window;

/// <summary>
/// Tells the player once, when the game starts with the in-memory store or the store turns to memory during the
/// run, that nothing will be kept: a banner
/// over the canvas for a few seconds that then fades. It is the window's own (drawn after the canvas, never
/// hit by the pointer), so no scene has to know about it.
/// </summary>
public sealed class StoreNotice
{
    public const string Message = "Progress can't be saved on this computer this time.";
    public const float ShowSeconds = 5f;
    private const float FadeSeconds = 0.6f;

    /// <summary>Where the banner sits (canvas units, y up): low, clear of the buttons at the top.</summary>
    public static readonly Vector2 Centre = new(0, -830);

    public static readonly Color Ink = Color.FromHex("#5A2A82");
    private static readonly Vector2 Size = new(960, 180);
    private static readonly Vector4 Slice = new(90, 90, 90, 90);

    private readonly Label _text = new()
    {
        Text = Message,
        Font = FontFace.Text,
        FontSize = 44,
        Color = Ink,
    };

    private float _shown;

    /// <summary>Opacity now: 1 while shown, fading out at the end, then 0 for good.</summary>
    public float Alpha => Math.Clamp((ShowSeconds - _shown) / FadeSeconds, 0f, 1f);

    /// <summary>Counts real seconds the banner has been on screen.</summary>
    public void Advance(float seconds)
    {
        if (seconds > 0f)
        {
            _shown += seconds;
        }
    }

    public void Draw(CanvasRenderer renderer, XnaRectangle viewport, PictureLibrary pictures)
    {
        var alpha = Alpha;
        if (alpha <= 0f)
        {
            return;
        }
        renderer.DrawNotice(viewport, pictures.Get(PictureCatalogue.Panel), Slice, Color.White, _text, Centre, Size, 36, alpha);
    }
}
