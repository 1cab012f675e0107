using Smoothie.Engine.Core;

namespace Smoothie.Engine.Animation;

/// <summary>
/// Plays named animation states (clips of keyframed properties on child paths) with boolean parameters that
/// switch states, and delivers the clips' animation events as named messages to its own object.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>The states, parameters and transitions this animator plays.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Name of the state playing now (empty before the first).</summary>
    public string CurrentState { get; private set; } = string.Empty;

    public void SetBool(string parameter, bool value) => _bools[parameter] = value;

    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var v) && v;

    /// <summary>Plays a state from its start.</summary>
    public void Play(string state) => CurrentState = state;

    protected internal override void OnCopied()
    {
    }
}
