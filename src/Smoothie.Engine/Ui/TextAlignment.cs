namespace Smoothie.Engine.Ui;

/// <summary>Horizontal placement of a label's lines in its rect (lines are centred vertically).</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
