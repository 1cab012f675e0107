/*
 * Builds a rating card once, hidden, and then reuses it for every showing. Open resets the stars
 * and slides the card up; taps on stars go through SetStars, which also unlocks the send button.
 * Send stores the rating and NotNow stores nothing, and both leave through the Closing sequence,
 * which hides the root and raises Closed. The shared sequence name lets only one closing run at a
 * time, and Open stops it by that name.
 */
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ui;

namespace Smoothie.Platform.Services;

/// <summary>
/// The review sheet: a card that slides up from the bottom with the game's logo, five stars to tap, "Send"
/// (once a star is chosen) and "Not now". The stars given stay on this computer, under <see cref="StarsKey"/>.
/// </summary>
public sealed class ReviewSheet : Component
{
    /// <summary>
    /// ReviewService.HasRated reads this key and takes a value above 0 as rated, so renaming it
    /// would forget ratings already stored.
    /// </summary>
    public const string StarsKey = "ReviewStars";
    public const string DefaultTitle = "Enjoying the game?";
    public const string Prompt = "Tap a star to rate it";
    public const string Thanks = "Thank you for your stars!";
    public const string SendCaption = "Send";
    public const string NotNowCaption = "Not now";
    public const float SlideSeconds = 0.3f;

    private const string CloseSequence = "CCloseReview";
    private static readonly Vector2 CardSize = new(1000, 820);
    /// <summary>
    /// The card's centre when up: -960 + 40 + 410 = -510, which puts its lower edge at -920, 40
    /// above -960. The 820 repeats the height in CardSize, so change both together.
    /// </summary>
    private static readonly Vector2 Shown = new(0, -960 + 40 + (820 / 2f));
    /// <summary>
    /// Centre at -1420, so the 820 high card has its upper edge at -1010, 50 below -960.
    /// </summary>
    private static readonly Vector2 Hidden = new(0, -960 - 460);
    private static readonly Color StarOff = Color.FromHex("#D9CCE0");
    private static readonly Color StarOn = Color.FromHex("#FFC533");

    /// <summary>
    /// In tapping order: index 0 is star 1. The count is also the highest rating SetStars accepts.
    /// </summary>
    private readonly List<Image> _stars = [];
    private GameObject _root = null!;
    private GameObject _card = null!;
    private Button _send = null!;
    private Label _prompt = null!;
    private Label _title = null!;

    /// <summary>The stars chosen on the sheet now (0 = none).</summary>
    public int Stars { get; private set; }

    /// <summary>
    /// Stays true through the thanks and the slide down, so ReviewService.LaunchReviewFlow refuses
    /// a second showing until the card is gone.
    /// </summary>
    public bool IsShowing => _root.ActiveSelf;

    /// <summary>Raised when the sheet has closed, with the stars sent (0 for "Not now").</summary>
    public event Action<int>? Closed;

