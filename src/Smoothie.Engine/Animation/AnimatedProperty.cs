namespace Smoothie.Engine.Animation;

/// <summary>What an <see cref="AnimationTrack"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position x, canvas units.</summary>
    PositionX,

    /// <summary>Local position y, canvas units.</summary>
    PositionY,

    ScaleX,

    ScaleY,

    /// <summary>Local rotation, degrees counter-clockwise.</summary>
    Rotation,

    /// <summary>The target's fade group alpha if it has one, else its graphic's colour alpha.</summary>
    Alpha,

    /// <summary>The target's active flag: a key's value holds until the next key (values ≥ 0.5 mean active).</summary>
    Active,
}
