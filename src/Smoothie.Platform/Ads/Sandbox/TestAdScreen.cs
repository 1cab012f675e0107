using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ui;

namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// The full-screen test ad above every scene: a network's drawn advert with a "TEST AD" badge and the name of
/// the network that served it. An interstitial has a close button; a skip video offers "Skip" after a few
/// seconds; a rewarded video counts down to its reward and can be closed early with the close button or the
/// back key. A video that plays to its end shows a short end card and closes itself; it holds while the game
/// has no focus. While it shows it takes every press and the back key, and the game's music pauses. Time is
/// the game's unscaled clock.
/// </summary>
public sealed class TestAdScreen : Component
{
    public const string ObjectName = "TestAd";
    public const float EndCardSeconds = 2f;
    public const float TapNoteSeconds = 1.6f;
    private const float FadeSeconds = 0.18f;
    private const double VideoFrameRate = 24;

    // the fruit dance along the poster's lower edge, clear of its tagline
    private const float ActorsY = -520f;
    private const float ActorsSpacing = 250f;
    private const float HopHeight = 50f;
    /// <summary>
    /// Shared by the countdown and the skip button so that they stay on one line.
    /// </summary>
    private const float CountdownY = -814f;

    private static readonly Color CoverColor = Color.FromHex("#2A1540");
    private static readonly Color CaptionColor = Color.FromHex("#FFE9B8");
    private static readonly Color KidsColor = Color.FromHex("#8CF0C0");
    private static readonly Color Outline = Color.FromHex("#5A2A6E");

    /// <summary>
    /// Sized from the Actors list, but the (i - 1) spacing centres the row for three: x = -250, 0
    /// and 250.
    /// </summary>
    private readonly Image[] _actors = new Image[TestAdPictures.Actors.Count];
    /// <summary>
    /// Present and TakeDown switch this child on and off; the root that carries the component is
    /// left active.
    /// </summary>
    private GameObject _view = null!;
    private FadeGroup _fade = null!;
    private Image _poster = null!;
    private Label _network = null!;
    private GameObject _kids = null!;
    private Label _caption = null!;
    private GameObject _close = null!;
    private GameObject _skip = null!;
    private GameObject _progress = null!;
    private Image _fill = null!;
    private Label _countdown = null!;
    private GameObject _endCard = null!;
    private Label _endText = null!;
    private GameObject _tapNote = null!;
    /// <summary>
    /// One delegate kept for setting and comparing BackKeyCapture, which is how the screen tells
    /// whether the capture is still its own.
    /// </summary>
    private Action _backKey = null!;
    /// <summary>
    /// Indexed by whole seconds left and rebuilt by Present for each ad.
    /// </summary>
    private string[] _countdownTexts = [];
    private string[] _afterSkipTexts = [];
    /// <summary>
    /// Zero for a picture, which makes Update skip all the video steps.
    /// </summary>
    private double _length;
    private double _skipAt;
    /// <summary>
    /// Advances just while the game has focus and the video is running, then is pinned to _length
    /// at the end.
    /// </summary>
    private double _elapsed;
    private float _endCardLeft;
    private float _tapNoteLeft;

