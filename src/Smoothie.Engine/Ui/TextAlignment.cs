namespace Smoothie.Engine.Ui;

/// <summary>Horizontal placement of a label's lines in its rect (lines are centred vertically unless <see cref="Label.TopAligned"/>).</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
