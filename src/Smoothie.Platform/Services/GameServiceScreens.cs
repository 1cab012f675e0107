/*
 * Builds two overlay panels once, in the persistent scene, and refills them from the local game
 * service each time one is shown. Create makes the component, hands it the service, creates both
 * panels and then fills each with a fixed set of rows, whose parts are kept in lists by position.
 * ShowLeaderboard and ShowAchievements read the service's current data, write it into those rows,
 * switch off the rows left over, and swap one panel for the other. Nothing refreshes an open
 * panel, so a score reported meanwhile appears at the next opening.
 */
using System.Globalization;
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ui;

namespace Smoothie.Platform.Services;

/// <summary>
/// The local game service's screens, drawn in the window: the leaderboard (the best scores on this computer,
/// with medals for the first three) and the achievements (each with its picture, done or still locked).
/// </summary>
public sealed class GameServiceScreens : Component
{
    public const string LeaderboardTitle = "Best Scores";
    public const string AchievementsTitle = "Achievements";
    public const string LocalNote = "Kept on this computer only";
    public const string DefaultNoScores = "No scores yet!";
    /// <summary>
    /// The line break suits the tall label in the middle of the leaderboard; ShowAchievements turns
    /// it into a space because its count label is a single line.
    /// </summary>
    public const string NotSignedIn = "Sign in on the Gifts page to keep\nyour scores and achievements here.";
    /// <summary>
    /// The achievement's title is joined straight on, so the space at the end is needed.
    /// </summary>
    public const string UnlockedToastPrefix = "Achievement unlocked: ";
    /// <summary>
    /// Fewer than the ten scores the service keeps (LocalGameService.KeptScores), so places nine
    /// and ten are stored but not listed.
    /// </summary>
    public const int Rows = 8;

    private static readonly Color Done = Color.FromHex("#3CA85A");
    private static readonly Color LockedInk = Color.FromHex("#9A86A6");

    /// <summary>
    /// Null until Create sets it, which happens only after AddComponent returns; code run while the
    /// component is being added cannot use it.
    /// </summary>
    private LocalGameService _service = null!;
    /// <summary>
    /// The index is the place: entry 0 is the best score. Medal and rank are settled when the row
    /// is built, so only score and date change later.
    /// </summary>
    private readonly List<(GameObject Row, Image Medal, Label Rank, Label Score, Label Date)> _scoreRows = [];
    private readonly List<(GameObject Row, Image Picture, Image Lock, Label Title, Label Description, Image Check)> _achievementRows = [];
    private Label _leaderboardNote = null!;
    private Label _leaderboardEmpty = null!;
    private Label _achievementCount = null!;

    public OverlayPanel Leaderboard { get; private set; } = null!;

    /// <summary>What the empty leaderboard says (the game tells how to score).</summary>
    public string NoScoresText { get; set; } = DefaultNoScores;

    public OverlayPanel AchievementsPanel { get; private set; } = null!;

    /// <summary>
    /// The order matters: the build methods place their objects in the panels' Content, so both
    /// panels must exist first. The service's scores are not read here, so it may be configured
    /// after this call.
    /// </summary>
    internal static GameServiceScreens Create(GameRuntime runtime, LocalGameService service)
    {
        var obj = runtime.Scenes.Persistent.CreateObject("GameServiceScreens");
        var screens = obj.AddComponent<GameServiceScreens>();
        screens._service = service;
        screens.Leaderboard = OverlayPanel.Create(runtime, "LeaderboardScreen", LeaderboardTitle, new Vector2(940, 1400));
        screens.AchievementsPanel = OverlayPanel.Create(runtime, "AchievementScreen", AchievementsTitle, new Vector2(960, 1400));
        screens.BuildLeaderboard(runtime);
        screens.BuildAchievements(runtime);
        return screens;
    }

