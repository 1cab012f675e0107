using System.Globalization;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Economy;

/// <summary>A named text producer that fills one placeholder of a <see cref="SubTimer"/>'s label.</summary>
// the lower-case name is the framework's own, kept on purpose
#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
public delegate string lootWord();
#pragma warning restore IDE1006

/// <summary>
/// A countdown to a reward that comes back after a fixed time. The next moment is stored under
/// <see cref="prefString"/> as a local date and time (<see cref="StoredMoment"/>). Every
/// <see cref="updateDelay"/> unscaled seconds the labels are refreshed from <see cref="text"/>, whose placeholders
/// are filled by the loot words named in <see cref="keys"/>; the timer's own loot word is the countdown. When the
/// time is up it sends "GainSomethingByTime" to its own object (at every refresh while it stays due). A stored text
/// that is no moment (missing, damaged, or an earlier version's text of another culture) counts as due and one that
/// lies further away than the countdown's length counts that length from now; either is written again, with a
/// warning.
/// </summary>
public sealed class SubTimer : Component
{
    public const string GainMessage = "GainSomethingByTime";
    public const string StartNextTimeMessage = "StartNextTime";
    public const string TimeFormat = "{0:00}:{1:00}";
    public const string DaysSuffix = " Days";

    // the field names below are the framework's own (lower camel case, misspellings included), kept on purpose
    public string prefString = string.Empty;
    public int hoursToGo;
    public int minuteToGo = 30;
    public int secondsToGo;
    public bool shouldContinuToNextTime;
    public float updateDelay;
    public bool useTextSystem;
    public string text = "{0}";
    public List<string> keys = [];
    public string dicKeyType = string.Empty;
    public Dictionary<string, lootWord> lootWords = new(StringComparer.Ordinal);
    public string emptyText = string.Empty;
    public List<Label> timeText = [];
    public List<Label> timeTextMesh = [];
    public Label? timeTextUI;
    public bool initialized;
    public float lastTime;

    /// <summary>The countdown length.</summary>
    public TimeSpan Length => new(hoursToGo, minuteToGo, secondsToGo);

    /// <summary>The text the labels show now (the last refresh).</summary>
    public string LastText { get; private set; } = string.Empty;

    // scenes built in code set the fields after the component wakes, so the countdown registers on first use too
    protected override void Awake() => EnsureInitialized();

    protected override void Start() => EnsureInitialized();

    protected override void Update()
    {
        if (updateDelay > 0 && Time.UnscaledTime >= lastTime + updateDelay)
        {
            lastTime = (float)Time.UnscaledTime;
            UpdateLabel();
        }
    }

    /// <summary>Starts the next countdown from now.</summary>
    public void StartNextTime() => Store(Time.LocalNow + Length);

    /// <summary>Makes the countdown end one second from now.</summary>
    public void FinishTime() => Store(Time.LocalNow.AddSeconds(1));

    /// <summary>Refreshes every label now.</summary>
    public void UpdateLabel()
    {
        EnsureInitialized();
        var arguments = new object[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            arguments[i] = lootWords.TryGetValue(keys[i], out var producer) ? producer() : emptyText;
        }
        string shown;
        try
        {
            shown = string.Format(CultureInfo.CurrentCulture, text, arguments);
        }
        catch (FormatException)
        {
            Runtime.Log.Warn($"countdown {prefString}: the label text '{text}' does not fit its {keys.Count} loot words");
            shown = emptyText;
        }
        LastText = shown;
        foreach (var label in timeText)
        {
            label.Text = shown;
        }
        foreach (var label in timeTextMesh)
        {
            label.Text = shown;
        }
        if (timeTextUI is not null)
        {
            timeTextUI.Text = shown;
        }
    }

    /// <summary>The remaining time as the labels show it: "mm:ss" under a day, "N Days" from a day on.</summary>
    public static string FormatRemaining(TimeSpan remaining)
    {
        if (remaining.Days >= 1)
        {
            return remaining.Days.ToString(CultureInfo.CurrentCulture) + DaysSuffix;
        }
        return string.Format(CultureInfo.CurrentCulture, TimeFormat, remaining.Minutes, remaining.Seconds);
    }

    /// <summary>
    /// The remaining time, or null when the stored text is not readable. A wait longer than the countdown's own
    /// length (a misread text of an earlier version, a clock set back) is taken as that length.
    /// </summary>
    public TimeSpan? Remaining() =>
        StoredMoment.Read(Runtime.Prefs.GetString(prefString, string.Empty)) is { } next ? Min(next - Time.LocalNow, Length) : null;

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    private void EnsureInitialized()
    {
        if (!initialized && dicKeyType.Length > 0)
        {
            lootWords[dicKeyType] = Countdown;
            initialized = true;
        }
    }

    // the timer's own loot word
    private string Countdown()
    {
        var now = Time.LocalNow;
        var stored = Runtime.Prefs.GetString(prefString, string.Empty);
        TimeSpan remaining;
        if (StoredMoment.Read(stored) is { } next)
        {
            remaining = next - now;
            if (remaining > Length)
            {
                Runtime.Log.Warn($"countdown {prefString}: stored moment '{stored}' is further away than the countdown's {Length}; it counts from now");
                Store(now + Length);
                remaining = Length;
            }
        }
        else
        {
            Runtime.Log.Warn($"countdown {prefString}: stored moment '{stored}' is not a date; it counts as due");
            Store(now);
            remaining = TimeSpan.Zero;
        }
        if (remaining.TotalSeconds <= 0)
        {
            if (shouldContinuToNextTime)
            {
                Store(now + Length);
            }
            GameObject.SendMessage(GainMessage);
            return emptyText;
        }
        return useTextSystem ? FormatRemaining(remaining) : string.Empty;
    }

    private void Store(DateTime moment) => Runtime.Prefs.SetString(prefString, StoredMoment.Write(moment));
}
