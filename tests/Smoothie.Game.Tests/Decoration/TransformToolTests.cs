/*
 * Checks how the decoration tool selects, frames, scales, turns, drags and deletes stickers on the
 * cup, by driving the running scene with simulated pointer input. A test builds its own
 * DecorationFixture, places stickers with AddSticker, which leaves the newest one selected, then
 * taps or drags through f.Host and lets game time pass before it reads f.Tool and the sticker.
 * Positions are local to the holder, and ScreenOfHolderPoint turns them into the screen points the
 * pointer needs. Many expected numbers rest on a sticker 200 units wide drawn at 0.7, so 140 wide
 * on the cup, with a selection box 20 units larger than the sticker.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Physics;
using Smoothie.Game.Decoration;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Decoration;

public sealed class TransformToolTests
{
    /// <summary>
    /// Random placement is checked by its bound only: the offset from the holder may not exceed
    /// PlacementRadius, with 0.01 of slack for float rounding. At rest a sticker is a kinematic
    /// trigger, so it neither falls nor pushes its neighbours.
    /// </summary>
    [Fact]
    public void New_stickers_land_near_the_holder_at_seventy_percent_and_are_selected_at_rest()
    {
        using var f = new DecorationFixture();
        GameObject? previous = null;
        foreach (var index in new[] { 0, 2, 4, 6, 8, 10 })
        {
            var sticker = f.AddSticker(index);
            var local = sticker.LocalPosition;
            Assert.True(new Vector2(local.X, local.Y).Length() <= Stickers.PlacementRadius + 0.01f);
            Assert.Equal(0f, local.Z);
            Assert.Equal(new Vector2(Stickers.StickerScale), sticker.Scale);
            Assert.Same(sticker, f.Tool.ActiveDecoration);
            Assert.Same(f.Tool, f.DecorationOf(sticker).decorationTransform);
            Assert.Equal(BodyType.Kinematic, sticker.GetComponent<Rigidbody2D>()!.BodyType);
            Assert.True(sticker.GetComponent<Collider2D>()!.IsTrigger);
            Assert.Equal(f.Tool.startSizeDelta, f.Tool.BoxImage!.GameObject.Size);
            Assert.Equal(1f, f.Tool.canvasGroup!.Alpha);
            // Selection is exclusive: adding a sticker must take the tool reference away from the
            // one added before it.
            if (previous is not null)
            {
                Assert.Null(f.DecorationOf(previous).decorationTransform);
            }
            previous = sticker;
        }
    }

    [Fact]
    public void A_tap_selects_brings_forward_and_frames_the_decoration()
    {
        using var f = new DecorationFixture();
        var first = f.AddSticker(0, new Vector2(-120, 0));
        // The odd angle and size prove that the box is fitted to the tapped sticker and not left
        // at its defaults: 230 + 20 gives the expected 250, and 30 degrees carries over.
        first.Rotation = 30f;
        first.Size = new Vector2(230, 230);
        var second = f.AddSticker(2, new Vector2(120, 0));

        f.Host.TapAt(DecorationFixture.ScreenOf(first));
        f.Host.RunFor(0.4f);

        Assert.Same(first, f.Tool.ActiveDecoration);
        // Depth marks the selection: the selected decoration sits at z -1 and goes back to 0 when
        // another is picked. Being the last sibling as well puts it on top of the drawing order.
        Assert.Equal(-1f, first.Position.Z);
        Assert.Equal(first.Parent!.ChildCount - 1, first.SiblingIndex);
        Assert.Equal(new Vector2(250, 250), f.Tool.BoxImage!.GameObject.Size);
        Assert.Equal(30f, f.Tool.BoxImage.GameObject.Rotation);
        // The box is turned by 30 degrees, yet its delete button must stay upright in world space.
        Assert.Equal(0f, f.Tool.ButtonDelete!.WorldRotation, 3);
        Assert.Null(f.DecorationOf(second).decorationTransform);
        Assert.Equal(new Vector2(first.Position.X, first.Position.Y), new Vector2(f.Tool.GameObject.Position.X, f.Tool.GameObject.Position.Y));

        f.Host.TapAt(DecorationFixture.ScreenOf(second));
        f.Host.RunFor(0.4f);
        Assert.Equal(0f, first.Position.Z);
        Assert.Equal(-1f, second.Position.Z);
    }

    /// <summary>
    /// The side follows the pointer's distance from the centre and is held between 180 and 300: at
    /// distance 100 it is 100 * 1.41 / 0.7 = 201.43. The rows at (4, -4) and (400, -400) would give
    /// about 11 and 1139, so they land on the limits. The angle is measured from the diagonal to
    /// the lower right, where rotation is 0; straight down is -45 and straight right is 45.
    /// </summary>
    public static TheoryData<float, float, float, float> HandleDrags => new()
    {
        // pointer offset from the tool's centre (canvas units) -> box side, box rotation
        { 4, -4, 180, 0 },
        { 400, -400, 300, 0 },
        { 0, -100, 201.43f, -45 },
        { 100, 0, 201.43f, 45 },
    };

    [Theory]
    [MemberData(nameof(HandleDrags))]
    public void The_handle_scales_within_180_and_300_and_rotates_about_the_centre(float dx, float dy, float side, float rotation)
    {
        using var f = new DecorationFixture();
        var sticker = f.AddSticker(0, Vector2.Zero);
        var centre = f.ScreenOfHolderPoint(Vector2.Zero);

        f.Host.Press(f.Tool.ButtonScale!);
        // MoveBy takes a relative move, so the pointer's current position is subtracted to end
        // exactly at centre + (dx, dy), wherever on the handle the press landed.
        f.Host.MoveBy(centre + new Vector2(dx, dy) - f.Host.Runtime.Input.Position, 8);
        f.Host.Release();

        var box = f.Tool.BoxImage!.GameObject;
        Assert.Equal(side, box.Size.X, 1);
        Assert.Equal(side, box.Size.Y, 1);
        Assert.Equal(rotation, box.Rotation, 1);
        // The sticker must keep its 20 unit margin inside the box at the limits too, which makes
        // it 160 wide at the smallest and 280 at the largest.
        Assert.Equal(side - 20, sticker.Size.X, 1);
        Assert.Equal(rotation, sticker.Rotation, 1);
        Assert.Equal(0f, f.Tool.ButtonDelete!.WorldRotation, 3);
        Assert.Equal(0f, new Vector2(sticker.LocalPosition.X, sticker.LocalPosition.Y).Length(), 1);
    }

    /// <summary>
    /// Guards against a jump when the handle is first grabbed. With a box side of 220 the corner
    /// lies 155.56 from the centre in box units, and 155.56 * 1.41 = 219.3, hence a range of 218 to
    /// 221 and not an exact 220.
    /// </summary>
    [Fact]
    public void Grabbing_the_handle_at_the_corner_changes_neither_size_nor_rotation()
    {
        using var f = new DecorationFixture();
        f.AddSticker(0, Vector2.Zero);
        var handle = DecorationFixture.ScreenOf(f.Tool.ButtonScale!);

        f.Host.Press(f.Tool.ButtonScale!);
        // Moves 12 units out, past the 10 at which a drag begins, so that the handle really acts
        // before the pointer returns to where it started.
        f.Host.MoveBy(new Vector2(12, 0), 2);
        f.Host.MoveTo(handle);
        f.Host.Release();

        // the 1.41 of the formulas is a little under the square root of two
        Assert.InRange(f.Tool.BoxImage!.GameObject.Size.X, 218f, 221f);
        Assert.InRange(f.Tool.BoxImage.GameObject.Rotation, -1f, 1f);
    }

    [Fact]
    public void Taps_are_ignored_while_a_new_stickers_tool_fades_in()
    {
        using var f = new DecorationFixture();
        var first = f.AddSticker(0, new Vector2(-130, 0));
        // The second sticker is placed through the pop-up's own buttons, because the test has to
        // act while bDecorationJustCreated is still true.
        f.Host.Tap(nameof(CupDecorationScene.ButtonShowPopUpStickerClicked));
        f.Host.RunFor(0.5f);
        f.Host.Tap(nameof(CupDecorationScene.ButtonSelectStickerClicked), 2);
        var second = f.PlacedStickers[^1];
        // Moved well clear of the first: at -130 and 130 the two 140 wide stickers cannot overlap,
        // so the taps below have only one candidate.
        second.LocalPosition = new Vector3(130, 0, 0);
        Assert.True(f.Tool.bDecorationJustCreated);

        f.Host.TapAt(DecorationFixture.ScreenOf(first));
        Assert.Same(second, f.Tool.ActiveDecoration);

        f.Host.RunUntil(() => !f.Tool.bDecorationJustCreated, 30);
        Assert.Equal(1f, f.Tool.canvasGroup!.Alpha);
        f.Host.TapAt(DecorationFixture.ScreenOf(first));
        Assert.Same(first, f.Tool.ActiveDecoration);
    }

    /// <summary>
    /// Hiding is not deselecting: the tool fades to alpha 0 and stops taking input, but
    /// ActiveDecoration stays. The handle is dragged first so that the box has a size and angle of
    /// its own (about 201 and -45), which a reset to the defaults would show up.
    /// </summary>
    [Fact]
    public void A_tap_on_the_empty_cup_hides_the_tool_and_a_later_tap_shows_the_same_box()
    {
        using var f = new DecorationFixture();
        var sticker = f.AddSticker(0, Vector2.Zero);
        var centre = f.ScreenOfHolderPoint(Vector2.Zero);
        f.Host.Press(f.Tool.ButtonScale!);
        f.Host.MoveBy(centre + new Vector2(0, -100) - f.Host.Runtime.Input.Position, 6);
        f.Host.Release();
        var size = f.Tool.BoxImage!.GameObject.Size;
        var rotation = f.Tool.BoxImage.GameObject.Rotation;

        // This point lies on the cup but well below the sticker, which reaches less than 100 units
        // from the centre.
        f.Host.TapAt(f.ScreenOfHolderPoint(new Vector2(0, -250)));
        f.Host.RunFor(0.5f);
        Assert.Equal(0f, f.Tool.canvasGroup!.Alpha);
        Assert.False(f.Tool.canvasGroup.Interactable);
        Assert.Same(sticker, f.Tool.ActiveDecoration);

        f.Host.TapAt(DecorationFixture.ScreenOf(sticker));
        f.Host.RunFor(0.4f);
        Assert.Equal(1f, f.Tool.canvasGroup.Alpha);
        Assert.Equal(size, f.Tool.BoxImage.GameObject.Size);
        Assert.Equal(rotation, f.Tool.BoxImage.GameObject.Rotation);
    }

    [Fact]
    public void The_check_button_hides_the_tool_and_keeps_the_selection()
    {
        using var f = new DecorationFixture();
        var sticker = f.AddSticker(0, Vector2.Zero);

        f.Host.Tap(f.Tool.ButtonCheck!);
        f.Host.RunFor(0.5f);

        Assert.Equal(0f, f.Tool.canvasGroup!.Alpha);
        Assert.Same(sticker, f.Tool.ActiveDecoration);
        Assert.Contains(sticker, f.PlacedStickers);
    }

    [Fact]
    public void Overlapping_decorations_prefer_the_selected_one_else_the_one_drawn_on_top()
    {
        using var f = new DecorationFixture();
        // Seen along x, a covers -70 to 70 and b covers -10 to 130, so x 30 hits both, -50 only a
        // and 110 only b. The third sticker lies far below and serves to take the selection away
        // from the pair.
        var a = f.AddSticker(0, new Vector2(0, 0));
        var b = f.AddSticker(2, new Vector2(60, 0));
        var c = f.AddSticker(4, new Vector2(0, -220));
        var overlap = f.ScreenOfHolderPoint(new Vector2(30, 0));

        // c is selected and not under the pointer: the one on top (b, placed later) wins
        f.Host.TapAt(overlap);
        f.Host.RunFor(0.4f);
        Assert.Same(b, f.Tool.ActiveDecoration);

        // a tap brings its pick to the top: a, once selected, is the one on top of the overlap
        f.Host.TapAt(f.ScreenOfHolderPoint(new Vector2(-50, 0)));
        f.Host.RunFor(0.4f);
        Assert.Same(a, f.Tool.ActiveDecoration);
        // Selecting c again leaves neither a nor b selected, so the next tap on the overlap is
        // decided by drawing order alone.
        f.Host.TapAt(f.ScreenOfHolderPoint(new Vector2(0, -220)));
        f.Host.RunFor(0.4f);
        Assert.Same(c, f.Tool.ActiveDecoration);
        f.Host.TapAt(overlap);
        f.Host.RunFor(0.4f);
        Assert.Same(a, f.Tool.ActiveDecoration);

        f.Host.TapAt(f.ScreenOfHolderPoint(new Vector2(110, 0)));
        f.Host.RunFor(0.4f);
        Assert.Same(b, f.Tool.ActiveDecoration);
        // By now b is both selected and on top, so a tap on the overlap must stay with it.
        f.Host.TapAt(overlap);
        f.Host.RunFor(0.4f);
        Assert.Same(b, f.Tool.ActiveDecoration);
        Assert.NotSame(c, f.Tool.ActiveDecoration);
    }

    /// <summary>
    /// Tries both the selected sticker and another one, since a drag could reach either. Positions
    /// are compared exactly: even a small shift counts as a failure.
    /// </summary>
    [Fact]
    public void Off_the_first_page_taps_select_nothing_and_drags_move_nothing()
    {
        using var f = new DecorationFixture();
        var other = f.AddSticker(0, new Vector2(-120, 0));
        var selected = f.AddSticker(2, new Vector2(120, 0));
        f.Host.Tap(nameof(CupDecorationScene.ButtonNextMenu));
        f.Host.RunFor(1.5f);
        Assert.False(f.Tool.bMoveDecoratins);

        f.Host.TapAt(DecorationFixture.ScreenOf(other));
        f.Host.Drag(other, new Vector2(0, 150));
        f.Host.Drag(selected, new Vector2(0, 150), 10);
        f.Host.RunFor(0.5f);

        Assert.Same(selected, f.Tool.ActiveDecoration);
        Assert.Equal(new Vector2(-120, 0), new Vector2(other.LocalPosition.X, other.LocalPosition.Y));
        Assert.Equal(new Vector2(120, 0), new Vector2(selected.LocalPosition.X, selected.LocalPosition.Y));
    }

    /// <summary>
    /// These names are matched by the switches in the two tests below, and a string without an arm
    /// of its own falls through to the point beside the check button. A new button therefore needs
    /// a row here and an arm in both switches.
    /// </summary>
    public static TheoryData<string> ToolPresses => ["ButtonDelete", "ButtonCheck", "ButtonScale", "beside the check button"];

    [Theory]
    [MemberData(nameof(ToolPresses))]
    public void A_press_on_the_tools_buttons_never_moves_the_decoration_under_it(string where)
    {
        using var f = new DecorationFixture();
        var sticker = f.AddSticker(0, Vector2.Zero);
        var start = sticker.LocalPosition;
        var press = where switch
        {
            "ButtonDelete" => DecorationFixture.ScreenOf(f.Tool.ButtonDelete!),
            "ButtonCheck" => DecorationFixture.ScreenOf(f.Tool.ButtonCheck!),
            "ButtonScale" => DecorationFixture.ScreenOf(f.Tool.ButtonScale!),
            // on the sticker, off the button's picture, but within the tap radius of its collider
            _ => f.ScreenOfHolderPoint(new Vector2(40, 60)),
        };

        f.Host.PressAt(press);
        // The pointer leaves the button before it is released, so that even the delete row must
        // end with the sticker still in place.
        f.Host.MoveBy(new Vector2(-120, -90), 10);
        f.Host.RunFor(0.5f);
        f.Host.Release();
        f.Host.RunFor(0.3f);

        Assert.Contains(sticker, f.PlacedStickers);
        Assert.Equal(start.X, sticker.LocalPosition.X, 2);
        Assert.Equal(start.Y, sticker.LocalPosition.Y, 2);
    }

    /// <summary>
    /// A dynamic body overlapping a wall would be pushed out by the physics. At x -200 the sticker
    /// spans -270 to -130 and so straddles the glass side near -221, which makes any switch to
    /// dynamic during a press visible as movement.
    /// </summary>
    [Theory]
    [MemberData(nameof(ToolPresses))]
    public void A_press_on_the_tools_buttons_keeps_a_sticker_over_a_wall_kinematic_and_in_place(string where)
    {
        using var f = new DecorationFixture();
        // the glass's left side runs near x -221: this sticker hangs over it
        var sticker = f.AddSticker(0, new Vector2(-200, 0));
        var start = sticker.LocalPosition;
        var body = sticker.GetComponent<Rigidbody2D>()!;
        var press = where switch
        {
            "ButtonDelete" => DecorationFixture.ScreenOf(f.Tool.ButtonDelete!),
            "ButtonCheck" => DecorationFixture.ScreenOf(f.Tool.ButtonCheck!),
            "ButtonScale" => DecorationFixture.ScreenOf(f.Tool.ButtonScale!),
            _ => f.ScreenOfHolderPoint(new Vector2(-160, 60)),
        };

        f.Host.PressAt(press);
        f.Host.MoveBy(new Vector2(30, -20), 6);
        Assert.Equal(BodyType.Kinematic, body.BodyType);
        f.Host.RunFor(0.5f);
        f.Host.Release();
        f.Host.RunFor(0.3f);

        // Releasing the delete button may remove the sticker, so that row is checked only while
        // the button is held.
        if (where != "ButtonDelete")
        {
            Assert.Equal(start.X, sticker.LocalPosition.X, 1);
            Assert.Equal(start.Y, sticker.LocalPosition.Y, 1);
            Assert.Equal(BodyType.Kinematic, body.BodyType);
        }
    }

    [Fact]
    public void A_dragged_sticker_follows_the_finger_and_rests_where_it_is_let_go()
    {
        using var f = new DecorationFixture();
        var sticker = f.AddSticker(0, Vector2.Zero);

        f.Host.Press(sticker);
        f.Host.MoveBy(new Vector2(110, 60), 12);
        // While dragged the sticker is a solid dynamic body, so that walls can stop it; on release
        // it must turn back into a kinematic trigger.
        Assert.Equal(BodyType.Dynamic, sticker.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.False(sticker.GetComponent<Collider2D>()!.IsTrigger);
        // The finger is held still for a while so that the body can catch up before it is let go.
        f.Host.RunFor(0.6f);
        f.Host.Release();
        f.Host.RunFor(0.3f);

        // it keeps the offset between finger and sticker from where the drag began (10 units from the press)
        var moved = new Vector2(sticker.LocalPosition.X, sticker.LocalPosition.Y);
        Assert.InRange(Vector2.Distance(moved, new Vector2(110, 60)), 0f, Engine.Input.PointerInput.DragThreshold + 1f);
        Assert.Equal(BodyType.Kinematic, sticker.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.True(sticker.GetComponent<Collider2D>()!.IsTrigger);
        Assert.Equal(new Vector2(sticker.Position.X, sticker.Position.Y), new Vector2(f.Tool.GameObject.Position.X, f.Tool.GameObject.Position.Y));
    }

    [Fact]
    public void A_dragged_sticker_is_stopped_by_the_walls_around_the_cup()
    {
        using var f = new DecorationFixture();
        var sticker = f.AddSticker(0, Vector2.Zero);

        f.Host.Press(sticker);
        f.Host.MoveBy(new Vector2(-700, 0), 20);
        f.Host.RunFor(1f);
        // Being stopped by a wall does not end the drag: the sticker still counts as moving until
        // the finger is lifted.
        Assert.True(f.DecorationOf(sticker).bMove);
        f.Host.Release();
        f.Host.RunFor(0.5f);

        // the glass's left side passes x -221 at the sticker's lower edge (y -70); the sticker is 140 wide
        var x = sticker.LocalPosition.X;
        // Half the width is 70, so the centre should stop near -221 + 70 = -151, although the
        // finger went on to -700.
        Assert.InRange(x, -155f, -140f);
        Assert.Equal(0f, sticker.LocalPosition.Y, 0);
        Assert.Equal(0f, sticker.Rotation, 1);

        // A second drag from the wall checks the upper limit, and that a sticker resting there can
        // still be picked up.
        f.Host.Press(sticker);
        f.Host.MoveBy(new Vector2(0, 900), 20);
        f.Host.RunFor(1f);
        f.Host.Release();
        Assert.InRange(sticker.LocalPosition.Y, 150f, 300f);
    }

    [Fact]
    public void Delete_removes_the_selected_sticker_and_clear_removes_them_all()
    {
        using var f = new DecorationFixture();
        f.AddSticker(0, new Vector2(-120, 0));
        var doomed = f.AddSticker(2, new Vector2(120, 0));

        f.Host.Tap(f.Tool.ButtonDelete!);
        f.Host.RunFor(0.5f);
        Assert.Contains("X", f.Host.LogLines);
        Assert.True(doomed.IsDestroyed);
        Assert.Null(f.Tool.ActiveDecoration);
        Assert.Single(f.PlacedStickers);

        // Brings the count back to two with a live selection, so that clearing has to remove
        // several stickers and also reset the tool.
        f.AddSticker(4);
        f.Host.Tap(nameof(CupDecorationScene.ButtonNextMenu));
        f.Host.RunFor(1.5f);
        f.Host.Tap(nameof(Stickers.DeleteAllStickers));
        f.Host.RunFor(0.5f);
        Assert.Empty(f.PlacedStickers);
        Assert.Null(f.Tool.ActiveDecoration);
        Assert.Equal(0f, f.Tool.canvasGroup!.Alpha);
    }

    /// <summary>
    /// The tap lands right on the sticker, yet with a menu open it may only hide the tool; the
    /// selection stays as it was.
    /// </summary>
    [Fact]
    public void A_tap_while_a_panel_is_open_only_hides_the_tool()
    {
        using var f = new DecorationFixture();
        var sticker = f.AddSticker(0, Vector2.Zero);
        f.Host.Tap(nameof(CupDecorationScene.ButtonShowPopUpPatternClicked));
        f.Host.RunFor(0.5f);
        Assert.NotEqual(string.Empty, PopUpManager.Instance!.ActiveMenuName);

        f.Host.TapAt(DecorationFixture.ScreenOf(sticker));
        f.Host.RunFor(0.5f);

        Assert.Equal(0f, f.Tool.canvasGroup!.Alpha);
        Assert.Same(sticker, f.Tool.ActiveDecoration);
    }
}
