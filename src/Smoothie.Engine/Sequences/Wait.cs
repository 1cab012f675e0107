namespace Smoothie.Engine.Sequences;

/// <summary>
/// What a timed sequence waits for before it resumes. The set is closed. "Next frame" is the frame after the
/// one in which the wait was yielded; for a sequence started between frames (host start-up, tests) it is the
/// frame about to run. When each resumes:
/// <list type="table">
/// <item><term><c>null</c> or <see cref="NextFrame"/></term><description>the update phase of the next frame.</description></item>
/// <item><term><see cref="EndOfFrame"/></term><description>the end of the current frame, after late update (before destroys and scene loads).</description></item>
/// <item><term><see cref="Seconds"/></term><description>the first update phase at which the run clock has advanced by at least that much (scaled time; 0 or less: next frame).</description></item>
/// <item><term><see cref="RealSeconds"/></term><description>the same on the unscaled clock.</description></item>
/// <item><term><see cref="PhysicsStep"/></term><description>right after the next physics step.</description></item>
/// <item><term><see cref="Until"/></term><description>the first update phase, from the next frame on, in which the condition holds.</description></item>
/// <item><term><see cref="For(Sequence)"/></term><description>the first update phase, from the next frame on, by the end of which the other sequence has ended: the same phase in which it ends (or is stopped), whichever started first.</description></item>
/// <item><term><see cref="For(Task)"/></term><description>the first update phase, from the next frame on, after the task has completed (any outcome).</description></item>
/// <item><term><see cref="For(Effects.TweenHandle)"/></term><description>the first update phase, from the next frame on, in which the tween has ended (reached its target, or was cancelled, replaced or lost its object).</description></item>
/// <item><term><see cref="Run(IEnumerator{Wait})"/></term><description>no wait of its own: the inner sequence's steps run in place, starting at once, as steps of this one (stopped with it); when the inner one ends this one goes on at once.</description></item>
/// </list>
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume next frame. The same as yielding null.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    public static Wait For(Sequence other) => new SequenceWait(other);

    public static Wait For(Task task) => new TaskWait(task);

    public static Wait For(Effects.TweenHandle tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return new UntilWait(() => !tween.IsRunning);
    }

    /// <summary>Runs <paramref name="inner"/> in place, as part of this sequence (instead of looping over its steps).</summary>
    public static Wait Run(IEnumerator<Wait?> inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        return new InPlaceWait(inner);
    }

    internal sealed class NextFrameWait : Wait
    {
    }

    internal sealed class EndOfFrameWait : Wait
    {
    }

    internal sealed class PhysicsStepWait : Wait
    {
    }

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public float Duration { get; } = seconds;

        public bool Scaled { get; } = scaled;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }

    internal sealed class SequenceWait(Sequence other) : Wait
    {
        public Sequence Other { get; } = other;
    }

    internal sealed class InPlaceWait(IEnumerator<Wait?> inner) : Wait
    {
        public IEnumerator<Wait?> Inner { get; } = inner;
    }

    internal sealed class TaskWait(Task task) : Wait
    {
        public Task Task { get; } = task;
    }
}
