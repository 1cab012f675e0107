/*
 * Feeds script text to ScriptParser.Parse and checks the steps it returns or the
 * ScriptParseException it throws. One test parses a script with each kind of step and looks into
 * the results by index; the others give it broken lines and check the reported line number and
 * reason. Parsing happens before anything runs, so a bad line anywhere means no steps are
 * returned.
 */
using Smoothie.Desktop.Scripting;

namespace Smoothie.Desktop.Tests.Scripting;

public sealed class ScriptParserTests
{
    [Fact]
    public void Parses_every_step_with_comments_blank_lines_and_quotes()
    {
        var steps = ScriptParser.Parse("""
            # a comment
            wait 1.5
            wait-scene Sample
            wait-scene Sample 4   # trailing comment

            tap @ButtonSelectJuiceClicked 3
            tap name:Strawberry
            tap-if-shown @OnCloseBigAd
            hold type:Button 0.5
            drag path:Canvas/Strawberry 100 -50 0.25
            circle @Turn 2 120 1.5 2
            key Escape
            focus lost
            focus gained
            screenshot "out dir/shot.png"
            expect-scene Sample
            expect-pref Name "two  words # kept"
            dump-prefs prefs.json
            key F9
            dump-ads "ads dir/ads.json"
            quit
            """);

        // Comments and blank lines produce no step, so an index below is a position in this list
        // and not in the script text.
        Assert.Equal(
            [StepKind.Wait, StepKind.WaitScene, StepKind.WaitScene, StepKind.Tap, StepKind.Tap, StepKind.TapIfShown, StepKind.Hold, StepKind.Drag, StepKind.Circle,
             StepKind.Key, StepKind.Focus, StepKind.Focus, StepKind.Screenshot, StepKind.ExpectScene, StepKind.ExpectPref, StepKind.DumpPrefs,
             StepKind.Key, StepKind.DumpAds, StepKind.Quit],
            steps.Select(s => s.Kind));
        // Numbers and texts are indexed separately: the seconds are Number(0) although the scene
        // name stands before them. Without a number the default wait is filled in.
        Assert.Equal(ScriptParser.DefaultSceneWaitSeconds, steps[1].Number(0));
        Assert.Equal(4, steps[2].Number(0));
        // The 3 belongs to the target as the operation's argument and is not one of the step's
        // numbers.
        Assert.Equal(new ScriptTarget(TargetKind.Operation, "ButtonSelectJuiceClicked", 3), steps[3].Target);
        Assert.Equal(6, steps[3].Line);
        Assert.Equal(new ScriptTarget(TargetKind.Path, "Canvas/Strawberry"), steps[7].Target);
        Assert.Equal([100, -50, 0.25], steps[7].Numbers);
        Assert.Equal(new ScriptTarget(TargetKind.Operation, "OnCloseBigAd"), steps[5].Target);
        // Of the four values after circle, the first goes to the @ target, which leaves 120, 1.5
        // and 2 as the step's own numbers.
        Assert.Equal(new ScriptTarget(TargetKind.Operation, "Turn", 2), steps[8].Target);
        Assert.Equal([120, 1.5, 2], steps[8].Numbers);
        Assert.Equal("out dir/shot.png", steps[12].Text(0));
        Assert.Equal("two  words # kept", steps[14].Text(1));
        Assert.Equal(["Escape", "F9"], steps.Where(s => s.Kind == StepKind.Key).Select(s => s.Text(0)));
        Assert.Equal("ads dir/ads.json", steps[^2].Text(0));
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown step 'jump'")]
    [InlineData("wait", 1, "expected 'wait SECONDS'")]
    [InlineData("wait soon", 1, "SECONDS must be a number, not 'soon'")]
    [InlineData("wait -1", 1, "SECONDS cannot be negative")]
    [InlineData("tap Strawberry", 1, "unknown target 'Strawberry'")]
    [InlineData("tap name:", 1, "target 'name:' has no name")]
    [InlineData("tap name:A 3", 1, "expected 'tap TARGET [ARG]'")]
    [InlineData("tap @Op x", 1, "the argument of @Op must be a whole number, not 'x'")]
    [InlineData("drag name:A 10 0.5", 1, "expected 'drag TARGET DX DY SECONDS'")]
    [InlineData("key Space", 1, "unknown key 'Space' (known: Escape, F9)")]
    [InlineData("dump-ads", 1, "expected 'dump-ads PATH'")]
    [InlineData("dump-ads \"\"", 1, "PATH is empty")]
    [InlineData("focus maybe", 1, "focus is 'lost' or 'gained'")]
    [InlineData("quit now", 1, "expected 'quit'")]
    [InlineData("wait 1\n\n# fine\nscreenshot \"open", 4, "a quote is not closed")]
    [InlineData("wait 1\r\nexpect-pref OnlyKey", 2, "expected 'expect-pref KEY VALUE'")]
    [InlineData("wait 1e308", 1, "SECONDS must be at most 3600, not 1e308")]
    [InlineData("wait 3600.5", 1, "SECONDS must be at most 3600")]
    [InlineData("hold name:A 1e308", 1, "SECONDS must be at most 3600")]
    [InlineData("wait-scene Home 1e308", 1, "SECONDS must be at most 3600")]
    [InlineData("drag name:A 10 0 1e308", 1, "SECONDS must be at most 3600")]
    [InlineData("circle name:A 50 1 1e9", 1, "SECONDS must be at most 3600")]
    [InlineData("drag name:A 1e300 0 1", 1, "DX must lie within ±1000000, not 1e300")]
    [InlineData("circle name:A 50 1e12 1", 1, "TURNS must lie within ±1000000")]
    [InlineData("dump-prefs \"\"", 1, "PATH is empty")]
    [InlineData("wait 1\nscreenshot \"\"", 2, "PATH is empty")]
    [InlineData("dump-prefs \"a\0b.json\"", 1, "PATH contains a NUL character")]
    [InlineData("jump\u001b[2J\u0007", 1, "unknown step 'jump\\u001b[2J\\u0007'")]
    public void Bad_lines_name_their_line_and_reason(string text, int line, string reason)
    {
        var error = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(text));
        Assert.Equal(line, error.Line);
        // Contains is used because many rows give only the start of the reason, without the value
        // that follows it.
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
        // what the script said is quoted, never its raw control bytes
        Assert.DoesNotContain(error.Message, char.IsControl);
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_refused_before_it_is_read()
    {
        // One character over the limit is the smallest length refused. The line would also be an
        // unknown step, so getting the length reason shows that this check comes first.
        var error = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 1\n" + new string('x', ScriptLimits.MaxLineLength + 1)));
        Assert.Equal(2, error.Line);
        // Compared in full, so the message must not repeat the overlong line.
        Assert.Equal($"the line is longer than {ScriptLimits.MaxLineLength} characters", error.Reason);
    }
}
