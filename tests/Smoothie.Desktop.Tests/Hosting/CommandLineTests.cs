using Smoothie.Desktop.Hosting;

namespace Smoothie.Desktop.Tests.Hosting;

[Collection(ProcessEnvironmentCollection.Name)]
public sealed class CommandLineTests
{
    private static readonly Dictionary<string, string> NoEnvironment = new() { ["HOME"] = "/home/kid" };

    [Fact]
    public void Reads_every_option_in_both_spellings()
    {
        var script = Path.GetTempFileName();
        var options = CommandLine.Parse(["--data-dir=/tmp/d", "--dev", "--scene", "Sample", "--headless", "--script", script, "--seed", "-7", "--fixed-step"], Env(NoEnvironment));
        Assert.Equal("/tmp/d", options.DataDirectory);
        Assert.True(options.DevelopmentMode);
        Assert.Equal("Sample", options.Scene);
        Assert.True(options.Headless);
        Assert.Equal(script, options.ScriptPath);
        Assert.Equal(-7, options.Seed);
        Assert.True(options.FixedStep);
    }

    // the platform's answer is read with this process's environment, set for the case and put back after
    [Theory]
    [InlineData(null, null, "~/.local/share/smoothie")]
    [InlineData(null, "/xdg", "/xdg/smoothie")]
    [InlineData(null, "relative/xdg", "~/.local/share/smoothie")]
    [InlineData("/own", "/xdg", "/own")]
    public void Data_directory_defaults(string? own, string? xdg, string expected)
    {
        var saved = (Home: Environment.GetEnvironmentVariable("HOME"), Xdg: Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            Environment.SetEnvironmentVariable("HOME", "/home/kid");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var env = new Dictionary<string, string>(NoEnvironment);
            if (own is not null)
            {
                env["SMOOTHIE_DATA_DIR"] = own;
            }
            Assert.Equal(expected.Replace("~", "/home/kid", StringComparison.Ordinal), CommandLine.Parse([], Env(env)).DataDirectory);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", saved.Home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Xdg);
        }
    }

    [Theory]
    [InlineData(new[] { "--fast" }, "unknown option '--fast'")]
    [InlineData(new[] { "--seed" }, "option '--seed' needs a value")]
    [InlineData(new[] { "--seed", "ten" }, "--seed needs a whole number, not 'ten'")]
    [InlineData(new[] { "--data-dir", "--dev" }, "option '--data-dir' needs a value")]
    [InlineData(new[] { "--dev=yes" }, "option '--dev' takes no value")]
    [InlineData(new[] { "--scene", "Sample" }, "--scene is a development option; add --dev")]
    [InlineData(new[] { "--headless" }, "--headless runs a script; add --script FILE")]
    [InlineData(new[] { "--script", "/no/such/script.txt" }, "script '/no/such/script.txt' not found")]
    [InlineData(new[] { "--data-dir", "" }, "option '--data-dir' needs a value")]
    [InlineData(new[] { "--data-dir=" }, "option '--data-dir' needs a value")]
    [InlineData(new[] { "--script", "" }, "option '--script' needs a value")]
    [InlineData(new[] { "--dev", "--scene", "" }, "option '--scene' needs a value")]
    [InlineData(new[] { "--data-dir", "/tmp/a\0b" }, "the value of '--data-dir' contains a NUL character")]
    public void Bad_command_lines_say_what_is_wrong(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args, Env(NoEnvironment)));
        Assert.Equal(message, error.Message);
    }

    private static Func<string, string?> Env(Dictionary<string, string> values) => name => values.GetValueOrDefault(name);
}
