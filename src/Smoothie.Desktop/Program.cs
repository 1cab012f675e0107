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

        try
        {
            return options.Headless ? RunHeadless(options, script!) : SmoothieWindow.RunWindow(options, script);
        }
        catch (CommandLineException e)
        {
            return UsageError(e.Message);
        }
        catch (DataDirectoryInUseException e)
        {
            Console.Error.WriteLine($"smoothie: {LogText.Escape(e.Message)}");
            return DataDirectoryInUseException.ExitCode;
        }
    }

    private static int RunHeadless(ProgramOptions options, IReadOnlyList<ScriptStep> script)
    {
        var clock = new ManualClock();
        using var session = new GameSession(options, clock, _ => new SilentAudioOutput());
        var outcome = new HeadlessHost(session, clock).Run(script);
        session.Log.Info(outcome.Message);
        Console.Out.WriteLine(outcome.Message);
        return outcome.ExitCode;
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"smoothie: {LogText.Escape(message)}");
        Console.Error.WriteLine("Try 'Smoothie --help'.");
        return CommandLine.UsageErrorExitCode;
    }
}
