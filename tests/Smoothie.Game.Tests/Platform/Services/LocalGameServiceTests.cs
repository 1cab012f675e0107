/*
 * Checks sign-in, scores, achievements and their screens in LocalGameService, and that the stored
 * part outlasts a restart. Launch builds a new host and service over the same _prefs, so calling
 * it twice in a test stands for closing the game and starting it again. A service obtained earlier
 * belongs to a disposed host by then. Most tests sign in first, because reports are refused
 * without it.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Platform.Services;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform.Services;

public sealed class LocalGameServiceTests : IDisposable
{
    /// <summary>
    /// The order matters: tests compare AchievementStates by position, so "a1" must be the second
    /// entry.
    /// </summary>
    private static readonly AchievementDefinition[] Five =
    [
        new("a0", "First", "d0", "p0"), new("a1", "Second", "d1", "p1"), new("a2", "Third", "d2", "p2"),
        new("a3", "Fourth", "d3", "p3"), new("a4", "Fifth", "d4", "p4"),
    ];

    /// <summary>
    /// Outlives the hosts within one test. xUnit makes a new instance of the class for each test,
    /// so nothing leaks from one to the next.
    /// </summary>
    private readonly MemoryPreferenceStore _prefs = new();
    private TestHost? _host;

    public void Dispose() => _host?.Dispose();

    [Fact]
    public void Sign_in_answers_once_on_a_later_frame_and_is_remembered_across_runs()
    {
        var service = Launch();
        var answers = new List<bool>();
        Assert.False(service.IsAuthenticated);

        service.Authenticate(answers.Add);
        // The answer must not arrive inside Authenticate; within three frames it must have come
        // exactly once.
        Assert.Empty(answers);
        _host!.Step(3);

        Assert.Equal([true], answers);
        Assert.True(Launch().IsAuthenticated);
    }

    [Fact]
    public void Scores_and_achievements_are_kept_only_while_signed_in_and_survive_a_restart()
    {
        var service = Launch();
        Assert.False(service.ReportScore(500, "board"));
        Assert.False(service.ReportProgress("a1", 100));

        service.Authenticate(_ => { });
        // No frame has run since Authenticate, so reports are accepted from the call on, before
        // its answer arrives.
        Assert.True(service.ReportScore(500, "board"));
        Assert.True(service.ReportScore(900, "board"));
        // Only the board given to Configure is accepted, and likewise only known achievement ids.
        Assert.False(service.ReportScore(999, "another board"));
        Assert.True(service.ReportProgress("a1", 100));
        Assert.False(service.ReportProgress("nope", 100));

        var again = Launch();
        // Best first, whatever the order of reporting. The 500 refused before sign-in and the 999
        // for the other board have left no trace.
        Assert.Equal([900L, 500L], again.Scores.Select(s => s.Score));
        Assert.Equal([false, true, false, false, false], again.AchievementStates().Select(a => a.Completed));
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_ten_and_progress_never_goes_back()
    {
        var service = Launch();
        service.Authenticate(_ => { });
        for (var i = 1; i <= 12; i++)
        {
            service.ReportScore(i * 10, "board");
        }
        service.ReportProgress("a0", 100);
        service.ReportProgress("a0", 20);

        // The loop reports 10, 20 up to 120. With ten kept, the list runs from 120 down to 30, and
        // 10 and 20 fall out.
        Assert.Equal(LocalGameService.KeptScores, service.Scores.Count);
        Assert.Equal(120L, service.Scores[0].Score);
        Assert.Equal(30L, service.Scores[^1].Score);
        Assert.True(service.AchievementStates()[0].Completed);
    }

    [Fact]
    public void Damaged_stored_entries_are_dropped_with_a_warning()
    {
        // Each value holds one good entry and one damaged one, split by semicolons. The good ones
        // survive, and the two warnings expected below are one for each key.
        _prefs.SetString(LocalGameService.ScoresKey, "100|2026-06-01T09:00:00;garbage;");
        _prefs.SetString(LocalGameService.AchievementsKey, "a0|100|2026-06-01T09:00:00;broken;");

        var service = Launch();

        Assert.Equal([100L], service.Scores.Select(s => s.Score));
        Assert.True(service.AchievementStates()[0].Completed);
        Assert.Equal(2, _host!.LogLines.Count(l => l.Contains("cannot be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_screens_show_the_scores_and_the_achievements()
    {
        var service = Launch();
        service.Authenticate(_ => { });
        service.ReportScore(1250, "board");
        service.ReportProgress("a2", 100);

        service.ShowLeaderboardUI();
        _host!.RunFor(0.5f);
        Assert.True(service.Screens.Leaderboard.IsShowing);
        var rows = service.Screens.Leaderboard.Content.Children.Where(c => c.Name.StartsWith("Score", StringComparison.Ordinal)).ToList();
        // Other score rows may exist as long as they are inactive; just one may be active for the
        // one score.
        Assert.Single(rows, r => r.ActiveSelf);

        service.ShowAchievementsUI();
        _host.RunFor(0.5f);
        // Opening the achievements must also close the leaderboard.
        Assert.False(service.Screens.Leaderboard.IsShowing);
        Assert.True(service.Screens.AchievementsPanel.IsShowing);
        var checks = service.Screens.AchievementsPanel.Content.Children.Where(c => c.Name.StartsWith("Achievement", StringComparison.Ordinal))
            .Select(r => r.FindChild("Check")!.ActiveSelf);
        Assert.Equal([false, false, true, false, false], checks);
    }

    private LocalGameService Launch()
    {
        // The old host goes first, so that two never run over the same store.
        _host?.Dispose();
        _host = new TestHost(options: new RuntimeOptions { Prefs = _prefs });
        _host.BuildScene(_ => { });
        var service = LocalGameService.Ensure(_host.Runtime);
        service.Configure("board", "Best drinks", Five);
        return service;
    }
}
