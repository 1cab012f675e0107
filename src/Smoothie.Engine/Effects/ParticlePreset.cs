namespace Smoothie.Engine.Effects;

/// <summary>
/// The settings of a <see cref="ParticleEffect"/> as data (the same meanings and defaults), so a game keeps its
/// effects in one table and sets one up with <see cref="ParticleEffect.Apply"/>.
/// </summary>
public sealed record ParticlePreset
{
    public IReadOnlyList<string> Pictures { get; init; } = [];

    public int BurstCount { get; init; }

    public float RatePerSecond { get; init; } = 10f;

    public float Duration { get; init; } = 1f;

    public bool Loop { get; init; }

    /// <summary>Decoration on the ambient clock (see <see cref="ParticleEffect.Ambient"/>).</summary>
    public bool Ambient { get; init; }

    public float LifetimeMin { get; init; } = 1f;

    public float LifetimeMax { get; init; } = 1f;

    public float StartSpeedMin { get; init; } = 200f;

    public float StartSpeedMax { get; init; } = 200f;

    public float Direction { get; init; } = 90f;

    public float Spread { get; init; } = 360f;

    public float Gravity { get; init; }

    public float StartSize { get; init; } = 40f;

    public float EndSize { get; init; } = 40f;

    public Color StartColor { get; init; } = Color.White;

    public Color EndColor { get; init; } = Color.White;

    public float RotationSpeed { get; init; }

    public bool RandomStartRotation { get; init; }

    public bool PlayOnAwake { get; init; } = true;
}
