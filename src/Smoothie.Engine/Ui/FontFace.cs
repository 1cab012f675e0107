namespace Smoothie.Engine.Ui;

/// <summary>
/// The faces a <see cref="Label"/> asks for, by role. The host maps each role to a font of the game's (a role
/// it cannot map falls back to a system face), so the engine names no font.
/// </summary>
public static class FontFace
{
    /// <summary>The bold face of headings, buttons and counters; a label's default.</summary>
    public const string Title = "title";

    /// <summary>The lighter face of running text.</summary>
    public const string Text = "text";
}
