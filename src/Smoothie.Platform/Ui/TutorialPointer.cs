using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;

namespace Smoothie.Platform.Ui;

/// <summary>
/// A hand that shows the player where to tap or drag, phase by phase: it fades in at the phase's first
/// point, taps, glides through the following points tapping at each, fades out, and starts over until
/// stopped or given another phase.
/// </summary>
public sealed class TutorialPointer : Component
{
    public const float MoveSeconds = 0.7f;
    public const float TapSeconds = 0.14f;
    public const float FadeSeconds = 0.25f;
    public const float RestSeconds = 0.5f;

    private const string PointSequence = "Point";
    private const float TapScale = 0.82f;

    public static TutorialPointer? Instance => Live<TutorialPointer>.Instance;

    /// <summary>Per phase, the canvas points the hand moves through.</summary>
    public List<Vector2[]> Phases { get; set; } = [];

    public int CurrentPhase { get; private set; } = -1;

    /// <summary>The hand picture; set by <see cref="GameUi.AddSceneServices"/>.</summary>
    public GameObject? Hand { get; internal set; }

    private FadeGroup? _cover;

    protected override void Awake()
    {
        Live<TutorialPointer>.Claim(this);
        _cover = GameObject.GetComponent<FadeGroup>() ?? GameObject.AddComponent<FadeGroup>();
        _cover.BlocksRaycasts = false;
    }

    // the hand never points through an open pop-up; it carries on underneath and shows again once it closes
    protected override void LateUpdate() => _cover!.Alpha = PopUpManager.Instance is { ActiveMenuName.Length: > 0 } ? 0f : 1f;

    // the sequence stops with the component; the tweens it plays would run on without it
    protected override void OnDisable() => Halt();

    /// <summary>Shows phase 0.</summary>
    public void Show() => ShowPhase(0);

    public void ShowPhase(int phase)
    {
        Halt();
        if (phase < 0 || phase >= Phases.Count || Phases[phase].Length == 0 || Hand is null)
        {
            Runtime.Log.Warn($"tutorial phase {phase} has no points; the hand stays hidden");
            Stop();
            return;
        }
        CurrentPhase = phase;
        Hand.SetActive(true);
        StartSequence(PointSequence, Point(Hand, Phases[phase]));
    }

    public void Stop()
    {
        Halt();
        CurrentPhase = -1;
        Hand?.SetActive(false);
    }

    private void Halt()
    {
        StopSequence(PointSequence);
        if (Hand is not null)
        {
            Tween.CancelAll(Hand);
        }
    }

    // The hand loops for as long as the player waits, on the ambient clock (slower at rest, still under a
    // modal). A phase's tweens are made once and replayed lap after lap, so a lap allocates nothing; each
    // starts at the end of the frame the one before landed in, as if one motion ran on.
    private IEnumerator<Wait?> Point(GameObject hand, Vector2[] points)
    {
        var fade = hand.GetComponent<FadeGroup>() ?? hand.AddComponent<FadeGroup>();
        var tapDown = Tween.ScaleTo(hand, TapScale, TapSeconds, ease: Ease.OutQuad, ambient: true, start: false);
        var tapUp = Tween.ScaleTo(hand, 1f, TapSeconds, ease: Ease.OutBack, ambient: true, start: false);
        // fade in, tap, then a glide and a tap for each following point, fade out
        var steps = new TweenHandle[(3 * points.Length) + 1];
        var n = 0;
        steps[n++] = Tween.FadeTo(hand, 1f, FadeSeconds, ease: Ease.OutQuad, ambient: true, start: false);
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0)
            {
                steps[n++] = Tween.MoveTo(hand, points[i], MoveSeconds, ease: Ease.InOutSine, ambient: true, start: false);
            }
            steps[n++] = tapDown;
            steps[n++] = tapUp;
        }
        steps[n] = Tween.FadeTo(hand, 0f, FadeSeconds, ease: Ease.InQuad, ambient: true, start: false);
        var rest = Wait.RealSeconds(RestSeconds);
        while (true)
        {
            hand.LocalPosition = new Vector3(points[0], 0);
            hand.Scale = Vector2.One;
            fade.Alpha = 0f;
            foreach (var step in steps)
            {
                step.Restart();
                while (step.IsRunning)
                {
                    yield return Wait.EndOfFrame;
                }
            }
            yield return rest;
        }
    }
}
