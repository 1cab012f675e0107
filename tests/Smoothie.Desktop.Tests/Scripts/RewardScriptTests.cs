/*
 * Plays named script files through the real program in a headless child process, then judges each
 * run by its exit code, its stdout and the smoothie.log it leaves behind. A test calls Play,
 * passes the result to AssertOk, and only then reads the log, so a failed run is reported with its
 * whole output rather than as a missing log line. Runs within one test share the data directory,
 * so a second launch finds what the first one stored. xUnit makes a new instance for each test, so
 * no state passes between tests.
 */
using Smoothie.Desktop.Tests.Window;

namespace Smoothie.Desktop.Tests.Scripts;

/// <summary>The daily gift, the reminders and the credits played headless through the real program.</summary>
public sealed class RewardScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-rewards-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    [Fact]
    public void A_first_launch_claims_the_due_gift_and_a_second_launch_within_the_countdown_does_not_reopen_it()
    {
        AssertOk(Play("daily-gift-first"));
        // Read before the second launch: the check below that the second log has no opened panel
        // can hold only if that log no longer contains the first launch's lines.
        var first = File.ReadAllText(Path.Combine(Data, "smoothie.log"));
        AssertOk(Play("daily-gift-second"));
        var second = File.ReadAllText(Path.Combine(Data, "smoothie.log"));

        Assert.Single(Lines(first), l => l.EndsWith("daily gift: panel opened", StringComparison.Ordinal));
        Assert.Contains(Lines(first), l => l.Contains("daily gift: claimed 100 coins", StringComparison.Ordinal));
        // the countdown on the gift button: due, then counting down from a day
        Assert.Contains(Lines(first), l => l.EndsWith("daily gift: the gift button shows 'Open!'", StringComparison.Ordinal));
        // Accepts 24:00:00 as well as 23:59:58, so the test does not depend on how many seconds
        // pass between the claim and the next log line.
        Assert.Contains(Lines(first), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"daily gift: the gift button shows '2[34]:\d\d:\d\d'$"));
        Assert.DoesNotContain(Lines(second), l => l.EndsWith("daily gift: panel opened", StringComparison.Ordinal));
        // each headless launch starts at the same time of day, so a day and a few seconds are left
        Assert.Contains(Lines(second), l => l.EndsWith("daily gift: the gift button shows '1 Days'", StringComparison.Ordinal)
            || System.Text.RegularExpressions.Regex.IsMatch(l, @"daily gift: the gift button shows '2[34]:\d\d:\d\d'$"));
    }

    [Fact]
    public void A_reminder_scheduled_seconds_ahead_arrives_as_the_banner_in_the_window()
    {
        AssertOk(Play("notification-banner", new Dictionary<string, string> { ["SMOOTHIE_DEV_HOUR_SECONDS"] = "2" }, "--dev", "--scene", "HomeScene"));
        var log = Lines(File.ReadAllText(Path.Combine(Data, "smoothie.log")));

        Assert.Contains(log, l => l.EndsWith("notifications: delivered 'More Levels!' (game_engagement)", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("delivered 'Today Reward'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_share_and_a_subscription_are_judged_on_losing_and_regaining_focus_with_their_toasts_once()
    {
        AssertOk(Play("credits", "--dev", "--scene", "HomeScene"));
        // The offset 7 is the length of "toast: ", so only the message after the marker is kept,
        // whatever prefix the log line carries.
        var toasts = Lines(File.ReadAllText(Path.Combine(Data, "smoothie.log")))
            .Where(l => l.Contains("toast: ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("toast: ", StringComparison.Ordinal) + 7)..])
            .ToList();

        // Compares the whole list in order, so a toast shown twice fails the test just as a
        // missing one does.
        Assert.Equal(["Successfully Rewarded 1000 Coins", "You just rewarded 1,000 coins for subscribing our channel"], toasts);
    }

    /// <summary>
    /// Trimming each entry also drops a carriage return, which would otherwise defeat the EndsWith
    /// checks and the regex's end anchor.
    /// </summary>
    private static string[] Lines(string log) => log.Split('\n', StringSplitOptions.TrimEntries);

    private ProgramRun.Result Play(string script, params string[] options) => Play(script, null, options);

    private ProgramRun.Result Play(string script, IReadOnlyDictionary<string, string>? environment, params string[] options) =>
        // the built-in configuration: headless game time outruns the network, and the server's big promotion
        // panel would open over home at a moment no script can know
        ProgramRun.Run(["--headless", "--data-dir", Data, "--script", Path.Combine(AppContext.BaseDirectory, "Scripts", script + ".script"), "--server", "none", .. options], window: false, environment);

    private static void AssertOk(ProgramRun.Result result)
    {
        // The exit code comes first because its message carries both output streams; the second
        // check rejects a run that ends with 0 without reporting its script as done.
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("script: ok", result.Stdout, StringComparison.Ordinal);
    }
}
