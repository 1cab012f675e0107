using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoothie.PromoServer.Tests;

/// <summary>The standalone server started as a child process; its output collected line by line; killed when disposed if still running.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly List<string> _errors = [];

    public ServerProcess(IEnumerable<string> args)
    {
        // A test run started in the background (nohup, `cmd &`) ignores HUP and INT, and a child inherits
        // that; env puts the signals back to their defaults so the server sees the signals the tests send.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        start.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        start.ArgumentList.Add(typeof(PromoServerHost).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Add(_errors, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Output => Copy(_output);

    public IReadOnlyList<string> Errors => Copy(_errors);

    public bool HasExited => _process.HasExited;

    /// <summary>The address from the "serving … on URL" line.</summary>
    public async Task<Uri> ServingAddress()
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed < Limit)
        {
            foreach (var line in Output)
            {
                if (ServingLine().Match(line) is { Success: true } match)
                {
                    return new Uri(match.Groups[1].Value);
                }
            }
            Assert.False(_process.HasExited, "the server ended: " + string.Join('\n', Output.Concat(Errors)));
            await Task.Delay(20);
        }
        throw new TimeoutException("no serving line: " + string.Join('\n', Output.Concat(Errors)));
    }

    /// <summary>Sends a real signal (TERM, INT, HUP) with kill(1).</summary>
    public async Task Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(CultureInfo.InvariantCulture)]);
        await kill.WaitForExitAsync();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits for the process to end (30 s at most) and answers its exit code, its output read to the end.</summary>
    public async Task<int> ExitCode()
    {
        using var limit = new CancellationTokenSource(Limit);
        await _process.WaitForExitAsync(limit.Token);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        _process.Dispose();
    }

    private static void Add(List<string> lines, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (lines)
        {
            lines.Add(line);
        }
    }

    private static List<string> Copy(List<string> lines)
    {
        lock (lines)
        {
            return [.. lines];
        }
    }

    [GeneratedRegex(@"^promo-server: serving .* on (http://\S+)$")]
    private static partial Regex ServingLine();
}
