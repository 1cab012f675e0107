/*
 * Checks the seeding of default preferences against a store that records the keys written to it. A
 * first run must write the full table, a later run nothing, and a marker of zero or below counts
 * as a first run again. The current time is passed in as a fixed value, so the stored dates can be
 * compared exactly.
 */
using System.Globalization;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Core;

namespace Smoothie.Game.Tests.Flow;

public sealed class PrefSetUpManagerTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 16, 5, 9, DateTimeKind.Local);

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void The_first_run_writes_the_whole_table_in_order_with_dates_the_culture_reads_back(string culture)
    {
        // The culture is changed for the running thread, so it is put back in the finally block
        // even when an assertion fails; otherwise later tests on that thread could inherit it.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var store = new RecordingStore();

            Assert.True(PrefSetUpManager.SeedIfFirstRun(store, Now));

            // Distinct keeps the first occurrence of each key, so a key may be written more than
            // once but the order of first writes has to match the table.
            Assert.Equal(PrefSetUpManager.SeededKeys, store.Writes.Distinct());
            Assert.Equal(38, PrefSetUpManager.SeededKeys.Count);
            Assert.Equal(1, store.GetInt("FirstTime"));
            Assert.Equal(5, store.GetInt("CurrentLive"));
            Assert.Equal(4, store.GetInt("CurrentLives"));
            Assert.Equal("On", store.GetString("Music"));
            Assert.Equal(Now, StoredMoment.Read(store.GetString("DailyReward")));
            Assert.Equal(Now.AddHours(5), StoredMoment.Read(store.GetString("LimitedOffer2")));
            Assert.Equal(Now.AddHours(38), StoredMoment.Read(store.GetString("VipSession")));
            var bonus1 = StoredMoment.Read(store.GetString("Bonus1NextTime"))!.Value;
            var bonus4 = StoredMoment.Read(store.GetString("Bonus4NextTime"))!.Value;
            Assert.Equal(TimeSpan.FromHours(72), bonus4 - bonus1);
            // These pairs are compared as stored text, so both keys must hold the same moment in
            // the same format.
            Assert.Equal(store.GetString("LimitedOffer1"), store.GetString("Bonus2NextTime"));
            Assert.Equal(store.GetString("Bonus1NextTime"), store.GetString("RentGun"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_second_run_writes_nothing_even_after_seeded_keys_were_deleted()
    {
        var store = new RecordingStore();
        PrefSetUpManager.SeedIfFirstRun(store, Now);
        store.DeleteKey("Level");
        // The recorder has also noted the seeding run; clearing it leaves only what the second
        // call writes.
        store.Writes.Clear();

        Assert.False(PrefSetUpManager.SeedIfFirstRun(store, Now.AddDays(1)));

        Assert.Empty(store.Writes);
        // The marker alone decides: a deleted key stays deleted instead of being filled in again.
        Assert.False(store.HasKey("Level"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_first_run_marker_of_zero_or_below_seeds_again_over_every_key(int marker)
    {
        var store = new RecordingStore();
        store.SetInt("FirstTime", marker);
        store.SetInt("CurrentLive", 1);
        // The two values set above were recorded too and would upset the order compared below.
        store.Writes.Clear();

        Assert.True(PrefSetUpManager.SeedIfFirstRun(store, Now));

        Assert.Equal(PrefSetUpManager.SeededKeys, store.Writes.Distinct());
        // The 1 saved beforehand is replaced by the default 5, so seeding overwrites existing
        // values and does not just fill gaps.
        Assert.Equal(5, store.GetInt("CurrentLive"));
    }
}
