/*
 * Exercises SubTimer, a countdown that keeps its due moment as text in the preferences, shows the
 * time left in a label and sends a message when the moment has come. Build optionally stores a
 * moment, starts a host on a manual clock and puts the timer, its label and a GainRecorder on one
 * object; a test then refreshes the timer itself or lets the host run. Many checks turn on how
 * dates are written and read, so the constructor fixes the current culture and Dispose puts the
 * old one back.
 */
using System.Globalization;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;
using Smoothie.Engine.Ui;
using Smoothie.Game.Economy;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Economy;

public sealed class SubTimerTests : IDisposable
{
    private const string Key = "DailyReward";
    /// <summary>
    /// The clock's starting time unless a test passes its own, so the expected moments do not
    /// depend on the machine's clock.
    /// </summary>
    private static readonly DateTime Now = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly MemoryPreferenceStore _prefs = new();
    private TestHost? _host;

    public SubTimerTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        _host?.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    /// <summary>
    /// Under a day the hours are left out: 1:05:03 shows as "05:03" and 23:59:59 as "59:59". From a
    /// day on, whole days are shown, so 26 hours is "1 Days".
    /// </summary>
    [Theory]
    [InlineData(1 * 3600 + 5 * 60 + 3, "05:03")]
    [InlineData(59, "00:59")]
    [InlineData(26 * 3600, "1 Days")]
    [InlineData(48 * 3600, "2 Days")]
    [InlineData(23 * 3600 + 59 * 60 + 59, "59:59")]
    public void Shows_minutes_and_seconds_under_a_day_and_days_from_a_day_on(int seconds, string shown)
    {
        // a countdown of two days, so every wait here is within its length
        var (timer, label, gains) = Build(Now.AddSeconds(seconds), t => t.hoursToGo = 48);

        timer.UpdateLabel();

        Assert.Equal("Next in " + shown, label.Text);
        Assert.Equal(0, gains.Count);
    }

    /// <summary>
    /// The timer is not told to continue, so the stored moment stays in the past and each refresh
    /// finds it due again: two refreshes, two messages.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-86400 * 3)]
    public void A_moment_now_or_past_is_due_sends_the_message_at_every_refresh_and_shows_the_empty_text(int seconds)
    {
        var (timer, label, gains) = Build(Now.AddSeconds(seconds));

        timer.UpdateLabel();
        timer.UpdateLabel();

        Assert.Equal("Next in Ready!", label.Text);
        Assert.Equal(2, gains.Count);
    }

    [Fact]
    public void Continuing_to_the_next_time_fires_once_and_counts_the_next_length()
    {
        var (timer, label, gains) = Build(Now, t =>
        {
            t.shouldContinuToNextTime = true;
            t.minuteToGo = 30;
        });

        // Due at once, so this refresh sends the message and also stores the next moment, 30
        // minutes after now. That is why the second refresh sends nothing.
        timer.UpdateLabel();
        Assert.Equal(1, gains.Count);
        Assert.Equal(StoredMoment.Write(Now.AddMinutes(30)), _prefs.GetString(Key));

        _host!.Clock.Advance(0.5);
        timer.UpdateLabel();

        // 29 minutes and 59.5 seconds are left, and the half second is cut off, not rounded up.
        Assert.Equal("Next in 29:59", label.Text);
        Assert.Equal(1, gains.Count);
    }

    /// <summary>
    /// The moment is due throughout, so the number of messages equals the number of refreshes. A
    /// delay of 1 gives three in 3.2 seconds, so there is no extra one at the start. With zero or
    /// less the label keeps its first text.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 3)]
    public void Refreshes_every_update_delay_and_never_without_one(float delay, int refreshes)
    {
        var (timer, label, gains) = Build(Now, t => t.updateDelay = delay);

        _host!.RunFor(3.2f);

        Assert.Equal(refreshes, gains.Count);
        Assert.Equal(refreshes > 0 ? "Next in Ready!" : "before", label.Text);
    }

    [Fact]
    public void A_placeholder_without_a_producer_gets_the_empty_text_and_hidden_text_gives_none()
    {
        var (timer, label, _) = Build(Now.AddMinutes(10), t =>
        {
            // "unknown" matches no producer and takes the empty text. "countdown" has one, but
            // with useTextSystem off it yields nothing, so the part after the bar is blank.
            t.text = "{0}|{1}";
            t.keys = ["unknown", "countdown"];
            t.useTextSystem = false;
        });

        timer.UpdateLabel();

        Assert.Equal("Ready!|", label.Text);
    }

