namespace Smoothie.Engine.Effects;

/// <summary>
/// The settings of a <see cref="ParticleEffect"/> as data, so a game keeps its effects in one table and gives an
/// effect one with <see cref="ParticleEffect.Preset"/>; a variant is a <c>with</c> copy. Speeds and sizes are in
/// canvas units, times in seconds, angles in degrees counter-clockwise from +x (90 is up).
/// </summary>
public sealed record ParticlePreset
{
    /// <summary>Names of the pictures to draw; each particle picks one at random (none: plain squares).</summary>
    public IReadOnlyList<string> Pictures { get; init; } = [];

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; init; }

    /// <summary>Particles emitted per second during a cycle.</summary>
    public float RatePerSecond { get; init; } = 10f;

    /// <summary>Length of an emission cycle.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>Whether emission starts a new cycle after each one until stopped.</summary>
    public bool Loop { get; init; }

    /// <summary>Whether the effect is decoration that runs on the ambient clock (slower at rest, still under a modal cover).</summary>
    public bool Ambient { get; init; }

    /// <summary>Shortest particle life.</summary>
    public float LifetimeMin { get; init; } = 1f;

    /// <summary>Longest particle life.</summary>
    public float LifetimeMax { get; init; } = 1f;

    /// <summary>Slowest start speed, per second.</summary>
    public float StartSpeedMin { get; init; } = 200f;

    /// <summary>Fastest start speed, per second.</summary>
    public float StartSpeedMax { get; init; } = 200f;

    /// <summary>Centre of the emission directions.</summary>
    public float Direction { get; init; } = 90f;

    /// <summary>Width of the emission cone, centred on <see cref="Direction"/> (360: all around).</summary>
    public float Spread { get; init; } = 360f;

    /// <summary>Downward acceleration, per second squared.</summary>
    public float Gravity { get; init; }

    /// <summary>Particle width at birth.</summary>
    public float StartSize { get; init; } = 40f;

    /// <summary>Particle width at the end of its life.</summary>
    public float EndSize { get; init; } = 40f;

    public Color StartColor { get; init; } = Color.White;

    public Color EndColor { get; init; } = Color.White;

    /// <summary>Spin, per second.</summary>
    public float RotationSpeed { get; init; }

    /// <summary>Whether each particle starts at a random angle (else at 0).</summary>
    public bool RandomStartRotation { get; init; }

    /// <summary>Whether the effect plays whenever it is enabled (its object activated included).</summary>
    public bool PlayOnAwake { get; init; } = true;

    /// <summary>Capacity of the particle array; emissions beyond it are dropped. Takes effect at the next <see cref="ParticleEffect.Play"/>.</summary>
    public int MaxParticles { get; init; } = 256;
}
