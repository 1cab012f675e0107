using Smoothie.Desktop.Tests.Window;
using Smoothie.PromoServer;

namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>
/// The README's first-launch example, headless, with each way of finding the maker's server: the page a player
/// meets must not depend on whether, or how fast, the configuration arrives.
/// </summary>
public sealed class ServerModeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-servers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("auto", "(the maker's server, hosted in this process)")]
    [InlineData("url", "ads: configuration from http://127.0.0.1:")]
    [InlineData("none", "ads: built-in configuration")]
    [InlineData("unreachable", "ad configuration not fetched")]
    public async Task The_first_launch_example_plays_the_same_with_every_server_mode(string mode, string logged)
    {
        await using var running = mode == "url" ? await PromoServerHost.StartAsync(new PromoServerOptions { Port = 0, Log = _ => { } }) : null;
        string[] server = mode switch
        {
            "auto" => [],
            "url" => ["--server", running!.BaseAddress.ToString()],
            // a port nothing listens on: the configuration fails at once
            "unreachable" => ["--server", "http://127.0.0.1:9/"],
            _ => ["--server", mode],
        };
        var example = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "..", "..", "..", "..", "..", "examples", "first-launch.script"));

        var data = Path.Combine(_dir, mode);

        var result = ProgramRun.Run(["--headless", "--data-dir", data, "--script", example, .. server], window: false);

        Assert.True(result.ExitCode == 0, $"{mode}: {result}");
        Assert.Contains("script: ok", result.Stdout, StringComparison.Ordinal);
        Assert.Contains(logged, File.ReadAllText(Path.Combine(data, "smoothie.log")), StringComparison.Ordinal);
    }
}
