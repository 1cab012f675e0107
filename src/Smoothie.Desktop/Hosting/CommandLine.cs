/*
 * Turns the argument list into a ProgramOptions, or throws CommandLineException at the first
 * problem found. Parse makes one pass that only collects values, then answers the help, version
 * and list requests, then checks combinations of options, and only at the end resolves the server
 * address and the data directory from the options and the environment. Because the combinations
 * are checked after the pass, the order of options does not matter. The environment comes in as a
 * function, so its lookups here go through the caller.
 */
using System.Globalization;

namespace Smoothie.Desktop.Hosting;

/// <summary>Parses the program's options. Values follow their option as the next argument or after '='.</summary>
public static class CommandLine
{
    /// <summary>
    /// Differs from DataDirectoryInUseException.ExitCode, which is 3, so the two refusals can be
    /// told apart by exit code.
    /// </summary>
    public const int UsageErrorExitCode = 2;

    /// <summary>
    /// Nothing generates this text from the switch in Parse, so a new option has to be added in
    /// both places. The indentation of the closing quotes is stripped from the lines, and a text
    /// line indented less than that does not compile.
    /// </summary>
    public const string Usage = """
        Usage: Smoothie [options]

          --data-dir DIR   where the store and the log live
                           (default $SMOOTHIE_DATA_DIR, else $XDG_DATA_HOME/smoothie, else ~/.local/share/smoothie)
          --dev            development mode (log on the console, --scene allowed)
          --scene NAME     open a scene directly (development mode only)
          --headless       no window and no sound; fixed 1/60 s frames as fast as possible (needs --script)
          --fixed-step     the window too steps the game on fixed 1/60 s frames as fast as it draws them
                           (game time runs ahead of real time; for scripts and recordings)
          --script FILE    run an automation script; the program exits when it ends
          --seed N         seed of the game's random numbers
          --server URL     the maker's server (configuration, promotion pictures); 'auto' hosts it in
                           the game on a free loopback port, 'none' uses the built-in configuration and
                           no pictures (default $SMOOTHIE_SERVER, else auto)
          --ads SPEC       sandbox ad networks, e.g. fill=0.5,admob.rewarded.fill=0,latency=1-2,length=15
                           (keys fill, latency, length, skip; prefixes admob./audience./unity. and
                           interstitial./video./rewarded./banner.)
          --list-operations  print the scenes and the operations a script can target, and exit
          --version        print the version
          --help           show this text
        """;

