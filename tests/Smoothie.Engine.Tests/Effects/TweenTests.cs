using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Ui;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Effects;

public sealed class TweenTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Host = new TestHost();
            // Fills Panel and Image, which are declared non-null, so the callback has to run
            // before the constructor ends.
            Host.BuildScene(scene =>
            {
                Panel = scene.CreateObject("Panel");
                Image = Panel.AddComponent<Image>();
            });
        }

        public TestHost Host { get; }

        public GameObject Panel { get; private set; } = null!;

        public Image Image { get; private set; } = null!;

        public void Dispose() => Host.Dispose();
    }

    // Each case: start a tween to a target 0.5 s late over 1 s, and read the property as (x, y).
    public static TheoryData<string> Properties => ["scale", "position", "rotation", "fade group", "graphic alpha", "value"];

    /// <summary>
    /// Gives the test one shape for all properties: the handle, a reader evaluated at the time of
    /// each call, and the target. One-dimensional properties leave Y at 0.
    /// </summary>
    private static (TweenHandle Handle, Func<Vector2> Read, Vector2 Target) StartCase(string name, Fixture f, Ease ease)
    {
        var p = f.Panel;
        switch (name)
        {
            case "scale":
                return (Tween.ScaleTo(p, new Vector2(2f, 3f), 1f, 0.5f, ease), () => p.Scale, new Vector2(2f, 3f));
            case "position":
                // The move takes only X and Y, so a depth of 7 lets the test check that Z is left
                // alone.
                p.LocalPosition = new Vector3(0, 0, 7);
                return (Tween.MoveTo(p, new Vector2(300f, -40f), 1f, 0.5f, ease), () => new Vector2(p.LocalPosition.X, p.LocalPosition.Y), new Vector2(300f, -40f));
            case "rotation":
                return (Tween.RotateTo(p, 90f, 1f, 0.5f, ease), () => new Vector2(p.Rotation, 0), new Vector2(90f, 0));
            case "fade group":
                // With a fade group on the object, FadeTo drives the group's alpha; the default
                // case adds none, and the same call drives the image's alpha.
                var g = p.AddComponent<FadeGroup>();
                return (Tween.FadeTo(p, 0.2f, 1f, 0.5f, ease), () => new Vector2(g.Alpha, 0), new Vector2(0.2f, 0));
            case "value":
                var value = 0f;
                return (Tween.Value(p, 1f, v => value = v, 0.5f, ease), () => new Vector2(value, 0), new Vector2(1f, 0));
            default:
                return (Tween.FadeTo(p, 0.2f, 1f, 0.5f, ease), () => new Vector2(f.Image.Color.A, 0), new Vector2(0.2f, 0));
        }
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void A_delayed_tween_waits_then_lands_exactly_on_its_target_at_delay_plus_duration(string property)
    {
        using var f = new Fixture();
        var (handle, read, target) = StartCase(property, f, Ease.InCirc);
        var start = read();
        var completions = 0;
        handle.Completed += () => completions++;

        // 29 frames are one short of the 0.5 s delay, so nothing may have moved yet.
        f.Host.Step(29);
        Assert.Equal(start, read());

        f.Host.Step(31); // 1.0 s: halfway through the curve
        // InCirc at 0.5 is 1 - sqrt(0.75) = 0.1339746. For the scale case X goes from 1 towards 2
        // and should read about 1.134.
        var expected = start + ((target - start) * 0.1339746f);
        Assert.Equal(expected.X, read().X, 2);
        Assert.Equal(expected.Y, read().Y, 2);

        f.Host.Step(29);
        Assert.NotEqual(target, read());
        Assert.True(handle.IsRunning);

        f.Host.Step(); // 90 frames = 1.5 s
        // Compared without tolerance: the last frame must set the target itself, not a value
        // computed close to it.
        Assert.Equal(target, read());
        Assert.False(handle.IsRunning);
        Assert.Equal(1, completions);
        // Keeps stepping after the end to show that Completed is raised once and not again on
        // later frames.
        f.Host.Step(10);
        Assert.Equal(1, completions);
        if (property == "position")
        {
            Assert.Equal(7, f.Panel.LocalPosition.Z);
        }
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_old_one_and_others_keep_running()
    {
        using var f = new Fixture();
        var grow = Tween.ScaleTo(f.Panel, new Vector2(2f), 1f);
        var move = Tween.MoveTo(f.Panel, new Vector2(100, 0), 1f);
        var grown = false;
        grow.Completed += () => grown = true;
        f.Host.Step(30);

        // Starts on the same property at frame 30, halfway through the growth. The old tween stops
        // at once and never raises Completed, while the move works on another property and goes
        // on.
        var shrink = Tween.ScaleTo(f.Panel, Vector2.Zero, 0.5f);
        Assert.False(grow.IsRunning);
        Assert.True(move.IsRunning);
        // At frame 60 both the half-second shrink and the one-second move are due, so both targets
        // can be checked together.
        f.Host.Step(30);
        Assert.Equal(Vector2.Zero, f.Panel.Scale);
        Assert.Equal(100f, f.Panel.LocalPosition.X);
        Assert.False(grown);
        Assert.False(shrink.IsRunning);
    }

    [Fact]
    public void Cancel_stops_where_it_is_and_a_completion_handler_can_chain_the_next_tween()
    {
        using var f = new Fixture();
        var first = Tween.MoveTo(f.Panel, new Vector2(60, 0), 0.5f);
        TweenHandle? second = null;
        // Runs inside the completion of the first tween, so starting a tween from a handler must
        // work while tweens are being updated.
        first.Completed += () => second = Tween.MoveTo(f.Panel, new Vector2(60, 60), 0.5f);
        f.Host.Step(30);
        Assert.NotNull(second);
        f.Host.Step(15);
        second!.Cancel();
        var stopped = f.Panel.LocalPosition;
        f.Host.Step(30);
        Assert.Equal(stopped, f.Panel.LocalPosition);
        // Half of the 60 units would be 30; the range allows for the exact frame on which the
        // chained tween begins.
        Assert.InRange(stopped.Y, 20f, 40f);
        Assert.False(Tween.IsTweening(f.Panel));
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_silently()
    {
        using var f = new Fixture();
        var handle = Tween.FadeTo(f.Panel, 0f, 1f);
        var completed = false;
        handle.Completed += () => completed = true;
        f.Host.Step(10);
        f.Host.Runtime.Destroy(f.Panel);
        // Runs past the tween's full second, so a completion that was merely delayed would also be
        // caught.
        f.Host.Step(70);
        Assert.False(handle.IsRunning);
        Assert.False(completed);
    }

    [Fact]
    public void Tweens_keep_running_across_scene_loads_only_for_objects_that_survive()
    {
        using var f = new Fixture();
        var kept = f.Host.Runtime.Scenes.Persistent.CreateObject("Kept");
        var onKept = Tween.ScaleTo(kept, 2f, 1f);
        var onPanel = Tween.ScaleTo(f.Panel, 2f, 1f);
        f.Host.Step(10);
        // Replaces the scene that holds the panel, while the kept object lives in the persistent
        // scene and is untouched.
        f.Host.BuildScene(_ => { }, "Next");
        f.Host.Step(60);
        Assert.False(onPanel.IsRunning);
        Assert.False(onKept.IsRunning);
        // Both handles have stopped by now, so only this value shows that the kept tween ran to
        // its end instead of being dropped.
        Assert.Equal(new Vector2(2f), kept.Scale);
    }

    [Fact]
    public void Tweens_move_while_the_game_is_paused_and_a_value_tween_starts_at_once()
    {
        using var f = new Fixture();
        f.Host.Runtime.Time.TimeScale = 0f;
        var seen = new List<float>();
        var menu = Tween.Value(f.Panel, 0.5f, seen.Add, ease: Ease.OutBack);
        var scale = Tween.ScaleTo(f.Panel, 2f, 0.5f);
        Assert.Equal([0f], seen);

        f.Host.Step(30);

        Assert.False(menu.IsRunning);
        Assert.Equal(1f, seen[^1]);
        Assert.Contains(seen, v => v > 1f); // the Back curve's overshoot reaches the caller
        Assert.False(scale.IsRunning);
        Assert.Equal(new Vector2(2f), f.Panel.Scale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_made_unstarted_runs_only_when_restarted_and_replays_from_where_the_object_is(bool ambient)
    {
        using var f = new Fixture();
        var grow = Tween.ScaleTo(f.Panel, 2f, 0.5f, ambient: ambient, start: false);
        var completions = 0;
        grow.Completed += () => completions++;
        f.Host.Step(40);
        Assert.False(grow.IsRunning);
        Assert.Equal(Vector2.One, f.Panel.Scale);

        grow.Restart();
        f.Host.Step(30);
        Assert.Equal(new Vector2(2f), f.Panel.Scale);
        Assert.Equal(1, completions);

        f.Panel.Scale = new Vector2(4f);
        grow.Restart();
        f.Host.Step(15);
        Assert.Equal(3f, f.Panel.Scale.X, 3);
        // a running tween starts over from where it is, and is still stepped once a frame
        grow.Restart();
        f.Host.Step(15);
        Assert.Equal(2.5f, f.Panel.Scale.X, 3);
        grow.Cancel();
        grow.Restart();
        f.Host.Step(29);
        Assert.True(grow.IsRunning);
        f.Host.Step();
        Assert.Equal(new Vector2(2f), f.Panel.Scale);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_tween_with_nothing_to_move_never_runs_however_often_restarted()
    {
        using var f = new Fixture();
        var bare = f.Host.ActiveScene.CreateObject("Bare");
        var fade = Tween.FadeTo(bare, 0f, 0.5f);
        var scale = Tween.ScaleTo(f.Panel, 2f, 0.5f, start: false);
        f.Host.Runtime.Destroy(f.Panel);
        f.Host.Step();

        fade.Restart();
        scale.Restart();

        Assert.False(fade.IsRunning);
        Assert.False(scale.IsRunning);
        Assert.Contains(f.Host.LogLines, l => l.Contains("no fade group or graphic", StringComparison.Ordinal));
    }
}