    /// <summary>Full-screen ads shown on this screen so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Rewarded videos that played to their end on this screen so far.</summary>
    public int RewardedWatchedCount { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public SandboxAd? Showing { get; private set; }

    /// <summary>
    /// Present does not check this itself, so a caller must ask first or it would replace the ad on
    /// screen.
    /// </summary>
    public bool CanPresent => Showing is null;

    /// <summary>Seconds of video left (0 for a picture or after the end).</summary>
    public double Remaining => Math.Max(0, _length - _elapsed);

    /// <summary>
    /// Judged by the clock, not by the button: it can stay true on the end card, where the skip
    /// button is hidden again.
    /// </summary>
    public bool IsSkipOffered => Showing is { Format: AdFormat.SkipVideo } && _elapsed >= _skipAt;

    /// <summary>The video has played to its end and the end card shows.</summary>
    public bool IsOnEndCard => Showing is not null && _endCard.ActiveSelf;

    internal static TestAdScreen Build(Scene scene, GameObject parent)
    {
        var pictures = scene.Runtime.Pictures;
        var root = scene.CreateObject(ObjectName, parent);
        root.Size = Camera.CanvasSize;
        var screen = root.AddComponent<TestAdScreen>();
        var view = scene.CreateObject("View", root);
        view.Size = Camera.CanvasSize;
        screen._view = view;
        screen._fade = view.AddComponent<FadeGroup>();

        var cover = scene.CreateObject("Cover", view);
        cover.Size = Camera.CanvasSize * 1.2f;
        cover.AddComponent<Image>().Color = CoverColor;
        cover.AddComponent<ModalCover>();

        var poster = scene.CreateObject("Poster", view);
        poster.LocalPosition = new Vector3(0, 40, 0);
        poster.Size = new Vector2(920, 1104);
        screen._poster = poster.AddComponent<Image>();
        poster.AddComponent<Button>().Bind(screen, nameof(ButtonTestAdClicked));

        var actors = scene.CreateObject("Actors", view);
        actors.LocalPosition = new Vector3(0, ActorsY, 0);
        for (var i = 0; i < screen._actors.Length; i++)
        {
            var actor = scene.CreateObject("Actor" + i, actors);
            actor.Size = new Vector2(150);
            actor.LocalPosition = new Vector3((i - 1) * ActorsSpacing, 0, 0);
            var image = actor.AddComponent<Image>();
            image.Picture = pictures.Get(TestAdPictures.Actors[i]);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            screen._actors[i] = image;
        }

        var badge = scene.CreateObject("Badge", view);
        badge.LocalPosition = new Vector3(-355, 862, 0);
        badge.Size = new Vector2(300, 104);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Picture = pictures.Get(UiPictures.PillButton("orange"));
        badgeImage.RaycastTarget = false;
        var badgeText = PopUpBuilder.Text(scene, badge, "Caption", TestAdTexts.Badge, new Vector2(0, 6), new Vector2(260, 70), 46, Color.White);
        badgeText.OutlineColor = Color.FromHex("#D4650A");
        badgeText.OutlineWidth = 5;

        screen._network = PopUpBuilder.Text(scene, view, "Network", string.Empty, new Vector2(115, 882), new Vector2(530, 60), 38, Color.White);
        screen._network.Alignment = TextAlignment.Left;
        var kids = PopUpBuilder.Text(scene, view, "ChildDirected", TestAdTexts.ChildDirected, new Vector2(115, 830), new Vector2(530, 44), 30, KidsColor, FontFace.Text);
        kids.Alignment = TextAlignment.Left;
        screen._kids = kids.GameObject;

        screen._close = PopUpBuilder.RoundButton(scene, view, "ButtonCloseAd", "pink", UiPictures.Close, new Vector2(450, 862), 130, screen, nameof(ButtonCloseAdClicked)).GameObject;

        screen._caption = PopUpBuilder.Text(scene, view, "Caption", string.Empty, new Vector2(0, -622), new Vector2(980, 56), 36, CaptionColor, FontFace.Text);

        var progress = scene.CreateObject("Progress", view);
        progress.LocalPosition = new Vector3(0, -706, 0);
        progress.Size = new Vector2(800, 70);
        var track = progress.AddComponent<Image>();
        track.Picture = pictures.Get(TestAdPictures.ProgressTrack);
        track.RaycastTarget = false;
        var fill = scene.CreateObject("Fill", progress);
        fill.Size = new Vector2(770, 48);
        screen._fill = fill.AddComponent<Image>();
        screen._fill.Picture = pictures.Get(TestAdPictures.ProgressFill);
        screen._fill.FillMethod = FillMethod.Horizontal;
        screen._fill.RaycastTarget = false;
        screen._progress = progress;

        screen._countdown = PopUpBuilder.Text(scene, view, "Countdown", string.Empty, new Vector2(0, CountdownY), new Vector2(640, 80), 54, Color.White);
        screen._countdown.OutlineColor = Outline;
        screen._countdown.OutlineWidth = 5;
        screen._skip = PopUpBuilder.PillButton(scene, view, "ButtonSkipAd", "green", TestAdTexts.Skip + " >", new Vector2(350, CountdownY), new Vector2(300, 124), screen, nameof(ButtonSkipAdClicked)).GameObject;

        var endCard = scene.CreateObject("EndCard", view);
        endCard.LocalPosition = new Vector3(0, 40, 0);
        endCard.Size = new Vector2(780, 420);
        var endPanel = endCard.AddComponent<Image>();
        endPanel.Picture = pictures.Get(UiPictures.Panel);
        endPanel.SliceBorder = new Vector4(90);
        endPanel.RaycastTarget = false;
        var star = scene.CreateObject("Star", endCard);
        star.LocalPosition = new Vector3(0, 70, 0);
        star.Size = new Vector2(170);
        var starImage = star.AddComponent<Image>();
        starImage.Picture = pictures.Get(UiPictures.Star);
        starImage.Color = Color.FromHex("#FFC533");
        starImage.PreserveAspect = true;
        starImage.RaycastTarget = false;
        screen._endText = PopUpBuilder.Text(scene, endCard, "Text", string.Empty, new Vector2(0, -100), new Vector2(700, 90), 64, PopUpBuilder.Ink);
        screen._endCard = endCard;

        var tapNote = PopUpBuilder.Text(scene, view, "TapNote", TestAdTexts.TapNote, new Vector2(0, 330), new Vector2(900, 80), 52, Color.White);
        tapNote.OutlineColor = Outline;
        tapNote.OutlineWidth = 6;
        screen._tapNote = tapNote.GameObject;

        view.SetActive(false);
        return screen;
    }

    protected override void Awake() => _backKey = OnBackKey;

    /// <summary>Closes the ad: a rewarded video before its end gives no reward.</summary>
    public void ButtonCloseAdClicked()
    {
        // Visibility acts as permission: in a skip video the close button stays hidden until the
        // end card, and a call before that does nothing.
        if (Showing is not null && _close.ActiveSelf)
        {
            Close(TestAdEnd.Closed);
        }
    }

    /// <summary>Skips a skip video once "Skip" is offered.</summary>
    public void ButtonSkipAdClicked()
    {
        // Update shows this button when the skip time is reached and EndOfVideo hides it, so a
        // skip counts only in between.
        if (Showing is not null && _skip.ActiveSelf)
        {
            Close(TestAdEnd.Skipped);
        }
    }

    /// <summary>A tap on the advert: the network hears of it; a test ad opens nothing and says so.</summary>
    public void ButtonTestAdClicked()
    {
        if (Showing is not { } ad)
        {
            return;
        }
        // Each tap is passed on, and a tap while the note is up restarts its 1.6 seconds.
        ad.Tapped();
        _tapNote.SetActive(true);
        _tapNoteLeft = TapNoteSeconds;
    }

    /// <summary>
    /// Resets everything the previous ad left in the reused view. A videoSeconds of 0 means a
    /// picture: no progress bar, countdown or fruit. The value of skipSeconds matters for a skip
    /// video alone.
    /// </summary>
    internal void Present(SandboxAd ad, double videoSeconds, double skipSeconds)
    {
        Showing = ad;
        ShownCount++;
        _length = videoSeconds;
        // MaxValue keeps skip from being offered in other formats and lets Math.Min in ShowCount
        // fall back to the video's length.
        _skipAt = ad.Format == AdFormat.SkipVideo ? skipSeconds : double.MaxValue;
        _elapsed = 0;
        _endCardLeft = 0;
        _tapNoteLeft = 0;
        var video = videoSeconds > 0;
        _countdownTexts = Counts(videoSeconds, ad.Format == AdFormat.RewardedVideo ? TestAdTexts.RewardIn : ad.Format == AdFormat.SkipVideo ? TestAdTexts.SkipIn : TestAdTexts.EndsIn);
        // A skip video needs a second set, since its label first counts to the skip and then to
        // the end; an empty array tells ShowCount there is no second phase.
        _afterSkipTexts = ad.Format == AdFormat.SkipVideo ? Counts(videoSeconds, TestAdTexts.EndsIn) : [];

        _poster.Picture = Runtime.Pictures.Get(TestAdPictures.Poster(ad.Network));
        _network.Text = TestAdTexts.ServedBy(ad.Network);
        _kids.SetActive(ad.ChildDirected);
        _caption.Text = video ? TestAdTexts.VideoCaption(ad.Network) : TestAdTexts.PictureCaption(ad.Network);
        // the countdown sits beside "Skip" in a skip video, centred otherwise
        _countdown.GameObject.LocalPosition = new Vector3(ad.Format == AdFormat.SkipVideo ? -150 : 0, CountdownY, 0);
        _close.SetActive(ad.Format != AdFormat.SkipVideo);
        _skip.SetActive(false);
        _progress.SetActive(video);
        _countdown.GameObject.SetActive(video);
        _fill.FillAmount = 0;
        foreach (var actor in _actors)
        {
            actor.GameObject.SetActive(video);
        }
        _endCard.SetActive(false);
        _tapNote.SetActive(false);
        // Sets the first count before the view appears, so no text from the previous ad shows for
        // a frame.
        ShowCount();

        _fade.Alpha = 0;
        _view.SetActive(true);
        // above everything the persistent scene holds (toasts, other services)
        GameObject.Parent?.SetAsLastSibling();
        GameObject.SetAsLastSibling();
        Runtime.Input.BackKeyCapture = _backKey;
        SoundManager.Instance?.PauseMusic();
        Runtime.Log.Info($"test ad showing: {ad.Network} {ad.Format} '{ad.Placement}'{(ad.ChildDirected ? " (child-directed)" : string.Empty)}");
    }

    /// <summary>Its network took the ad down: off the screen, no events.</summary>
    internal void Remove(SandboxAd ad)
    {
        // A request for an ad that is not on screen is ignored, so it cannot take down another
        // one.
        if (Showing == ad)
        {
            TakeDown();
        }
    }

    protected override void Update()
    {
        if (Showing is not { } ad)
        {
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        _fade.Alpha = Math.Min(1f, _fade.Alpha + (dt / FadeSeconds));
        if (_tapNoteLeft > 0 && (_tapNoteLeft -= dt) <= 0)
        {
            _tapNote.SetActive(false);
        }
        if (_length <= 0)
        {
            return;
        }
        if (!Runtime.HasFocus)
        {
            // a video holds while the game is in the background, as on a phone
            return;
        }
        if (_endCard.ActiveSelf)
        {
            if ((_endCardLeft -= dt) <= 0)
            {
                Close(TestAdEnd.Closed);
            }
            return;
        }
        _elapsed += dt;
        // like a real video, the picture changes at its frame rate, not at the window's
        var shown = Math.Floor(_elapsed * VideoFrameRate) / VideoFrameRate;
        _fill.FillAmount = (float)Math.Clamp(shown / _length, 0, 1);
        Dance((float)shown);
        if (_elapsed >= _length)
        {
            EndOfVideo(ad);
            return;
        }
        if (IsSkipOffered && !_skip.ActiveSelf)
        {
            _skip.SetActive(true);
        }
        ShowCount();
    }

    protected override void OnDestroy()
    {
        // Releases the back key only if it still belongs to this screen; the ad on screen gets no
        // Ended call here.
        if (Runtime.Input.BackKeyCapture == _backKey)
        {
            Runtime.Input.BackKeyCapture = null;
        }
    }

    private void EndOfVideo(SandboxAd ad)
    {
        // The last frame usually overshoots, for example 15.01 of 15 seconds; pinning keeps the
        // clock exactly at the end.
        _elapsed = _length;
        _fill.FillAmount = 1;
        _countdown.GameObject.SetActive(false);
        _skip.SetActive(false);
        // Gives a skip video its close button too, so the end card can be left early by button or
        // back key.
        _close.SetActive(true);
        _endText.Text = ad.Format == AdFormat.RewardedVideo ? TestAdTexts.RewardEarned : TestAdTexts.ThanksForWatching;
        _endCard.SetActive(true);
        _endCardLeft = EndCardSeconds;
        if (ad.Format == AdFormat.RewardedVideo)
        {
            RewardedWatchedCount++;
        }
        // Called at the video's end, not at closing, and last, so the ad finds the screen already
        // in its end-card state.
        ad.VideoFinished();
    }

    /// <summary>
    /// Picks a ready-made text by the seconds left, rounded up. With a 15 s skip video and skip at
    /// 5 s, 3.2 s elapsed leaves 1.8 and shows "Skip in 2 s"; at 6 s the second set shows "Video
    /// ends in 9 s".
    /// </summary>
    private void ShowCount()
    {
        // Empty only before the first Present; even a picture gets one text, for 0 seconds, on its
        // hidden label.
        if (_countdownTexts.Length == 0)
        {
            return;
        }
        var skipped = _afterSkipTexts.Length > 0 && _elapsed >= _skipAt;
        var texts = skipped ? _afterSkipTexts : _countdownTexts;
        // If the skip time lies beyond the video's end, the count runs to the end instead.
        var left = skipped ? _length - _elapsed : Math.Min(_length, _skipAt) - _elapsed;
        // Subtracting 1e-9 stops a rounding error such as 3.0000000001 from showing 4; the clamp
        // keeps the index inside the array.
        _countdown.Text = texts[Math.Clamp((int)Math.Ceiling(left - 1e-9), 0, texts.Length - 1)];
    }

    /// <summary>The fruit of the video hop in turn.</summary>
    private void Dance(float t)
    {
        for (var i = 0; i < _actors.Length; i++)
        {
            // Each fruit trails its left neighbour by 0.7 radians, about 0.22 s. The absolute sine
            // keeps hops at or above the row, with a landing every 0.98 s or so, while the tilt
            // swings at half the rate within 12 degrees.
            var phase = (t * 3.2f) - (i * 0.7f);
            var hop = MathF.Abs(MathF.Sin(phase));
            var actor = _actors[i].GameObject;
            actor.LocalPosition = new Vector3((i - 1) * ActorsSpacing, hop * HopHeight, 0);
            actor.Rotation = MathF.Sin(phase * 0.5f) * 12f;
        }
    }

    /// <summary>
    /// In a skip video before "Skip" is offered neither button is visible, so the captured key does
    /// nothing.
    /// </summary>
    private void OnBackKey()
    {
        if (Showing is null)
        {
            return;
        }
        // the back key does what the visible button does
        if (_close.ActiveSelf)
        {
            Close(TestAdEnd.Closed);
        }
        else if (_skip.ActiveSelf)
        {
            Close(TestAdEnd.Skipped);
        }
    }

    /// <summary>
    /// The ad is kept in a local because TakeDown clears Showing. Ended comes last so that whatever
    /// it triggers finds the screen free and the back key released.
    /// </summary>
    private void Close(TestAdEnd end)
    {
        var ad = Showing;
        TakeDown();
        Runtime.Log.Info($"test ad closed: {ad?.Network} {ad?.Format} ({(end == TestAdEnd.Skipped ? "skipped" : ad?.Watched == true ? "watched to the end" : "closed")})");
        ad?.Ended(end);
    }

    /// <summary>
    /// Common to Close and Remove; it undoes what Present set up, so each resume of the music pairs
    /// with Present's pause.
    /// </summary>
    private void TakeDown()
    {
        Showing = null;
        _view.SetActive(false);
        if (Runtime.Input.BackKeyCapture == _backKey)
        {
            Runtime.Input.BackKeyCapture = null;
        }
        SoundManager.Instance?.ResumeMusic();
    }

    /// <summary>
    /// Builds one text per whole second, zero included, so that frames pick a string instead of
    /// formatting one: 12.5 s gives 14 texts, for 0 to 13.
    /// </summary>
    private static string[] Counts(double seconds, Func<int, string> text)
    {
        // longer videos (a benchmark's) show the last count until they get there
        var texts = new string[(int)Math.Ceiling(Math.Min(seconds, SandboxAdSettings.MaxSeconds)) + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = text(i);
        }
        return texts;
    }
}
