/*
 * Checks the sticker, pattern and background panels of the decoration scene: which items are
 * locked, what a tap on an item does, and how a rewarded video unlocks one. The Panel record gives
 * the three categories one shape, so a theory runs the same steps on each. A tap on a locked item
 * stores its index as pending and requests a video; Reward then plays the hub's part by sending
 * UnlockItem, which uses up a pending index. Tests build a fresh fixture, so they start from the
 * first-launch unlock lists.
 */
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Decoration;

public sealed class SelectionPanelTests
{
    /// <summary>
    /// These strings are the keys that Panel.Of understands; its last arm takes whatever is neither
    /// stickers nor patterns.
    /// </summary>
    public static TheoryData<string> Categories => ["stickers", "patterns", "backgrounds"];

    [Theory]
    [MemberData(nameof(Categories))]
    public void First_launch_lists_lock_the_odd_items_and_let_the_even_ones_be_used(string category)
    {
        using var f = new DecorationFixture();
        var panel = Panel.Of(category, f.Controller);

        f.Host.Tap(panel.Open);
        f.Host.RunFor(0.5f);

        var holder = panel.Holder(f.Controller);
        Assert.Equal(12, holder.ChildCount);
        for (var i = 0; i < 12; i++)
        {
            // Child 1 of an item button is its padlock, so it shows on 1, 3, 5 and so on, and is
            // hidden on 0, 2, 4 and so on.
            Assert.Equal(i % 2 == 1, holder.GetChild(i).GetChild(1).ActiveSelf);
        }

        foreach (var usable in new[] { 0, 2, 4, 6, 8, 10 })
        {
            // Choosing an item closes the panel, so from the second round on it has to be opened
            // again before the next tap.
            if (!panel.Popup(f.Controller).ActiveSelf)
            {
                f.Host.Tap(panel.Open);
                f.Host.RunFor(0.5f);
            }
            f.Host.Tap(panel.Select, usable);
            f.Host.RunFor(0.5f);
            Assert.True(panel.Applied(f, usable), $"{category} {usable} applied");
            Assert.False(panel.Popup(f.Controller).ActiveSelf);
        }
        // Unlocked items must be usable without a single video request.
        Assert.Equal(0, f.Hub.RewardedVideos);
    }

    [Theory]
    [MemberData(nameof(Categories))]
    public void A_locked_item_asks_for_a_video_keeps_the_panel_open_and_applies_nothing(string category)
    {
        using var f = new DecorationFixture();
        var panel = Panel.Of(category, f.Controller);
        f.Host.Tap(panel.Open);
        f.Host.RunFor(0.5f);

        f.Host.Tap(panel.Select, 3);
        f.Host.RunFor(0.5f);

        Assert.Equal(1, f.Hub.RewardedVideos);
        // The index stays pending until a reward arrives; without it the reward could not know
        // which item to unlock.
        Assert.Equal(3, panel.Pending(f.Controller));
        Assert.True(panel.Popup(f.Controller).ActiveSelf);
        Assert.False(panel.Applied(f, 3));
    }

    [Fact]
    public void A_background_and_a_pattern_reach_both_renderings_of_the_cup()
    {
        using var f = new DecorationFixture();
        var c = f.Controller;
        // The panels are used one after the other, background first, so this also shows that
        // choosing a pattern leaves the background in place.
        f.Host.Tap(nameof(CupDecorationScene.ButtonShowPopUpBGClicked));
        f.Host.RunFor(0.5f);
        f.Host.Tap(nameof(CupDecorationScene.ButtonSelectBGClicked), 6);
        f.Host.RunFor(0.5f);
        f.Host.Tap(nameof(CupDecorationScene.ButtonShowPopUpPatternClicked));
        f.Host.RunFor(0.5f);
        f.Host.Tap(nameof(CupDecorationScene.ButtonSelectPatternClicked), 4);
        f.Host.RunFor(0.5f);

        Assert.Equal("bg/6", c.ImgBackground!.Picture!.Name);
        Assert.Equal("bg/6", c.SC_ImgBackground!.Picture!.Name);
        foreach (var (pattern, line) in new[] { (c.CupPattern!, c.CupPatternLine!), (c.SC_CupPattern!, c.SC_CupPatternLine!) })
        {
            Assert.Equal("cup/pattern/4", pattern.Picture!.Name);
            Assert.Equal(Color.White, pattern.Color);
            Assert.True(line.GameObject.ActiveSelf);
            // The line above the pattern takes its colour from a list with the same index as the
            // pattern, here 4.
            Assert.Equal(c.PatternTopLineColors[4], line.Color);
        }
    }

