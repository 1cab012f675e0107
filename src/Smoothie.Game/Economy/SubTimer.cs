using System.Globalization;
using System.Text;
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

    private lootWord? _countdown;
    private object[] _words = [];
    private CompositeFormat? _format;
    private string? _formatOf;
    private char[] _shown = new char[32];
    private int _shownLength;
    private string? _lastText;

    /// <summary>The countdown length.</summary>
    public TimeSpan Length => new(hoursToGo, minuteToGo, secondsToGo);

    /// <summary>The text the labels show now (the last refresh), made a string only when read.</summary>
    public string LastText => _lastText ??= new string(_shown, 0, _shownLength);

    /// <summary>The text the labels show now, read without making a string.</summary>
    public ReadOnlySpan<char> Shown => _shown.AsSpan(0, _shownLength);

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

    // a copy refreshes into buffers of its own
    protected override void OnCopied()
    {
        _words = [];
        _shown = new char[32];
        _shownLength = 0;
        _lastText = null;
    }

    /// <summary>Starts the next countdown from now.</summary>
    public void StartNextTime() => Store(Time.LocalNow + Length);

    /// <summary>Makes the countdown end one second from now.</summary>
    public void FinishTime() => Store(Time.LocalNow.AddSeconds(1));

    /// <summary>
    /// Refreshes every label now. The words and the text are written into buffers the timer keeps (the countdown's
    /// characters straight into its word's), and the labels copy the characters into theirs: a refresh makes no
    /// string unless a loot word of the scene's makes one.
    /// </summary>
    public void UpdateLabel()
    {
        EnsureInitialized();
        if (_words.Length != keys.Count)
        {
            _words = new object[keys.Count];
            for (var i = 0; i < _words.Length; i++)
            {
                _words[i] = new Word();
            }
        }
        for (var i = 0; i < keys.Count; i++)
        {
            var word = (Word)_words[i];
            if (!lootWords.TryGetValue(keys[i], out var producer))
            {
                word.Set(emptyText);
            }
            else if (producer == _countdown)
            {
                WriteCountdown(word);
            }
            else
            {
                word.Set(producer());
            }
        }
        if (!TryFormat())
        {
            Runtime.Log.Warn($"countdown {prefString}: the label text '{text}' does not fit its {keys.Count} loot words");
            Show(emptyText);
        }
        _lastText = null;
        foreach (var label in timeText)
        {
            label.SetText(Shown);
        }
        foreach (var label in timeTextMesh)
        {
            label.SetText(Shown);
        }
        timeTextUI?.SetText(Shown);
    }

    /// <summary>The remaining time as the labels show it: "mm:ss" under a day, "N Days" from a day on.</summary>
    public static string FormatRemaining(TimeSpan remaining)
    {
        Span<char> written = stackalloc char[32];
        return TryFormatRemaining(remaining, written, out var length) ? new string(written[..length]) : string.Empty;
    }

    /// <summary>
    /// Writes the remaining time as <see cref="FormatRemaining"/> shows it (<see cref="TimeFormat"/>, or the days and
    /// <see cref="DaysSuffix"/>); false when it does not fit. Each number is written by its own <c>TryFormat</c>:
    /// the generic composite writers box their numbers in the JIT's instrumented tier, 48 B a call for a while.
    /// </summary>
    public static bool TryFormatRemaining(TimeSpan remaining, Span<char> destination, out int written)
    {
        var culture = CultureInfo.CurrentCulture;
        if (remaining.Days >= 1)
        {
            var fits = remaining.Days.TryFormat(destination, out written, default, culture) && DaysSuffix.AsSpan().TryCopyTo(destination[written..]);
            written = fits ? written + DaysSuffix.Length : 0;
            return fits;
        }
        if (remaining.Minutes.TryFormat(destination, out var minutes, "00", culture) && destination.Length > minutes
            && remaining.Seconds.TryFormat(destination[(minutes + 1)..], out var seconds, "00", culture))
        {
            destination[minutes] = ':';
            written = minutes + 1 + seconds;
            return true;
        }
        written = 0;
        return false;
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
            lootWords[dicKeyType] = _countdown ??= Countdown;
            initialized = true;
        }
    }

    /// <summary>The text formatted from the words into the kept buffer; false when the text does not fit the words.</summary>
    private bool TryFormat()
    {
        try
        {
            if (!ReferenceEquals(_formatOf, text))
            {
                _format = CompositeFormat.Parse(text);
                _formatOf = text;
            }
            int written;
            while (!_shown.AsSpan().TryWrite(CultureInfo.CurrentCulture, _format!, out written, _words))
            {
                _shown = new char[_shown.Length * 2];
            }
            _shownLength = written;
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private void Show(string shown)
    {
        if (_shown.Length < shown.Length)
        {
            _shown = new char[shown.Length];
        }
        shown.CopyTo(_shown);
        _shownLength = shown.Length;
    }

    // the timer's own loot word, as any caller of the producer gets it
    private string Countdown() => Left() is { } left ? (useTextSystem ? FormatRemaining(left) : string.Empty) : emptyText;

    // the same word, written into its buffer for a refresh
    private void WriteCountdown(Word word)
    {
        if (Left() is not { } left)
        {
            word.Set(emptyText);
        }
        else if (!useTextSystem)
        {
            word.Set(string.Empty);
        }
        else
        {
            word.SetRemaining(left);
        }
    }

    /// <summary>
    /// The time left, or null when it is up (the next countdown then started if it continues, and the gain sent).
    /// A stored moment that is no date counts as due, one further away than the length as the length; both are
    /// written again.
    /// </summary>
    private TimeSpan? Left()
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
            return null;
        }
        return remaining;
    }

    private void Store(DateTime moment) => Runtime.Prefs.SetString(prefString, StoredMoment.Write(moment));

    /// <summary>One placeholder's text for a refresh, kept between refreshes; formatted by copying its characters.</summary>
    private sealed class Word : ISpanFormattable
    {
        private string? _text = string.Empty;
        private char[] _chars = [];
        private int _length;

        public void Set(string? text) => _text = text ?? string.Empty;

        public void SetRemaining(TimeSpan remaining)
        {
            int written;
            while (!TryFormatRemaining(remaining, _chars, out written))
            {
                _chars = new char[Math.Max(16, _chars.Length * 2)];
            }
            _length = written;
            _text = null;
        }

        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
        {
            var chars = _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);
            charsWritten = chars.TryCopyTo(destination) ? chars.Length : 0;
            return charsWritten == chars.Length;
        }

        public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

        public override string ToString() => _text ?? new string(_chars, 0, _length);
    }
}
