using Smoothie.Engine.Core;

namespace Smoothie.Platform.Services;

/// <summary>
/// The start-up dependency check: makes the data directory when it is missing, checks that it can be written and
/// that the store keeps what is written. It runs on a worker thread; its answer arrives there too.
/// </summary>
public static class StartupCheck
{
    public const string DefaultAppName = "[DEFAULT]";

    /// <summary>Checks (and fixes what it can) on a worker thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync(GameRuntime runtime)
    {
        var directory = runtime.DataDirectory;
        var inMemory = runtime.Prefs.IsInMemoryFallback;
        return Task.Run(() => Check(directory, inMemory));
    }

    /// <summary>The handle for the default app of this run.</summary>
    public static StartupApp DefaultApp(GameRuntime runtime) => new(DefaultAppName, runtime.DataDirectory);

    /// <summary>The check itself (synchronous), for a given data directory and store.</summary>
    public static DependencyStatus Check(string? directory, bool storeInMemory)
    {
        try
        {
            if (directory is not null)
            {
                Directory.CreateDirectory(directory);
                var probe = Path.Combine(directory, $".startup-check-{Environment.ProcessId}");
                File.WriteAllText(probe, "ok");
                File.Delete(probe);
            }
            return storeInMemory ? DependencyStatus.UnavailableStore : DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailableDataDirectory;
        }
    }
}
