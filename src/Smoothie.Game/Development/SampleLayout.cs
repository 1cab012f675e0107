using System.Numerics;
using Smoothie.Engine;

namespace Smoothie.Game.Development;

/// <summary>Where the sample scene puts the things tests aim at (canvas units from the centre, y up).</summary>
public static class SampleLayout
{
    public static readonly Vector2 ButtonPosition = new(0, -250);
    public static readonly Vector2 ButtonSize = new(560, 180);
    public static readonly Vector2 DraggablePosition = new(-300, -640);
    public static readonly Vector2 DraggableSize = new(200, 200);

    /// <summary>A plain colour square, so a screenshot has one pixel colour it can check exactly.</summary>
    public static readonly Vector2 SwatchPosition = new(360, -640);
    public static readonly Vector2 SwatchSize = new(180, 180);
    public static readonly Color SwatchColor = Color.FromHex("#2E9BFF");

    public const string TapsKey = "SampleTaps";
    public const string DragsKey = "SampleDrags";
    public const string DragXKey = "SampleDragX";
    public const string FocusKey = "SampleFocusLost";
    public const string BackKey = "SampleBackPresses";
}
