using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Microsoft.Data.Sqlite;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Timing;

namespace Smoothie.Engine.Tests.Persistence;

/// <summary>
/// Kills a writing process with SIGKILL at random moments and checks that every write it reported as done is in
/// the file afterwards. The child prints "committed KEY VALUE" after each Set returns; values encode their write
/// number, so a write that landed after the last printed line shows up as a newer value, never an older one.
/// </summary>
public sealed class StoreCrashTests
{
    private const int Rounds = 20;

    [Fact]
    public async Task EveryReportedWriteSurvivesAKill()
    {
        var child = ChildPath();
        var random = new Random(20260601);
        for (var round = 0; round < Rounds; round++)
        {
            using var dir = new TempDir();
            var delay = random.Next(20, 300);
            var reported = await RunAndKillAsync(child, dir.Path, delay);
            Assert.True(reported.Count > 0, $"round {round}: the child reported no write");

            Assert.Equal("ok", IntegrityCheck(dir.File("prefs.db")));
            var lines = new List<LogLine>();
            var log = GameLog.CreateSilent();
            log.Attach(lines.Add);
            using var store = PreferenceStoreFactory.Open(dir.Path, log, new ManualClock());
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.DoesNotContain(lines, line => line.Level != LogLevel.Info);

            var stored = store.Entries().ToDictionary(entry => entry.Key, entry => entry.Value);
            foreach (var (key, value) in reported)
            {
                Assert.True(stored.TryGetValue(key, out var found), $"round {round} (kill after {delay} ms): {key} is missing");
                Assert.True(
                    found == value || WriteNumber(key, found) > WriteNumber(key, value),
                    $"round {round} (kill after {delay} ms): {key} is {found}, but {value} was reported");
            }
        }
    }

    /// <summary>Runs the child until <paramref name="delayMs"/> after its first report; answers the last value reported per key.</summary>
    private static async Task<Dictionary<string, string>> RunAndKillAsync(string child, string dataDir, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataDir);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var firstLine = new TaskCompletionSource();
        var output = ReadCompleteLinesAsync(process.StandardOutput.BaseStream, firstLine);
        try
        {
            await Task.WhenAny(firstLine.Task, Task.Delay(TimeSpan.FromSeconds(20)), process.WaitForExitAsync());
            Assert.True(firstLine.Task.IsCompleted, $"the child wrote nothing: {(process.HasExited ? await errors : "still starting")}");
            await Task.Delay(delayMs);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(); // SIGKILL on Unix
            }
            await process.WaitForExitAsync();
        }

        var last = new Dictionary<string, string>();
        foreach (var line in await output)
        {
            var parts = line.Split(' ', 3);
            Assert.True(parts.Length == 3 && parts[0] == "committed", $"unexpected line '{line}'");
            last[parts[1]] = parts[2];
        }
        return last;
    }

    // A line cut off by the kill has no newline yet and is not a report.
    private static async Task<List<string>> ReadCompleteLinesAsync(Stream stream, TaskCompletionSource firstLine)
    {
        var lines = new List<string>();
        var pending = new List<byte>();
        var buffer = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(buffer)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                if (buffer[i] == (byte)'\n')
                {
                    lines.Add(Encoding.UTF8.GetString([.. pending]));
                    pending.Clear();
                    firstLine.TrySetResult();
                }
                else
                {
                    pending.Add(buffer[i]);
                }
            }
        }
        return lines;
    }

    /// <summary>The child's values grow with its write number: ints and counters are it, texts embed it, floats are it / 10.</summary>
    private static double WriteNumber(string key, string value)
    {
        if (key.StartsWith("text", StringComparison.Ordinal))
        {
            return int.Parse(value[1..value.IndexOf('-')], CultureInfo.InvariantCulture);
        }
        return double.Parse(value, CultureInfo.InvariantCulture);
    }

    private static string IntegrityCheck(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadWrite;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return (string)command.ExecuteScalar()!;
    }

    private static string ChildPath()
    {
        var path = typeof(StoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(attribute => attribute.Key == "StoreCrashChildPath")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "the test assembly does not record where the child program is built");
        Assert.True(File.Exists(path), $"the child program is not built at {path}");
        return path!;
    }

    private static string DotnetHost()
    {
        // the test host itself usually runs under the dotnet muxer; use the same one
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
