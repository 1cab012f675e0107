namespace Smoothie.Engine.Links;

/// <summary>
/// What stands between the game and an address leaving it (a parental gate). <see cref="LinkLauncher"/> hands it
/// every address it accepts; the gate calls back only if the address may go, on the main thread.
/// </summary>
public interface ILinkGate
{
    /// <summary>
    /// Asks about <paramref name="address"/>; calls <paramref name="pass"/> once if it may open, never otherwise.
    /// <paramref name="pass"/> answers whether the address really opened, so the gate can tell the player when not.
    /// </summary>
    void Ask(Uri address, Func<bool> pass);
}
