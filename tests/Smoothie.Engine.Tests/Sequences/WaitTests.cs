/*
 * Pins down the frame, and the phase within it, in which each kind of Wait lets its sequence go
 * on. For the table of cases, a Waiter starts one sequence in its first update, yields the wait
 * under test and records when it resumes. The other tests start sequences directly, between
 * frames, and log frame numbers to check nested sequences and repeated end-of-frame waits. Frames
 * are 1/60 s and count from 0.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Sequences;

public sealed class WaitTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Starts one sequence in its first update (frame 0) and notes the frame and phase in which it resumes.</summary>
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Called in frame 0 from inside the sequence, and given the waiter so that a case can
        /// start other sequences on it or set its flags.
        /// </summary>
        public Func<Waiter, Wait?> MakeWait { get; set; } = _ => null;

        public long? ResumedFrame { get; private set; }

        public string? ResumedPhase { get; private set; }

        /// <summary>
        /// Names the last callback that ran. The starting value matters: a wait that resumes within
        /// the start in frame 0 reads it before Update has assigned it.
        /// </summary>
        public string Phase { get; set; } = "update";

        public bool Flag { get; set; }

        /// <summary>
        /// Frame numbers start at 0, so -1 never matches and the flag stays unset.
        /// </summary>
        public int FlagAtFrame { get; set; } = -1;

        public TaskCompletionSource? Completion { get; set; }

        public int CompleteAtFrame { get; set; } = -1;

        protected internal override void Update()
        {
            var frame = Time.FrameCount;
            // Flag and task are set before the frame's waits are checked, so a wait on frame 5
            // resumes in frame 5 and not in 6.
            if (frame == FlagAtFrame)
            {
                Flag = true;
            }
            if (frame == CompleteAtFrame)
            {
                Completion!.SetResult();
            }
            if (frame == 0)
            {
                StartSequence("wait", Run());
            }
            // Waits resumed after Update see "update", and those resumed after LateUpdate see
            // "end". A physics wait sees "physics" because it resumes before Update overwrites the
            // value.
            Phase = "update";
        }

        protected internal override void LateUpdate() => Phase = "end";

        protected internal override void FixedUpdate() => Phase = "physics";

        /// <summary>
        /// If the wait never ends, both results stay null, which is what the cases with time scale
        /// 0 expect.
        /// </summary>
        private IEnumerator<Wait?> Run()
        {
            yield return MakeWait(this);
            ResumedFrame = Time.FrameCount;
            ResumedPhase = Phase;
        }
    }

    /// <summary>
    /// Yields n times and ends on the step after that; with 0 it ends on its first step.
    /// </summary>
    private static IEnumerator<Wait?> Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Each row holds the wait, the time scale, the expected frame and the expected phase; a null
    /// frame means it never resumes. Scaled time at factor 2 covers 0.5 s in 15 frames, while
    /// RealSeconds ignores the factor and takes 30.
    /// </summary>
    public static TheoryData<string, float, long?, string?> Cases => new()
    {
        { "null", 1, 1, "update" },
        { "NextFrame", 1, 1, "update" },
        { "EndOfFrame", 1, 0, "end" },
        { "Seconds 0", 1, 1, "update" },
        { "Seconds 0.5", 1, 30, "update" },
        { "Seconds 1", 1, 60, "update" },
        { "Seconds 0.5", 0, null, null },
        { "Seconds 0.5", 2, 15, "update" },
        { "RealSeconds 0.5", 0, 30, "update" },
        { "RealSeconds 0.5", 2, 30, "update" },
        { "PhysicsStep", 1, 1, "physics" }, // frame 0 owes no step (1/60 < 0.02); frame 1 does
        { "PhysicsStep", 0, null, null },
        { "Until already true", 1, 1, "update" },
        { "Until set in frame 5", 1, 5, "update" },
        { "For a sequence of 3 frames", 1, 3, "update" },
        { "For a sequence that never ran", 1, 1, "update" },
        { "For a stopped sequence", 1, 2, "update" },
        { "For a completed task", 1, 1, "update" },
        { "For a task completed in frame 5", 1, 5, "update" },
        { "For a faulted task", 1, 1, "update" },
        // a tween is stepped in late update: started in frame 0 it lands in frame 30, the waiter goes on in 31
        { "For a tween of 0.5 s", 1, 31, "update" },
        // cancelled in frame 2's update, after the waiter was checked
        { "For a cancelled tween", 1, 3, "update" },
        { "Run a sequence of 3 frames in place", 1, 3, "update" },
        { "Run an empty sequence in place", 1, 0, "update" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_wait_resumes_in_its_documented_frame(string wait, float timeScale, long? frame, string? phase)
    {
        Waiter waiter = null!;
        _host.BuildScene(s => waiter = s.CreateObject("A").AddComponent<Waiter>());
        _host.Runtime.Time.TimeScale = timeScale;
        waiter.MakeWait = wait switch
        {
            "null" => _ => null,
            "NextFrame" => _ => Wait.NextFrame,
            "EndOfFrame" => _ => Wait.EndOfFrame,
            "Seconds 0" => _ => Wait.Seconds(0),
            "Seconds 0.5" => _ => Wait.Seconds(0.5f),
            "Seconds 1" => _ => Wait.Seconds(1),
            "RealSeconds 0.5" => _ => Wait.RealSeconds(0.5f),
            "PhysicsStep" => _ => Wait.PhysicsStep,
            "Until already true" => _ => Wait.Until(() => true),
            "Until set in frame 5" => w =>
            {
                // Set while the sequence starts in frame 0, so Update finds it in time for frame
                // 5.
                w.FlagAtFrame = 5;
                return Wait.Until(() => w.Flag);
            }
            ,
            // The other sequence starts after the waiter: it still resumes in the frame the other ends.
            "For a sequence of 3 frames" => w => Wait.For(w.StartSequence("other", Frames(3))),
            "For a sequence that never ran" => w => Wait.For(w.StartSequence("other", Frames(0))),
            "For a stopped sequence" => w =>
            {
                // Would run past the 100 frames stepped, so a resume in frame 2 can only come from
                // the stop.
                var other = w.StartSequence("other", Frames(100));
                // One and a half frames: not yet due in frame 1 (1/60 s), due in frame 2 (2/60 s).
                // The half keeps rounding from moving it to a neighbouring frame.
                w.Invoke("stop", 1.5f / 60, other.Stop);
                return Wait.For(other);
            }
            ,
            "For a completed task" => _ => Wait.For(Task.CompletedTask),
            "For a task completed in frame 5" => w =>
            {
                w.Completion = new TaskCompletionSource();
                w.CompleteAtFrame = 5;
                return Wait.For(w.Completion.Task);
            }
            ,
            "For a faulted task" => _ => Wait.For(Task.FromException(new InvalidOperationException("offline"))),
            "For a tween of 0.5 s" => w => Wait.For(Engine.Effects.Tween.ScaleTo(w.GameObject, 2f, 0.5f)),
            "For a cancelled tween" => w =>
            {
                // 10 s is 600 frames, so the tween cannot finish by itself within the test.
                var tween = Engine.Effects.Tween.ScaleTo(w.GameObject, 2f, 10f);
                w.Invoke("cancel", 1.5f / 60, tween.Cancel);
                return Wait.For(tween);
            }
            ,
            "Run a sequence of 3 frames in place" => _ => Wait.Run(Frames(3)),
            "Run an empty sequence in place" => _ => Wait.Run(Frames(0)),
            _ => throw new ArgumentOutOfRangeException(nameof(wait)),
        };

        // Goes well beyond the latest expected frame, 60, so a null result means the wait did not
        // end in a reasonable time.
        _host.Step(100);

        Assert.Equal(frame, waiter.ResumedFrame);
        Assert.Equal(phase, waiter.ResumedPhase);
    }

    [Fact]
    public void An_inner_sequence_run_in_place_steps_as_part_of_the_outer_one_and_stops_with_it()
    {
        var log = new List<string>();
        Component owner = null!;
        // Waiter serves here as a plain component. Its own sequence waits on null and is over in
        // frame 1, so it does not add to the running count checked at the end.
        _host.BuildScene(s => owner = s.CreateObject("A").AddComponent<Waiter>());
        var outer = owner.StartSequence("outer", Outer(owner, log));
        // started between frames: its first steps run at once, the next in frame 0 (the frame about to run)
        _host.Step(2);
        // In frame 1 the inner sequence ends, the outer goes on and the second inner takes its
        // first step, all without losing a frame.
        Assert.Equal(["outer 0", "inner 0", "inner 0", "inner done 1", "outer goes on 1", "inner 1"], log);

        outer.Stop();
        _host.Step(3);
        Assert.Equal("inner 1", log[^1]);
        // Zero shows that the inner sequence was not left running on its own after the outer
        // stopped.
        Assert.Equal(0, _host.Runtime.Sequences.RunningCount);
    }

    private static IEnumerator<Wait?> Outer(Component owner, List<string> log)
    {
        log.Add($"outer {owner.Time.FrameCount}");
        yield return Wait.Run(Inner(owner, log, 2, "inner done"));
        log.Add($"outer goes on {owner.Time.FrameCount}");
        yield return Wait.Run(Inner(owner, log, 100, "never"));
    }

    private static IEnumerator<Wait?> Inner(Component owner, List<string> log, int frames, string end)
    {
        for (var i = 0; i < frames; i++)
        {
            log.Add($"inner {owner.Time.FrameCount}");
            yield return null;
        }
        log.Add($"{end} {owner.Time.FrameCount}");
    }

    [Fact]
    public void An_end_of_frame_wait_armed_at_the_end_of_a_frame_resumes_at_the_end_of_the_next()
    {
        var frames = new List<long>();
        Component owner = null!;
        _host.BuildScene(s => owner = s.CreateObject("A").AddComponent<Waiter>());
        owner.StartSequence("ends", EveryEnd(owner, frames));
        _host.Step(3);
        Assert.Equal([0, 1, 2], frames);
    }

    /// <summary>
    /// Arms the next wait right after the last one resumes, still at the end of the same frame. If
    /// that wait ended at once, the loop would record the same frame again.
    /// </summary>
    private static IEnumerator<Wait?> EveryEnd(Component owner, List<long> frames)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            frames.Add(owner.Time.FrameCount);
        }
    }
}
