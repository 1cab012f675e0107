namespace Smoothie.Engine.Effects;

/// <summary>What a tween drives; one running tween per object and property.</summary>
internal enum TweenProperty
{
    Scale,
    LocalPosition,
    Rotation,
    Alpha,
}
