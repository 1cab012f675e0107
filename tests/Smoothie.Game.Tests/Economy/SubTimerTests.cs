/*
 * Drives a countdown that keeps its target moment as text in the preferences and writes the time
 * left into a label. Build makes a host on a manual clock set to 9:00, so a test places the target
 * relative to Now or advances the clock, then usually calls UpdateLabel itself. A GainRecorder on
 * the timer's object counts the messages sent when the moment is due. The preference store
 * outlives a host, which lets one test imitate two runs. Moments are written and read in the
 * current culture, so the constructor pins en-US and Dispose puts the previous culture back.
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
    private static readonly DateTime Now = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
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
    /// Hours are left out under a day: 1 h 5 min 3 s shows as 05:03, and one second short of a day
    /// as 59:59. From 24 hours on only whole days count, so 26 hours give "1 Days".
    /// </summary>
    [Theory]
    [InlineData(1 * 3600 + 5 * 60 + 3, "05:03")]
    [InlineData(59, "00:59")]
    [InlineData(26 * 3600, "1 Days")]
    [InlineData(48 * 3600, "2 Days")]
    [InlineData(23 * 3600 + 59 * 60 + 59, "59:59")]
    public void Shows_minutes_and_seconds_under_a_day_and_days_from_a_day_on(int seconds, string shown)
    {
        var (timer, label, gains) = Build(Now.AddSeconds(seconds));

        timer.UpdateLabel();

        Assert.Equal("Next in " + shown, label.Text);
        Assert.Equal(0, gains.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-86400 * 3)]
    public void A_moment_now_or_past_is_due_sends_the_message_at_every_refresh_and_shows_the_empty_text(int seconds)
    {
        var (timer, label, gains) = Build(Now.AddSeconds(seconds));

        // Build leaves shouldContinuToNextTime at its default, so the target stays where it is,
        // and the second refresh finds it due again and sends a second message.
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

        timer.UpdateLabel();
        Assert.Equal(1, gains.Count);
        // The refresh that found the moment due has also stored the next one, 30 minutes on, which
        // is why the second refresh below sends nothing.
        Assert.Equal(SubTimer.WriteMoment(Now.AddMinutes(30)), _prefs.GetString(Key));

        // Leaves 29 minutes and 59.5 seconds; the half second is dropped, not rounded up, so the
        // label reads 29:59.
        _host!.Clock.Advance(0.5);
        timer.UpdateLabel();

        Assert.Equal("Next in 29:59", label.Text);
        Assert.Equal(1, gains.Count);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 3)]
    public void Refreshes_every_update_delay_and_never_without_one(float delay, int refreshes)
    {
        var (timer, label, gains) = Build(Now, t => t.updateDelay = delay);

        // With a delay of 1 the refreshes fall at about 1, 2 and 3 seconds, and 3.2 seconds is too
        // short for a fourth. The target is already due, so each refresh sends one message and the
        // gain count equals the number of refreshes.
        _host!.RunFor(3.2f);

        Assert.Equal(refreshes, gains.Count);
        Assert.Equal(refreshes > 0 ? "Next in Ready!" : "before", label.Text);
    }

    [Fact]
    public void A_placeholder_without_a_producer_gets_the_empty_text_and_hidden_text_gives_none()
    {
        var (timer, label, _) = Build(Now.AddMinutes(10), t =>
        {
            // {0} takes the first key, which is not the timer's dicKeyType, so it gets the empty
            // text "Ready!". {1} is the countdown itself, but with useTextSystem off it yields
            // nothing, which leaves "Ready!|".
            t.text = "{0}|{1}";
            t.keys = ["unknown", "countdown"];
            t.useTextSystem = false;
        });

        timer.UpdateLabel();

        Assert.Equal("Ready!|", label.Text);
    }

    [Fact]
    public void Start_next_time_and_finish_time_store_the_moment_in_the_current_culture()
    {
        var (timer, _, gains) = Build(Now, t => (t.hoursToGo, t.minuteToGo, t.secondsToGo) = (1, 2, 3));

        // Started through its message name instead of a direct call. The length is 1 h 2 min 3 s,
        // that is 3600 + 120 + 3 = 3723 seconds after Now.
        timer.GameObject.SendMessage(SubTimer.StartNextTimeMessage);
        Assert.Equal(Now.AddSeconds(3723).ToString("G", CultureInfo.GetCultureInfo("en-US")), _prefs.GetString(Key));

        // Replaces the target more than an hour away with one that is not yet due at this clock
        // reading but is due one second later, hence no message before the clock advances and one
        // after it.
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
        // Build(null) writes nothing, so the null row covers a key that is missing altogether,
        // while the other rows store their text unchanged.
        var (timer, label, gains) = Build(null);
        if (stored is not null)
        {
            _prefs.SetString(Key, stored);
        }

        timer.UpdateLabel();

        Assert.Equal(1, gains.Count);
        Assert.Equal("Next in Ready!", label.Text);
        Assert.Equal(SubTimer.WriteMoment(Now), _prefs.GetString(Key));
        Assert.Single(_host!.LogLines, l => l.Contains("is not a date of the current culture", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("en-US", "en-GB")]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "ja-JP")]
    [InlineData("fr-FR", "en-US")]
    public void A_moment_written_before_a_culture_switch_counts_as_due_in_the_next_run_and_is_rewritten(string before, string after)
    {
        // first run: the countdown starts 2 days ahead (a day and month either way round read differently)
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(before);
        var (first, _, _) = Build(null, t => t.hoursToGo = 48);
        first.StartNextTime();
        var written = _prefs.GetString(Key);
        // Only the host goes; _prefs stays, and Build(null) below does not touch the key, so the
        // second timer meets the text exactly as the first culture wrote it.
        _host!.Dispose();

        // second run, the player has switched culture meanwhile
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(after);
        var (second, label, gains) = Build(null);
        second.UpdateLabel();

        Assert.NotEqual(written, _prefs.GetString(Key));
        Assert.Equal(1, gains.Count);
        Assert.Equal(SubTimer.WriteMoment(Now), _prefs.GetString(Key));
        Assert.Contains(_host!.LogLines, l => l.Contains("is not a date of the current culture", StringComparison.Ordinal));

        // from then on it reads back in the new culture
        second.StartNextTime();
        second.UpdateLabel();
        Assert.Equal("Next in 30:00", label.Text);
        Assert.Equal(1, gains.Count);
    }

    /// <summary>
    /// Stores the moment, if there is one, in the timer's own format before the host exists, then
    /// puts label, recorder and timer on one object. The configure action runs last and can
    /// override the values set here. The locals are filled inside the BuildScene callback, so they
    /// may be read only after that call. A second call replaces _host, so the caller has to dispose
    /// the earlier one first.
    /// </summary>
    private (SubTimer Timer, Label Label, GainRecorder Gains) Build(DateTime? stored, Action<SubTimer>? configure = null)
    {
        if (stored is { } moment)
        {
            _prefs.SetString(Key, SubTimer.WriteMoment(moment));
        }
        _host = new TestHost(options: new RuntimeOptions { Prefs = _prefs, Clock = new ManualClock(Now) });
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
            configure?.Invoke(timer);
        });
        return (timer, label, gains);
    }

    private sealed class GainRecorder : Component
    {
        public int Count { get; private set; }

        /// <summary>
        /// Nothing here calls this directly: the timer's message finds it by name, so renaming it
        /// would leave Count at zero.
        /// </summary>
        public void GainSomethingByTime() => Count++;
    }
}
