using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Engine.Animation;

/// <summary>
/// Plays named animation states (clips of keyframed properties on child paths) with boolean parameters that
/// switch states, and delivers the clips' animation events as named messages to its own object.
/// <para>
/// Timing: the animator advances in its <see cref="Update"/> by <c>Time.DeltaTime × Speed</c>, delivers the
/// events it passed, writes the pose, then checks the controller's transitions. Entering a state — through
/// <see cref="Play"/>, a transition, or the default state when the animator is enabled — writes the state's
/// first frame at once, so no frame is drawn with the previous state's values. Events at time 0 fire when the
/// state starts: at once for a transition, in the next update for <see cref="Play"/> and the default state.
/// Every event fires exactly once per pass of the clip through its time (each loop counts; an event at the
/// clip's end fires when the end is reached); a long frame delivers every event it jumped over, in order.
/// An event handler that plays another state, or disables the animator, ends delivery of the old state's events.
/// </para>
/// <para>
/// Disabling the animator or deactivating its object forgets the state and the parameter values; enabling it
/// again starts the controller's default state with default parameters (a state played while disabled is kept).
/// A non-looping state holds its last frame; the pose is written only while its time moves, so game code can
/// move an object once its clip has finished.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    // A stalled frame over a very short loop is not worth thousands of passes of events.
    private const int MaxPassesPerFrame = 64;

    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private HashSet<string> _reported = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimationClip? _clip;
    private GameObject?[] _targets = [];
    private float _passTime;
    private int _passes;
    private int _generation;
    private bool _startEventsPending;

    /// <summary>The states, parameters and transitions this animator plays; setting it on a live animator starts its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            _controller = value;
            if (IsAwake && IsActiveAndEnabled && !IsDestroyed)
            {
                ClearState();
                EnterDefault();
            }
        }
    }

    /// <summary>Name of the state playing now (empty before the first).</summary>
    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>The clip of the current state, or null.</summary>
    public AnimationClip? CurrentClip => _clip;

    /// <summary>Seconds played in the current state (grows across loops; a finished clip stays at its length).</summary>
    public float StateTime => _clip is null ? 0f : (_passes * _clip.Length) + _passTime;

    /// <summary>State time in clip lengths: 0..1 over the first pass; the whole part counts completed loops.</summary>
    public float NormalizedTime => _clip is null ? 0f : _clip.Length <= 0f ? 1f : StateTime / _clip.Length;

    /// <summary>Whether the current state is still moving: a looping clip always, a non-looping one until its end.</summary>
    public bool IsPlaying => _clip is not null && (_clip.Loop ? _clip.Length > 0f : _passTime < _clip.Length);

    /// <summary>Playback rate (1 normal); values below 0 count as 0.</summary>
    public float Speed { get; set; } = 1f;

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        if (_clip is null)
        {
            EnterDefault();
        }
        else
        {
            // Played before the object's tree was complete (during a scene build): write the first frame again.
            ApplyPose();
        }
    }

    protected internal override void OnDisable() => ClearState();

    protected internal override void Update()
    {
        if (_clip is null)
        {
            return;
        }
        var generation = _generation;
        if (_startEventsPending)
        {
            _startEventsPending = false;
            if (!FireStartEvents(generation))
            {
                return;
            }
        }
        var delta = Time.DeltaTime * MathF.Max(0f, Speed);
        if (delta > 0f && IsPlaying)
        {
            if (!Advance(delta, generation))
            {
                return;
            }
            ApplyPose();
            if (_generation != generation)
            {
                return;
            }
        }
        CheckTransitions();
    }

    protected internal override void OnCopied()
    {
        _bools = new Dictionary<string, bool>(StringComparer.Ordinal);
        _reported = new HashSet<string>(StringComparer.Ordinal);
        _targets = [];
        _clip = null;
        CurrentState = string.Empty;
        _passTime = 0f;
        _passes = 0;
        _startEventsPending = false;
    }

    // ---- operations ----

    /// <summary>Sets a boolean parameter; transitions that depend on it are checked in the next update.</summary>
    public void SetBool(string parameter, bool value)
    {
        if (_controller is not null && !_controller.Parameters.ContainsKey(parameter))
        {
            ReportOnce($"no parameter '{parameter}' in its controller");
        }
        _bools[parameter] = value;
    }

    /// <summary>The parameter's value: the last one set, else the controller's default, else false.</summary>
    public bool GetBool(string parameter) =>
        _bools.TryGetValue(parameter, out var v) ? v : _controller is not null && _controller.Parameters.GetValueOrDefault(parameter);

    /// <summary>Plays a state from its start (also when it is the current one) and writes its first frame. Unknown names are logged once and ignored.</summary>
    public void Play(string state)
    {
        var clip = _controller?.ClipOf(state);
        if (clip is null)
        {
            ReportOnce($"no state '{state}'");
            return;
        }
        Enter(state, clip);
    }

    // ---- helpers ----

    private void EnterDefault()
    {
        if (_controller is null || _controller.DefaultState.Length == 0)
        {
            return;
        }
        Play(_controller.DefaultState);
    }

    private void Enter(string state, AnimationClip clip)
    {
        _generation++;
        CurrentState = state;
        _clip = clip;
        _passTime = 0f;
        _passes = 0;
        _startEventsPending = true;
        var tracks = clip.TrackList;
        if (_targets.Length < tracks.Count)
        {
            _targets = new GameObject?[tracks.Count];
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            _targets[i] = Resolve(GameObject, tracks[i].Path);
        }
        ApplyPose();
    }

    private void ClearState()
    {
        _generation++;
        _clip = null;
        CurrentState = string.Empty;
        _passTime = 0f;
        _passes = 0;
        _startEventsPending = false;
        _bools.Clear();
        Array.Clear(_targets);
    }

    private void CheckTransitions()
    {
        if (_controller is null)
        {
            return;
        }
        var transitions = _controller.TransitionList;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if ((t.From is not null && t.From != CurrentState) || t.To == CurrentState || GetBool(t.Parameter) != t.Value)
            {
                continue;
            }
            var clip = _controller.ClipOf(t.To);
            if (clip is null)
            {
                ReportOnce($"no state '{t.To}'");
                continue;
            }
            Enter(t.To, clip);
            _startEventsPending = false;
            FireStartEvents(_generation);
            return;
        }
    }

    /// <summary>Moves the state's time on, delivering passed events; false when an event handler changed the state.</summary>
    private bool Advance(float delta, int generation)
    {
        var clip = _clip!;
        var length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            var from = _passTime;
            _passTime = MathF.Min(from + delta, length);
            return FireEvents(clip, from, _passTime, generation);
        }
        var remaining = delta;
        for (var pass = 0; ; pass++)
        {
            var start = _passTime;
            var end = start + remaining;
            if (end < length)
            {
                _passTime = end;
                return FireEvents(clip, start, end, generation);
            }
            remaining = end - length;
            _passTime = 0f;
            _passes++;
            if (!FireEvents(clip, start, length, generation) || !FireStartEvents(generation))
            {
                return false;
            }
            if (pass + 1 >= MaxPassesPerFrame)
            {
                _passTime = remaining % length;
                return true;
            }
        }
    }

    private bool FireStartEvents(int generation)
    {
        if (_clip is null || _generation != generation)
        {
            return false;
        }
        var events = _clip.EventList;
        for (var i = 0; i < events.Count && events[i].Time <= 0f; i++)
        {
            GameObject.SendMessage(events[i].Name, events[i].Argument);
            if (_generation != generation)
            {
                return false;
            }
        }
        return true;
    }

    // Events in (from, to]: the start of a pass belongs to FireStartEvents.
    private bool FireEvents(AnimationClip clip, float from, float to, int generation)
    {
        var events = clip.EventList;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from)
            {
                continue;
            }
            if (e.Time > to)
            {
                break;
            }
            GameObject.SendMessage(e.Name, e.Argument);
            if (_generation != generation)
            {
                return false;
            }
        }
        return true;
    }

    private void ApplyPose()
    {
        var clip = _clip!;
        var tracks = clip.TrackList;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = _targets[i];
            if (target is null || target.IsDestroyed)
            {
                target = _targets[i] = Resolve(GameObject, track.Path);
                if (target is null)
                {
                    continue;
                }
            }
            Write(target, track.Property, track.Evaluate(_passTime));
        }
    }

    private static void Write(GameObject target, AnimatedProperty property, float value)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX:
                var px = target.LocalPosition;
                target.LocalPosition = px with { X = value };
                break;
            case AnimatedProperty.PositionY:
                var py = target.LocalPosition;
                target.LocalPosition = py with { Y = value };
                break;
            case AnimatedProperty.ScaleX:
                target.Scale = target.Scale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                target.Scale = target.Scale with { Y = value };
                break;
            case AnimatedProperty.Rotation:
                target.Rotation = value;
                break;
            case AnimatedProperty.Alpha:
                WriteAlpha(target, value);
                break;
            case AnimatedProperty.Active:
                target.SetActive(value >= 0.5f);
                break;
        }
    }

    /// <summary>Sets a fade group's alpha if the object has one, else its graphic's colour alpha.</summary>
    internal static void WriteAlpha(GameObject target, float alpha)
    {
        if (target.GetComponent<FadeGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
        else if (target.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = graphic.Color.WithAlpha(alpha);
        }
    }

    // Like GameObject.Find, without splitting the path into new strings every frame.
    private static GameObject? Resolve(GameObject root, string path)
    {
        var current = root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.Length == 0)
            {
                continue;
            }
            GameObject? next = null;
            for (var i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (!child.IsDestroyed && part.Equals(child.Name, StringComparison.Ordinal))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    private void ReportOnce(string what)
    {
        if (_reported.Add(what))
        {
            Runtime.Log.Warn($"animator on {GameObject.Path}: {what}");
        }
    }
}
