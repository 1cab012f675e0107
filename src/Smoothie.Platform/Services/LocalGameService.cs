using System.Globalization;
using System.Text;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;

namespace Smoothie.Platform.Services;

/// <summary>
/// The game service on the desktop: a profile local to this computer (no account anywhere, nothing leaves the
/// machine), one leaderboard of the best scores and a fixed list of achievements, all kept in the store. Sign-in
/// is remembered; its result is delivered once per request on a later frame, as a remote service would answer.
/// Its screens are drawn in the window (<see cref="GameServiceScreens"/>). Lives in the persistent scene.
/// </summary>
public sealed class LocalGameService : Component
{
    public const string SignedInKey = "GameServicesSignedIn";
    public const string ScoresKey = "GameServicesScores";
    public const string AchievementsKey = "GameServicesAchievements";

    /// <summary>Scores kept on the leaderboard (the best ones).</summary>
    public const int KeptScores = 10;

    private readonly List<LeaderboardEntry> _scores = [];
    private readonly Dictionary<string, (double Percent, DateTime? At)> _progress = new(StringComparer.Ordinal);
    private IReadOnlyList<AchievementDefinition> _achievements = [];

    public static LocalGameService? Instance => Live<LocalGameService>.Instance;

    public string LeaderboardId { get; private set; } = string.Empty;

    public string LeaderboardTitle { get; private set; } = string.Empty;

    public IReadOnlyList<AchievementDefinition> Achievements => _achievements;

    /// <summary>Whether the local player is signed in (remembered across runs).</summary>
    public bool IsAuthenticated => Runtime.Prefs.GetInt(SignedInKey, 0) == 1;

    /// <summary>Best scores first (ties: the earlier first).</summary>
    public IReadOnlyList<LeaderboardEntry> Scores => _scores;

    public GameServiceScreens Screens { get; private set; } = null!;

    /// <summary>The service, created in the persistent scene when absent.</summary>
    public static LocalGameService Ensure(GameRuntime runtime)
    {
        using var current = runtime.MakeCurrent();
        if (Instance is { } existing && !existing.IsDestroyed && existing.Runtime == runtime)
        {
            return existing;
        }
        var obj = runtime.Scenes.Persistent.CreateObject("LocalGameService");
        var service = obj.AddComponent<LocalGameService>();
        service.Screens = GameServiceScreens.Create(runtime, service);
        return service;
    }

    protected override void Awake()
    {
        Live<LocalGameService>.Claim(this);
        LoadScores();
        LoadProgress();
    }

    /// <summary>Names the one leaderboard and the achievements; ids may hold no '|' or ';'.</summary>
    public void Configure(string leaderboardId, string leaderboardTitle, IReadOnlyList<AchievementDefinition> achievements)
    {
        foreach (var id in achievements.Select(a => a.Id).Append(leaderboardId))
        {
            if (string.IsNullOrEmpty(id) || id.AsSpan().IndexOfAny('|', ';') >= 0)
            {
                throw new ArgumentException($"game service id '{id}' is empty or holds '|' or ';'", nameof(achievements));
            }
        }
        LeaderboardId = leaderboardId;
        LeaderboardTitle = leaderboardTitle;
        _achievements = achievements;
    }

    /// <summary>Signs the local player in (remembered) and answers <paramref name="onResult"/> once, on a later frame.</summary>
    public void Authenticate(Action<bool> onResult)
    {
        Runtime.Prefs.SetInt(SignedInKey, 1);
        Runtime.MainThread.Post(() => onResult(true));
    }

    public void SignOut() => Runtime.Prefs.SetInt(SignedInKey, 0);

    /// <summary>Reports a score; false (nothing kept) when not signed in or for another leaderboard.</summary>
    public bool ReportScore(long score, string leaderboardId)
    {
        if (!IsAuthenticated || leaderboardId != LeaderboardId)
        {
            Runtime.Log.Info($"game services: score {score} for '{leaderboardId}' not kept ({(IsAuthenticated ? "unknown leaderboard" : "not signed in")})");
            return false;
        }
        _scores.Add(new LeaderboardEntry(score, Time.LocalNow));
        _scores.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.At.CompareTo(b.At));
        if (_scores.Count > KeptScores)
        {
            _scores.RemoveRange(KeptScores, _scores.Count - KeptScores);
        }
        Runtime.Prefs.SetString(ScoresKey, FormatScores());
        return true;
    }

    /// <summary>Reports progress (0–100) on an achievement; progress never goes back. False when not signed in or unknown.</summary>
    public bool ReportProgress(string achievementId, double percent)
    {
        if (!IsAuthenticated || _achievements.All(a => a.Id != achievementId) || double.IsNaN(percent))
        {
            return false;
        }
        percent = Math.Clamp(percent, 0, 100);
        var (old, at) = _progress.GetValueOrDefault(achievementId);
        if (percent <= old)
        {
            return true;
        }
        DateTime? completedAt = percent >= 100 ? at ?? Time.LocalNow : null;
        _progress[achievementId] = (percent, completedAt);
        Runtime.Prefs.SetString(AchievementsKey, FormatProgress());
        if (percent >= 100)
        {
            var title = _achievements.First(a => a.Id == achievementId).Title;
            Runtime.Log.Info($"game services: achievement '{title}' completed");
            Screens.Celebrate(title);
        }
        return true;
    }

    /// <summary>Every configured achievement with its progress, answered on a later frame.</summary>
    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> onLoaded)
    {
        var states = AchievementStates();
        Runtime.MainThread.Post(() => onLoaded(states));
    }

    public IReadOnlyList<AchievementState> AchievementStates() =>
        [.. _achievements.Select(a => _progress.TryGetValue(a.Id, out var p) ? new AchievementState(a, p.Percent, p.At) : new AchievementState(a, 0, null))];

    public void ShowLeaderboardUI() => Screens.ShowLeaderboard();

    public void ShowAchievementsUI() => Screens.ShowAchievements();

    private string FormatScores()
    {
        var text = new StringBuilder();
        foreach (var entry in _scores)
        {
            text.Append(entry.Score.ToString(CultureInfo.InvariantCulture)).Append('|')
                .Append(StoredMoment.Write(entry.At)).Append(';');
        }
        return text.ToString();
    }

    private string FormatProgress()
    {
        var text = new StringBuilder();
        foreach (var (id, (percent, at)) in _progress.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            text.Append(id).Append('|').Append(percent.ToString("R", CultureInfo.InvariantCulture)).Append('|')
                .Append(at is { } when ? StoredMoment.Write(when) : string.Empty).Append(';');
        }
        return text.ToString();
    }

    private void LoadScores()
    {
        foreach (var piece in Runtime.Prefs.GetString(ScoresKey, string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('|');
            if (parts.Length == 2 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var score)
                && StoredMoment.Read(parts[1]) is { } at)
            {
                _scores.Add(new LeaderboardEntry(score, at));
            }
            else
            {
                Runtime.Log.Warn($"game services: a stored score cannot be read and is dropped ('{piece}')");
            }
        }
    }

    private void LoadProgress()
    {
        foreach (var piece in Runtime.Prefs.GetString(AchievementsKey, string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('|');
            if (parts.Length == 3 && parts[0].Length > 0
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var percent))
            {
                var at = StoredMoment.Read(parts[2]);
                _progress[parts[0]] = (Math.Clamp(percent, 0, 100), at);
            }
            else
            {
                Runtime.Log.Warn($"game services: a stored achievement cannot be read and is dropped ('{piece}')");
            }
        }
    }
}
