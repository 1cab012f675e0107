namespace Smoothie.Engine.Physics;

/// <summary>How the physics world moves a body.</summary>
public enum BodyType
{
    /// <summary>Moved by velocity and collisions.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity; pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Never moves.</summary>
    Static,
}
