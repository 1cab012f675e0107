namespace Smoothie.Desktop.Scripting;

/// <summary>How a script names the object a gesture acts on.</summary>
public enum TargetKind
{
    /// <summary><c>@Operation [ARG]</c>: the control bound to that operation.</summary>
    Operation,

    /// <summary><c>type:Component</c>: the first active object carrying a component of that class.</summary>
    Type,

    /// <summary><c>name:Name</c>: the first active object with that name.</summary>
    Name,

    /// <summary><c>path:A/B/C</c>: the object at that path in the active scene.</summary>
    Path,
}
