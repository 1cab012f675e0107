/*
 * Tests the daily gift on the home screen: the panel, the four-day cycle of coins, the countdown
 * on the gift button, the reminders, and claims cut short by a kill. OpenHome starts the game on a
 * store and opens home; most tests then wait for the panel and claim through GameFixture or
 * directly on DailyReward. State that must outlast a restart lives in the preference store, so a
 * test restarts the game by calling OpenHome again with the same store. Time is simulated, and
 * waits are set by writing the due moment or finishing the timer.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Services;
using Smoothie.Game.Tests.Flow;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Economy;

/// <summary>The daily gift on the home screen of the game as the program sets it up.</summary>
public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// The default store of OpenHome; tests that simulate kills or older data pass their own
    /// instead.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();
    /// <summary>
    /// The running game, replaced by each OpenHome, which disposes the one before it.
    /// </summary>
    private TestHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
    }

    [Fact]
    public void A_first_visit_opens_the_panel_with_day_one_shining_and_a_claim_pays_the_cards_coins_and_moves_on()
    {
        var reward = OpenHome();
        var lockedBefore = UnlockableKind.Locked();
        // Index 0 holds no card, so that an index equals its day number; Skip(1) leaves days one
        // to four.
        Assert.Equal(["100 coins", "200 coins", "300 coins", "400 coins"], reward.claimButton.Skip(1).Select(b => b!.GameObject.FindChild("Coins")!.GetComponent<Smoothie.Engine.Ui.Label>()!.Text));

        // The panel is loaded before it has finished growing, so the wait covers both the flag and
        // full scale.
        _host!.RunUntil(() => reward.isLoadedPanel && reward.panel!.Scale.X >= 1f, 120, "panel");
        // The first entry stands for the empty index 0, so true in second place is day one.
        Assert.Equal([false, true, false, false, false], reward.claimButton.Select(b => b?.Interactable ?? false));
        Assert.Equal([false, true, false, false, false], reward.todaySymbol.Select(t => t?.ActiveSelf ?? false));
        Assert.True(reward.claimButton[1]!.GameObject.Parent!.FindChild("Shine")!.ActiveSelf);

        GameFixture.ClaimDailyGift(_host);

        // coins instead of an item, and the reveal says how many
        Assert.Equal(lockedBefore, UnlockableKind.Locked());
        Assert.Equal(100, _store.GetInt(CoinBank.BalanceKey));
        Assert.StartsWith("+100 coins", reward.RevealText!.Text, StringComparison.Ordinal);
        Assert.Equal(2, _store.GetInt(DailyReward.GameDayKey));
        Assert.Equal(1, _store.GetInt(DailyClaim.CountKey));
        // The claim's journal entry must not remain once the claim is complete.
        Assert.False(_store.HasKey(DailyClaim.Key));
        Assert.Contains(SoundNames.Coins, _host.Audio.Started);
        // Title, channel and order are all compared: two engagement reminders and then the one for
        // the next gift.
        Assert.Equal(
            [("More Levels!", JNotification.engageMentID), ("Tarnvale!", JNotification.engageMentID), (DailyReward.ReminderTitle, JNotification.rewardID)],
            NotificationService.Instance!.Pending.Select(p => (p.Title, p.ChannelId)));
        // The countdown starts at 24 hours and the claim itself takes a few simulated seconds, so
        // the last digit is left open.
        Assert.Matches(@"^23:59:5\d$", HomeLabel());
    }

    /// <summary>
    /// Stored day, day that shines, day stored afterwards, coins paid. A missing day counts as 1,
    /// and so do 0 and 9, which lie outside the cycle; day 4 pays 400 and leads back to 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 2, 100)]
    [InlineData(1, 1, 2, 100)]
    [InlineData(2, 2, 3, 200)]
    [InlineData(3, 3, 4, 300)]
    [InlineData(4, 4, 1, 400)]
    [InlineData(0, 1, 2, 100)]
    [InlineData(9, 1, 2, 100)]
    public void The_days_run_one_to_four_and_round_again_each_paying_its_card(int? stored, int shining, int next, int coins)
    {
        // A balance of 30 shows that the gift is added to the coins and does not replace them: day
        // 3 ends at 330.
        _store.SetInt(CoinBank.BalanceKey, 30);
        if (stored is { } day)
        {
            _store.SetInt(DailyReward.GameDayKey, day);
        }
        var reward = OpenHome();
        _host!.RunUntil(() => reward.isLoadedPanel, 120, "panel");

        Assert.True(reward.claimButton[shining]!.Interactable);
        GameFixture.ClaimDailyGift(_host);

        Assert.Equal(next, _store.GetInt(DailyReward.GameDayKey));
        Assert.Equal(30 + coins, _store.GetInt(CoinBank.BalanceKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quick_second_claims_claim_once(bool animateFirst)
    {
        var reward = OpenHome();
        _host!.RunUntil(() => reward.isLoadedPanel && reward.panel!.Scale.X >= 1f, 120, "panel");
        // Covers a claim made while the panel's upward animation is already under way.
        if (animateFirst)
        {
            reward.AnimateToUP();
            _host.RunFor(0.5f);
        }
        // No frame passes between the two calls, so the second must be refused by state that the
        // first one sets at once.
        reward.OnClaimReward(100);
        reward.OnClaimReward(100);
        _host.RunFor(2f);

        Assert.Equal(2, _store.GetInt(DailyReward.GameDayKey));
        Assert.Equal(100, _store.GetInt(CoinBank.BalanceKey));
        // One set of reminders; a second claim getting through could show here even if the coins
        // were right.
        Assert.Equal(3, NotificationService.Instance!.Pending.Count);
    }

    [Fact]
    public void A_second_expiry_in_the_same_visit_does_not_reopen_the_panel_and_a_new_visit_does()
    {
        var reward = OpenHome();
        GameFixture.ClaimDailyGift(_host!);
        // Makes the wait run out now, as if the next gift had come due while the player stayed on
        // the home screen.
        reward.GetComponent<SubTimer>()!.FinishTime();
        _host!.RunFor(3f);

        // A scale of 0 is how a closed panel looks; the single log line shows it was opened once
        // in this visit.
        Assert.Equal(0f, reward.panel!.Scale.X);
        Assert.Single(_host.LogLines, l => l == DailyReward.OpenedLogLine);

        _host.LoadScene(SceneNames.HomeScene);
        _host.RunFor(2f);
        // Loading the scene brings a new DailyReward, so it is read from Instance and not from the
        // earlier variable.
        Assert.True(DailyReward.Instance!.isLoadedPanel);
        Assert.Equal(1, DailyReward.Instance.panel!.Scale.X);
    }

    [Theory]
    // a claim earlier in the visit, or a panel closed without claiming: "Open!" opens the gift once it is due
    [InlineData(true)]
    [InlineData(false)]
    public void Open_opens_a_gift_that_came_due_during_the_visit(bool claimedFirst)
    {
        var reward = OpenHome();
        if (claimedFirst)
        {
            GameFixture.ClaimDailyGift(_host!);
        }
        else
        {
            _host!.RunUntil(() => reward.isLoadedPanel && reward.panel!.Scale.X >= 1f, 120, "panel");
            reward.UnLoadRewardPanel();
            _host.RunFor(1f);
        }
        var timer = reward.GetComponent<SubTimer>()!;
        timer.FinishTime();
        _host!.RunFor(2.5f);
        // The gift is due, but the panel stays closed and the button carries the text until the
        // player taps it.
        Assert.Equal(HomeRewards.EmptyText, HomeLabel());
        Assert.Equal(0f, reward.panel!.Scale.X);

        _host.Tap(_host.ControlBoundTo(nameof(DailyReward.ButtonGiftClicked)));
        _host.RunFor(1f);
        Assert.Equal(1f, reward.panel.Scale.X);
        // Read before the claim, which moves the stored day on.
        var day = DailyReward.GetDay();
        GameFixture.ClaimDailyGift(_host);

        // With an earlier claim this is day two, 100 + 200 = 300 coins; with the panel merely
        // closed it is still day one and 100.
        Assert.Equal((claimedFirst ? 100 : 0) + DailyReward.CoinsFor(day), _store.GetInt(CoinBank.BalanceKey));
        // The claim has started a new wait of about a day.
        Assert.True(timer.Remaining() > TimeSpan.FromHours(23));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_the_notification_layer_or_with_notifications_off_the_claim_schedules_nothing(bool absent, bool switchedOff)
    {
        var reward = OpenHome();
        // Removes the layer in both places, the service object and the JNotification instance, and
        // then lets a frame pass.
        if (absent)
        {
            _host!.Runtime.Scenes.Persistent.Roots.First(r => r.Name == "AdsObject").FindChild(ServiceObjects.NotificationName)!.SetActive(false);
            _host.Runtime.Destroy(JNotification.instance!);
            _host.Step();
        }
        if (switchedOff)
        {
            // The layer stays in place here but answers that notifications are switched off.
            JNotification.instance!.ShowNotification = static () => false;
        }

        GameFixture.ClaimDailyGift(_host!);

        // The gift itself must not depend on reminders: the day moves on and the wait restarts in
        // both cases.
        Assert.Equal(2, _store.GetInt(DailyReward.GameDayKey));
        Assert.Empty(NotificationService.Instance?.Pending ?? []);
        // Switched off, the flag is stored as 0. With the layer absent nobody writes it, so the
        // fallback of -1 comes back.
        Assert.Equal(switchedOff ? 0 : -1, _store.GetInt(JNotification.IsNotificationSetKey, -1));
        Assert.True(reward.GetComponent<SubTimer>()!.Remaining() > TimeSpan.FromHours(23));
    }

    [Theory]
    // a first claim, and a second-day claim on a store whose reminders flag is still set from the first
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_anywhere_in_a_claim_neither_loses_it_nor_grants_it_twice(bool claimedBefore)
    {
        // how many writes a whole claim makes
        var probe = new KillingStore(Prepared(claimedBefore));
        // The panel has to be loaded before arming, so that the writes of opening home are not
        // taken for part of the claim.
        OpenHome(probe);
        _host!.RunUntil(() => DailyReward.Instance!.isLoadedPanel, 120, "panel");
        probe.Arm(int.MaxValue);
        // Claims directly and with no frames in between, so the writes counted are those made
        // inside this call.
        DailyReward.Instance!.ClaimedNow();
        var claimWrites = probe.Writes;
        Assert.True(claimWrites >= 1, $"a claim made {claimWrites} writes");

        // From 0, where the first write fails, up to the full number, where the claim goes
        // through.
        for (var k = 0; k <= claimWrites; k++)
        {
            var inner = Prepared(claimedBefore);
            // The state before the claim is read from the store and not assumed, as the two cases
            // begin on different days with different balances.
            var claimsBefore = inner.GetInt(DailyClaim.CountKey);
            var coinsBefore = inner.GetInt(CoinBank.BalanceKey);
            // A first-launch store has no day yet, and a missing day means day one.
            var day = inner.GetInt(DailyReward.GameDayKey, 1);
            var store = new KillingStore(inner);
            OpenHome(store);
            _host!.RunUntil(() => DailyReward.Instance!.isLoadedPanel, 120, "panel");
            store.Arm(k);
            try
            {
                DailyReward.Instance!.ClaimedNow();
            }
            catch (SimulatedKillException)
            {
            }
            // Disarmed before disposal, so that shutting the game down does not raise the kill a
            // second time.
            store.Disarm();
            _host.Dispose();

            // the next start finds the claim whole or not made
            var reward = OpenHome(inner);
            _host.RunFor(2f);
            var claims = inner.GetInt(DailyClaim.CountKey) - claimsBefore;
            Assert.True(claims is 0 or 1, $"kill after {k} writes: {claims} claims");
            // Coins follow the number of claims: none means the old balance, one adds the amount
            // of the day that was claimed.
            Assert.Equal(coinsBefore + (claims * DailyReward.CoinsFor(day)), inner.GetInt(CoinBank.BalanceKey));
            // The remainder makes the cycle wrap: day 1 gives 2, and day 4 would give 1.
            Assert.Equal(claims == 1 ? (day % DailyReward.Days) + 1 : day, inner.GetInt(DailyReward.GameDayKey, 1));
            Assert.False(inner.HasKey(DailyClaim.Key));
            // a finished claim is not offered again, a forgotten one is
            Assert.Equal(claims == 0, reward.isLoadedPanel);
            if (claims == 1)
            {
                // Even a claim completed after the restart must have its reminders. Those already
                // delivered are filtered out by time, so what remains is one full set.
                Assert.Equal(
                    [("More Levels!", JNotification.engageMentID), ("Tarnvale!", JNotification.engageMentID), (DailyReward.ReminderTitle, JNotification.rewardID)],
                    NotificationService.Instance!.Pending.Where(p => p.DeliveryTime > _host.Runtime.Time.LocalNow).Select(p => (p.Title, p.ChannelId)));
            }
        }
    }

    [Theory]
    // a claim an earlier version wrote down and was killed in: before it was done, and after, at each reminder step
    [InlineData("decided", 1)]
    [InlineData("applied", 1)]
    [InlineData("applied", 0)]
    public void A_claim_journal_left_by_an_earlier_version_is_finished_with_its_reminders(string stage, int notificationFlag)
    {
        // The store already holds one claim, so the journal below describes the second: count 2,
        // next day 3, fruit 1 as the item.
        var store = Prepared(claimedBefore: true);
        store.SetInt(JNotification.IsNotificationSetKey, notificationFlag);
        var next = ClockStart.AddHours(24);
        var claim = new DailyClaim(2, "fruit", 1, 3, next, stage == "applied");
        store.SetString(DailyClaim.Key, claim.Format());
        // At the decided stage nothing but the journal is stored, so the start has to do the claim
        // itself; at the applied stage it has to finish without doing it again.
        if (claim.Applied)
        {
            // what that version stored before it marked the claim done
            store.SetInt(DailyClaim.CountKey, 2);
            store.SetInt(DailyReward.GameDayKey, 3);
        }

        OpenHome(store);
        _host!.RunFor(2f);

        Assert.False(store.HasKey(DailyClaim.Key));
        // Two at both stages: a claim already applied must not be counted a second time.
        Assert.Equal(2, store.GetInt(DailyClaim.CountKey));
        if (stage == "decided")
        {
            Assert.Equal(3, store.GetInt(DailyReward.GameDayKey));
            // The journal names an item and not coins, and that item is what the player must
            // receive.
            Assert.Equal(1, GameData.unlockedFruits[1]);
        }
        // Exact counts, so reminders must be neither missing nor doubled, whichever value the flag
        // had.
        Assert.Equal(2, NotificationService.Instance!.Pending.Count(p => p.ChannelId == JNotification.engageMentID));
        Assert.Single(NotificationService.Instance.Pending, p => p.Title == DailyReward.ReminderTitle);
    }

    /// <summary>
    /// The moment at which a new manual clock starts, so stored times can be placed before or after
    /// the start of a game not yet created.
    /// </summary>
    private static readonly DateTime ClockStart = new ManualClock().LocalNow;

    // a store as a first launch leaves it, or after a first claim made a day ago (its reminders long delivered)
    private MemoryPreferenceStore Prepared(bool claimedBefore)
    {
        var store = new MemoryPreferenceStore();
        if (!claimedBefore)
        {
            return store;
        }
        // Plays a real first claim on this store, so its content is what the game writes and not a
        // copy kept by hand.
        OpenHome(store);
        GameFixture.ClaimDailyGift(_host!);
        _host!.Dispose();
        _host = null;
        // Without the stored schedule the next start has no reminders left over from the first
        // claim.
        store.DeleteKey(NotificationSchedule.Key);
        // Due one minute before the clock starts, so the next game opens with a gift ready to
        // claim.
        store.SetString(DailyReward.SubTimerKey, StoredMoment.Write(ClockStart.AddMinutes(-1)));
        return store;
    }

    [Fact]
    public void The_gift_buttons_countdown_shows_each_second_across_hour_and_minute_boundaries_and_a_refresh_makes_nothing()
    {
        var reward = OpenHome();
        GameFixture.ClaimDailyGift(_host!);
        var timer = reward.GetComponent<SubTimer>()!;
        // each case: the wait when it starts, then what the button shows over its next seconds (texts grow and shrink
        // in the same buffers)
        (int Start, string[] Shown)[] cases =
        [
            (10 * 3600 + 1, ["10:00:01", "10:00:00", "9:59:59", "9:59:58"]),
            (3600 + 1, ["1:00:01", "1:00:00", "59:59", "59:58"]),
            (10 * 60 + 1, ["10:01", "10:00", "09:59"]),
            (2, ["00:02", "00:01", HomeRewards.EmptyText]),
            (23 * 3600 + 59 * 60 + 59, ["23:59:59", "23:59:58"]),
        ];
        // Sets the due moment relative to the current time, then reads the label before each
        // one-second advance, so the first text shows the full wait.
        string[] Walk((int Start, string[] Shown) c)
        {
            _store.SetString(DailyReward.SubTimerKey, StoredMoment.Write(_host!.Runtime.Time.LocalNow.AddSeconds(c.Start)));
            var seen = new string[c.Shown.Length];
            for (var i = 0; i < seen.Length; i++)
            {
                timer.UpdateLabel();
                seen[i] = HomeLabel();
                _host.Clock.Advance(1);
            }
            return seen;
        }
        foreach (var c in cases)
        {
            Assert.Equal(c.Shown, Walk(c));
        }

        // once every path has run, a second's refresh while the gift counts down allocates nothing
        var counting = cases[0];
        // Repeats the first case, whose texts shrink from eight characters to seven. The due
        // moment is written before the first reading, because formatting it may allocate.
        _store.SetString(DailyReward.SubTimerKey, StoredMoment.Write(_host!.Runtime.Time.LocalNow.AddSeconds(counting.Start)));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < counting.Shown.Length; i++)
        {
            timer.UpdateLabel();
            _host.Clock.Advance(1);
        }
        // The difference is taken before HomeLabel is called, so reading the text is not part of
        // the measurement.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("9:59:58", HomeLabel());

        // nor does one while the gift waits to be claimed, which tells the panel again every second
        _store.SetString(DailyReward.SubTimerKey, StoredMoment.Write(_host.Runtime.Time.LocalNow));
        // One refresh before measuring takes the label from counting to waiting; the loop then
        // covers the steady state alone.
        timer.UpdateLabel();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            timer.UpdateLabel();
            _host.Clock.Advance(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(HomeRewards.EmptyText, HomeLabel());
    }

    private DailyReward OpenHome(IPreferenceStore? store = null)
    {
        // One game at a time. The host may already have been disposed by the test, so disposing it
        // twice has to be harmless.
        _host?.Dispose();
        _host = GameFixture.Create(store ?? _store);
        GameSetup.OpenScene(_host.Runtime, SceneNames.HomeScene);
        // A frame has to pass before DailyReward.Instance is handed out. The panel may still be
        // closed, so callers that need it wait for isLoadedPanel.
        _host.Step();
        return DailyReward.Instance!;
    }

    /// <summary>
    /// Finds the label again at each call, so it also works after the scene or the whole game has
    /// been replaced.
    /// </summary>
    private string HomeLabel() =>
        _host!.ActiveScene.Roots.First(r => r.Name == "GiftHolder").FindInDescendants(HomeRewards.GiftLabelName)!.GetComponent<Smoothie.Engine.Ui.Label>()!.Text;
}
