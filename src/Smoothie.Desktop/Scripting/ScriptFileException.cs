namespace Smoothie.Desktop.Scripting;

/// <summary>A script file that cannot be used at all (missing, unreadable, not a regular file, too large, binary).</summary>
public sealed class ScriptFileException(string reason) : Exception(reason);
