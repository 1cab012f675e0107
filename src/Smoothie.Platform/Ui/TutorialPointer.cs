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

    /// <summary>Shows phase 0.</summary>
    public void Show() => ShowPhase(0);

    public void ShowPhase(int phase)
    {
        StopSequence(PointSequence);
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
        StopSequence(PointSequence);
        CurrentPhase = -1;
        Hand?.SetActive(false);
    }

    // The hand loops for as long as the player waits, on the ambient clock (slower at rest, still under a
    // modal), and each lap runs without allocating: plain time loops
    // instead of tween iterators and closures, and one rest wait for every lap.
    private IEnumerator<Wait?> Point(GameObject hand, Vector2[] points)
    {
        var fade = hand.GetComponent<FadeGroup>() ?? hand.AddComponent<FadeGroup>();
        var rest = Wait.RealSeconds(RestSeconds);
        while (true)
        {
            hand.LocalPosition = new Vector3(points[0], 0);
            hand.Scale = Vector2.One;
            for (var elapsed = 0f; ; elapsed += Runtime.Ambient.DeltaFor(hand))
            {
                fade.Alpha = Eased(Ease.OutQuad, elapsed, FadeSeconds);
                if (elapsed >= FadeSeconds)
                {
                    break;
                }
                yield return null;
            }
            for (var i = 0; i < points.Length; i++)
            {
                if (i > 0)
                {
                    for (var elapsed = 0f; ; elapsed += Runtime.Ambient.DeltaFor(hand))
                    {
                        hand.LocalPosition = new Vector3(Vector2.Lerp(points[i - 1], points[i], Eased(Ease.InOutSine, elapsed, MoveSeconds)), 0);
                        if (elapsed >= MoveSeconds)
                        {
                            break;
                        }
                        yield return null;
                    }
                }
                for (var elapsed = 0f; ; elapsed += Runtime.Ambient.DeltaFor(hand))
                {
                    hand.Scale = new Vector2(float.Lerp(1f, TapScale, Eased(Ease.OutQuad, elapsed, TapSeconds)));
                    if (elapsed >= TapSeconds)
                    {
                        break;
                    }
                    yield return null;
                }
                for (var elapsed = 0f; ; elapsed += Runtime.Ambient.DeltaFor(hand))
                {
                    hand.Scale = new Vector2(float.Lerp(TapScale, 1f, Eased(Ease.OutBack, elapsed, TapSeconds)));
                    if (elapsed >= TapSeconds)
                    {
                        break;
                    }
                    yield return null;
                }
            }
            for (var elapsed = 0f; ; elapsed += Runtime.Ambient.DeltaFor(hand))
            {
                fade.Alpha = 1f - Eased(Ease.InQuad, elapsed, FadeSeconds);
                if (elapsed >= FadeSeconds)
                {
                    break;
                }
                yield return null;
            }
            yield return rest;
        }
    }

    /// <summary>Eased progress after <paramref name="elapsed"/> of <paramref name="duration"/> seconds, as the UI tweens count it.</summary>
    private static float Eased(Ease ease, float elapsed, float duration) =>
        Easing.Evaluate(ease, duration <= 0f ? 1f : elapsed / duration);
}
