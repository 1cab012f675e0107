using System.Diagnostics;
using System.Globalization;

namespace Smoothie.WindowBench;

/// <summary>
/// One program under <c>xvfb-run</c> (software GL, no sound device): its output lines as they come, and the
/// CPU time and memory of the program's own process (not the xvfb-run wrapper), read from /proc.
/// </summary>
internal sealed class ChildRun : IDisposable
{
    private const double TicksPerSecond = 100; // USER_HZ on Linux
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly string _token;
    private int _pid;

    public ChildRun(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var list = args.ToList();
        _token = list.Last();
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }.Concat(list))
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (key, value) in environment)
        {
            info.Environment[key] = value;
        }
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_lines)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    /// <summary>Waits for a line containing <paramref name="text"/> after the first <paramref name="skip"/> such lines; false on exit or timeout.</summary>
    public bool WaitForLine(string text, TimeSpan timeout, int skip = 0)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            lock (_lines)
            {
                if (_lines.Count(l => l.Contains(text, StringComparison.Ordinal)) > skip)
                {
                    return true;
                }
                if (_process.HasExited)
                {
                    return false;
                }
                Monitor.Wait(_lines, 50);
            }
        }
        return false;
    }

    /// <summary>Waits for a file to appear (a script's marker); false on exit or timeout.</summary>
    public bool WaitForFile(string path, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (File.Exists(path))
            {
                return true;
            }
            if (_process.HasExited)
            {
                return false;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>The first file in <paramref name="folder"/> (by name) not in <paramref name="seen"/>, once there is one; null on exit or timeout.</summary>
    public string? WaitForNewFile(string folder, IReadOnlySet<string> seen, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal).FirstOrDefault(f => !seen.Contains(f)) is { } found)
            {
                return found;
            }
            if (_process.HasExited)
            {
                return null;
            }
            Thread.Sleep(20);
        }
        return null;
    }

    /// <summary>CPU seconds (user + system, every thread) of the program so far.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{Pid()}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // after the name: state is field 3, utime 14 and stime 15 (1-based over the whole line)
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>Resident set size now and its peak so far, in MiB.</summary>
    public (double Rss, double Peak) Memory()
    {
        double Field(string[] lines, string name) =>
            lines.FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal)) is { } line
                ? long.Parse(line[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0
                : double.NaN;
        var status = File.ReadAllLines($"/proc/{Pid()}/status");
        return (Field(status, "VmRSS:"), Field(status, "VmHWM:"));
    }

    /// <summary>
    /// Resident memory (MiB) by what it maps, from /proc/PID/smaps: each file by its name, anonymous memory (the
    /// managed heap, textures of the software renderer, native allocations) as "[anonymous]", the brk heap as "[heap]".
    /// </summary>
    public IReadOnlyList<(string What, double Rss)> ResidentByMapping()
    {
        var totals = new Dictionary<string, double>(StringComparer.Ordinal);
        var current = "[anonymous]";
        foreach (var line in File.ReadLines($"/proc/{Pid()}/smaps"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-', StringComparison.Ordinal) && !parts[0].EndsWith(':'))
            {
                current = parts.Length >= 6 ? (parts[5].StartsWith('/') ? Path.GetFileName(parts[5]) : parts[5]) : "[anonymous]";
            }
            else if (parts is ["Rss:", var kb, "kB"])
            {
                totals[current] = totals.GetValueOrDefault(current) + (long.Parse(kb, CultureInfo.InvariantCulture) / 1024.0);
            }
        }
        return [.. totals.OrderByDescending(t => t.Value).Select(t => (t.Key, t.Value))];
    }

    public bool HasExited => _process.HasExited;

    public void WaitForExit() => _process.WaitForExit();

    /// <summary>
    /// Asks the program to close as its window's close button would (SIGTERM: the game saves its store and its
    /// window's place), waits for it, and ends it if it is still there after <paramref name="patience"/>.
    /// </summary>
    public void Close(TimeSpan patience)
    {
        try
        {
            _ = Kill(Pid(), 15);
        }
        catch (InvalidOperationException)
        {
        }
        if (!_process.WaitForExit(patience))
        {
            Stop();
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>Ends the program (the wrapper then stops its X server).</summary>
    public void Stop()
    {
        try
        {
            Process.GetProcessById(Pid()).Kill();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
        }
        _process.WaitForExit();
    }

    public void Dispose() => _process.Dispose();

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    /// <summary>The program's process: the one whose command line ends with this run's last argument.</summary>
    private int Pid()
    {
        if (_pid != 0)
        {
            return _pid;
        }
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || pid == _process.Id)
            {
                continue;
            }
            try
            {
                var cmd = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0', StringSplitOptions.RemoveEmptyEntries);
                if (cmd is [var exe, .., var last] && last == _token && Path.GetFileName(exe) == "dotnet")
                {
                    _pid = pid;
                    return pid;
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        throw new InvalidOperationException($"the program with '{_token}' is not running");
    }
}
