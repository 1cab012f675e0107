/*
 * Plays particle effects in a test host, advancing it by whole frames, and looks at the live
 * particles and the playing state. Build makes a host with one effect, and each test varies the
 * shared Quiet preset through a with-copy, so that preset itself stays unchanged. The numbers
 * assume 60 frames per second: Step(30) is half a second. The caller owns the returned host and
 * disposes it.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Effects;

public sealed class ParticleEffectTests
{
    // played by hand, no steady rate: each test adds what it looks at
    private static readonly ParticlePreset Quiet = new() { PlayOnAwake = false, RatePerSecond = 0 };

    private static (TestHost Host, ParticleEffect Effect) Build(ParticlePreset preset, int seed = 1)
    {
        // The seed goes in with the host's options, so every random choice of the effect can be
        // repeated.
        var host = new TestHost(options: new RuntimeOptions { Seed = seed });
        ParticleEffect effect = null!;
        host.BuildScene(scene =>
        {
            var o = scene.CreateObject("Sparkles");
            o.LocalPosition = new Vector3(100, 200, 0);
            effect = o.AddComponent<ParticleEffect>();
            effect.Preset = preset;
        });
        return (host, effect);
    }

    /// <summary>
    /// The count is the smaller of burst and capacity, seen without any Step. With a burst of 0 the
    /// effect still counts as playing, since its cycle has only begun.
    /// </summary>
    [Theory]
    [InlineData(12, 256, 12)]
    [InlineData(12, 5, 5)]
    [InlineData(0, 256, 0)]
    public void Play_emits_the_burst_at_once_up_to_the_capacity(int burst, int capacity, int expected)
    {
        var (host, effect) = Build(Quiet with { BurstCount = burst, MaxParticles = capacity });
        using var _ = host;
        effect.Play();
        Assert.Equal(expected, effect.Particles.Length);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void The_effect_stops_playing_when_the_last_particle_dies()
    {
        var (host, effect) = Build(Quiet with { BurstCount = 5, Duration = 0.5f, LifetimeMin = 0.8f, LifetimeMax = 1f });
        using var _ = host;
        effect.Play();
        // 45 frames are 0.75 s: past the 0.5 s of emission, but before the shortest life of 0.8 s.
        // With 16 more it is 61 frames, just over the longest life of 1 s, so the last particle is
        // gone.
        host.Step(45);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);
        host.Step(16);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.Particles.Length);
    }

    [Fact]
    public void A_cycle_emits_its_rate_and_a_looping_effect_bursts_again_each_cycle()
    {
        // Lives of 10 s and room for 1000 mean that no particle dies or is refused, so the count
        // equals what was emitted. After 1.5 s there are 30, not 45, because the cycle ends after
        // one second.
        var (host, effect) = Build(Quiet with { RatePerSecond = 30, LifetimeMin = 10f, LifetimeMax = 10f, MaxParticles = 1000 });
        using var _ = host;
        effect.Play();
        host.Step(90);
        Assert.Equal(30, effect.Particles.Length);

        effect.Preset = effect.Preset with { Loop = true, BurstCount = 4 };
        effect.Play();
        host.Step(60);
        // The burst at Play, 30 from one second of rate, and the burst that opens the second
        // cycle. The 30 particles of the first run are not among them.
        Assert.Equal(4 + 30 + 4, effect.Particles.Length);
    }

    [Fact]
    public void Stop_ends_emission_and_can_clear_the_live_particles()
    {
        var (host, effect) = Build(Quiet with { Loop = true, RatePerSecond = 60, LifetimeMin = 0.5f, LifetimeMax = 0.5f });
        using var _ = host;
        effect.Play();
        // A life of 0.5 s is 30 frames. At Stop the oldest particles are about 20 frames old, so
        // 15 frames later some have died and the younger ones remain. After 31 frames even the
        // last one emitted is gone.
        host.Step(20);
        effect.Stop();
        var alive = effect.Particles.Length;
        Assert.True(alive > 0);
        host.Step(15);
        Assert.InRange(effect.Particles.Length, 1, alive - 1);
        host.Step(16);
        Assert.False(effect.IsPlaying);

        effect.Play();
        host.Step(20);
        effect.Stop(clearExisting: true);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.Particles.Length);
    }

    [Fact]
    public void Particles_fly_along_their_direction_fall_with_gravity_and_change_over_life()
    {
        // Equal speed limits and a spread of 0 take chance out of the flight. After 30 frames,
        // half of a one-second life, each value is halfway: 120 x 0.5 = 60 units along x, size 20
        // between 10 and 30, alpha 0.5 and 90 x 0.5 = 45 degrees.
        var (host, effect) = Build(Quiet with
        {
            BurstCount = 1,
            Direction = 0,
            Spread = 0,
            StartSpeedMin = 120,
            StartSpeedMax = 120,
            StartSize = 10,
            EndSize = 30,
            StartColor = Color.White,
            EndColor = new Color(1, 0, 0, 0),
            RotationSpeed = 90,
            Pictures = ["sparkle/a", "sparkle/b"],
        });
        using var _ = host;
        effect.Play();
        host.Step(30);
        var p = effect.Particles[0];
        Assert.Equal(60f, p.Position.X, 1);
        Assert.Equal(0f, p.Position.Y, 3);
        Assert.Equal(20f, p.Size, 1);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(45f, p.Rotation, 1);
        Assert.InRange(p.PictureIndex, 0, 1);
        // Particle positions are relative to the effect, which is why the flight above starts from
        // 0; the object's own place is reported separately here.
        Assert.Equal(new Vector2(100, 200), effect.CanvasOrigin);

        // a new preset changes the flight of the live particles from the next frame
        effect.Preset = effect.Preset with { Gravity = 400 };
        // 15 frames are 0.25 s, and 0.5 x 400 x 0.25² = 12.5 units of fall. The limit of 10 leaves
        // room for the error of stepping frame by frame.
        host.Step(15);
        Assert.True(effect.Particles[0].Position.Y < -10f);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        // Each run has its own host and returns a copy of the particles, so the arrays can be
        // compared after the host is disposed. The preset draws on chance for life, speed,
        // rotation and picture, so a difference in any of them would show.
        static Particle[] Run(int seed)
        {
            var (host, effect) = Build(
                Quiet with
                {
                    BurstCount = 20,
                    RatePerSecond = 25,
                    LifetimeMin = 0.3f,
                    LifetimeMax = 2f,
                    StartSpeedMin = 50,
                    StartSpeedMax = 300,
                    Gravity = 500,
                    RandomStartRotation = true,
                    Pictures = ["a", "b", "c"],
                },
                seed);
            using var _ = host;
            effect.Play();
            host.Step(40);
            return effect.Particles.ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    /// <summary>
    /// No Step is made between the calls, so activation and deactivation must take effect at once.
    /// With PlayOnAwake off, activating the object again must not start the effect either.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_awake_plays_each_time_the_object_is_activated_and_deactivation_clears(bool playOnAwake, bool playing)
    {
        var host = new TestHost();
        using var _ = host;
        ParticleEffect effect = null!;
        host.BuildScene(scene =>
        {
            effect = scene.CreateObject("Fx").AddComponent<ParticleEffect>();
            effect.Preset = new ParticlePreset { PlayOnAwake = playOnAwake, BurstCount = 3 };
        });
        Assert.Equal(playing, effect.IsPlaying);
        effect.GameObject.SetActive(false);
        Assert.False(effect.IsPlaying);
        effect.GameObject.SetActive(true);
        Assert.Equal(playing, effect.IsPlaying);
    }
}
