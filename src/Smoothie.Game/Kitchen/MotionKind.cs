namespace Smoothie.Game.Kitchen;

/// <summary>The moves <see cref="KitchenMotion"/> knows.</summary>
internal enum MotionKind
{
    Slide,
    CloseLid,
    Circle,
    Pulse,
}
