/*
 * Checks how an Animator plays clips: state switching, event timing, the values written to
 * objects, and what is reset or copied. A test hands a controller to a Fixture, which builds a
 * root object with an EventRecorder and an Animator, then advances time and reads the animator,
 * the objects and the recorder's list. Time moves in two ways: Host.Step runs frames of 1/60 s,
 * Fixture.Frame runs one frame of a chosen length. Play takes effect at the call, while the effect
 * of SetBool is read after the next frame.
 */
using System.Numerics;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Ui;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private const float Eps = 1e-4f;

    /// <summary>Receives the clips' events on the animator's object.</summary>
    private sealed class EventRecorder : Component
    {
        public List<string> Heard { get; } = [];

        public Action<string>? OnHeard { get; set; }

        /// <summary>
        /// Clip events name this method by the string "Hit", so renaming it means changing the
        /// clips too. The label is stored before OnHeard runs, so whatever the handler sets off is
        /// listed after it.
        /// </summary>
        public void Hit(string label)
        {
            Heard.Add(label);
            OnHeard?.Invoke(label);
        }
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture(AnimatorController controller, Action<GameObject>? build = null)
        {
            Host = new TestHost();
            Host.BuildScene(scene =>
            {
                Root = scene.CreateObject("Root");
                // Children are created before the Animator gets its controller, so the paths in
                // its clips can be found from the first state on.
                build?.Invoke(Root);
                Recorder = Root.AddComponent<EventRecorder>();
                Animator = Root.AddComponent<Animator>();
                Animator.Controller = controller;
            });
        }

        public TestHost Host { get; }

        /// <summary>
        /// This and the two properties below are set in the BuildScene callback, which has run by
        /// the time the constructor returns.
        /// </summary>
        public GameObject Root { get; private set; } = null!;

        public Animator Animator { get; private set; } = null!;

        public EventRecorder Recorder { get; private set; } = null!;

        /// <summary>One frame of an exact length (the host's frames are 1/60 s).</summary>
        public void Frame(float seconds)
        {
            // The clock and the runtime must move by the same amount, or they would disagree about
            // the time.
            Host.Clock.Advance(seconds);
            Host.Runtime.Step(seconds);
        }

        public void Dispose() => Host.Dispose();
    }

    // Clip of 1 s with events at its start, middle and end.
    private static AnimatorController Marked(bool loop) => new AnimatorController().State("Run",
        AnimationClip.Build("Marked", 1f, loop).Event(0f, "Hit", "s").Event(0.5f, "Hit", "m").Event(1f, "Hit", "e"));

    /// <summary>
    /// Each row holds the loop flag, the frame lengths and the events expected. When a loop wraps,
    /// the end event comes first and the next pass's start event follows in the same frame: one
    /// frame of 1 s gives s m e s, and one of 2.25 s gives two full passes plus a start. Without
    /// looping, nothing follows e, however far time runs on.
    /// </summary>
    public static TheoryData<bool, float[], string> EventPasses => new()
    {
        { false, [0.25f, 0.25f, 0.25f, 0.25f, 0.5f], "s m e" },
        { false, [3f], "s m e" },
        { true, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f], "s m e s m e s m" },
        { true, [2.25f], "s m e s m e s" },
        { true, [1f], "s m e s" },
        { true, [0.3f, 0.3f, 0.3f, 0.3f], "s m e s" },
        { true, [0.49f, 0.02f, 0.49f], "s m e s" },
    };

    [Theory]
    [MemberData(nameof(EventPasses))]
    public void Events_fire_once_per_pass_through_their_time(bool loop, float[] frames, string expected)
    {
        using var f = new Fixture(Marked(loop));
        foreach (var dt in frames)
        {
            f.Frame(dt);
        }
        Assert.Equal(expected, string.Join(' ', f.Recorder.Heard));
    }

    /// <summary>
    /// Idle holds the root's scale at 1 and Open grows it from 0.5 to 1.5 over a second, so the
    /// scale tells which state is showing. The clips are static and shared by the controllers of
    /// several tests.
    /// </summary>
    private static readonly AnimationClip IdleClip = AnimationClip.Build("Idle", 1f, loop: true).Scale("", (0, 1f), (1f, 1f));
    private static readonly AnimationClip OpenClip = AnimationClip.Build("Open", 1f).Scale("", (0, 0.5f), (1f, 1.5f)).Event(0f, "Hit", "open");

    // Two states and nothing that switches between them on its own.
    private static AnimatorController Plain() => new AnimatorController().State("Idle", IdleClip).State("Open", OpenClip);

    /// <summary>
    /// IsOpen alone decides the state, since both of its values have a transition from any state.
    /// Tests that call Play use Plain instead, because with IsOpen false this controller would lead
    /// back to Idle.
    /// </summary>
    private static AnimatorController Door() => new AnimatorController()
        .State("Idle", IdleClip)
        .State("Open", OpenClip)
        .Bool("IsOpen")
        .TransitionFromAny("IsOpen", true, "Open")
        .TransitionFromAny("IsOpen", false, "Idle");

    [Fact]
    public void A_bool_switches_state_and_the_new_state_shows_its_first_frame_in_the_same_frame()
    {
        using var f = new Fixture(Door());
        Assert.Equal("Idle", f.Animator.CurrentState);
        f.Host.Step(30);
        // The any-state transition into the current state does not restart it.
        Assert.Equal(0.5f, f.Animator.StateTime, 3);

        // The transition is taken in the next step, and that frame leaves the state time at 0: the
        // scale is 0.5, the event at time 0 has fired, and ten more frames bring the time to 10/60
        // s.
        f.Animator.SetBool("IsOpen", true);
        f.Host.Step();
        Assert.Equal("Open", f.Animator.CurrentState);
        Assert.Equal(new Vector2(0.5f), f.Root.Scale);
        Assert.Equal(["open"], f.Recorder.Heard);

        f.Host.Step(10);
        Assert.Equal(10 / 60f, f.Animator.StateTime, 3);
        Assert.Equal(["open"], f.Recorder.Heard);

        f.Animator.SetBool("IsOpen", false);
        f.Host.Step();
        Assert.Equal("Idle", f.Animator.CurrentState);
        Assert.Equal(Vector2.One, f.Root.Scale);
    }

    [Fact]
    public void Play_restarts_the_current_state_at_once_and_ignores_unknown_states_with_one_log_line()
    {
        using var f = new Fixture(Plain());
        f.Animator.Play("Open");
        f.Host.Step(30);
        // Thirty frames are 0.5 s, so the scale has grown to about 1 and the reset to 0.5 below
        // can be seen.
        Assert.True(f.Root.Scale.X > 0.9f);

        // No frame runs before the next two checks, so Play itself has to reset the time and write
        // the first values.
        f.Animator.Play("Open");
        Assert.Equal(0f, f.Animator.StateTime);
        Assert.Equal(new Vector2(0.5f), f.Root.Scale);
        f.Host.Step();
        // The second "open" shows that a restart fires the event at time 0 again.
        Assert.Equal(["open", "open"], f.Recorder.Heard);

        f.Animator.Play("Missing");
        f.Animator.Play("Missing");
        Assert.Equal("Open", f.Animator.CurrentState);
        Assert.Single(f.Host.LogLines, l => l.Contains("no state 'Missing'"));
    }

    [Fact]
    public void A_non_looping_state_holds_its_last_frame_then_stops_writing()
    {
        using var f = new Fixture(Plain());
        f.Animator.Play("Open");
        f.Frame(0.5f);
        Assert.True(f.Animator.IsPlaying);
        Assert.Equal(0.5f, f.Animator.NormalizedTime, 4);
        // This makes 2.5 s on a clip of 1 s. Time stops at the end, and the last key is written
        // even though the frame jumped past it.
        f.Frame(2f);
        Assert.False(f.Animator.IsPlaying);
        Assert.Equal(1f, f.Animator.NormalizedTime);
        Assert.Equal(new Vector2(1.5f), f.Root.Scale);

        // A value set by hand has to survive further frames, which it would not if the finished
        // state kept writing.
        f.Root.Scale = new Vector2(3f);
        f.Host.Step(5);
        Assert.Equal(new Vector2(3f), f.Root.Scale);
    }

    [Fact]
    public void Tracks_drive_position_rotation_and_active_on_child_paths_with_their_easing()
    {
        // At 0.25 s the linear X track gives 25, and OutQuad gives 1 - 0.75 * 0.75 = 0.4375 of the
        // 90 degrees. The single Y key holds 10 at both ends. Active does not blend: it changes at
        // its key, and 0.5 s itself already counts as on.
        var clip = AnimationClip.Build("Move", 1f)
            .PositionX("Body", (0, 0f), (1f, 100f))
            .PositionY("Body", (0, 10f))
            .Rotation("Body", Ease.OutQuad, (0, 0f), (1f, 90f))
            .Active("Body/Glow", (0, false), (0.5f, true));
        GameObject body = null!;
        GameObject glow = null!;
        using var f = new Fixture(new AnimatorController().State("Move", clip), root =>
        {
            body = root.Scene.CreateObject("Body", root);
            glow = root.Scene.CreateObject("Glow", body);
        });
        // No frame has run yet, so the state's values at time 0 are written as part of starting
        // it.
        Assert.False(glow.ActiveSelf);

        f.Frame(0.25f);
        Assert.Equal(25f, body.LocalPosition.X, 3);
        Assert.Equal(10f, body.LocalPosition.Y);
        Assert.Equal(90f * 0.4375f, body.Rotation, 3);
        Assert.False(glow.ActiveSelf);

        f.Frame(0.25f);
        Assert.True(glow.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_alpha_track_drives_the_fade_group_when_there_is_one_else_the_graphic(bool withFadeGroup)
    {
        var clip = AnimationClip.Build("Fade", 1f).Alpha("Panel", (0, 0f), (1f, 1f));
        FadeGroup? group = null;
        Image image = null!;
        using var f = new Fixture(new AnimatorController().State("Fade", clip), root =>
        {
            var panel = root.Scene.CreateObject("Panel", root);
            image = panel.AddComponent<Image>();
            group = withFadeGroup ? panel.AddComponent<FadeGroup>() : null;
        });
        // With a fade group the graphic's own alpha must stay at 1, or the fade would be applied
        // twice.
        f.Frame(0.25f);
        if (group is not null)
        {
            Assert.Equal(0.25f, group.Alpha, 4);
            Assert.Equal(1f, image.Color.A);
        }
        else
        {
            Assert.Equal(0.25f, image.Color.A, 4);
        }
    }

    [Fact]
    public void Deactivating_the_object_forgets_state_and_parameters_so_it_reopens_from_the_default()
    {
        using var f = new Fixture(Door());
        f.Animator.SetBool("IsOpen", true);
        f.Host.Step(20);
        Assert.Equal("Open", f.Animator.CurrentState);

        // The default state is back without a frame in between. The five frames further down would
        // reveal a leftover IsOpen by switching to Open.
        f.Root.SetActive(false);
        f.Root.SetActive(true);
        Assert.Equal("Idle", f.Animator.CurrentState);
        Assert.False(f.Animator.GetBool("IsOpen"));
        f.Host.Step(5);
        Assert.Equal("Idle", f.Animator.CurrentState);
    }

    [Fact]
    public void An_event_handler_that_plays_another_state_ends_the_old_states_events()
    {
        var controller = new AnimatorController()
            .State("A", AnimationClip.Build("A", 1f).Event(0.2f, "Hit", "a1").Event(0.4f, "Hit", "a2"))
            .State("B", AnimationClip.Build("B", 1f).Event(0f, "Hit", "b0"));
        using var f = new Fixture(controller);
        f.Recorder.OnHeard = label =>
        {
            if (label == "a1")
            {
                f.Animator.Play("B");
            }
        };
        // This one frame passes both a1 at 0.2 s and a2 at 0.4 s. Playing B from the handler of a1
        // has to drop a2, although its time was also passed.
        f.Frame(1f);
        f.Frame(0.1f);
        Assert.Equal(["a1", "b0"], f.Recorder.Heard);
        Assert.Equal("B", f.Animator.CurrentState);
    }

    [Fact]
    public void A_copied_animator_has_its_own_parameters_and_state()
    {
        using var f = new Fixture(Door());
        var copy = f.Host.Runtime.Instantiate(f.Root).GetComponent<Animator>()!;
        copy.SetBool("IsOpen", true);
        // Parameters stored on the controller instead of the animator could open both objects
        // here.
        f.Host.Step();
        Assert.Equal("Open", copy.CurrentState);
        Assert.Equal("Idle", f.Animator.CurrentState);
        Assert.False(f.Animator.GetBool("IsOpen"));
    }

    [Fact]
    public void Clip_times_outside_the_clip_are_refused()
    {
        // The ends of the clip are allowed, as Marked shows with events at 0 and at its full
        // length. The error comes while the clip is being built, before anything plays it.
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimationClip.Build("X", 1f).Event(1.5f, "Late"));
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimationClip.Build("X", 1f).Scale("", (-0.1f, 1f)));
    }
}
