using System.Runtime.InteropServices;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a kill, Ctrl+C, a logout or a shutdown) ask the game to close the way its window's
/// close button does: the host notices <see cref="Received"/> at its next frame and ends the run, so the store is
/// saved, the window's place kept and "smoothie closed" logged, with exit code 0. A second signal while the game
/// closes ends the process at once, with the shell's code for death by that signal.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _count;
    private volatile string? _received;

    private ShutdownSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => OnSignal(context, "SIGTERM", 15)),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => OnSignal(context, "SIGINT", 2)),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, context => OnSignal(context, "SIGHUP", 1)),
        ];
    }

    /// <summary>The first signal received (its name, "SIGTERM"), or null while none came.</summary>
    public string? Received => _received;

    /// <summary>Listens from now on; until then the signals keep their default effect.</summary>
    public static ShutdownSignals Listen() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context, string name, int number)
    {
        context.Cancel = true;
        if (Interlocked.Increment(ref _count) > 1)
        {
            Console.Error.WriteLine($"smoothie: {name} while closing; stopping at once");
            Libc.Exit(128 + number);
        }
        _received = name;
    }
}
