namespace Smoothie.Engine.Ui;

/// <summary>
/// The faces a <see cref="Label"/> asks for, by role. The host maps each role to a font of the game's (a role
/// it cannot map falls back to a system face), so the engine names no font.
/// </summary>
public enum FontFace
{
    /// <summary>The bold face of headings, buttons and counters; a label's default.</summary>
    Title,

    /// <summary>The lighter face of running text.</summary>
    Text,
}
