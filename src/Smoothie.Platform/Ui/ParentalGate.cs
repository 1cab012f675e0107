using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;

namespace Smoothie.Platform.Ui;

/// <summary>
/// The grown-ups' check in front of everything that leaves the game (a web page, the store, a share, a mail):
/// a sum written in words ("What is seven plus five?") answered by tapping the right one of four numbers. A
/// young child who cannot read it yet, or guesses, is sent back to the game, which carries on as if nothing had
/// been asked; so does the close button or the back key. It lives in the persistent scene and is drawn above
/// everything while open. <see cref="Install"/> puts it in front of the runtime's link launcher.
/// In development mode the question is always "seven plus five", so automation scripts can pass it by tapping
/// <c>@ButtonGateAnswerClicked 12</c>; <c>@ButtonGateCloseClicked</c> closes it.
/// </summary>
public sealed class ParentalGate : Component
{
    public const string ObjectName = "ParentalGate";
    public const string Title = "Grown-ups only";
    public const string Prompt = "Ask a grown-up to answer:";
    public const int ChoiceCount = 4;
    public const float FadeSeconds = 0.2f;

    /// <summary>Shown when a grown-up passed and the address then could not be opened.</summary>
    public const string LinkNotOpenedToast = "The link could not be opened";

    /// <summary>The question asked in development mode, so scripts know the answer.</summary>
    public const int DevelopmentFirst = 7;
    public const int DevelopmentSecond = 5;

    private const string FadeSequence = "GateFade";

