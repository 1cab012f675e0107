namespace Smoothie.Engine.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> plays: states (a name and a clip), boolean parameters with their
/// default values, and transitions. Built once per scene and shared by any number of animators:
/// <code>
/// new AnimatorController()
///     .State("Idle", idle)
///     .State("Open", open)
///     .Bool("IsOpen")
///     .Transition("Idle", "IsOpen", true, "Open")
///     .TransitionFromAny("IsOpen", false, "Idle");
/// </code>
/// Transitions are checked every frame in the order they were added; the first whose condition holds and
/// that leads somewhere other than the current state is taken (one per frame).
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = [];
    private string? _defaultState;

    /// <summary>The state an animator starts in: the first state added unless set.</summary>
    public string DefaultState
    {
        get => _defaultState ?? string.Empty;
        set => _defaultState = value;
    }

    public IReadOnlyDictionary<string, AnimationClip> States => _states;

    /// <summary>Boolean parameters and their default values.</summary>
    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds (or replaces) a state.</summary>
    public AnimatorController State(string name, AnimationClip clip, bool isDefault = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = clip;
        if (isDefault || _defaultState is null)
        {
            _defaultState = name;
        }
        return this;
    }

    /// <summary>Declares a boolean parameter with its value when an animator starts.</summary>
    public AnimatorController Bool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _parameters[name] = defaultValue;
        return this;
    }

    /// <summary>From state <paramref name="from"/> to <paramref name="to"/> when the parameter equals <paramref name="value"/>.</summary>
    public AnimatorController Transition(string from, string parameter, bool value, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        return AddTransition(from, parameter, value, to);
    }

    /// <summary>From whatever state is playing to <paramref name="to"/> when the parameter equals <paramref name="value"/>.</summary>
    public AnimatorController TransitionFromAny(string parameter, bool value, string to) => AddTransition(null, parameter, value, to);

    internal List<AnimatorTransition> TransitionList => _transitions;

    public AnimationClip? ClipOf(string state) => _states.GetValueOrDefault(state);

    private AnimatorController AddTransition(string? from, string parameter, bool value, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentException.ThrowIfNullOrEmpty(to);
        _transitions.Add(new AnimatorTransition(from, parameter, value, to));
        return this;
    }
}
