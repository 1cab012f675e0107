using System.Numerics;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Kitchen;

/// <summary>
/// Plays the kitchen's four moves from its object's <see cref="Animator"/>: the bottom menu slides with
/// "bShow", the lid drops with "CloseBlender", the hand circles the crank with "ShowCircle", the way-out
/// button beats with "Pulse". Frame-time driven, so tests step it like everything else.
/// </summary>
internal sealed class KitchenMotion : Component
{
    public const float SlideSeconds = 0.35f;
    public const float LidSeconds = 0.6f;

    public MotionKind kind;
    public Animator? animator;

    /// <summary>Slide: hidden and shown places. Lid: open and closed places, and the open tilt. Circle: the hand is the first child.</summary>
    public Vector2 from;
    public Vector2 to;
    public float fromRotation;

    private float _progress;
    private string _playedState = string.Empty;
    private float _stateTime;

    protected override void Update()
    {
        if (animator is null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        switch (kind)
        {
            case MotionKind.Slide:
                var target = animator.GetBool("bShow") ? 1f : 0f;
                _progress = MoveTowards(_progress, target, dt / SlideSeconds);
                GameObject.LocalPosition = new Vector3(Vector2.Lerp(from, to, EaseOut(_progress)), GameObject.LocalPosition.Z);
                break;
            case MotionKind.CloseLid:
                if (Played("CloseBlender"))
                {
                    var p = EaseOutBounce(MathF.Min(1f, _stateTime / LidSeconds));
                    GameObject.LocalPosition = new Vector3(Vector2.Lerp(from, to, p), GameObject.LocalPosition.Z);
                    GameObject.Rotation = fromRotation * (1f - p);
                }
                break;
            case MotionKind.Circle:
                if (Played("ShowCircle"))
                {
                    var fade = GameObject.GetComponent<FadeGroup>();
                    if (fade is not null)
                    {
                        fade.Alpha = MathF.Min(1f, _stateTime * 3f);
                    }
                    if (GameObject.ChildCount > 0)
                    {
                        var angle = _stateTime * 2.4f;
                        GameObject.GetChild(0).LocalPosition = new Vector3(MathF.Sin(angle) * 95f, (-MathF.Cos(angle) * 95f) - 40f, 0);
                    }
                }
                break;
            case MotionKind.Pulse:
                if (Played("Pulse"))
                {
                    var beat = 1f + (0.08f * MathF.Sin(_stateTime * MathF.PI * 2f / 0.9f));
                    GameObject.Scale = new Vector2(beat);
                }
                break;
        }
    }

    /// <summary>Whether the animator is in <paramref name="state"/>; advances that state's clock.</summary>
    private bool Played(string state)
    {
        if (animator!.CurrentState != state)
        {
            _playedState = animator.CurrentState;
            return false;
        }
        if (_playedState != state)
        {
            _playedState = state;
            _stateTime = 0;
        }
        _stateTime += Time.DeltaTime;
        return true;
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t) * (1f - t));

    private static float EaseOutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
