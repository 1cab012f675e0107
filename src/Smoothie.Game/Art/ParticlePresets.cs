using Smoothie.Engine;
using Smoothie.Engine.Effects;

namespace Smoothie.Game.Art;

/// <summary>
/// Every particle effect of the game's scenes (and of the development sample), as one table of data. Each row
/// reads: pictures and when it plays; emission; life and motion; size, colour and spin.
/// </summary>
public static class ParticlePresets
{
    /// <summary>The kitchen: sparkles and stars rising round the jar once the drink is mixed.</summary>
    public static readonly ParticlePreset KitchenMixed = new()
    {
        Pictures = [PictureCatalogue.Sparkle, PictureCatalogue.StarParticle],
        PlayOnAwake = false,
        Loop = true,
        Ambient = true,
        BurstCount = 36,
        RatePerSecond = 14,
        Duration = 1.5f,
        LifetimeMin = 0.8f,
        LifetimeMax = 1.6f,
        StartSpeedMin = 180,
        StartSpeedMax = 520,
        Gravity = -260,
        StartSize = 58,
        EndSize = 12,
        StartColor = Color.FromHex("#FFF3A0"),
        EndColor = Color.FromHex("#FF7DB5").WithAlpha(0),
        RotationSpeed = 200,
        RandomStartRotation = true,
    };

    /// <summary>The home scene: a slow shower of twinkles that drift out of the logo and fade.</summary>
    public static readonly ParticlePreset HomeLogo = new()
    {
        Pictures = [PictureCatalogue.Sparkle, PictureCatalogue.StarParticle],
        Loop = true,
        Ambient = true,
        BurstCount = 6,
        RatePerSecond = 5,
        Duration = 2f,
        LifetimeMin = 1.2f,
        LifetimeMax = 2f,
        StartSpeedMin = 60,
        StartSpeedMax = 160,
        Gravity = 40,
        StartSize = 56,
        EndSize = 10,
        StartColor = Color.FromHex("#FFF6B0"),
        EndColor = Color.FromHex("#FF8CC6").WithAlpha(0),
        RotationSpeed = 120,
        RandomStartRotation = true,
    };

    /// <summary>The decoration: stars and sparkles bursting up out of the empty cup.</summary>
    public static readonly ParticlePreset DrunkUp = new()
    {
        Pictures = [PictureCatalogue.StarParticle, PictureCatalogue.Sparkle],
        PlayOnAwake = false,
        Loop = true,
        Ambient = true,
        BurstCount = 40,
        RatePerSecond = 30f,
        Duration = 1f,
        LifetimeMin = 1.2f,
        LifetimeMax = 2f,
        StartSpeedMin = 500f,
        StartSpeedMax = 900f,
        Direction = 90f,
        Spread = 120f,
        Gravity = 900f,
        StartSize = 56f,
        EndSize = 24f,
        StartColor = Color.FromHex("#FFD23F"),
        EndColor = Color.FromHex("#FF5FA2").WithAlpha(0f),
        RotationSpeed = 180f,
        RandomStartRotation = true,
    };

    /// <summary>The development sample: one burst of stars thrown up from its button, pulled down, shrinking and fading.</summary>
    public static readonly ParticlePreset SampleBurst = new()
    {
        Pictures = [PictureCatalogue.StarParticle],
        PlayOnAwake = false,
        BurstCount = 28,
        RatePerSecond = 0,
        Duration = 0,
        LifetimeMin = 0.9f,
        LifetimeMax = 0.9f,
        StartSpeedMin = 700,
        StartSpeedMax = 1600,
        Direction = 90,
        Spread = 180,
        Gravity = 2200,
        StartSize = 70,
        EndSize = 28,
        StartColor = Color.FromHex("#FFD23F"),
        EndColor = Color.FromHex("#FF5FA2").WithAlpha(0),
        RotationSpeed = 400,
        RandomStartRotation = true,
    };
}
