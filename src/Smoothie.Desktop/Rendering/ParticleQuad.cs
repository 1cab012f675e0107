using System.Numerics;
using Smoothie.Engine.Effects;

namespace Smoothie.Desktop.Rendering;

/// <summary>Where a particle's quad lies on the canvas (canvas units, y up).</summary>
public static class ParticleQuad
{
    /// <summary>
    /// The corners of <paramref name="particle"/> drawn around <paramref name="origin"/> + its position: its size
    /// wide, <paramref name="heightPerWidth"/> times that high, turned counter-clockwise by its rotation.
    /// </summary>
    public static (Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 BottomRight) Corners(
        Vector2 origin, in Particle particle, float heightPerWidth)
    {
        var centre = origin + particle.Position;
        var (sin, cos) = MathF.SinCos(particle.Rotation * (MathF.PI / 180f));
        var halfWidth = particle.Size / 2f;
        var halfHeight = halfWidth * heightPerWidth;
        // the quad's local axes after turning: right = (cos, sin), up = (-sin, cos)
        var right = new Vector2(cos, sin) * halfWidth;
        var up = new Vector2(-sin, cos) * halfHeight;
        return (centre - right + up, centre + right + up, centre - right - up, centre + right - up);
    }
}
