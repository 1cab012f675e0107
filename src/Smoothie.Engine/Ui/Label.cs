namespace Smoothie.Engine.Ui;

/// <summary>
/// Text drawn in its object's rect, wrapped to the rect's width. A paragraph that starts with a bullet ("• ")
/// wraps with a hanging indent, its later lines under the text rather than under the bullet.
/// </summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = string.Empty;

    /// <summary>The face by role: <see cref="FontFace.Title"/> (the default) or <see cref="FontFace.Text"/>.</summary>
    public FontFace Font { get; set; } = FontFace.Title;

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Whether the lines start at the rect's top instead of being centred in it vertically.</summary>
    public bool TopAligned { get; set; }

    /// <summary>Outline colour; transparent draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }
}
