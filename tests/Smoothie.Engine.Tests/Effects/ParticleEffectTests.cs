using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Effects;

public sealed class ParticleEffectTests
{
    private static (TestHost Host, ParticleEffect Effect) Build(Action<ParticleEffect> configure, int seed = 1)
    {
        var host = new TestHost(options: new RuntimeOptions { Seed = seed });
        ParticleEffect effect = null!;
        host.BuildScene(scene =>
        {
            var o = scene.CreateObject("Sparkles");
            o.LocalPosition = new Vector3(100, 200, 0);
            effect = o.AddComponent<ParticleEffect>();
            effect.PlayOnAwake = false;
            effect.RatePerSecond = 0;
            configure(effect);
        });
        return (host, effect);
    }

    [Theory]
    [InlineData(12, 256, 12)]
    [InlineData(12, 5, 5)]
    [InlineData(0, 256, 0)]
    public void Play_emits_the_burst_at_once_up_to_the_capacity(int burst, int capacity, int expected)
    {
        var (host, effect) = Build(e =>
        {
            e.BurstCount = burst;
            e.MaxParticles = capacity;
        });
        using var _ = host;
        effect.Play();
        Assert.Equal(expected, effect.Particles.Length);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void The_effect_stops_playing_when_the_last_particle_dies()
    {
        var (host, effect) = Build(e =>
        {
            e.BurstCount = 5;
            e.Duration = 0.5f;
            e.LifetimeMin = 0.8f;
            e.LifetimeMax = 1f;
        });
        using var _ = host;
        effect.Play();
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
        var (host, effect) = Build(e =>
        {
            e.RatePerSecond = 30;
            e.LifetimeMin = e.LifetimeMax = 10f;
            e.MaxParticles = 1000;
        });
        using var _ = host;
        effect.Play();
        host.Step(90);
        Assert.Equal(30, effect.Particles.Length);

        effect.Loop = true;
        effect.BurstCount = 4;
        effect.Play();
        host.Step(60);
        Assert.Equal(4 + 30 + 4, effect.Particles.Length);
    }

    [Fact]
    public void Stop_ends_emission_and_can_clear_the_live_particles()
    {
        var (host, effect) = Build(e =>
        {
            e.Loop = true;
            e.RatePerSecond = 60;
            e.LifetimeMin = e.LifetimeMax = 0.5f;
        });
        using var _ = host;
        effect.Play();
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
        var (host, effect) = Build(e =>
        {
            e.BurstCount = 1;
            e.Direction = 0;
            e.Spread = 0;
            e.StartSpeedMin = e.StartSpeedMax = 120;
            e.StartSize = 10;
            e.EndSize = 30;
            e.StartColor = Color.White;
            e.EndColor = new Color(1, 0, 0, 0);
            e.RotationSpeed = 90;
            e.Pictures.Add("sparkle/a");
            e.Pictures.Add("sparkle/b");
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
        Assert.Equal(new Vector2(100, 200), effect.CanvasOrigin);

        effect.Gravity = 400;
        host.Step(15);
        Assert.True(effect.Particles[0].Position.Y < -10f);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        static Particle[] Run(int seed)
        {
            var (host, effect) = Build(
                e =>
                {
                    e.BurstCount = 20;
                    e.RatePerSecond = 25;
                    e.LifetimeMin = 0.3f;
                    e.LifetimeMax = 2f;
                    e.StartSpeedMin = 50;
                    e.StartSpeedMax = 300;
                    e.Gravity = 500;
                    e.RandomStartRotation = true;
                    e.Pictures.Add("a");
                    e.Pictures.Add("b");
                    e.Pictures.Add("c");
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
            effect.PlayOnAwake = playOnAwake;
            effect.BurstCount = 3;
        });
        Assert.Equal(playing, effect.IsPlaying);
        effect.GameObject.SetActive(false);
        Assert.False(effect.IsPlaying);
        effect.GameObject.SetActive(true);
        Assert.Equal(playing, effect.IsPlaying);
    }

    [Fact]
    public void A_preset_sets_every_setting_of_the_effect_that_has_its_name()
    {
        using var host = new TestHost();
        ParticleEffect effect = null!;
        host.BuildScene(scene => effect = scene.CreateObject("Effect").AddComponent<ParticleEffect>());
        var preset = new ParticlePreset
        {
            Pictures = ["a", "b"],
            BurstCount = 3,
            RatePerSecond = 4,
            Duration = 5,
            Loop = true,
            LifetimeMin = 6,
            LifetimeMax = 7,
            StartSpeedMin = 8,
            StartSpeedMax = 9,
            Direction = 10,
            Spread = 11,
            Gravity = 12,
            StartSize = 13,
            EndSize = 14,
            StartColor = Color.FromHex("#102030"),
            EndColor = Color.FromHex("#405060"),
            RotationSpeed = 15,
            RandomStartRotation = true,
            PlayOnAwake = false,
        };

        effect.Apply(preset);

        foreach (var setting in typeof(ParticlePreset).GetProperties().Where(p => p.Name != "EqualityContract"))
        {
            var value = typeof(ParticleEffect).GetProperty(setting.Name)!.GetValue(effect);
            if (setting.Name == nameof(ParticlePreset.Pictures))
            {
                Assert.Equal(preset.Pictures, (IEnumerable<string>)value!);
                continue;
            }
            Assert.True(Equals(setting.GetValue(preset), value), $"{setting.Name}: preset {setting.GetValue(preset)}, effect {value}");
        }
    }
}
