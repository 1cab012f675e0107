using System.Globalization;

namespace Smoothie.Desktop.Scripting;

/// <summary>An object named by a script; <see cref="Argument"/> only for operation targets.</summary>
public sealed record ScriptTarget(TargetKind Kind, string Value, int? Argument = null)
{
    public override string ToString() => Kind switch
    {
        TargetKind.Operation => Argument is { } a ? $"@{Value} {a.ToString(CultureInfo.InvariantCulture)}" : $"@{Value}",
        TargetKind.Type => $"type:{Value}",
        TargetKind.Name => $"name:{Value}",
        _ => $"path:{Value}",
    };
}
