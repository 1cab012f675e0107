/*
 * Turns the command line into a single run and its exit code. Main parses the options, answers
 * help, version and the operation list at once, then reads the script and looks for a display, so
 * bad input ends the run before a session or window is made. Only after that does it listen for
 * signals and hand over to RunHeadless or the window. The failures it expects become a message on
 * stderr and an exit code; other exceptions pass through.
 */
using Smoothie.Desktop.Hosting;
using Smoothie.Desktop.Scripting;
using Smoothie.Desktop.Window;
using Smoothie.Engine.Audio;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Timing;

namespace Smoothie.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        ProgramOptions options;
        try
        {
            options = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (CommandLineException e)
        {
            return UsageError(e.Message);
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"Smoothie Maker {Game.Ads.AppVersion.Text}");
            return 0;
        }
        if (options.ListOperations)
        {
            // Write, not WriteLine: the text already ends with a newline, and stdout is redirected
            // into the Markdown file, so nothing else may be printed there.
            Console.Out.Write(OperationList.Describe());
            return 0;
        }

        IReadOnlyList<ScriptStep>? script = null;
        if (options.ScriptPath is { } path)
        {
            try
            {
                script = ScriptParser.ParseFile(path);
            }
            catch (Exception e) when (e is ScriptParseException or ScriptFileException)
            {
                return UsageError($"script {path}: {e.Message}");
            }
        }

        if (!options.Headless && MissingDisplay(Environment.GetEnvironmentVariable) is { } missing)
        {
            return UsageError(missing);
        }

        // from here on a kill, Ctrl+C or a logout closes the game as its close button does
        using var signals = ShutdownSignals.Listen();
        try
        {
            return options.Headless ? RunHeadless(options, script!, signals) : SmoothieWindow.RunWindow(options, script, signals: signals);
        }
        catch (CommandLineException e)
        {
            return UsageError(e.Message);
        }
        catch (DataDirectoryInUseException e)
        {
            // A busy data directory is no usage mistake, so it gets its own exit code and no hint
            // to read the help.
            Console.Error.WriteLine($"smoothie: {LogText.Escape(e.Message)}");
            return DataDirectoryInUseException.ExitCode;
        }
    }

    private static int RunHeadless(ProgramOptions options, IReadOnlyList<ScriptStep> script, ShutdownSignals signals)
    {
        // The session and the host must share this one clock, since the game's time is the time
        // the host sets on it.
        var clock = new ManualClock();
        using var session = new GameSession(options, clock, _ => new SilentAudioOutput());
        var outcome = new HeadlessHost(session, clock, signals).Run(script);
        // Logged before the return disposes the session, while its log is still open.
        session.Log.Info(outcome.Message);
        Console.Out.WriteLine(outcome.Message);
        return outcome.ExitCode;
    }

    // Without a display SDL falls back to drawing nowhere, and the game would play unseen.
    // (SDL_VIDEODRIVER set means someone chose where it draws.)
    private static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        // One non-empty variable is enough, and an empty one counts as unset: DISPLAY="" with
        // WAYLAND_DISPLAY="wayland-0" passes on the second name.
        foreach (var name in (string[])["DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER"])
        {
            if (!string.IsNullOrEmpty(environment(name)))
            {
                return null;
            }
        }
        return "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set); start it in a desktop session, or run a script with --headless";
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"smoothie: {LogText.Escape(message)}");
        Console.Error.WriteLine("Try 'Smoothie --help'.");
        return CommandLine.UsageErrorExitCode;
    }
}