    private static readonly string[] NumberWords =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen",
    ];

    private readonly Label[] _choiceLabels = new Label[ChoiceCount];
    private readonly Button[] _choices = new Button[ChoiceCount];
    private GameObject _panel = null!;
    private GameObject _body = null!;
    private FadeGroup _fade = null!;
    private Label _question = null!;
    private Action? _pass;
    private long _closedFrame = -1;

    public static ParentalGate? Instance => Live<ParentalGate>.Instance;

    /// <summary>Whether a question is showing.</summary>
    public bool IsOpen => _pass is not null;

    /// <summary>The right answer of the question showing (or last shown).</summary>
    public int Answer { get; private set; }

    /// <summary>The question as written on the panel.</summary>
    public string Question => _question.Text;

    /// <summary>The numbers offered, in their places on the panel.</summary>
    public IReadOnlyList<int> Choices => [.. _choices.Select(c => c.OnClick[0].Argument is int n ? n : -1)];

    /// <summary>
    /// Whether the back key belongs to the gate in this frame: it is open, or the key has just closed it (so the
    /// scene's own back action does not run as well).
    /// </summary>
    public bool HoldsBackKey => IsOpen || _closedFrame == Time.FrameCount;

    /// <summary>Puts the gate in front of every address the runtime's link launcher opens; the panel is built when first needed.</summary>
    public static void Install(GameRuntime runtime) => runtime.Links.Gate = new ParentalGateLinks(runtime);

    /// <summary>The gate of <paramref name="runtime"/>, built in its persistent scene when absent.</summary>
    public static ParentalGate Ensure(GameRuntime runtime)
    {
        using var current = runtime.MakeCurrent();
        if (Instance is { } existing && !existing.IsDestroyed && existing.Runtime == runtime)
        {
            return existing;
        }
        var scene = runtime.Scenes.Persistent;
        var root = PopUpBuilder.Create(scene, null, ObjectName, Title, new Vector2(900, 880), out var content);
        var gate = root.AddComponent<ParentalGate>();
        gate._panel = root;
        gate._body = root.FindChild("Body")!;
        gate._fade = root.GetComponent<FadeGroup>()!;
        PopUpBuilder.Text(scene, content, "Prompt", Prompt, new Vector2(0, 235), new Vector2(content.Size.X, 80), 44, font: FontFace.Text);
        gate._question = PopUpBuilder.Text(scene, content, "Question", string.Empty, new Vector2(0, 130), new Vector2(content.Size.X, 120), 60);
        for (var i = 0; i < ChoiceCount; i++)
        {
            var position = new Vector2(((i % 2) * 2 - 1) * 180f, -45f - ((i / 2) * 185f));
            var button = PopUpBuilder.PillButton(scene, content, "Choice" + i, "blue", "0", position, new Vector2(320, 150), gate, nameof(ButtonGateAnswerClicked), 0);
            gate._choices[i] = button;
            gate._choiceLabels[i] = button.GameObject.FindChild("Caption")!.GetComponent<Label>()!;
        }
        PopUpBuilder.RoundButton(scene, gate._body, "ButtonClose", "pink", UiPictures.Close, new Vector2(390, 380), 130, gate, nameof(ButtonGateCloseClicked));
        return gate;
    }

    protected override void Awake() => Live<ParentalGate>.Claim(this);

    protected override void OnEnable() => Runtime.Input.BackKeyPressed += OnBackKey;

    protected override void OnDisable() => Runtime.Input.BackKeyPressed -= OnBackKey;

    /// <summary>
    /// Asks a new question; <paramref name="pass"/> runs once if it is answered right. Asked again while open, the
    /// question stays and the newer request replaces the older one.
    /// </summary>
    public void Ask(Action pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var wasOpen = IsOpen;
        _pass = pass;
        if (wasOpen)
        {
            return;
        }
        NewQuestion();
        // above whatever the persistent scene gained since it was built
        _panel.SetAsLastSibling();
        _panel.SetActive(true);
        StopSequence(FadeSequence);
        StartSequence(FadeSequence, Open());
        Runtime.Log.Info("parental gate: asked");
    }

    /// <summary>A number was tapped: the right one lets the request through, any other turns it away.</summary>
    public void ButtonGateAnswerClicked(int answer)
    {
        if (!IsOpen)
        {
            return;
        }
        SoundManager.Instance?.Play(SoundManager.ClickSound);
        var pass = _pass!;
        Close();
        if (answer == Answer)
        {
            Runtime.Log.Info("parental gate: passed");
            pass();
        }
        else
        {
            Runtime.Log.Info("parental gate: wrong answer, back to the game");
        }
    }

    public void ButtonGateCloseClicked()
    {
        if (!IsOpen)
        {
            return;
        }
        SoundManager.Instance?.Play(SoundManager.ClickSound);
        Close();
        Runtime.Log.Info("parental gate: closed, back to the game");
    }

    private void OnBackKey()
    {
        if (IsOpen)
        {
            ButtonGateCloseClicked();
        }
    }

    private void Close()
    {
        _pass = null;
        _closedFrame = Time.FrameCount;
        foreach (var choice in _choices)
        {
            choice.Interactable = false;
        }
        StopSequence(FadeSequence);
        StartSequence(FadeSequence, Shut());
    }

    private void NewQuestion()
    {
        int first, second;
        if (Runtime.DevelopmentMode)
        {
            (first, second) = (DevelopmentFirst, DevelopmentSecond);
        }
        else
        {
            first = Runtime.Random.Next(3, 10);
            second = Runtime.Random.Next(3, 10);
        }
        Answer = first + second;
        _question.Text = $"What is {NumberWords[first]} plus {NumberWords[second]}?";

        // the answer and three near misses, in random places
        var offered = new List<int> { Answer };
        while (offered.Count < ChoiceCount)
        {
            var miss = Answer + Runtime.Random.Next(-4, 5);
            if (miss > 0 && !offered.Contains(miss))
            {
                offered.Add(miss);
            }
        }
        for (var i = offered.Count - 1; i > 0; i--)
        {
            var j = Runtime.Random.Next(i + 1);
            (offered[i], offered[j]) = (offered[j], offered[i]);
        }
        for (var i = 0; i < ChoiceCount; i++)
        {
            _choices[i].OnClick.Clear();
            _choices[i].Bind(this, nameof(ButtonGateAnswerClicked), offered[i]);
            _choices[i].Interactable = true;
            _choiceLabels[i].Text = offered[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator<Wait?> Open()
    {
        yield return Wait.For(Tween.Value(_body, FadeSeconds, t =>
        {
            _body.Scale = new Vector2(float.Lerp(0.8f, 1f, t));
            _fade.Alpha = Math.Clamp(t * 1.4f, 0f, 1f);
        }, ease: Ease.OutBack));
        _body.Scale = Vector2.One;
        _fade.Alpha = 1f;
    }

    private IEnumerator<Wait?> Shut()
    {
        yield return Wait.For(Tween.Value(_body, FadeSeconds * 0.75f, t => _fade.Alpha = 1f - t, ease: Ease.InQuad));
        _panel.SetActive(false);
        _fade.Alpha = 1f;
    }
}