    [Fact]
    public void Start_next_time_and_finish_time_store_the_moment_in_the_invariant_form()
    {
        var (timer, _, gains) = Build(Now, t => (t.hoursToGo, t.minuteToGo, t.secondsToGo) = (1, 2, 3));

        timer.GameObject.SendMessage(SubTimer.StartNextTimeMessage);
        // 9:00:00 plus 1 hour, 2 minutes and 3 seconds. The text carries no offset, although the
        // clock's time is of local kind.
        Assert.Equal("2026-06-01T10:02:03.0000000", _prefs.GetString(Key));

        // The stored moment lies slightly ahead of now: the refresh straight after sends nothing,
        // and one second later it is due.
        timer.FinishTime();
        timer.UpdateLabel();
        Assert.Equal(0, gains.Count);
        _host!.Clock.Advance(1);
        timer.UpdateLabel();
        Assert.Equal(1, gains.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday at noon")]
    [InlineData("13/45/2026 99:00:00")]
    public void A_stored_text_that_is_no_date_counts_as_due_and_is_written_again_with_a_warning(string? stored)
    {
        // Builds without storing a moment, so in the null case the key is missing altogether. The
        // other texts are put in before the first refresh.
        var (timer, label, gains) = Build(null);
        if (stored is not null)
        {
            _prefs.SetString(Key, stored);
        }

        timer.UpdateLabel();

        Assert.Equal(1, gains.Count);
        Assert.Equal("Next in Ready!", label.Text);
        // The unreadable text is replaced by the present moment, so a later refresh finds a proper
        // date.
        Assert.Equal(StoredMoment.Write(Now), _prefs.GetString(Key));
        Assert.Single(_host!.LogLines, l => l.Contains("is not a date", StringComparison.Ordinal));
    }

    // pairs whose general date patterns read each other's texts as other dates (day and month swapped); "C" is
    // what .NET makes of LANG=C, the invariant culture
    public static TheoryData<string, string> MisreadingPairs()
    {
        var pairs = new TheoryData<string, string>();
        // Each pair is added in both directions, making ten rows. For example, 3 January is
        // "01/03/2027" under "C", which en-GB reads as 1 March.
        foreach (var (a, b) in (ValueTuple<string, string>[])[("C", "en-GB"), ("C", "fr-FR"), ("C", "it-IT"), ("C", "pt-BR"), ("en-US", "en-AU")])
        {
            pairs.Add(a, b);
            pairs.Add(b, a);
        }
        return pairs;
    }

    [Theory]
    [MemberData(nameof(MisreadingPairs))]
    public void A_moment_written_under_one_culture_means_the_same_moment_under_another(string before, string after)
    {
        // the gift's countdown started the day before, a day and month that read either way round
        var written = new DateTime(2027, 1, 3, 13, 20, 55);
        // Stored before Build, which is then given null so that it does not overwrite this text.
        _prefs.SetString(Key, WithCulture(before, () => StoredMoment.Write(written)));

        var (timer, _, gains) = WithCulture(after, () => Build(null, Day, now: new DateTime(2027, 1, 2, 14, 0, 0)));
        WithCulture(after, timer.UpdateLabel);

        Assert.Equal(written, WithCulture(after, () => StoredMoment.Read(_prefs.GetString(Key))));
        // 23:20:55 is left, less than the 24-hour length, so the limit on waiting does not come
        // into play and the difference must match exactly.
        Assert.Equal(written - new DateTime(2027, 1, 2, 14, 0, 0), WithCulture(after, timer.Remaining));
        Assert.Equal(0, gains.Count);
        Assert.DoesNotContain(_host!.LogLines, l => l.Contains("countdown", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(MisreadingPairs))]
    public void An_earlier_versions_text_of_another_culture_locks_the_reward_for_one_period_at_most(string before, string after)
    {
        // what earlier versions stored: the culture's general pattern, here "tomorrow" under the first culture
        var now = new DateTime(2027, 1, 2, 14, 0, 0);
        // Bypasses StoredMoment to get the culture's own text. Read under the other culture, 3
        // January can turn into 1 March.
        _prefs.SetString(Key, new DateTime(2027, 1, 3, 13, 20, 55).ToString("G", Culture(before)));

        var (timer, label, gains) = WithCulture(after, () => Build(null, Day, now));
        WithCulture(after, timer.UpdateLabel);

        // misread as a day weeks away it waits one day at most; unreadable it is due at once
        var remaining = WithCulture(after, timer.Remaining)!.Value;
        Assert.InRange(remaining, TimeSpan.Zero, TimeSpan.FromHours(24));
        // Rejects "2 Days" and longer but lets "1 Days" through, which is what a full 24 hours
        // shows.
        Assert.DoesNotMatch(@"([2-9]|\d\d+) Days", label.Text);
        // Both outcomes are allowed, but they must agree: due means one message, still waiting
        // means none.
        Assert.True(gains.Count == (remaining == TimeSpan.Zero ? 1 : 0), $"{gains.Count} gains with {remaining} to wait");
        // Whichever way it went, the text has been rewritten year first, with a date in the first
        // days of January and not in March.
        Assert.StartsWith("2027-01-0", _prefs.GetString(Key), StringComparison.Ordinal);
    }

    [Fact]
    public void A_clock_set_back_waits_one_period_and_counts_it_from_now()
    {
        // the next gift was stored ten days ahead of what the clock says now
        var (timer, _, gains) = Build(Now.AddDays(10), Day);

        timer.UpdateLabel();

        // Ten days is more than the 24 hours this countdown can last, so the stored moment is
        // replaced by now plus 24 hours. No message is sent, and the change is logged once.
        Assert.Equal(TimeSpan.FromHours(24), timer.Remaining());
        Assert.Equal(StoredMoment.Write(Now.AddHours(24)), _prefs.GetString(Key));
        Assert.Equal(0, gains.Count);
        Assert.Single(_host!.LogLines, l => l.Contains("further away than the countdown", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the minutes as well, so the length is 24 hours whatever their default.
    /// </summary>
    private static void Day(SubTimer timer) => (timer.hoursToGo, timer.minuteToGo) = (24, 0);

    private static CultureInfo Culture(string name) => name == "C" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);

    private static T WithCulture<T>(string name, Func<T> read)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = Culture(name);
        try
        {
            // The finally block restores the culture even when the call throws, so a failing check
            // does not carry it over into later code.
            return read();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Returns a dummy 0 so that an action can use the same switch and restore.
    /// </summary>
    private static void WithCulture(string name, Action act) => WithCulture(name, () =>
    {
        act();
        return 0;
    });

    /// <summary>
    /// Call it once per test, after storing any text of the test's own. The preference store is
    /// shared with the test, and a null moment leaves its content as it is.
    /// </summary>
    private (SubTimer Timer, Label Label, GainRecorder Gains) Build(DateTime? stored, Action<SubTimer>? configure = null, DateTime? now = null)
    {
        if (stored is { } moment)
        {
            _prefs.SetString(Key, StoredMoment.Write(moment));
        }
        _host = new TestHost(options: new RuntimeOptions { Prefs = _prefs, Clock = new ManualClock(now ?? Now) });
        SubTimer timer = null!;
        Label label = null!;
        GainRecorder gains = null!;
        _host.BuildScene(scene =>
        {
            var obj = scene.CreateObject("Timer");
            label = obj.AddComponent<Label>();
            label.Text = "before";
            gains = obj.AddComponent<GainRecorder>();
            timer = obj.AddComponent<SubTimer>();
            timer.prefString = Key;
            timer.dicKeyType = "countdown";
            timer.keys = ["countdown"];
            timer.text = "Next in {0}";
            timer.emptyText = "Ready!";
            timer.useTextSystem = true;
            timer.timeTextUI = label;
            // Runs last, so a test can override the settings above before the timer has its first
            // frame.
            configure?.Invoke(timer);
        });
        return (timer, label, gains);
    }

    /// <summary>
    /// Sits on the timer's own object to receive its message. The method is found by name, so
    /// renaming it would leave the count at zero.
    /// </summary>
    private sealed class GainRecorder : Component
    {
        public int Count { get; private set; }

        public void GainSomethingByTime() => Count++;
    }
}
