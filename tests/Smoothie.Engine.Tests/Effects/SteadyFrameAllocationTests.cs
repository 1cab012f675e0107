using System.Numerics;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Ui;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Effects;

/// <summary>Once warm, a frame that animates, tweens (a replayed tween too) and simulates particles allocates nothing.</summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Animation_tweens_and_particles_allocate_nothing_per_frame_once_warm()
    {
        using var host = new TestHost();
        ParticleEffect effect = null!;
        host.BuildScene(scene =>
        {
            var root = scene.CreateObject("Root");
            var glow = scene.CreateObject("Glow", root);
            glow.AddComponent<Image>();
            glow.AddComponent<FadeGroup>();
            var animator = root.AddComponent<Animator>();
            animator.Controller = new AnimatorController()
                .State("Pulse", AnimationClip.Build("Pulse", 0.8f, loop: true)
                    .Scale("", Ease.OutBack, (0, 1f), (0.4f, 1.1f), (0.8f, 1f))
                    .Position("Glow", (0, 0f, 0f), (0.8f, 10f, 5f))
                    .Alpha("Glow", (0, 0.5f), (0.4f, 1f), (0.8f, 0.5f))
                    .Active("Glow", (0, true)))
                .Bool("Off")
                .TransitionFromAny("Off", true, "Pulse");

            var spinner = scene.CreateObject("Spinner");
            spinner.AddComponent<Image>();
            Tween.RotateTo(spinner, 36000f, 1000f, ease: Ease.InOutSine);
            // a tween replayed each time it lands, as looping decoration does
            var light = scene.CreateObject("Light").AddComponent<FadeGroup>();
            var blink = Tween.Value(light.GameObject, 0.25f, v => light.Alpha = v, ease: Ease.OutQuad, ambient: true);
            blink.Completed += blink.Restart;

            effect = scene.CreateObject("Fx").AddComponent<ParticleEffect>();
            effect.Preset = new ParticlePreset
            {
                Loop = true,
                RatePerSecond = 120,
                BurstCount = 10,
                LifetimeMin = 0.2f,
                LifetimeMax = 0.6f,
                Gravity = 300,
                Pictures = ["sparkle"],
            };
        });
        host.Step(120);
        Assert.True(effect.Particles.Length > 10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
