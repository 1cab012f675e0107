using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;

namespace Smoothie.Platform.Ui;

/// <summary>
/// Shows and closes a scene's pop-ups with a pop-in (the panel grows past its size and settles while the
/// pop-up fades in) and a pop-out (it shrinks away while fading). The input blocker is on while a pop-up
/// moves and goes off once it has opened or finished closing. Also shows dialogs with a title and a
/// message, and asks the hub for the banner when its scene starts.
/// </summary>
public sealed class PopUpManager : Component
{
    /// <summary>While a pop-up of this name is open the back key answers "ButtonHomeYesClicked".</summary>
    public const string AreYouSureName = "PopUpAreYouSure";
    public const string DialogName = "PopUpDialog";
    public const float OpenSeconds = 0.32f;
    public const float CloseSeconds = 0.22f;

    private const float ClosedScale = 0.55f;
    private const float ClosingScale = 0.8f;

    private readonly List<GameObject> _open = [];
    private GameObject? _dialog;
    private Label? _dialogTitle;
    private Label? _dialogMessage;

    public static PopUpManager? Instance => Live<PopUpManager>.Instance;

    /// <summary>Name of the pop-up shown last and not yet closed; empty when none is open.</summary>
    public string ActiveMenuName => _open.Count == 0 ? string.Empty : _open[^1].Name;

    /// <summary>The open pop-ups, the most recent last.</summary>
    public IReadOnlyList<GameObject> OpenPopUps => _open;

    /// <summary>The dialog pop-up once <see cref="ShowDialog"/> has built it.</summary>
    public GameObject? Dialog => _dialog;

    protected override void Awake() => Live<PopUpManager>.Claim(this);

    protected override void Start()
    {
        GameUi.Hub?.ShowBanner();
        foreach (var obj in GameObject.Scene.AllObjects())
        {
            if (obj.GetComponent<RatePopUp>() is { } rate)
            {
                rate.OfferIfDue(this);
                break;
            }
        }
    }

    public void ShowPopUpMenu(GameObject popUp)
    {
        _open.Remove(popUp);
        _open.Add(popUp);
        popUp.SetActive(true);
        InputBlocker.Instance?.On();
        StopSequence(SequenceName(popUp));
        StartSequence(SequenceName(popUp), Open(popUp));
    }

    public void ClosePopUpMenu(GameObject popUp)
    {
        if (!_open.Remove(popUp) && !popUp.ActiveSelf)
        {
            return;
        }
        InputBlocker.Instance?.On();
        StopSequence(SequenceName(popUp));
        StartSequence(SequenceName(popUp), Close(popUp));
    }

    /// <summary>Shows the dialog pop-up with a title, a message and an OK button.</summary>
    public void ShowDialog(string title, string message)
    {
        EnsureDialog();
        _dialogTitle!.Text = title;
        _dialogMessage!.Text = message;
        ShowPopUpMenu(_dialog!);
    }

    /// <summary>The dialog's OK button.</summary>
    public void CloseDialog()
    {
        if (_dialog is not null)
        {
            ClosePopUpMenu(_dialog);
        }
    }

    /// <summary>Closes the pop-up shown last (the back key's default while a pop-up is open).</summary>
    public bool CloseTopPopUp()
    {
        if (_open.Count == 0)
        {
            return false;
        }
        ClosePopUpMenu(_open[^1]);
        return true;
    }

    private IEnumerator<Wait?> Open(GameObject popUp)
    {
        var (body, fade) = Parts(popUp);
        yield return Wait.For(Tween.Value(body, OpenSeconds, t =>
        {
            body.Scale = new Vector2(float.Lerp(ClosedScale, 1f, t));
            fade.Alpha = Math.Clamp(t * 1.6f, 0f, 1f);
        }, ease: Ease.OutBack));
        body.Scale = Vector2.One;
        fade.Alpha = 1f;
        InputBlocker.Instance?.Off();
    }

    private IEnumerator<Wait?> Close(GameObject popUp)
    {
        var (body, fade) = Parts(popUp);
        yield return Wait.For(Tween.Value(body, CloseSeconds, t =>
        {
            body.Scale = new Vector2(float.Lerp(1f, ClosingScale, t));
            fade.Alpha = 1f - Math.Clamp(t, 0f, 1f);
        }, ease: Ease.InBack));
        popUp.SetActive(false);
        body.Scale = Vector2.One;
        fade.Alpha = 1f;
        InputBlocker.Instance?.Off();
    }

    private static (GameObject Body, FadeGroup Fade) Parts(GameObject popUp) =>
        (popUp.FindChild("Body") ?? popUp, popUp.GetComponent<FadeGroup>() ?? popUp.AddComponent<FadeGroup>());

    private static string SequenceName(GameObject popUp) => "PopUp:" + popUp.Path;

    private void EnsureDialog()
    {
        if (_dialog is not null && !_dialog.IsDestroyed)
        {
            return;
        }
        var scene = GameObject.Scene;
        _dialog = PopUpBuilder.Create(scene, GameObject, DialogName, string.Empty, new Vector2(860, 720), out var content);
        // under the tutorial hand, the blocker and the transition
        _dialog.SiblingIndex = 0;
        _dialogTitle = _dialog.Find("Body/Header/Title")!.GetComponent<Label>();
        _dialogMessage = PopUpBuilder.Text(scene, content, "Message", string.Empty, new Vector2(0, 70), new Vector2(content.Size.X, 300), 46, font: FontFace.Text);
        PopUpBuilder.PillButton(scene, content, "ButtonOk", "green", "OK", new Vector2(0, -170), new Vector2(360, 140), this, nameof(CloseDialog));
    }
}
