namespace Smoothie.Desktop.Scripting;

/// <summary>A step that could not do what it says (missing target, unmet expectation, time limit).</summary>
public sealed class ScriptFailure(string reason) : Exception(reason);
