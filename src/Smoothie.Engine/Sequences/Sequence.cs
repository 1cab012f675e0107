using Smoothie.Engine.Core;

namespace Smoothie.Engine.Sequences;

/// <summary>A running (or finished) timed sequence: a handle to stop it or to wait for it.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, string name, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        Name = name;
        Routine = routine;
    }

    public Component Owner { get; }

    public string Name { get; }

    /// <summary>True until the routine ends, throws or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>The iterator being stepped: the sequence's own, or the innermost one it runs in place.</summary>
    internal IEnumerator<Wait?> Routine { get; private set; }

    // the iterators waiting for the inner ones they run in place (see Wait.Run)
    private Stack<IEnumerator<Wait?>>? _outer;

    /// <summary>Steps <paramref name="inner"/> in place of the current iterator until it ends.</summary>
    internal void Enter(IEnumerator<Wait?> inner)
    {
        (_outer ??= new Stack<IEnumerator<Wait?>>()).Push(Routine);
        Routine = inner;
    }

    /// <summary>Back to the iterator that ran the ended inner one; false when there is none.</summary>
    internal bool Leave()
    {
        if (_outer is not { Count: > 0 })
        {
            return false;
        }
        Routine = _outer.Pop();
        return true;
    }

    // What the sequence waits for, as the scheduler tracks it.
    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal Wait? Current { get; set; }

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop() => IsRunning = false;

    public override string ToString() => $"Sequence({Name} on {Owner.GetType().Name}, {(IsRunning ? "running" : "ended")})";
}

internal enum WaitKind
{
    Frame,
    EndOfFrame,
    ScaledTime,
    RealTime,
    PhysicsStep,
    Until,
    Other,
    Task,
}
