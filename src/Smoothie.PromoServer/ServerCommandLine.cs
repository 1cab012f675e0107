/*
 * Turns the server's command-line arguments into a PromoServerOptions, walking them once from left
 * to right. Each step replaces the options record with a changed copy, so settings not named keep
 * their defaults and a repeated option takes its last value. The first mistake ends the walk with
 * one line of error text, for which the user's own text is shortened and escaped by
 * RequestLog.Clean.
 */
using System.Globalization;

namespace Smoothie.PromoServer;

/// <summary>The standalone server's options: every mistake is one line of text, never an exception.</summary>
public static class ServerCommandLine
{
    /// <summary>
    /// TryParse reads the first form only; given draw-art it answers "unknown option".
    /// </summary>
    public const string Usage =
        "usage: [--port N] [--host ADDR] [--data DIR] [--shutdown-timeout SECONDS] [--faults] [--no-rate-limit] | draw-art DIR [--assets DIR]";

    /// <summary>Reads <paramref name="args"/> into <paramref name="options"/>; false with the reason in <paramref name="error"/>.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out PromoServerOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Both outputs are set before the loop, so after a failure options still holds what was
        // read before the mistake; use it only on true.
        options = new PromoServerOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Switches take no value, so they must be handled before the check that demands one.
            if (name is "--faults" or "--no-rate-limit")
            {
                options = name == "--faults" ? options with { EnableFaults = true } : options with { PermitsPerSecondPerClient = 0 };
                continue;
            }
            if (name is not ("--port" or "--host" or "--data" or "--shutdown-timeout"))
            {
                error = $"unknown option {Quote(name)}";
                return false;
            }
            // a value may start with "-" (a negative number is a bad value, not an option), but not with "--"
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{name} needs a value";
                return false;
            }
            // Advancing i here consumes the value, so the loop resumes at the next option name.
            var value = args[++i];
            switch (name)
            {
                // NumberStyles.None takes digits only, so "-1" and "+80" fail without a lower
                // bound check; 65536 parses but falls to the next case for its error.
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535:
                    options = options with { Port = port };
                    break;
                case "--port":
                    error = $"--port needs a port number from 0 to 65535 (0 picks a free one), not {Quote(value)}";
                    return false;
                case "--host" when PromoServerHost.TryParseHost(value, out _):
                    options = options with { Host = value };
                    break;
                case "--host":
                    error = $"--host needs an IP address (such as 127.0.0.1, 0.0.0.0 or ::1) or localhost, not {Quote(value)}";
                    return false;
                case "--data" when Directory.Exists(value):
                    options = options with { DataDirectory = value };
                    break;
                case "--data":
                    error = $"--data needs a folder that exists, not {Quote(value)}";
                    return false;
                default:
                    // Only --shutdown-timeout gets here, because other names were refused above; a
                    // new option needs adding there and its own case here. "2.5" is accepted, "-5"
                    // and "1e3" are not.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || seconds > 600)
                    {
                        error = $"--shutdown-timeout needs seconds from 0 to 600, not {Quote(value)}";
                        return false;
                    }
                    options = options with { ShutdownTimeout = TimeSpan.FromSeconds(seconds) };
                    break;
            }
        }
        return true;
    }

    /// <summary>The user's text in quotes, shortened and on one line.</summary>
    private static string Quote(string text) => "'" + RequestLog.Clean(text, 60) + "'";
}
