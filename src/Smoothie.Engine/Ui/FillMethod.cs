namespace Smoothie.Engine.Ui;

/// <summary>How an image's <see cref="Image.FillAmount"/> cuts it.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole.</summary>
    None,

    /// <summary>Cut from the left (or from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>Cut from the bottom (or from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,
}
