using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Engine.Effects;

/// <summary>
/// One running tween, as answered by <see cref="Tween"/>. It runs from its creation until it reaches its target
/// (then <see cref="Completed"/> is raised), is cancelled, is replaced by a newer tween of the same property on
/// the same object, or its target is destroyed (the last three end it silently).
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
    private double _startTime;
    private Action<float>? _apply;
    private Vector2 _from;
    private bool _started;

    internal TweenHandle(GameObject target, TweenProperty property, Component? alphaTarget, Vector2 to, float duration, float delay, Ease ease, double startTime)
    {
        Target = target;
        Property = property;
        _alphaTarget = alphaTarget;
        _to = to;
        _duration = MathF.Max(0f, duration);
        _delay = MathF.Max(0f, delay);
        _ease = ease;
        _startTime = startTime;
        IsRunning = true;
    }

    /// <summary>The object the tween moves.</summary>
    public GameObject Target { get; }

    /// <summary>True until the tween completes, is cancelled or replaced, or its target is destroyed.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Raised once, in the frame the tween reaches its target; never for a cancelled or replaced tween.</summary>
    public event Action? Completed;

    internal TweenProperty Property { get; }

    internal TweenHandle Applying(Action<float> apply)
    {
        _apply = apply;
        return this;
    }

    /// <summary>Stops the tween where it is; no completion is raised.</summary>
    public void Cancel() => IsRunning = false;

    /// <summary>A handle that has already ended (nothing to tween).</summary>
    internal static TweenHandle Ended(GameObject target, TweenProperty property)
    {
        var handle = new TweenHandle(target, property, null, default, 0f, 0f, Ease.Linear, 0);
        handle.IsRunning = false;
        return handle;
    }

    /// <summary>Moves the tween to run time <paramref name="now"/>; answers whether it reached its target this time.</summary>
    internal bool Tick(double now)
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
        var elapsed = now - _startTime - _delay;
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
