using Smoothie.Engine.Core;

namespace Smoothie.Engine.Ui;

/// <summary>
/// A control's wiring as data: which operation of which component it calls, with which argument —
/// the way a scene file would hold it. Tests and scripts find controls by these.
/// </summary>
public sealed record ControlBinding(Component Target, string Operation, object? Argument = null) : IRemapOnCopy
{
    /// <summary>Calls the operation; a missing one is logged, never thrown.</summary>
    public void Invoke(object? eventArgument = null)
    {
        var argument = Argument ?? eventArgument;
        if (!MessageDispatch.TryInvoke(Target, Operation, argument))
        {
            Target.Runtime.Log.Error($"control bound to {Target.GetType().Name}.{Operation} found no such operation");
        }
    }

    public bool Matches(string operation, object? argument) =>
        Operation == operation && (argument is null || Equals(Convert.ToString(Argument, System.Globalization.CultureInfo.InvariantCulture), Convert.ToString(argument, System.Globalization.CultureInfo.InvariantCulture)));

    object IRemapOnCopy.Remapped(IReadOnlyDictionary<object, object> map) =>
        map.TryGetValue(Target, out var copy) ? this with { Target = (Component)copy } : this;
}
