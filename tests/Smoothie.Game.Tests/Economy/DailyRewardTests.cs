using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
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
    private readonly MemoryPreferenceStore _store = new();
    private TestHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
    }

    [Fact]
    public void A_first_visit_opens_the_panel_with_day_one_shining_and_a_claim_unlocks_one_item_and_moves_on()
    {
        var reward = OpenHome();
        var lockedBefore = UnlockableKind.Locked();

        _host!.RunUntil(() => reward.isLoadedPanel && reward.panel!.Scale.X >= 1f, 120, "panel");
        Assert.Equal([false, true, false, false, false], reward.claimButton.Select(b => b?.Interactable ?? false));
        Assert.Equal([false, true, false, false, false], reward.todaySymbol.Select(t => t?.ActiveSelf ?? false));
        Assert.True(reward.claimButton[1]!.GameObject.Parent!.FindChild("Shine")!.ActiveSelf);

        GameFixture.ClaimDailyGift(_host);

        var lockedAfter = UnlockableKind.Locked();
        var (kind, index) = Assert.Single(lockedBefore.Except(lockedAfter));
        Assert.Equal(lockedBefore.Count - 1, lockedAfter.Count);
        Assert.Equal(reward.LastGift, (kind, index));
        // stored at once, as the kind's list
        Assert.Contains("1", _store.GetString(StoredKey(kind)).Split(',')[index]);
        Assert.Equal(2, _store.GetInt(DailyReward.GameDayKey));
        Assert.Equal(1, _store.GetInt(DailyClaim.CountKey));
        Assert.False(_store.HasKey(DailyClaim.Key));
        Assert.Contains(SoundNames.Coins, _host.Audio.Started);
        Assert.Equal(
            [("More Levels!", JNotification.engageMentID), ("Tarnvale!", JNotification.engageMentID), (DailyReward.ReminderTitle, JNotification.rewardID)],
            NotificationService.Instance!.Pending.Select(p => (p.Title, p.ChannelId)));
        Assert.Matches(@"^23:59:5\d$", HomeLabel());
    }

    [Theory]
    [InlineData(null, 1, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 4, 1)]
    [InlineData(0, 1, 2)]
    [InlineData(9, 1, 2)]
    public void The_days_run_one_to_four_and_round_again(int? stored, int shining, int next)
    {
        if (stored is { } day)
        {
            _store.SetInt(DailyReward.GameDayKey, day);
        }
        var reward = OpenHome();
        _host!.RunUntil(() => reward.isLoadedPanel, 120, "panel");

        Assert.True(reward.claimButton[shining]!.Interactable);
        GameFixture.ClaimDailyGift(_host);

        Assert.Equal(next, _store.GetInt(DailyReward.GameDayKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quick_second_claims_claim_once(bool animateFirst)
    {
        var reward = OpenHome();
        _host!.RunUntil(() => reward.isLoadedPanel && reward.panel!.Scale.X >= 1f, 120, "panel");
        var locked = UnlockableKind.Locked().Count;

        if (animateFirst)
        {
            reward.AnimateToUP();
            _host.RunFor(0.5f);
        }
        reward.OnClaimReward(100);
        reward.OnClaimReward(100);
        _host.RunFor(2f);

        Assert.Equal(2, _store.GetInt(DailyReward.GameDayKey));
        Assert.Equal(locked - 1, UnlockableKind.Locked().Count);
        Assert.Equal(3, NotificationService.Instance!.Pending.Count);
    }

    [Fact]
    public void A_second_expiry_in_the_same_visit_does_not_reopen_the_panel_and_a_new_visit_does()
    {
        var reward = OpenHome();
        GameFixture.ClaimDailyGift(_host!);
        reward.GetComponent<SubTimer>()!.FinishTime();
        _host!.RunFor(3f);

        Assert.Equal(0f, reward.panel!.Scale.X);
        Assert.Single(_host.LogLines, l => l == DailyReward.OpenedLogLine);

        _host.LoadScene(SceneNames.HomeScene);
        _host.RunFor(2f);
        Assert.True(DailyReward.Instance!.isLoadedPanel);
        Assert.Equal(1, DailyReward.Instance.panel!.Scale.X);
    }

    [Fact]
    public void With_everything_unlocked_a_claim_says_so_and_still_moves_the_day_on()
    {
        var reward = OpenHome();
        foreach (var kind in UnlockableKind.All)
        {
            Array.Fill(kind.Entries(), 1);
        }

        GameFixture.ClaimDailyGift(_host!);

        Assert.Null(reward.LastGift);
        Assert.Equal(DailyReward.AllUnlockedText, reward.RevealText!.Text);
        Assert.Equal(2, _store.GetInt(DailyReward.GameDayKey));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_the_notification_layer_or_with_notifications_off_the_claim_schedules_nothing(bool absent, bool switchedOff)
    {
        var reward = OpenHome();
        if (absent)
        {
            _host!.Runtime.Scenes.Persistent.Roots.First(r => r.Name == "AdsObject").FindChild(ServiceObjects.NotificationName)!.SetActive(false);
            _host.Runtime.Destroy(JNotification.instance!);
            _host.Step();
        }
        if (switchedOff)
        {
            JNotification.instance!.ShowNotification = static () => false;
        }

        GameFixture.ClaimDailyGift(_host!);

        Assert.Equal(2, _store.GetInt(DailyReward.GameDayKey));
        Assert.Empty(NotificationService.Instance?.Pending ?? []);
        Assert.Equal(switchedOff ? 0 : -1, _store.GetInt(JNotification.IsNotificationSetKey, -1));
        Assert.True(reward.GetComponent<SubTimer>()!.Remaining() > TimeSpan.FromHours(23));
    }

    [Fact]
    public void A_kill_anywhere_in_a_claim_neither_loses_it_nor_grants_it_twice()
    {
        // how many writes a whole claim makes
        var probe = new KillingStore(new MemoryPreferenceStore());
        OpenHome(probe);
        _host!.RunUntil(() => DailyReward.Instance!.isLoadedPanel, 120, "panel");
        probe.Arm(int.MaxValue);
        DailyReward.Instance!.ClaimedNow();
        var claimWrites = probe.Writes;
        Assert.True(claimWrites >= 8, $"a claim made {claimWrites} writes");

        for (var k = 0; k <= claimWrites; k++)
        {
            var inner = new MemoryPreferenceStore();
            var store = new KillingStore(inner);
            OpenHome(store);
            _host!.RunUntil(() => DailyReward.Instance!.isLoadedPanel, 120, "panel");
            var lockedBefore = UnlockableKind.Locked().Count;
            store.Arm(k);
            try
            {
                DailyReward.Instance!.ClaimedNow();
            }
            catch (SimulatedKillException)
            {
            }
            store.Disarm();
            _host.Dispose();

            // the next start finishes or forgets the claim as one
            var reward = OpenHome(inner);
            _host.RunFor(2f);
            var claims = inner.GetInt(DailyClaim.CountKey);
            var granted = lockedBefore - UnlockableKind.Locked().Count;
            Assert.True(claims is 0 or 1, $"kill after {k} writes: {claims} claims");
            Assert.True(granted == claims, $"kill after {k} writes: {granted} items for {claims} claims");
            Assert.Equal(claims == 1 ? 2 : 1, inner.GetInt(DailyReward.GameDayKey, 1));
            Assert.False(inner.HasKey(DailyClaim.Key));
            // a finished claim is not offered again, a forgotten one is
            Assert.Equal(claims == 0, reward.isLoadedPanel);
            if (claims == 1 && k > 0)
            {
                Assert.Contains(NotificationService.Instance!.Pending, p => p.Title == DailyReward.ReminderTitle);
            }
        }
    }

    private DailyReward OpenHome(IPreferenceStore? store = null)
    {
        _host?.Dispose();
        _host = GameFixture.Create(store ?? _store);
        GameSetup.OpenScene(_host.Runtime, SceneNames.HomeScene);
        _host.Step();
        return DailyReward.Instance!;
    }

    private string HomeLabel() =>
        _host!.ActiveScene.Roots.First(r => r.Name == "GiftHolder").FindInDescendants(HomeRewards.GiftLabelName)!.GetComponent<Smoothie.Engine.Ui.Label>()!.Text;

    private static string StoredKey(UnlockableKind kind) => kind.Name switch
    {
        "ice" => "Data10",
        "icecream" => "Data9",
        "juice" => "Data7",
        "nut" => "Data8",
        "fruit" => "Data3",
        "vegetable" => "Data4",
        "sticker" => "Data5",
        "pattern" => "Data6",
        _ => "Data2",
    };
}
