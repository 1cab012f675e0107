/*
 * Checks the blender's crank: how turning adds mixing time, raises the blended juice's opacity and
 * ends the mixing, and when turning must have no effect. KitchenFixture brings the kitchen to the
 * blender step, GripHandle puts the finger on the crank, and each TurnOnce is one moving frame
 * worth a sixtieth of a second. The tests then read mixingTime, the crank's rotation and the
 * blender sound.
 */
using Smoothie.Game.Art;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Kitchen;

public sealed class BlenderHandleTests
{
    [Fact]
    public void Halfway_through_the_blend_has_risen_half_of_the_turning_share_from_twenty_percent()
    {
        using var kitchen = new KitchenFixture();
        kitchen.ReachBlender();
        Assert.Equal(0.2f, kitchen.Handle.startAlpha);

        kitchen.GripHandle();
        kitchen.Turn(150);

        // 150 moving frames at 1/60 s make 2.5 s, half of the five seconds required. Opacity
        // starts at 0.2, and turning covers only TurningShare of the remaining 0.8, so half the
        // time gives half of that share.
        Assert.Equal(2.5f, kitchen.Handle.mixingTime, 3);
        Assert.Equal(0.2f + (0.8f * BlenderHandle.TurningShare * 0.5f), kitchen.Handle.imgJuice2!.Alpha, 3);
    }

    [Fact]
    public void Mixing_finishes_on_the_first_movement_after_the_required_time_and_only_once()
    {
        using var kitchen = new KitchenFixture();
        kitchen.ReachBlender();
        var handle = kitchen.Handle;
        kitchen.GripHandle();

        var moves = 0;
        // The loop leaves once the time has passed the limit, yet the handle is still enabled
        // then: the end is noticed on the next movement, made below.
        while (handle.mixingTime <= handle.requiredMixingTime)
        {
            kitchen.TurnOnce();
            moves++;
            Assert.True(handle.Enabled);
            Assert.False(kitchen.Mix.psLevelCompleted!.IsPlaying);
        }
        // Five seconds are 300 frames; one more is allowed for rounding in the summed frame times.
        Assert.InRange(moves, 300, 301);

        kitchen.TurnOnce();

        Assert.False(handle.Enabled);
        Assert.True(kitchen.Mix.psLevelCompleted!.IsPlaying);
        Assert.False(kitchen.Host.Audio.IsPlaying(SoundNames.Blender));
        var time = handle.mixingTime;
        kitchen.Turn(10);
        Assert.Equal(time, handle.mixingTime);
    }

    [Fact]
    public void Only_moving_frames_count_and_the_time_survives_a_new_grip_without_a_jump()
    {
        using var kitchen = new KitchenFixture();
        kitchen.ReachBlender();
        var handle = kitchen.Handle;

        kitchen.GripHandle();
        kitchen.Turn(60);
        Assert.True(kitchen.Host.Audio.IsPlaying(SoundNames.Blender));
        var afterTurning = handle.mixingTime;
        // Thirty frames with the finger held still add no time and silence the blender.
        kitchen.Host.Step(30);
        Assert.Equal(afterTurning, handle.mixingTime);
        Assert.False(kitchen.Host.Audio.IsPlaying(SoundNames.Blender));
        kitchen.Host.Release();

        // grab it again somewhere else on the crank: the handle keeps its angle and only follows the finger
        var angle = handle.GameObject.Rotation;
        // The first movement after a new grip only fixes the finger's angle, so the crank stays
        // put; the second turns it by 7 degrees.
        kitchen.GripHandle(startAngleDegrees: 200);
        kitchen.TurnOnce();
        Assert.Equal(angle, handle.GameObject.Rotation, 3);
        kitchen.TurnOnce();
        Assert.Equal(7f, DeltaDegrees(handle.GameObject.Rotation, angle), 1);
        kitchen.Turn(58);

        // 60 + 1 + 1 + 58 = 120 moving frames, or 2 s: the first movement after the new grip
        // counts as time although it turns nothing.
        Assert.Equal(2f, handle.mixingTime, 3);
    }

    [Fact]
    public void Drags_before_the_blender_is_closed_do_nothing()
    {
        using var kitchen = new KitchenFixture();
        kitchen.PourJuice(0);
        var handle = kitchen.Handle;

        kitchen.GripHandle();
        kitchen.Turn(60);
        kitchen.Host.Release();

        Assert.False(handle.Enabled);
        Assert.Equal(0f, handle.mixingTime);
        Assert.Equal(0f, handle.GameObject.Rotation);
        Assert.False(kitchen.Host.Audio.IsPlaying(SoundNames.Blender));
    }

    [Fact]
    public void Losing_focus_mid_turn_ends_the_drag()
    {
        using var kitchen = new KitchenFixture();
        kitchen.ReachBlender();
        kitchen.GripHandle();
        kitchen.Turn(30);

        // The finger is never lifted here, so it is the focus change that ends the drag; turning
        // on without a new grip adds nothing.
        kitchen.Host.Focus(false);
        kitchen.Host.Focus(true);
        var time = kitchen.Handle.mixingTime;
        kitchen.Turn(30);

        Assert.False(kitchen.Handle.bDrag);
        Assert.Equal(time, kitchen.Handle.mixingTime);
    }

    /// <summary>
    /// Signed difference brought into -180 to 180, so a crossing of the zero angle does not look
    /// like a jump: 3 against 356 gives -353, then 7.
    /// </summary>
    private static float DeltaDegrees(float a, float b)
    {
        var d = (a - b) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
