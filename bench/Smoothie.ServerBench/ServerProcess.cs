using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Smoothie.ServerBench;

/// <summary>
/// A server in a process of its own, started from a program beside this one; its address is read from the line it
/// prints when it serves, and the rest of its output is read and dropped so a full pipe never stalls it.
/// </summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(string program, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        _ = process.StandardError.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(deadline.Token) is { } line)
        {
            if (ServingOn().Match(line) is { Success: true } match)
            {
                _ = Drain(process.StandardOutput);
                return new ServerProcess(process, new Uri(match.Groups[1].Value));
            }
        }
        throw new InvalidOperationException($"{program} ended before it served (exit code {process.ExitCode})");
    }

    public async ValueTask DisposeAsync()
    {
        // the standalone server stops on SIGTERM, the minimal one when its input closes
        _process.StandardInput.Close();
        if (!_process.HasExited)
        {
            Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])?.WaitForExit();
        }
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            await _process.WaitForExitAsync(grace.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill();
        }
        _process.Dispose();
    }

    private static async Task Drain(StreamReader output)
    {
        var buffer = new char[4096];
        while (await output.ReadAsync(buffer) > 0)
        {
        }
    }

    [GeneratedRegex(@"serving .*on (http://\S+/)")]
    private static partial Regex ServingOn();
}
