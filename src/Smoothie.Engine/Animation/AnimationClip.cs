using Smoothie.Engine.Effects;

namespace Smoothie.Engine.Animation;

/// <summary>
/// A named, timed set of keyframe tracks and events that an <see cref="Animator"/> state plays. Scenes build
/// clips in code and share them between animators (a clip holds no playback state):
/// <code>
/// AnimationClip.Build("Pulse", 0.8f, loop: true)
///     .Scale("", (0, 1f), (0.4f, 1.1f), (0.8f, 1f))
///     .Alpha("Glow", Ease.OutQuad, (0, 0f), (0.4f, 1f))
///     .Event(0.4f, "PulsePeak");
/// </code>
/// Key and event times must lie within 0..<see cref="Length"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}' needs a finite length of 0 or more");
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Length of one pass, seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over after each pass; otherwise it holds its last frame.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order (events at the same time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Starts building a clip.</summary>
    public static AnimationClip Build(string name, float length, bool loop = false) => new(name, length, loop);

    // ---- builder ----

    /// <summary>Adds a track of any property.</summary>
    public AnimationClip Track(string path, AnimatedProperty property, Ease ease, params Keyframe[] keys)
    {
        foreach (var k in keys)
        {
            CheckTime(k.Time, $"{property} key on '{path}'");
        }
        _tracks.Add(new AnimationTrack(path, property, ease, keys));
        return this;
    }

    public AnimationClip PositionX(string path, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.PositionX, Ease.Linear, keys);

    public AnimationClip PositionX(string path, Ease ease, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.PositionX, ease, keys);

    public AnimationClip PositionY(string path, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.PositionY, Ease.Linear, keys);

    public AnimationClip PositionY(string path, Ease ease, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.PositionY, ease, keys);

    /// <summary>Local position x and y (two tracks).</summary>
    public AnimationClip Position(string path, params (float Time, float X, float Y)[] keys) => Position(path, Ease.Linear, keys);

    /// <summary>Local position x and y (two tracks) with an easing per segment.</summary>
    public AnimationClip Position(string path, Ease ease, params (float Time, float X, float Y)[] keys) =>
        Add(path, AnimatedProperty.PositionX, ease, keys.Select(k => (k.Time, k.X)))
            .Add(path, AnimatedProperty.PositionY, ease, keys.Select(k => (k.Time, k.Y)));

    /// <summary>Uniform scale (x and y tracks with the same keys).</summary>
    public AnimationClip Scale(string path, params (float Time, float Value)[] keys) => Scale(path, Ease.Linear, keys);

    /// <summary>Uniform scale with an easing per segment.</summary>
    public AnimationClip Scale(string path, Ease ease, params (float Time, float Value)[] keys) =>
        Add(path, AnimatedProperty.ScaleX, ease, keys).Add(path, AnimatedProperty.ScaleY, ease, keys);

    /// <summary>Scale x and y (two tracks).</summary>
    public AnimationClip Scale(string path, params (float Time, float X, float Y)[] keys) => Scale(path, Ease.Linear, keys);

    /// <summary>Scale x and y (two tracks) with an easing per segment.</summary>
    public AnimationClip Scale(string path, Ease ease, params (float Time, float X, float Y)[] keys) =>
        Add(path, AnimatedProperty.ScaleX, ease, keys.Select(k => (k.Time, k.X)))
            .Add(path, AnimatedProperty.ScaleY, ease, keys.Select(k => (k.Time, k.Y)));

    public AnimationClip ScaleX(string path, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.ScaleX, Ease.Linear, keys);

    public AnimationClip ScaleX(string path, Ease ease, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.ScaleX, ease, keys);

    public AnimationClip ScaleY(string path, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.ScaleY, Ease.Linear, keys);

    public AnimationClip ScaleY(string path, Ease ease, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.ScaleY, ease, keys);

    /// <summary>Local rotation, degrees.</summary>
    public AnimationClip Rotation(string path, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.Rotation, Ease.Linear, keys);

    public AnimationClip Rotation(string path, Ease ease, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.Rotation, ease, keys);

    /// <summary>Opacity: the target's fade group alpha, or its graphic's colour alpha.</summary>
    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.Alpha, Ease.Linear, keys);

    public AnimationClip Alpha(string path, Ease ease, params (float Time, float Value)[] keys) => Add(path, AnimatedProperty.Alpha, ease, keys);

    /// <summary>The target's active flag; each key holds until the next.</summary>
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        Add(path, AnimatedProperty.Active, Ease.Linear, keys.Select(k => (k.Time, k.Value ? 1f : 0f)));

    /// <summary>Adds an event: <c>SendMessage(name, argument)</c> on the animator's object at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string name, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckTime(time, $"event '{name}'");
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time)
        {
            at--;
        }
        _events.Insert(at, new AnimationEvent(time, name, argument));
        return this;
    }

    internal List<AnimationTrack> TrackList => _tracks;

    internal List<AnimationEvent> EventList => _events;

    public override string ToString() => $"AnimationClip({Name}, {Length}s{(Loop ? ", loop" : string.Empty)})";

    private AnimationClip Add(string path, AnimatedProperty property, Ease ease, IEnumerable<(float Time, float Value)> keys) =>
        Track(path, property, ease, [.. keys.Select(k => new Keyframe(k.Time, k.Value))]);

    private void CheckTime(float time, string what)
    {
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"{what} in clip '{Name}' lies outside 0..{Length}");
        }
    }
}
