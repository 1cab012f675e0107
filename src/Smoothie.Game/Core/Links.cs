using Smoothie.Engine.Logging;

namespace Smoothie.Game.Core;

/// <summary>
/// Where the game's links go. Only http, https and market addresses are passed on; anything else is
/// refused with a log line. Without a launcher the address is only logged.
/// </summary>
public static class Links
{
    /// <summary>The program's launcher; null until the program sets one.</summary>
    public static ILinkOpener? Opener { get; set; }

    public static void Open(string address, GameLog log)
    {
        if (!IsAllowed(address))
        {
            log.Warn($"link refused: '{address}'");
            return;
        }
        if (Opener is null)
        {
            log.Info($"link (no launcher): {address}");
            return;
        }
        Opener.Open(address);
    }

    public static bool IsAllowed(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "market";

    public static void Reset() => Opener = null;
}
