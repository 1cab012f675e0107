namespace Smoothie.Engine.Effects;

/// <summary>What a tween drives; one running tween per object and property.</summary>
internal enum TweenProperty
{
    Scale,
    LocalPosition,
    Rotation,
    Alpha,

    /// <summary>Any value: the eased progress from 0 to 1 is handed to a callback.</summary>
    Value,
}
