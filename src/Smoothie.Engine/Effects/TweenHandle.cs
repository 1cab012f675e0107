using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Timing;
using Smoothie.Engine.Ui;

namespace Smoothie.Engine.Effects;

/// <summary>
/// One tween, as answered by <see cref="Tween"/>. It runs from its start until it reaches its target (then
/// <see cref="Completed"/> is raised), is cancelled, is replaced by a newer tween of the same property on the
/// same object, or its target is destroyed (the last three end it silently). <see cref="Restart"/> plays it
/// again, allocating nothing, so motion that repeats for as long as the player looks at it keeps its tweens
/// instead of making new ones.
/// </summary>
public sealed class TweenHandle
{
    // Frame times are sums of float deltas; this keeps a tween from missing its last frame by a rounding error.
    private const double TimeTolerance = 1e-4;

    private readonly Component? _alphaTarget;
    private readonly Vector2 _to;
    private readonly float _duration;
    private readonly float _delay;
    private readonly Ease _ease;
    private readonly Action<float>? _apply;

    // nothing to tween (no fade group or graphic, a destroyed object): it never runs
    private readonly bool _inert;

    private double _startTime;
    private long _startFrame;
    private double _ambientElapsed;
    private Vector2 _from;
    private bool _started;

    internal TweenHandle(GameObject target, TweenProperty property, Component? alphaTarget, Vector2 to, float duration, float delay, Ease ease, bool ambient, Action<float>? apply = null, bool inert = false)
    {
        Target = target;
        Property = property;
        _alphaTarget = alphaTarget;
        _to = to;
        _duration = MathF.Max(0f, duration);
        _delay = MathF.Max(0f, delay);
        _ease = ease;
        IsAmbient = ambient;
        _apply = apply;
        _inert = inert;
    }

    /// <summary>The object the tween moves.</summary>
    public GameObject Target { get; }

    /// <summary>
    /// Whether the tween runs on the ambient clock (<see cref="AmbientMotion.DeltaFor"/>: slower while the game
    /// rests, still under a modal cover, and it does not keep the game awake) instead of the unscaled clock.
    /// </summary>
    public bool IsAmbient { get; }

    /// <summary>True from its start until it completes, is cancelled or replaced, or its target is destroyed.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Raised in the frame the tween reaches its target, once per play; never for a cancelled or replaced tween.</summary>
    public event Action? Completed;

    internal TweenProperty Property { get; }

    // Whether the runner's list holds this handle (it stays there until the pass after it stops).
    internal bool Listed { get; set; }

    /// <summary>Stops the tween where it is; no completion is raised.</summary>
    public void Cancel() => IsRunning = false;

    /// <summary>
    /// Plays the tween again from the start, as if just made by <see cref="Tween"/>: the delay, then the duration,
    /// from the object's value when the delay ends to the same target. A running tween starts over; another
    /// running tween of the same property on the object is replaced. Allocates nothing once the runner is warm.
    /// </summary>
    public void Restart()
    {
        if (_inert || Target.IsDestroyed || _alphaTarget is { IsDestroyed: true })
        {
            IsRunning = false;
            return;
        }
        var time = Target.Runtime.Time;
        _startTime = time.UnscaledTime;
        // between frames (start-up, tests) the frame about to run is the tween's first
        _startFrame = time.InFrame ? time.FrameCount : time.FrameCount - 1;
        _ambientElapsed = 0;
        _started = false;
        IsRunning = true;
        TweenRunner.Of(Target.Runtime).Add(this);
        if (Property == TweenProperty.Value && _delay <= 0f)
        {
            // a value tween hands over its start at once, so the caller's first frame is not a frame behind
            _apply!(Easing.Evaluate(_ease, 0f));
        }
    }

    /// <summary>Moves the tween to this frame; answers whether it reached its target this time.</summary>
    internal bool Tick(FrameTime time, AmbientMotion ambient)
    {
        if (!IsRunning)
        {
            return false;
        }
        if (Target.IsDestroyed || _alphaTarget is { IsDestroyed: true })
        {
            IsRunning = false;
            return false;
        }
        double elapsed;
        if (IsAmbient)
        {
            // ambient time is summed per frame (it stands still under a modal cover), from the frame after the start
            if (time.FrameCount != _startFrame)
            {
                _ambientElapsed += ambient.DeltaFor(Target);
            }
            elapsed = _ambientElapsed - _delay;
        }
        else
        {
            elapsed = time.UnscaledTime - _startTime - _delay;
        }
        if (elapsed < -TimeTolerance)
        {
            return false;
        }
        if (!_started)
        {
            // The start value is taken when the delay ends, so changes made during the delay are respected.
            _from = Read();
            _started = true;
        }
        if (elapsed >= _duration - TimeTolerance)
        {
            Write(_to);
            IsRunning = false;
            return true;
        }
        var k = Easing.Evaluate(_ease, (float)(elapsed / _duration));
        Write(_from + ((_to - _from) * k));
        return false;
    }

    internal void RaiseCompleted() => Completed?.Invoke();

    private Vector2 Read() => Property switch
    {
        TweenProperty.Scale => Target.Scale,
        TweenProperty.LocalPosition => new Vector2(Target.LocalPosition.X, Target.LocalPosition.Y),
        TweenProperty.Rotation => new Vector2(Target.Rotation, 0f),
        TweenProperty.Value => Vector2.Zero,
        _ => new Vector2(_alphaTarget switch
        {
            FadeGroup g => g.Alpha,
            Graphic g => g.Color.A,
            _ => 1f,
        }, 0f),
    };

    private void Write(Vector2 value)
    {
        switch (Property)
        {
            case TweenProperty.Scale:
                Target.Scale = value;
                break;
            case TweenProperty.LocalPosition:
                Target.LocalPosition = new Vector3(value, Target.LocalPosition.Z);
                break;
            case TweenProperty.Rotation:
                Target.Rotation = value.X;
                break;
            case TweenProperty.Value:
                // unclamped: a Back curve's overshoot is what a caller asks for
                _apply?.Invoke(value.X);
                break;
            default:
                // Back and Elastic curves overshoot; an opacity cannot.
                var alpha = Math.Clamp(value.X, 0f, 1f);
                if (_alphaTarget is FadeGroup group)
                {
                    group.Alpha = alpha;
                }
                else if (_alphaTarget is Graphic graphic)
                {
                    graphic.Color = graphic.Color.WithAlpha(alpha);
                }
                break;
        }
    }
}
