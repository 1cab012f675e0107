/*
 * Checks how the runtime's ambient motion clock slows down when nothing happens and stands still
 * under a modal cover. The constructor builds the scene the tests share: an object under a
 * full-canvas cover, the hidden cover and a child of it. Tests step the headless host and read
 * Ambient after a step; Rest first waits out the quiet period, and Watch counts the frames in
 * which ambient time moved. xUnit creates a new instance per test case, so host and clock start
 * fresh.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Timing;
using Smoothie.Engine.Ui;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Timing;

public sealed class AmbientMotionTests : IDisposable
{
    private readonly TestHost _host = new();
    private GameObject _under = null!;
    private GameObject _cover = null!;
    private GameObject _over = null!;

    /// <summary>
    /// The cover is hidden last, once it has its size, components and child, so a test starts with
    /// nothing covered and shows it when needed.
    /// </summary>
    public AmbientMotionTests() =>
        _host.BuildScene(scene =>
        {
            _under = scene.CreateObject("Logo");
            _cover = scene.CreateObject("Dim");
            _cover.Size = Camera.CanvasSize;
            _cover.AddComponent<Image>();
            _cover.AddComponent<ModalCover>();
            _over = scene.CreateObject("Body", _cover);
            _cover.SetActive(false);
        });

    private AmbientMotion Ambient => _host.Runtime.Ambient;

    public void Dispose() => _host.Dispose();

    /// <summary>Frames out of the next <paramref name="frames"/> in which ambient motion advanced, and the time it advanced.</summary>
    private (int Steps, float Seconds) Watch(int frames)
    {
        var steps = 0;
        var seconds = 0f;
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
            if (Ambient.Delta > 0f)
            {
                steps++;
                seconds += Ambient.Delta;
            }
        }
        return (steps, seconds);
    }

    /// <summary>
    /// The extra 0.1 s carries the clock past the threshold, so float rounding cannot leave it just
    /// short of resting.
    /// </summary>
    private void Rest() => _host.RunFor(AmbientMotion.RestAfterSeconds + 0.1f);

    /// <summary>
    /// Sixty awake frames make one second, each with a positive Delta. At rest 120 frames still add
    /// up to two seconds, but in RestRate * 2 longer steps: a rate of 20 would give 40 steps of
    /// 0.05 s.
    /// </summary>
    [Fact]
    public void Untouched_the_game_rests_and_steps_at_the_rest_rate_without_losing_time()
    {
        var (awake, awakeSeconds) = Watch(60);
        Assert.Equal(60, awake);
        Assert.Equal(1f, awakeSeconds, 0.01f);
        Rest();
        Assert.True(Ambient.AtRest);
        var (steps, seconds) = Watch(120);
        Assert.Equal((int)AmbientMotion.RestRate * 2, steps);
        Assert.Equal(2f, seconds, 0.02f);
    }

    public static TheoryData<string> Wakers => ["press", "mouse move", "back key", "tween", "scene load"];

    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_touch_a_tween_or_a_scene_load_brings_every_frame_back_in_the_same_frame(string waker)
    {
        Rest();
        Assert.True(Ambient.AtRest);
        // No Step follows the three input calls, so the asserts read the state those helpers
        // leave; the tween and the scene load are stepped by hand. A waker without a case would
        // fail the AtRest assert below.
        switch (waker)
        {
            case "press":
                _host.PressAt(new Vector2(100, 100));
                break;
            case "mouse move":
                _host.MoveTo(new Vector2(200, 300));
                break;
            case "back key":
                _host.Back();
                break;
            case "tween":
                Tween.MoveTo(_under, new Vector2(0, 300), 1f);
                _host.Step();
                break;
            case "scene load":
                _host.BuildScene(_ => { }, "Other");
                _host.LoadScene("Other");
                _host.Step();
                break;
        }
        Assert.False(Ambient.AtRest);
        Assert.Equal(TestHost.FrameStep, Ambient.Delta, 1e-5f);
    }

    [Fact]
    public void Frames_that_keep_changing_between_steps_wake_it_but_a_single_change_does_not()
    {
        Rest();
        // a label that changes once (a countdown's second) leaves the game resting
        StepToBetweenSteps();
        Ambient.FrameDrawn(changed: true);
        StepToBetweenSteps();
        Ambient.FrameDrawn(changed: false);
        Assert.True(Ambient.AtRest);
        // something that moves every frame does not
        StepToBetweenSteps();
        Ambient.FrameDrawn(changed: true);
        _host.Step();
        Ambient.FrameDrawn(changed: true);
        Assert.False(Ambient.AtRest);
    }

    /// <summary>
    /// Steps at least once, so each call reaches a new frame, and stops at the first without
    /// ambient time. Call it at rest: awake, each frame has a positive Delta and the loop would go
    /// on.
    /// </summary>
    private void StepToBetweenSteps()
    {
        do
        {
            _host.Step();
        }
        while (Ambient.Delta > 0f);
    }

    [Fact]
    public void A_modal_cover_stills_what_is_drawn_under_it_and_only_while_it_shows()
    {
        _host.Step();
        Assert.Equal((false, false), (Ambient.IsCovered(_under), Ambient.IsCovered(_over)));
        _cover.SetActive(true);
        _host.Step();
        Assert.Equal(0f, Ambient.DeltaFor(_under));
        Assert.Equal(Ambient.Delta, Ambient.DeltaFor(_over));
        Assert.False(Ambient.IsCovered(_cover));
        _cover.SetActive(false);
        _host.Step();
        Assert.False(Ambient.IsCovered(_under));
        // Destroying a cover that is still active must uncover what lies below, just as hiding it
        // does.
        _cover.SetActive(true);
        _host.Runtime.Destroy(_cover);
        _host.Step();
        Assert.False(Ambient.IsCovered(_under));
    }

    [Fact]
    public void An_ambient_tween_lets_the_game_rest_steps_with_it_and_holds_still_under_a_modal_cover()
    {
        Rest();
        var under = Tween.MoveTo(_under, new Vector2(0, 300), 1f, ambient: true);
        var over = Tween.MoveTo(_over, new Vector2(0, 300), 1f, ambient: true);

        var (steps, seconds) = Watch(30);
        Assert.True(Ambient.AtRest);
        Assert.InRange(steps, 9, 11);
        // The move is even, 300 units in one second, so about half a second of ambient time puts
        // it near 150.
        Assert.Equal(300f * seconds, _under.LocalPosition.Y, 0.5f);

        _cover.SetActive(true);
        var held = _under.LocalPosition;
        _host.RunFor(1f);
        Assert.Equal(held, _under.LocalPosition);
        Assert.False(over.IsRunning);
        Assert.Equal(300f, _over.LocalPosition.Y);

        _cover.SetActive(false);
        // The held tween resumes where it stopped, with about 0.5 s to go; the added 0.1 s absorbs
        // the coarse rest steps.
        _host.RunFor(1f - seconds + 0.1f);
        Assert.False(under.IsRunning);
        Assert.Equal(300f, _under.LocalPosition.Y);
    }
}
