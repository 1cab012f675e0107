namespace Smoothie.Desktop.Scripting;

/// <summary>
/// One parsed line: its kind, its target (gestures), its numbers (seconds, deltas, radius, turns) and its
/// texts (scene name, key, path, preference key and value).
/// </summary>
public sealed record ScriptStep(int Line, StepKind Kind, ScriptTarget? Target, IReadOnlyList<double> Numbers, IReadOnlyList<string> Texts)
{
    public double Number(int index) => Numbers[index];

    public string Text(int index) => Texts[index];
}
