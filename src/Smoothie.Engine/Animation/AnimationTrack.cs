using Smoothie.Engine.Effects;

namespace Smoothie.Engine.Animation;

/// <summary>
/// Keyframes of one property on one object, addressed by a child path relative to the animator's object
/// ("" is the object itself). Values between keys are interpolated linearly, the segment's progress shaped by
/// <see cref="Ease"/>; before the first key the first value holds, after the last the last.
/// <see cref="AnimatedProperty.Active"/> tracks step instead of interpolating.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] _keys;

    /// <summary>Creates a track; keys are sorted by time (at least one is needed).</summary>
    public AnimationTrack(string path, AnimatedProperty property, Ease ease, IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        _keys = [.. keys.OrderBy(k => k.Time)];
        if (_keys.Length == 0)
        {
            throw new ArgumentException($"a {property} track on '{path}' needs at least one key", nameof(keys));
        }
        Path = path;
        Property = property;
        Ease = ease;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public Ease Ease { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The track's value at a clip time.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        if (Property == AnimatedProperty.Active)
        {
            return time >= b.Time ? b.Value : a.Value;
        }
        var span = b.Time - a.Time;
        var t = span <= 0f ? 1f : (time - a.Time) / span;
        return Easing.Interpolate(Ease, a.Value, b.Value, t);
    }
}
