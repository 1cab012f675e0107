/*
 * Checks how named sequences and delayed calls on a component start, stop and fail. Each test
 * starts them on an Owner inside a TestHost, steps whole frames and then compares the recorded
 * ticks and the running flags. A sequence started between frames runs its first step at once and
 * its next one in the following frame, so tick counts are one higher than the number of frames
 * stepped.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Sequences;

public sealed class SequenceTests : IDisposable
{
    private const string Blink = "Blink";

    private readonly TestHost _host = new();
    private readonly Owner _owner;

    public SequenceTests()
    {
        // The component exists only once the scene callback has run, and a lambda cannot assign a
        // readonly field, so a local carries it out.
        Owner owner = null!;
        _host.BuildScene(s => owner = s.CreateObject("A").AddComponent<Owner>());
        _owner = owner;
    }

    public void Dispose() => _host.Dispose();

    private sealed class Owner : Component
    {
        public List<string> Ticks { get; } = [];

        /// <summary>
        /// Never ends by itself, so a tick list that stops growing means the sequence was stopped
        /// from outside.
        /// </summary>
        public IEnumerator<Wait?> Tick(string tag)
        {
            while (true)
            {
                Ticks.Add(tag);
                yield return null;
            }
        }
    }

    [Fact]
    public void Starting_under_a_running_name_runs_both_and_stopping_the_name_stops_both()
    {
        var first = _owner.StartSequence(Blink, _owner.Tick("a"));
        var second = _owner.StartSequence(Blink, _owner.Tick("b"));
        var other = _owner.StartSequence("Other", _owner.Tick("c"));
        _host.Step();
        // The first a, b, c come from the three starts, the second from the one frame stepped.
        Assert.Equal(["a", "b", "c", "a", "b", "c"], _owner.Ticks);

        _owner.StopSequence(Blink);
        _host.Step();

        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.True(other.IsRunning);
        Assert.False(_owner.IsSequenceRunning(Blink));
        Assert.True(_owner.IsSequenceRunning("Other"));
        Assert.Equal(["a", "b", "c", "a", "b", "c", "c"], _owner.Ticks);
    }

    public static TheoryData<string> OwnerChanges => ["disable", "deactivate", "deactivate parent", "destroy", "stop all"];

    [Theory]
    [MemberData(nameof(OwnerChanges))]
    public void Sequences_and_delayed_calls_stop_with_their_owner(string change)
    {
        var invoked = false;
        var parent = _host.ActiveScene.CreateObject("Parent");
        // Gives the owner a parent so that one case can deactivate it from above without touching
        // its own flag.
        _owner.GameObject.SetParent(parent);
        var sequence = _owner.StartSequence(Blink, _owner.Tick("a"));
        // 0.1 s is 6 frames of 1/60 s, so the call is still pending when the owner changes after
        // the first frame.
        _owner.Invoke("Later", 0.1f, () => invoked = true);
        _host.Step();

        switch (change)
        {
            case "disable":
                _owner.Enabled = false;
                break;
            case "deactivate":
                _owner.GameObject.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy":
                _host.Runtime.Destroy(_owner.GameObject);
                break;
            case "stop all":
                _owner.StopAllSequences();
                break;
        }
        _host.Step(); // a destroy happens at the end of this frame
        // Counted only after the change has taken effect. Everything is then switched on again for
        // 20 frames, well past the 0.1 s, to show that neither the sequence nor the call comes
        // back.
        var ticks = _owner.Ticks.Count;
        _owner.Enabled = true;
        _owner.GameObject.SetActive(true);
        parent.SetActive(true);
        _host.Step(20);

        Assert.False(sequence.IsRunning);
        Assert.False(invoked);
        Assert.False(_owner.IsInvoking("Later"));
        Assert.Equal(ticks, _owner.Ticks.Count);
    }

    [Fact]
    public void A_sequence_started_on_an_inactive_component_is_answered_finished()
    {
        _owner.Enabled = false;
        // The call still returns a handle, but not even the first step runs, which is why Ticks
        // stays empty.
        var sequence = _owner.StartSequence(Blink, _owner.Tick("a"));
        _host.Step();
        Assert.False(sequence.IsRunning);
        Assert.Empty(_owner.Ticks);
    }

    [Theory]
    [InlineData(0f, 0)] // armed between frames: the next frame is frame 0
    [InlineData(0.5f, 29)] // 30 frames of 1/60 s
    public void Invoke_calls_after_its_delay_unless_cancelled(float delay, int frame)
    {
        long? calledAt = null;
        _owner.Invoke("Hide", delay, () => calledAt = _host.Runtime.Time.FrameCount);
        _owner.Invoke("Other", delay, () => { });
        Assert.True(_owner.IsInvoking("Hide"));
        // Frames count from 0, so reaching frame 29 takes 30 steps.
        _host.Step(frame + 1);
        Assert.Equal(frame, calledAt);
        Assert.False(_owner.IsInvoking("Hide"));

        calledAt = null;
        _owner.Invoke("Hide", delay, () => calledAt = 0);
        // Cancelled before a frame runs; the same number of steps as above would have been enough
        // for the call to happen.
        _owner.CancelInvoke("Hide");
        _host.Step(frame + 1);
        Assert.Null(calledAt);
    }

    [Fact]
    public void A_failing_sequence_ends_and_is_logged_while_the_frame_goes_on()
    {
        // Needs its own host: with rethrow off, the exception ends up in LogLines and Step returns
        // normally.
        using var host = new TestHost(rethrow: false);
        Owner owner = null!;
        host.BuildScene(s => owner = s.CreateObject("A").AddComponent<Owner>());
        var failing = owner.StartSequence("Fail", Fails());
        var ticking = owner.StartSequence(Blink, owner.Tick("a"));
        host.Step(2);
        Assert.False(failing.IsRunning);
        Assert.True(ticking.IsRunning);
        // One tick at the start and one in each of the two frames, so the failure in the first
        // frame cost the other sequence nothing.
        Assert.Equal(3, owner.Ticks.Count);
        Assert.Contains(host.LogLines, l => l.Contains("sequence 'Fail'"));
    }

    private static IEnumerator<Wait?> Fails()
    {
        // Yields first so that the start succeeds and the exception is thrown inside a frame.
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
