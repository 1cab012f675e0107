using System.Globalization;

namespace Smoothie.Desktop.Hosting;

/// <summary>Parses the program's options. Values follow their option as the next argument or after '='.</summary>
public static class CommandLine
{
    public const int UsageErrorExitCode = 2;

    public const string Usage = """
        Usage: Smoothie [options]

          --data-dir DIR   where the store and the log live
                           (default $SMOOTHIE_DATA_DIR, else $XDG_DATA_HOME/smoothie, else ~/.local/share/smoothie)
          --dev            development mode (log on the console, --scene allowed)
          --scene NAME     open a scene directly (development mode only)
          --headless       no window and no sound; fixed 1/60 s frames as fast as possible (needs --script)
          --script FILE    run an automation script; the program exits when it ends
          --seed N         seed of the game's random numbers
          --server URL     the maker's server (configuration, promotion pictures); 'none' uses the
                           built-in configuration (default $SMOOTHIE_SERVER, else http://127.0.0.1:5080/)
          --ads SPEC       sandbox ad networks, e.g. fill=0.5,admob.rewarded.fill=0,latency=1-2,length=15
                           (keys fill, latency, length, skip; prefixes admob./audience./unity. and
                           interstitial./video./rewarded./banner.)
          --help           show this text
        """;

    /// <summary>Reads the options; throws <see cref="CommandLineException"/> with a readable message.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        string? dataDir = null;
        string? scene = null;
        string? script = null;
        int? seed = null;
        string? server = null;
        IReadOnlyList<Platform.Ads.Sandbox.SandboxAdRule> adRules = [];
        var dev = false;
        var headless = false;
        var help = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string Value()
            {
                if (inline is not null)
                {
                    return inline.Length > 0 ? inline : throw new CommandLineException($"option '{arg}' needs a value");
                }
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new CommandLineException($"option '{arg}' needs a value");
                }
                return args[++i];
            }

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
                case "--script":
                    script = Value();
                    break;
                case "--seed":
                    var text = Value();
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
                case "--help" or "-h":
                    help = true;
                    break;
                default:
                    throw new CommandLineException($"unknown option '{args[i]}'");
            }
        }

        if (help)
        {
            return new ProgramOptions { DataDirectory = string.Empty, ShowHelp = true };
        }
        if (scene is not null && !dev)
        {
            throw new CommandLineException("--scene is a development option; add --dev");
        }
        if (headless && script is null)
        {
            throw new CommandLineException("--headless runs a script; add --script FILE");
        }
        if (script is not null && !File.Exists(script))
        {
            throw new CommandLineException($"script '{script}' not found");
        }

        var serverAddress = ServerAddress.Resolve(server, environment);
        return new ProgramOptions
        {
            Server = serverAddress,
            AdRules = adRules,
            DataDirectory = Path.GetFullPath(dataDir ?? DefaultDataDirectory(environment)),
            DevelopmentMode = dev,
            Scene = scene,
            Headless = headless,
            ScriptPath = script,
            Seed = seed,
        };
    }

    /// <summary>$SMOOTHIE_DATA_DIR, else $XDG_DATA_HOME/smoothie, else ~/.local/share/smoothie.</summary>
    public static string DefaultDataDirectory(Func<string, string?> environment)
    {
        if (environment("SMOOTHIE_DATA_DIR") is { Length: > 0 } own)
        {
            return own;
        }
        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg)
        {
            return Path.Combine(xdg, "smoothie");
        }
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "smoothie");
    }
}