    public void ShowLeaderboard()
    {
        // The service keeps this list sorted, best first and the earlier first on ties, so row i
        // takes entry i with no sorting here.
        var scores = _service.Scores;
        for (var i = 0; i < _scoreRows.Count; i++)
        {
            var (row, _, _, score, date) = _scoreRows[i];
            row.SetActive(i < scores.Count);
            if (i < scores.Count)
            {
                score.Text = scores[i].Score.ToString("N0", CultureInfo.CurrentCulture);
                date.Text = scores[i].At.ToString("d", CultureInfo.CurrentCulture);
            }
        }
        _leaderboardEmpty.GameObject.SetActive(scores.Count == 0);
        // The sign-in hint appears only when the list is empty; scores kept from before a sign-out
        // are still shown.
        _leaderboardEmpty.Text = _service.IsAuthenticated ? NoScoresText : NotSignedIn;
        // The title is empty until the service is configured, and then the note stands alone
        // without the separating dot.
        _leaderboardNote.Text = string.IsNullOrEmpty(_service.LeaderboardTitle) ? LocalNote : $"{_service.LeaderboardTitle} · {LocalNote}";
        AchievementsPanel.Close();
        Leaderboard.Open();
    }

    public void ShowAchievements()
    {
        // States come in the configured order. With nothing configured the list is empty, all rows
        // go off and a signed-in player reads "0 of 0 done".
        var states = _service.AchievementStates();
        for (var i = 0; i < _achievementRows.Count; i++)
        {
            var (row, picture, lockMark, title, description, check) = _achievementRows[i];
            row.SetActive(i < states.Count);
            if (i >= states.Count)
            {
                continue;
            }
            var state = states[i];
            picture.Picture = Runtime.Pictures.Get(state.Definition.Picture);
            picture.Color = state.Completed ? Color.White : new Color(1, 1, 1, 0.35f);
            lockMark.GameObject.SetActive(!state.Completed);
            check.GameObject.SetActive(state.Completed);
            title.Text = state.Definition.Title;
            title.Color = state.Completed ? PopUpBuilder.Ink : LockedInk;
            // A completed achievement can lack its moment, because the service keeps the progress
            // even when the stored date cannot be read; the description then stands without a
            // date.
            description.Text = state.Completed && state.CompletedAt is { } at
                ? $"{state.Definition.Description} · {at.ToString("d", CultureInfo.CurrentCulture)}"
                : state.Definition.Description;
        }
        // Counts over all states, not just those that have a row.
        var done = states.Count(s => s.Completed);
        _achievementCount.Text = _service.IsAuthenticated ? $"{done} of {states.Count} done" : NotSignedIn.Replace('\n', ' ');
        Leaderboard.Close();
        AchievementsPanel.Open();
    }

    /// <summary>A short cheer for a completed achievement.</summary>
    public void Celebrate(string title) => Toast.Ensure(Runtime).Show(UnlockedToastPrefix + title);

