using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ui;

namespace Smoothie.Platform.Services;

/// <summary>
/// A delivered notification inside the window: a card with a bell, the title and the body slides down from the
/// top edge, stays a few seconds and slides back; a tap sends it away at once. Several in a row queue up. It
/// lives in the persistent scene, above every scene, so it waits while a panel is open and leaves early when
/// one opens: it never covers what the player is answering.
/// </summary>
public sealed class NotificationBanner : Component
{
    public const string CardName = "NotificationCard";
    public const float SlideSeconds = 0.35f;
    public const float ShowSeconds = 4f;

    private const string ShowSequence = "CShowNotification";
    private static readonly Vector2 CardSize = new(1000, 250);
    /// <summary>
    /// The centre at rest: 960 - 40 - 125 = 795, which puts the card's top edge at 920, 40 below y
    /// = 960.
    /// </summary>
    private static readonly Vector2 Shown = new(0, 960 - 40 - (250 / 2f));
    /// <summary>
    /// The centre when away: 1210, so the card's bottom edge at 1085 is still 125 above y = 960 and
    /// the shadow is out of view too.
    /// </summary>
    private static readonly Vector2 Hidden = new(0, 960 + 250);

    private readonly Queue<(string Title, string Body)> _queue = new();
    private GameObject _card = null!;
    private Label _title = null!;
    private Label _body = null!;
    private bool _dismissed;

    /// <summary>The title showing now, or empty.</summary>
    public string ShowingTitle => _card.ActiveSelf ? _title.Text : string.Empty;

    /// <summary>
    /// Still gives the text while the card slides out, because the card is switched off only after
    /// that.
    /// </summary>
    public string ShowingBody => _card.ActiveSelf ? _body.Text : string.Empty;

    internal static NotificationBanner Create(GameRuntime runtime)
    {
        var scene = runtime.Scenes.Persistent;
        var root = scene.CreateObject("NotificationBanner");
        var banner = root.AddComponent<NotificationBanner>();

        var card = scene.CreateObject(CardName, root);
        card.LocalPosition = new Vector3(Hidden, 0);
        card.Size = CardSize;
        var shadow = scene.CreateObject("Shadow", card);
        shadow.Size = CardSize + new Vector2(16, 16);
        shadow.LocalPosition = new Vector3(0, -10, 0);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Picture = runtime.Pictures.Get(UiPictures.Panel);
        shadowImage.SliceBorder = new Vector4(90);
        shadowImage.Color = new Color(0.2f, 0.05f, 0.3f, 0.28f);
        shadowImage.RaycastTarget = false;
        var panel = card.AddComponent<Image>();
        panel.Picture = runtime.Pictures.Get(UiPictures.Panel);
        panel.SliceBorder = new Vector4(90);
        // The button sits on the card itself, and the images laid over it ignore raycasts so that
        // they do not take the tap.
        card.AddComponent<Button>().Bind(banner, nameof(Dismiss));

        var bellBack = scene.CreateObject("BellBack", card);
        bellBack.LocalPosition = new Vector3(-CardSize.X / 2 + 140, 0, 0);
        bellBack.Size = new Vector2(170);
        var bellBackImage = bellBack.AddComponent<Image>();
        bellBackImage.Picture = runtime.Pictures.Get(UiPictures.RoundButton("orange"));
        bellBackImage.RaycastTarget = false;
        var bell = scene.CreateObject("Bell", bellBack);
        bell.Size = new Vector2(120);
        var bellImage = bell.AddComponent<Image>();
        bellImage.Picture = runtime.Pictures.Get(ServicePictures.Bell);
        bellImage.PreserveAspect = true;
        bellImage.RaycastTarget = false;

        // The text starts 250 from the card's left edge, past the bell, and ends 60 before the
        // right one: from -250 to 440, 690 wide, centred at 95.
        var textLeft = -CardSize.X / 2 + 250;
        var textWidth = CardSize.X - 250 - 60;
        banner._title = PopUpBuilder.Text(scene, card, "Title", string.Empty, new Vector2(textLeft + textWidth / 2, 48), new Vector2(textWidth, 70), 50, PopUpBuilder.TitleOutline);
        banner._title.Alignment = TextAlignment.Left;
        banner._body = PopUpBuilder.Text(scene, card, "Body", string.Empty, new Vector2(textLeft + textWidth / 2, -34), new Vector2(textWidth, 110), 38, PopUpBuilder.Ink, FontFace.Text);
        banner._body.Alignment = TextAlignment.Left;
        card.SetActive(false);
        banner._card = card;
        return banner;
    }

    /// <summary>Shows a notification now, or after the ones already showing or waiting.</summary>
    public void Show(string title, string body)
    {
        _queue.Enqueue((title, body));
        // A running sequence picks the new entry up when its current card is gone; a second one
        // would move the same card at the same time.
        if (!IsSequenceRunning(ShowSequence))
        {
            StartSequence(ShowSequence, Showing());
        }
    }

    /// <summary>The player tapped the card: it slides away now.</summary>
    public void Dismiss() => _dismissed = true;

    private IEnumerator<Wait?> Showing()
    {
        while (_queue.TryDequeue(out var next))
        {
            while (OpenPanels.Any(Runtime))
            {
                yield return Wait.NextFrame;
            }
            _title.Text = next.Title;
            _body.Text = next.Body;
            _dismissed = false;
            _card.LocalPosition = new Vector3(Hidden, 0);
            _card.SetActive(true);
            Tween.MoveTo(_card, Shown, SlideSeconds, 0f, Ease.OutBack);
            for (var t = 0f; t < SlideSeconds + ShowSeconds && !_dismissed && !OpenPanels.Any(Runtime); t += Time.UnscaledDeltaTime)
            {
                yield return Wait.NextFrame;
            }
            Tween.CancelAll(_card);
            Tween.MoveTo(_card, Hidden, SlideSeconds, 0f, Ease.InBack);
            yield return Wait.RealSeconds(SlideSeconds);
            _card.SetActive(false);
        }
    }
}