    /// <summary>Reads the options; throws <see cref="CommandLineException"/> with a readable message.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // Null means "not given", which lets the defaults be chosen after the loop. A repeated
        // option overwrites the earlier value; a second --ads replaces the first list instead of
        // adding to it.
        string? dataDir = null;
        string? scene = null;
        string? script = null;
        int? seed = null;
        string? server = null;
        IReadOnlyList<Platform.Ads.Sandbox.SandboxAdRule> adRules = [];
        var dev = false;
        var headless = false;
        var fixedStep = false;
        var help = false;
        var listOperations = false;
        var version = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so a value may hold more of them: --ads=fill=0.5
            // becomes option --ads with value fill=0.5. An argument without the leading dashes is
            // left whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Takes the inline value, else moves the loop's own index on to the next argument, so
            // call it once per option: a second call could swallow another argument. A next
            // argument starting with "--" counts as an option, so such a value must be written
            // after '='; a single dash is fine, as in --seed -5.
            string Value()
            {
                string value;
                if (inline is not null)
                {
                    value = inline;
                }
                else if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new CommandLineException($"option '{arg}' needs a value");
                }
                else
                {
                    value = args[++i];
                }
                // Covers both forms: "--scene=" and an empty next argument, as a shell passes for
                // an unset quoted variable.
                if (value.Length == 0)
                {
                    throw new CommandLineException($"option '{arg}' needs a value");
                }
                // no path or name can hold a NUL; letting one through would fail deep inside the file system calls
                return value.Contains('\0') ? throw new CommandLineException($"the value of '{arg}' contains a NUL character") : value;
            }

            // Makes --dev=false an error; without this call the inline text would be ignored and
            // the switch turned on.
            void NoValue()
            {
                if (inline is not null)
                {
                    throw new CommandLineException($"option '{arg}' takes no value");
                }
            }

            switch (arg)
            {
                case "--data-dir":
                    dataDir = Value();
                    break;
                case "--dev":
                    NoValue();
                    dev = true;
                    break;
                case "--scene":
                    scene = Value();
                    break;
                case "--headless":
                    NoValue();
                    headless = true;
                    break;
                case "--fixed-step":
                    NoValue();
                    fixedStep = true;
                    break;
                case "--script":
                    script = Value();
                    break;
                case "--seed":
                    var text = Value();
                    // Accepts -5 and +7, but not 1,000, 1.5, surrounding spaces or a number beyond
                    // 32 bits such as 3000000000. With no --seed the value stays null and
                    // GameSession picks one.
                    seed = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                        ? n
                        : throw new CommandLineException($"--seed needs a whole number, not '{text}'");
                    break;
                case "--server":
                    server = Value();
                    break;
                case "--ads":
                    adRules = AdsSpec.Parse(Value());
                    break;
                case "--list-operations":
                    NoValue();
                    listOperations = true;
                    break;
                case "--version":
                    NoValue();
                    version = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                default:
                    // Quotes args[i] because arg may have lost its "=value" part by now.
                    throw new CommandLineException($"unknown option '{args[i]}'");
            }
        }

        // These three requests return before the checks below, so --help works beside a --scene
        // without --dev. Errors thrown inside the loop still come first. When several are given,
        // help wins over version, and version over the list.
        if (help)
        {
            return new ProgramOptions { DataDirectory = string.Empty, ShowHelp = true };
        }
        if (version)
        {
            return new ProgramOptions { DataDirectory = string.Empty, ShowVersion = true };
        }
        if (listOperations)
        {
            return new ProgramOptions { DataDirectory = string.Empty, ListOperations = true };
        }
        // Only the pairing with --dev is checked here; GameSession rejects a name that is not in
        // the build list.
        if (scene is not null && !dev)
        {
            throw new CommandLineException("--scene is a development option; add --dev");
        }
        // HeadlessHost leaves its frame loop only once the script runner has an outcome, so a run
        // needs a script to end.
        if (headless && script is null)
        {
            throw new CommandLineException("--headless runs a script; add --script FILE");
        }
        // Tested before File.Exists, which is false for a directory too and would give the
        // misleading "not found".
        if (script is not null && Directory.Exists(script))
        {
            throw new CommandLineException($"script '{script}' is a directory, not a script file");
        }
        if (script is not null && !File.Exists(script))
        {
            throw new CommandLineException($"script '{script}' not found");
        }

        return new ProgramOptions
        {
            Server = ServerAddress.Resolve(server, environment),
            AdRules = adRules,
            DataDirectory = FullDataDirectory(dataDir ?? DefaultDataDirectory(environment)),
            DevelopmentMode = dev,
            Scene = scene,
            Headless = headless,
            FixedStep = fixedStep,
            ScriptPath = script,
            Seed = seed,
        };
    }

    /// <summary>
    /// Makes a relative path absolute against the current directory, so a later change of that
    /// directory does not move the data. It also catches a malformed path from the environment,
    /// which never went through the checks in Value. The directory is not created here;
    /// DataDirectoryLock.Acquire does that.
    /// </summary>
    private static string FullDataDirectory(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"the data directory '{path}' is not a usable path ({e.Message})");
        }
    }

    /// <summary>$SMOOTHIE_DATA_DIR, else "smoothie" in the platform's local application data ($XDG_DATA_HOME, else ~/.local/share).</summary>
    public static string DefaultDataDirectory(Func<string, string?> environment) =>
        environment("SMOOTHIE_DATA_DIR") is { Length: > 0 } own
            ? own
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "smoothie");
}
