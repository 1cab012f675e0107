using Smoothie.Engine.Pictures;

namespace Smoothie.Engine.Ui;

/// <summary>Draws a picture stretched over its object's rect, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Picture? Picture { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Visible part, 0 to 1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Fill from the right or the top instead of the left or the bottom.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keep the picture's aspect ratio inside the rect (letterboxed, centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice borders in picture pixels (left, bottom, right, top); zero draws the picture stretched.</summary>
    public System.Numerics.Vector4 SliceBorder { get; set; }

    /// <summary>Sets the rect's size to the picture's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Picture is not null)
        {
            GameObject.Size = new System.Numerics.Vector2(Picture.Width, Picture.Height);
        }
    }
}
