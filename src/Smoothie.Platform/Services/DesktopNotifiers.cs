using Smoothie.Engine.Core;

namespace Smoothie.Platform.Services;

/// <summary>Chooses the desktop side of the notifications for the machine the game runs on.</summary>
public static class DesktopNotifiers
{
    /// <summary>
    /// A session-bus notifier when the program runs on a desktop (a display and a session bus); else null, with
    /// one log line. Runs without a data directory (tests) and without a display (headless) get none, silently.
    /// </summary>
    public static IDesktopNotifier? ForRuntime(GameRuntime runtime, string appName)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (runtime.DataDirectory is null || !hasDisplay)
        {
            return null;
        }
        if (DBusDesktopNotifier.SessionAddress is not { } address)
        {
            runtime.Log.Info("notifications: no desktop session bus; notifications show in the game window only");
            return null;
        }
        return new DBusDesktopNotifier(address, appName);
    }
}
