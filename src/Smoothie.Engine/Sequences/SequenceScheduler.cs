/*
 * Steps iterator-based sequences and parks each one on the wait it last yielded. Start adds a
 * sequence to one shared list and runs it to its first wait. Advance steps a routine and Arm turns
 * the yielded wait into a kind plus a resume frame, step or time, which the three phase methods
 * test later. Stopping or ending merely clears IsRunning; the list shrinks at the end of the
 * update phase, so ended entries can linger and loops must check the flag.
 */
using Smoothie.Engine.Core;

namespace Smoothie.Engine.Sequences;

/// <summary>
/// Runs timed sequences for one runtime. The frame calls <see cref="RunPhysicsPhase"/> after each physics
/// step, <see cref="RunUpdatePhase"/> after the components' updates and <see cref="RunEndOfFramePhase"/> after
/// late update. See <see cref="Wait"/> for when each wait resumes.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<Sequence> _running = [];
    private bool _inEndOfFrame;
    /// <summary>
    /// Physics steps seen so far. For a physics wait, ResumeFrame holds a number on this count, not
    /// a frame number.
    /// </summary>
    private long _physicsSteps;

    internal SequenceScheduler(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Number of sequences currently running (delayed calls included).</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var s in _running)
            {
                if (s.IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>
    /// Runs the routine's first step before returning, so the handle may already have ended. An
    /// inactive owner gets an ended handle rather than null, and its routine is never stepped.
    /// </summary>
    internal Sequence Start(Component owner, string name, IEnumerator<Wait?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, name ?? string.Empty, routine);
        if (!owner.IsActiveAndEnabled || owner.IsDestroyed)
        {
            _runtime.Log.Warn($"sequence '{name}' not started: {owner} is not active");
            sequence.IsRunning = false;
            return sequence;
        }
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    /// <summary>
    /// Flags every match and leaves the list intact, so a routine may call this while a phase is
    /// looping over it.
    /// </summary>
    internal void Stop(Component owner, string name)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner && s.Name == name)
            {
                s.IsRunning = false;
            }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner)
            {
                s.IsRunning = false;
            }
        }
    }

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var s in _running)
        {
            if (s.IsRunning && s.Owner == owner && s.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    internal void RunPhysicsPhase()
    {
        // Counted before the test: a wait armed at count 4 has ResumeFrame 5 and resumes in the
        // call that makes the count 5.
        _physicsSteps++;
        var count = _running.Count;
        // Indexed because a resumed routine may start sequences, which appends to the list; a
        // foreach would throw.
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsRunning && s.Kind == WaitKind.PhysicsStep && s.ResumeFrame <= _physicsSteps)
            {
                Advance(s);
            }
        }
    }

    internal void RunUpdatePhase()
    {
        var frame = _runtime.Time.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsRunning && s.ResumeFrame <= frame && IsReady(s))
            {
                Advance(s);
            }
        }
        ReleaseWaitersOfEnded(frame);
        // Swept last, so sequences that ended while waiters were being released go too.
        _running.RemoveAll(static s => !s.IsRunning);
    }

    internal void RunEndOfFramePhase()
    {
        _inEndOfFrame = true;
        var frame = _runtime.Time.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsRunning && s.Kind == WaitKind.EndOfFrame && s.ResumeFrame <= frame)
            {
                Advance(s);
            }
        }
        _inEndOfFrame = false;
    }

    // A waiter checked before the sequence it waits for ended (it was started first, or the other was stopped
    // later in the pass) resumes in this same pass, so the resume frame does not depend on start order.
    private void ReleaseWaitersOfEnded(long frame)
    {
        // Repeats for chains: if A waits for B, B for C, and C has just ended, a pass over A, B, C
        // releases B, and A needs a second pass if B ends. A released waiter that waits again is
        // armed for the next frame, so the loop finishes.
        bool again;
        do
        {
            again = false;
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var s = _running[i];
                if (s.IsRunning && s.Kind == WaitKind.Other && s.ResumeFrame <= frame && !((Wait.SequenceWait)s.Current!).Other.IsRunning)
                {
                    Advance(s);
                    again = true;
                }
            }
        }
        while (again);
    }

    /// <summary>
    /// End-of-frame and physics waits fall to false here because their own phases resume them. A
    /// faulted or cancelled task counts as completed, and its exception is not passed to the
    /// routine.
    /// </summary>
    private bool IsReady(Sequence s) => s.Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.ScaledTime => _runtime.Time.Time >= s.ResumeAt,
        WaitKind.RealTime => _runtime.Time.UnscaledTime >= s.ResumeAt,
        WaitKind.Until => Check(s, ((Wait.UntilWait)s.Current!).Condition),
        WaitKind.Other => !((Wait.SequenceWait)s.Current!).Other.IsRunning,
        WaitKind.Task => ((Wait.TaskWait)s.Current!).Task.IsCompleted,
        _ => false,
    };

    private bool Check(Sequence s, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            // A throwing condition ends the sequence, and false keeps the caller from advancing
            // it.
            s.IsRunning = false;
            _runtime.ReportComponentError(s.Owner, $"sequence '{s.Name}' condition", e);
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        while (true)
        {
            bool more;
            try
            {
                more = s.Routine.MoveNext();
            }
            catch (Exception e) when (!_runtime.RethrowComponentErrors)
            {
                s.IsRunning = false;
                _runtime.ReportComponentError(s.Owner, $"sequence '{s.Name}'", e);
                return;
            }
            // The routine may have been stopped during its own step; what it yielded is then
            // dropped.
            if (!s.IsRunning)
            {
                return;
            }
            if (!more)
            {
                // an inner sequence run in place has ended: the one that ran it goes on at once
                if (s.Leave())
                {
                    continue;
                }
                s.IsRunning = false;
                return;
            }
            if (s.Routine.Current is Wait.InPlaceWait inPlace)
            {
                s.Enter(inPlace.Inner);
                continue;
            }
            Arm(s, s.Routine.Current);
            return;
        }
    }

    private void Arm(Sequence s, Wait? wait)
    {
        // Armed between frames (host start-up, tests), the next frame is the one about to run.
        var frame = _runtime.Time.FrameCount;
        // A null yielded during frame 7 gives 8, even from the physics phase, so frame 7's update
        // phase skips it.
        var next = _runtime.Time.InFrame ? frame + 1 : frame;
        s.Current = wait;
        s.ResumeFrame = next;
        switch (wait)
        {
            case null:
            case Wait.NextFrameWait:
                s.Kind = WaitKind.Frame;
                break;
            case Wait.EndOfFrameWait:
                s.Kind = WaitKind.EndOfFrame;
                // Yielded in frame 7's update, it resumes at the end of frame 7; yielded while
                // that end phase runs, it waits for frame 8's.
                s.ResumeFrame = _inEndOfFrame ? frame + 1 : frame;
                break;
            case Wait.PhysicsStepWait:
                s.Kind = WaitKind.PhysicsStep;
                s.ResumeFrame = _physicsSteps + 1;
                break;
            case Wait.SecondsWait w:
                s.Kind = w.Scaled ? WaitKind.ScaledTime : WaitKind.RealTime;
                // At clock 2.0 a wait of 0.5 is due at 2.5. With zero or less the time is already
                // due, and ResumeFrame alone holds it to the next frame.
                s.ResumeAt = (w.Scaled ? _runtime.Time.Time : _runtime.Time.UnscaledTime) + w.Duration;
                break;
            case Wait.UntilWait:
                s.Kind = WaitKind.Until;
                break;
            case Wait.SequenceWait:
                s.Kind = WaitKind.Other;
                break;
            case Wait.TaskWait:
                s.Kind = WaitKind.Task;
                break;
            default:
                // In-place waits don't reach this switch, since Advance enters them first.
                throw new InvalidOperationException($"unknown wait {wait.GetType().Name}");
        }
    }
}
