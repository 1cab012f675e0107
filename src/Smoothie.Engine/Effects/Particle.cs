using System.Numerics;

namespace Smoothie.Engine.Effects;

/// <summary>
/// One live particle as the renderer sees it (see <see cref="ParticleEffect.Particles"/>): its centre relative to
/// the effect object's canvas position (canvas units, y up), its size (width in canvas units), its rotation
/// (degrees counter-clockwise), its colour (tint and opacity) and the index of its picture in
/// its effect's <see cref="ParticlePreset.Pictures"/> (−1 when it has none).
/// </summary>
public readonly record struct Particle(Vector2 Position, float Size, float Rotation, Color Color, int PictureIndex);