    /// <summary>
    /// The component sits on the root it later hides. Its fields are filled only after AddComponent
    /// returns, so Open and the other methods need a sheet made here.
    /// </summary>
    internal static ReviewSheet Create(GameRuntime runtime)
    {
        var scene = runtime.Scenes.Persistent;
        var root = scene.CreateObject("ReviewSheet");
        root.Size = Camera.CanvasSize;
        var sheet = root.AddComponent<ReviewSheet>();
        var dim = scene.CreateObject("Dim", root);
        dim.Size = Camera.CanvasSize * 1.2f;
        dim.AddComponent<Image>().Color = PopUpBuilder.DimColor;
        dim.AddComponent<ModalCover>();

        var card = scene.CreateObject("Card", root);
        card.Size = CardSize;
        card.LocalPosition = new Vector3(Hidden, 0);
        var panel = card.AddComponent<Image>();
        panel.Picture = runtime.Pictures.Get(UiPictures.Panel);
        panel.SliceBorder = new Vector4(90);

        var logo = scene.CreateObject("Logo", card);
        logo.LocalPosition = new Vector3(0, 250, 0);
        logo.Size = new Vector2(420, 245);
        var logoImage = logo.AddComponent<Image>();
        logoImage.Picture = runtime.Pictures.Get(ServicePictures.Logo);
        logoImage.PreserveAspect = true;
        logoImage.RaycastTarget = false;
        sheet._title = PopUpBuilder.Text(scene, card, "Title", DefaultTitle, new Vector2(0, 85), new Vector2(900, 80), 56, PopUpBuilder.TitleOutline);
        sheet._prompt = PopUpBuilder.Text(scene, card, "Prompt", Prompt, new Vector2(0, 20), new Vector2(900, 60), 38, PopUpBuilder.Ink, FontFace.Text);
        for (var i = 1; i <= 5; i++)
        {
            var star = scene.CreateObject("Star" + i, card);
            // Centres the row on star 3: x runs -330, -165, 0, 165, 330.
            star.LocalPosition = new Vector3((i - 3) * 165f, -105, 0);
            star.Size = new Vector2(140);
            var image = star.AddComponent<Image>();
            image.Picture = runtime.Pictures.Get(ServicePictures.Star);
            image.PreserveAspect = true;
            image.Color = StarOff;
            star.AddComponent<Button>().Bind(sheet, nameof(SetStars), i);
            sheet._stars.Add(image);
        }
        var notNow = PopUpBuilder.PillButton(scene, card, "ButtonNotNow", "orange", NotNowCaption, new Vector2(-220, -290), new Vector2(380, 140), sheet, nameof(NotNow));
        BackKeyPages.Register(root, notNow);
        sheet._send = PopUpBuilder.PillButton(scene, card, "ButtonSend", "green", SendCaption, new Vector2(220, -290), new Vector2(380, 140), sheet, nameof(Send));
        sheet._card = card;
        sheet._root = root;
        root.SetActive(false);
        return sheet;
    }

    /// <summary>The question at the top of the sheet (the game names itself).</summary>
    public string TitleText
    {
        get => _title.Text;
        set => _title.Text = value;
    }

    public void Open()
    {
        // A closing still under way would otherwise hide the sheet just opened; stopping it also
        // means its Closed is not raised.
        StopSequence(CloseSequence);
        SetStars(0);
        _prompt.Text = Prompt;
        _root.SetActive(true);
        Tween.CancelAll(_card);
        _card.LocalPosition = new Vector3(Hidden, 0);
        Tween.MoveTo(_card, Shown, SlideSeconds, 0f, Ease.OutBack);
    }

    /// <summary>A star was tapped: it and the ones before it light up.</summary>
    public void SetStars(int stars)
    {
        // With 3, indexes 0 to 2 light up and index 2 is enlarged. With 0, no index equals -1, so
        // the row is dark and of even size.
        Stars = Math.Clamp(stars, 0, _stars.Count);
        for (var i = 0; i < _stars.Count; i++)
        {
            _stars[i].Color = i < Stars ? StarOn : StarOff;
            _stars[i].GameObject.Scale = new Vector2(i == Stars - 1 ? 1.15f : 1f);
        }
        _send.Interactable = Stars > 0;
        _send.GameObject.GetComponent<Image>()!.Color = Stars > 0 ? Color.White : new Color(1, 1, 1, 0.5f);
    }

    public void Send()
    {
        // Refusing 0 keeps the stored rating at 1 or more, and a second press during the thanks
        // does nothing.
        if (Stars == 0 || IsSequenceRunning(CloseSequence))
        {
            return;
        }
        Runtime.Prefs.SetInt(StarsKey, Stars);
        Runtime.Log.Info($"review: {Stars} stars given");
        _prompt.Text = Thanks;
        StartSequence(CloseSequence, Closing(Stars, 0.9f));
    }

    public void NotNow()
    {
        if (!IsSequenceRunning(CloseSequence))
        {
            StartSequence(CloseSequence, Closing(0, 0f));
        }
    }

    /// <summary>
    /// The stars are passed in, so a tap during the linger changes Stars but not the number
    /// reported. After Send, Closed comes about 0.9 + 0.3 = 1.2 seconds later.
    /// </summary>
    private IEnumerator<Wait?> Closing(int stars, float linger)
    {
        if (linger > 0)
        {
            yield return Wait.RealSeconds(linger);
        }
        Tween.CancelAll(_card);
        Tween.MoveTo(_card, Hidden, SlideSeconds, 0f, Ease.InBack);
        yield return Wait.RealSeconds(SlideSeconds);
        // Hidden before the event, so handlers already see IsShowing as false.
        _root.SetActive(false);
        Closed?.Invoke(stars);
    }
}
