/*
 * Generates configuration texts and judges the parser's records by a second, simpler reading of
 * the same rules. Small generators for words, switches and numbers build up Valid, Mutation
 * damages such texts, and Text mixes the damaged ones with plain noise. Parse runs the real
 * AdsDataHelper, and Disagreement cuts the text again with Pieces and After and reports the first
 * mismatch. Where a text doesn't reach a field, Disagreement expects the starting value of a fresh
 * helper, so it holds only for records made by Parse, not for a helper with values set beforehand.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Smoothie.Game.Ads;

namespace Smoothie.Game.Tests.Ads;

/// <summary>
/// Random and mutated configuration texts, and an independent reading of the cut rules to hold the parsed
/// records against. Shared by the property test and the fuzz command of the benchmarks.
/// </summary>
public static class ConfigFuzz
{
    /// <summary>The version text the fuzzed parses compare the version list with.</summary>
    public const string Version = "2.7.1";

    private static readonly string[] Separators = ["#", "|", "!", ";", ":"];

    /// <summary>
    /// None of the separators is in this alphabet, so a word can't shift the sections or pieces of
    /// a valid text.
    /// </summary>
    private static readonly Gen<string> Word = Gen.String[Gen.Char["abcXYZ019 .-_/"], 0, 12];

    /// <summary>
    /// Only "Yes" and "yes" count as on; the others are near misses in case, spacing or wording.
    /// </summary>
    private static readonly Gen<string> Switch = Gen.OneOf("Yes", "yes", "YES", "true", "1", " yes", "No", "", "yes ");

    /// <summary>
    /// The odd values probe the integer rules: "9999999999" overflows an int and " 5" starts with a
    /// space, so both are unreadable, while "+7" reads as 7.
    /// </summary>
    private static readonly Gen<string> Number = Gen.OneOf(Gen.Int[-5, 500].Select(n => n.ToString(CultureInfo.InvariantCulture)), Gen.OneOf("x", "", " 5", "9999999999", "+7"));

    /// <summary>
    /// The link has a colon of its own after the label, so each record tests that only the first
    /// colon cuts.
    /// </summary>
    private static readonly Gen<string> Game = Gen.Select(Word, Word, Word, Word, Switch,
        (c, a, u, e, s) => $"comId:{c}|appId:{a}|url:market://details?id=com.{u}|extra:{e}|show:{s}");

    /// <summary>
    /// Up to 14 codes, two more than the twelve placements. Two cuts apply: "pages:p0:c|p1:mv"
    /// loses "pages:" first, then splits at '|', and each piece loses its label, leaving "c" and
    /// "mv".
    /// </summary>
    private static readonly Gen<string> Pages = Gen.OneOf("0", "c", "mv", "f", "fr", "u", "ivr", "ui", "ad", "apl", "Admob", "OFF", "", "AD")
        .Array[0, 14].Select(codes => "pages:" + string.Join('|', codes.Select((c, i) => $"p{i}:{c}")));

    /// <summary>
    /// Mixes the exact version, the same with a trailing space, which must not match, and arbitrary
    /// words.
    /// </summary>
    private static readonly Gen<string> Versions = Gen.OneOf(Gen.Const(Version), Gen.Const(Version + " "), Word).Array[0, 4].Select(v => "ver:" + string.Join(';', v));

    /// <summary>
    /// Up to five keys, though only three are read, so surplus ones are covered as well.
    /// </summary>
    private static readonly Gen<string> Keys = Gen.OneOf("Facebook", "Unity", "Google", "", "unity").Array[0, 5].Select(k => "prio:" + string.Join(';', k));

    /// <summary>A well-formed text: twenty sections (sometimes a few more) of the right shapes.</summary>
    public static readonly Gen<string> Valid = Gen.Select(
        Gen.Select(Number, Word, Word, Word, Pages, Number.Array[0, 3]),
        Gen.Select(Game, Game, Game, Game.Array[0, 8]),
        Switch.Array[6],
        Gen.Select(Word, Versions, Keys, Word.Array[0, 5]),
        (a, b, switches, c) =>
        {
            var (sno, com, app, url, pages, intervals) = a;
            var (exit, feature, big, list) = b;
            var (visitor, versions, keys, extra) = c;
            // Position decides the meaning and labels are dropped, so the order here must match
            // the indexes in Disagreement: ten sections 0 to 9, the switches 10 to 15, visitor 16,
            // reserved 17, versions 18 and keys 19. Extras start at 20 and must have no effect.
            var sections = new List<string>
            {
                "sno:" + sno, "com:" + com, "app:" + app, "url:" + url, pages,
                "timing:" + string.Join('|', intervals.Select((n, i) => $"t{i}:{n}")),
                "exit:" + exit, "feature:" + feature, "big:" + big, "more:" + string.Join('!', list),
            };
            sections.AddRange(switches.Select((s, i) => $"s{i}:{s}"));
            sections.Add("visitor:" + visitor);
            sections.Add("reserved:");
            sections.Add(versions);
            sections.Add(keys);
            sections.AddRange(extra.Select(e => "extra:" + e));
            return string.Join('#', sections);
        });

    /// <summary>
    /// Each mutation is a function from text to text. Places and lengths are fractions of the
    /// text's length, so one mutation fits a text of any size, including one that earlier mutations
    /// have changed.
    /// </summary>
    private static readonly Gen<Func<string, string>> Mutation = Gen.OneOf(
        // cut a piece out
        Gen.Select(Gen.Double[0, 1], Gen.Double[0, 0.3], (at, length) => (Func<string, string>)(t => Cut(t, at, length))),
        // double a piece
        Gen.Select(Gen.Double[0, 1], Gen.Double[0, 0.3], (at, length) => (Func<string, string>)(t => Double(t, at, length))),
        // swap two sections
        Gen.Select(Gen.Int[0, 25], Gen.Int[0, 25], (i, j) => (Func<string, string>)(t => Swap(t, i, j))),
        // fill with separators
        Gen.Select(Gen.Double[0, 1], Gen.OneOf(Separators).Array[1, 40], (at, seps) => (Func<string, string>)(t => Insert(t, at, string.Concat(seps)))),
        // random bytes
        Gen.Select(Gen.Double[0, 1], Gen.Byte.Array[1, 64], (at, bytes) => (Func<string, string>)(t => Insert(t, at, Encoding.Latin1.GetString(bytes)))));

    /// <summary>Valid texts with up to six mutations, and now and then pure noise.</summary>
    public static readonly Gen<string> Text = Gen.Frequency(
        (8, Gen.Select(Gen.OneOf(Valid, Gen.Const(BuiltInConfig.Text)), Mutation.Array[0, 6], (t, ms) => ms.Aggregate(t, (acc, m) => m(acc)))),
        (1, Gen.Byte.Array[0, 400].Select(b => Encoding.Latin1.GetString(b))),
        (1, Gen.String[Gen.Char["#|!;:Yesy0129abc "], 0, 300]));

    /// <summary>Long texts (up to the 256 KB the game takes): floods of separators, and valid texts repeated and mutated.</summary>
    public static readonly Gen<string> Long = Gen.OneOf(
        Gen.Select(Gen.OneOf(Separators), Gen.Int[1_000, 256_000], (sep, n) => string.Concat(Enumerable.Repeat(sep, n))),
        Gen.Select(Gen.Int[1_000, 120_000], Gen.OneOf(Separators).Array[1, 6], (n, seps) => string.Concat(Enumerable.Repeat(string.Concat(seps) + "x:yes", n / 6))),
        Gen.Select(Valid, Gen.Int[10, 200], Mutation.Array[0, 4], (t, times, ms) => ms.Aggregate(string.Concat(Enumerable.Repeat(t, times)), (acc, m) => m(acc))));

    /// <summary><see cref="Text"/> with one text in a hundred long.</summary>
    public static readonly Gen<string> TextWithLong = Gen.Frequency((99, Text), (1, Long));

    /// <summary>Parses <paramref name="text"/> with fresh records, as the game does once per run.</summary>
    public static AdsDataHelper Parse(string text)
    {
        var helper = new AdsDataHelper { ApplicationVersion = Version };
        helper.Initialize(text);
        return helper;
    }

    /// <summary>The first difference between the records and what the cut rules say, or null when they agree.</summary>
    public static string? Disagreement(string text, AdsDataHelper h)
    {
        var sections = Pieces(text, '#');
        // Null stands for a section that is missing or has index 20 or higher. Callers turn it
        // into "", so missing and empty sections are expected to parse alike.
        string? Sec(int i) => i < sections.Count && i < 20 ? After(sections[i]) : null;
        var same = Pieces(Sec(18) ?? "", ';').Contains(Version);

        var switches = new[] { h.showRate, h.showBanner, h.showCBanner, h.showRewardedVideo, h.showNotification, h.showShare };
        for (var i = 0; i < 6; i++)
        {
            // Index 3 is section 13, rewarded video, the one switch that a version match forces
            // off. With the version listed, "Yes" there is expected off, while "Yes" in section 11
            // stays on.
            var expected = Yes(Sec(10 + i) ?? "") && !(i == 3 && same);
            if (switches[i] != expected)
            {
                return $"switch {10 + i} is {switches[i]}, the rules say {expected}";
            }
        }
        // Pieces never returns an empty list, so even a missing section 9 calls for one record
        // with empty fields.
        var games = Pieces(Sec(9) ?? "", '!');
        if (h.moreGameList.Count != games.Count)
        {
            return $"{h.moreGameList.Count} promotion records, the rules say {games.Count}";
        }
        for (var i = 0; i < games.Count; i++)
        {
            // The version match counts only for record 0 here, but for all three single records
            // below.
            if (Differs(h.moreGameList[i], games[i], same && i == 0) is { } why)
            {
                return $"promotion record {i}: {why}";
            }
        }
        var records = new[] { (h.exitGame, 6), (h.featureGame, 7), (h.bigAdGame, 8) };
        foreach (var (game, section) in records)
        {
            if (Differs(game, Sec(section) ?? "", same) is { } why)
            {
                return $"section {section}: {why}";
            }
        }
        var codes = Pieces(Sec(4) ?? "", '|');
        string[] names = ["menu", "settings", "levelSel", "upgrade", "store", "loading", "modeSel", "levelCom", "levelFail", "gameWin", "paused", "other"];
        for (var k = 0; k < 12; k++)
        {
            // Placements beyond the given codes are expected to be "", as in a fresh helper.
            var expected = k < codes.Count ? After(codes[k]) : "";
            if (h.adsPages.CodeOf(names[k]) != expected)
            {
                return $"code of {names[k]} is '{h.adsPages.CodeOf(names[k])}', the rules say '{expected}'";
            }
        }
        var intervals = Pieces(Sec(5) ?? "", '|');
        // A missing section 5 still gives one empty piece, so the interstitial is expected to be
        // 30 as unreadable, and the video 30 as never reached.
        if (h.adsTiming.interstitial != Interval(intervals, 0, 120) || h.adsTiming.video != Interval(intervals, 1, 30))
        {
            return $"intervals {h.adsTiming.interstitial}/{h.adsTiming.video}";
        }
        var keys = Pieces(Sec(19) ?? "", ';');
        string?[] parsedKeys = [h.adsTiming.priorityInt, h.adsTiming.priorityVideo, h.adsTiming.priorityReward];
        for (var k = 0; k < 3; k++)
        {
            // A key that isn't there is expected to be null, but an empty piece gives "". After
            // isn't applied, so a key keeps its colons.
            if (parsedKeys[k] != (k < keys.Count ? keys[k] : null))
            {
                return $"priority key {k} is '{parsedKeys[k]}'";
            }
        }
        if (h.HasSameVersion != same)
        {
            return $"version switch is {h.HasSameVersion}, the rules say {same}";
        }
        var serial = Sec(0) ?? "";
        // AllowLeadingSign admits "-3" and "+7" but no spaces. Anything unreadable or too large
        // for an int counts as 0.
        var sno = int.TryParse(serial, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return h.sno == sno ? null : $"sno is {h.sno}, the rules say {sno}";
    }

    /// <summary>
    /// Compares one game record with its section value and returns null when they agree. Missing
    /// pieces count as "", and disabled, the version match, overrides even a "Yes" in the fifth
    /// piece.
    /// </summary>
    private static string? Differs(MoreGameDetail game, string value, bool disabled)
    {
        var pieces = Pieces(value, '|');
        string Field(int k) => k < pieces.Count ? After(pieces[k]) : "";
        if (game.comId != Field(0) || game.appId != Field(1) || game.url != Field(2) || game.extraImageName != Field(3))
        {
            return $"fields '{game.comId}|{game.appId}|{game.url}|{game.extraImageName}'";
        }
        var show = Yes(Field(4)) && !disabled;
        return game.showAds == show ? null : $"showAds is {game.showAds}, the rules say {show}";
    }

    /// <summary>
    /// The kept value applies only when piece k doesn't exist. A piece that exists but can't be
    /// read gives 30, so "t0:x" is 30 while "t0:-5" is -5.
    /// </summary>
    private static int Interval(List<string> pieces, int k, int kept) =>
        k >= pieces.Count ? kept : int.TryParse(After(pieces[k]), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 30;

    private static bool Yes(string value) => value == "Yes" || value == "yes";

    // an independent cut: walk the text, every separator ends a piece, empty pieces kept
    private static List<string> Pieces(string text, char separator)
    {
        var pieces = new List<string>();
        var piece = new StringBuilder();
        foreach (var ch in text)
        {
            if (ch == separator)
            {
                pieces.Add(piece.ToString());
                piece.Clear();
            }
            else
            {
                piece.Append(ch);
            }
        }
        // The last piece has no separator after it, so it is added here. Hence "" gives one empty
        // piece, and "a#" gives "a" and "".
        pieces.Add(piece.ToString());
        return pieces;
    }

    private static string After(string piece)
    {
        for (var i = 0; i < piece.Length; i++)
        {
            if (piece[i] == ':')
            {
                return piece.Substring(i + 1);
            }
        }
        return piece;
    }

    private static string Cut(string text, double at, double length)
    {
        var start = (int)(at * text.Length);
        // The count is capped at what is left, or Remove would throw. For 8 characters, at 0.875
        // and length 0.25 give start 7 and a count of 1 instead of 2.
        var count = Math.Min(text.Length - start, (int)(length * text.Length));
        return text.Remove(start, count);
    }

    private static string Double(string text, double at, double length)
    {
        var start = (int)(at * text.Length);
        var count = Math.Min(text.Length - start, (int)(length * text.Length));
        // The copy goes in right before the piece it repeats, so a doubled '#' shifts every later
        // section by one.
        return text.Insert(start, text.Substring(start, count));
    }

    private static string Swap(string text, int i, int j)
    {
        var sections = text.Split('#');
        // The indexes run to 25, often beyond the sections a text has; then nothing is swapped and
        // joining restores the text as it was.
        if (i < sections.Length && j < sections.Length)
        {
            (sections[i], sections[j]) = (sections[j], sections[i]);
        }
        return string.Join('#', sections);
    }

    private static string Insert(string text, double at, string what) => text.Insert((int)(at * text.Length), what);
}