    private void BuildLeaderboard(GameRuntime runtime)
    {
        var scene = runtime.Scenes.Persistent;
        var content = Leaderboard.Content;
        var trophy = Picture(scene, content, "Trophy", ServicePictures.Trophy, new Vector2(0, 480), new Vector2(190));
        _ = trophy;
        _leaderboardNote = PopUpBuilder.Text(scene, content, "Note", LocalNote, new Vector2(0, 350), new Vector2(content.Size.X, 60), 36, PopUpBuilder.Ink, FontFace.Text);
        for (var i = 0; i < Rows; i++)
        {
            // Rows are 96 high and 108 apart, leaving gaps of 12; the centres run from 250 down to
            // -506 for the eighth. A change to Rows or the step must still fit the panel.
            var row = RowCard(scene, content, "Score" + i, new Vector2(0, 250 - (i * 108)), new Vector2(content.Size.X, 96));
            // Medal and rank number share one spot, and the place decides which is active: the
            // first three show a medal, the fourth onwards a number. The bronze given to later
            // rows stays hidden.
            var medal = Picture(scene, row, "Medal", i switch { 0 => ServicePictures.GoldMedal, 1 => ServicePictures.SilverMedal, _ => ServicePictures.BronzeMedal }, new Vector2(-content.Size.X / 2 + 60, 0), new Vector2(80));
            medal.GameObject.SetActive(i < 3);
            var rank = PopUpBuilder.Text(scene, row, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-content.Size.X / 2 + 60, 0), new Vector2(80, 70), 44);
            rank.GameObject.SetActive(i >= 3);
            var score = PopUpBuilder.Text(scene, row, "Points", string.Empty, new Vector2(-40, 2), new Vector2(340, 80), 50, PopUpBuilder.TitleOutline);
            score.Alignment = TextAlignment.Left;
            var date = PopUpBuilder.Text(scene, row, "Date", string.Empty, new Vector2(content.Size.X / 2 - 150, 0), new Vector2(260, 70), 34, PopUpBuilder.Ink, FontFace.Text);
            date.Alignment = TextAlignment.Right;
            _scoreRows.Add((row, medal, rank, score, date));
        }
        // Lies over the middle rows, which works because it is active only when there are no
        // scores and so no active rows.
        _leaderboardEmpty = PopUpBuilder.Text(scene, content, "Empty", DefaultNoScores, new Vector2(0, 0), new Vector2(content.Size.X, 240), 46);
    }

    private void BuildAchievements(GameRuntime runtime)
    {
        var scene = runtime.Scenes.Persistent;
        var content = AchievementsPanel.Content;
        Picture(scene, content, "Medal", ServicePictures.Medal, new Vector2(0, 490), new Vector2(170));
        _achievementCount = PopUpBuilder.Text(scene, content, "Count", string.Empty, new Vector2(0, 370), new Vector2(content.Size.X, 60), 40, PopUpBuilder.Ink, FontFace.Text);
        // Five rows are the limit: a sixth configured achievement would be counted but not listed.
        // Centres run from 230 down to -482 in steps of 178.
        for (var i = 0; i < 5; i++)
        {
            var row = RowCard(scene, content, "Achievement" + i, new Vector2(0, 230 - (i * 178)), new Vector2(content.Size.X, 160));
            // Has no picture until ShowAchievements sets the one from the achievement's
            // definition.
            var picture = Picture(scene, row, "Picture", null, new Vector2(-content.Size.X / 2 + 85, 0), new Vector2(120));
            var lockMark = Picture(scene, row, "Lock", ServicePictures.Lock, new Vector2(-content.Size.X / 2 + 125, -40), new Vector2(60));
            // Centred at 30 and 330 narrower than the content, the text starts 195 from the left
            // edge, clear of the picture ending at 145, and stops 135 from the right edge, before
            // the check mark that begins at 112.
            var title = PopUpBuilder.Text(scene, row, "Title", string.Empty, new Vector2(30, 30), new Vector2(content.Size.X - 330, 64), 44);
            title.Alignment = TextAlignment.Left;
            var description = PopUpBuilder.Text(scene, row, "Description", string.Empty, new Vector2(30, -32), new Vector2(content.Size.X - 330, 60), 32, PopUpBuilder.Ink, FontFace.Text);
            description.Alignment = TextAlignment.Left;
            var check = Picture(scene, row, "Check", ServicePictures.Check, new Vector2(content.Size.X / 2 - 70, 0), new Vector2(84));
            check.Color = Done;
            _achievementRows.Add((row, picture, lockMark, title, description, check));
        }
    }

    private static GameObject RowCard(Scene scene, GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var row = scene.CreateObject(name, parent);
        row.LocalPosition = new Vector3(position, 0);
        row.Size = size;
        var image = row.AddComponent<Image>();
        image.Picture = scene.Runtime.Pictures.Get(ServicePictures.Row);
        image.SliceBorder = new Vector4(56);
        image.RaycastTarget = false;
        return row;
    }

    /// <summary>
    /// A null name leaves the image without a picture, for a caller that sets it later.
    /// </summary>
    private static Image Picture(Scene scene, GameObject parent, string name, string? picture, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(position, 0);
        obj.Size = size;
        var image = obj.AddComponent<Image>();
        image.Picture = picture is null ? null : scene.Runtime.Pictures.Get(picture);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