    [Fact]
    public void Rewards_serve_stickers_before_patterns_one_item_per_video()
    {
        using var f = new DecorationFixture();
        OpenAndTap(f, "stickers", 1);
        // A locked item leaves its panel open, so it is closed by hand before the next category is
        // opened.
        f.Host.Tap(nameof(CupDecorationScene.ButtonClosePopUpStickerClicked));
        f.Host.RunFor(0.5f);
        OpenAndTap(f, "patterns", 3);

        // Two indices are pending now, sticker 1 and pattern 3. The first reward must take the
        // sticker and leave the pattern waiting.
        Reward(f);
        Assert.Equal(1, GameData.unlockedStickers[1]);
        Assert.False(f.Controller.StickerButtonsHolder!.GetChild(1).GetChild(1).ActiveSelf);
        // One flag per item, each followed by a comma: the first-launch list 1,0,1,0 and so on,
        // with item 1 switched to 1.
        Assert.Equal("1,1,1,0,1,0,1,0,1,0,1,0,", f.Host.Prefs.GetString("Data5", ""));
        Assert.Equal(0, GameData.unlockedPatterns[3]);
        Assert.True(f.Controller.PatternButtonsHolder!.GetChild(3).GetChild(1).ActiveSelf);
        Assert.Equal(3, f.Controller.videoPatternInd);
        Assert.Equal(1, f.Host.Audio.Started.Count(s => s == SoundNames.Coins));

        Reward(f);
        Assert.Equal(1, GameData.unlockedPatterns[3]);
        Assert.False(f.Controller.PatternButtonsHolder.GetChild(3).GetChild(1).ActiveSelf);
        // Here item 3 has changed, the fourth flag, while item 1 stays locked.
        Assert.Equal("1,0,1,1,1,0,1,0,1,0,1,0,", f.Host.Prefs.GetString("Data6", ""));
        // -1 means that nothing is pending.
        Assert.Equal(-1, f.Controller.videoPatternInd);
        Assert.False(f.Host.Prefs.HasKey("Data2"));

        // an unlocked item is not applied by the reward; the player taps it again
        Assert.Null(f.Controller.CupPattern!.Picture);
        f.Host.Tap(nameof(CupDecorationScene.ButtonSelectPatternClicked), 3);
        f.Host.RunFor(0.5f);
        Assert.Equal("cup/pattern/3", f.Controller.CupPattern.Picture!.Name);
    }

    [Fact]
    public void The_same_locked_item_twice_leaves_one_pending_index_and_a_spare_reward_does_nothing()
    {
        using var f = new DecorationFixture();
        OpenAndTap(f, "backgrounds", 5);
        f.Host.Tap(nameof(CupDecorationScene.ButtonSelectBGClicked), 5);
        f.Host.RunFor(0.5f);
        // Both taps request a video, but they store the same index, so there is one item to unlock
        // for two rewards.
        Assert.Equal(2, f.Hub.RewardedVideos);

        Reward(f);
        // The second reward finds nothing pending; the single coins sound below shows that it
        // passes without effect.
        Reward(f);

        // First-launch flags with item 5 added and nothing else changed.
        Assert.Equal([1, 0, 1, 0, 1, 1, 1, 0, 1, 0, 1, 0], GameData.unlockedBackgrounds);
        Assert.Equal(1, f.Host.Audio.Started.Count(s => s == SoundNames.Coins));
        Assert.Equal(-1, f.Controller.videoBGInd);
    }

    [Fact]
    public void A_later_locked_item_of_the_same_kind_replaces_the_pending_one()
    {
        using var f = new DecorationFixture();
        OpenAndTap(f, "stickers", 5);
        // There is one pending slot per category, so 7 overwrites 5 and the reward unlocks 7
        // alone.
        f.Host.Tap(nameof(CupDecorationScene.ButtonSelectStickerClicked), 7);
        f.Host.RunFor(0.5f);

        Reward(f);

        Assert.Equal(0, GameData.unlockedStickers[5]);
        Assert.Equal(1, GameData.unlockedStickers[7]);
    }

    /// <summary>
    /// The panel must be closed when this is called; the half seconds give it time to open and the
    /// tap time to take effect.
    /// </summary>
    private static void OpenAndTap(DecorationFixture f, string category, int index)
    {
        var panel = Panel.Of(category, f.Controller);
        f.Host.Tap(panel.Open);
        f.Host.RunFor(0.5f);
        f.Host.Tap(panel.Select, index);
        f.Host.RunFor(0.5f);
    }

    /// <summary>What the hub does when a rewarded video was watched to the end.</summary>
    private static void Reward(DecorationFixture f)
    {
        // The message goes by name to the main camera, the object that carries the scene
        // controller, and the step lets a frame pass before the results are read.
        f.Host.ActiveScene.MainCamera!.SendMessage("UnlockItem");
        f.Host.Step();
    }

    /// <summary>
    /// Open and Select are names of the handlers to tap. The functions take the controller or
    /// fixture when called, so they read its state at that moment and not when the record was made.
    /// </summary>
    private sealed record Panel(string Open, string Select, Func<CupDecorationScene, GameObject> Holder, Func<CupDecorationScene, GameObject> Popup,
        Func<CupDecorationScene, int> Pending, Func<DecorationFixture, int, bool> Applied)
    {
        /// <summary>
        /// Applied differs by category: a sticker must be the last one placed and be held by the
        /// tool, while a pattern or background is recognised by its picture name.
        /// </summary>
        public static Panel Of(string category, CupDecorationScene c) => category switch
        {
            "stickers" => new(nameof(CupDecorationScene.ButtonShowPopUpStickerClicked), nameof(CupDecorationScene.ButtonSelectStickerClicked),
                x => x.StickerButtonsHolder!, x => x.PopUpStickers!, x => x.videoStickerInd,
                (f, i) => f.PlacedStickers.Count > 0 && f.PlacedStickers[^1].Name == "Sticker" + i && f.Tool.ActiveDecoration == f.PlacedStickers[^1]),
            "patterns" => new(nameof(CupDecorationScene.ButtonShowPopUpPatternClicked), nameof(CupDecorationScene.ButtonSelectPatternClicked),
                x => x.PatternButtonsHolder!, x => x.PopUpPatterns!, x => x.videoPatternInd,
                (f, i) => f.Controller.CupPattern!.Picture?.Name == "cup/pattern/" + i),
            _ => new(nameof(CupDecorationScene.ButtonShowPopUpBGClicked), nameof(CupDecorationScene.ButtonSelectBGClicked),
                x => x.BackgroundButtonsHolder!, x => x.PopUpBacgrounds!, x => x.videoBGInd,
                (f, i) => f.Controller.ImgBackground!.Picture?.Name == "bg/" + i),
        };
    }
}
