namespace Smoothie.Platform.Services;

/// <summary>Shows a notification on the player's desktop, outside the game's window.</summary>
public interface IDesktopNotifier : IDisposable
{
    /// <summary>
    /// Sends one notification. Never blocks the caller and never throws: the work happens on a worker thread,
    /// and a failure is reported once through <paramref name="onFailure"/> (from that thread).
    /// </summary>
    void Show(string title, string body, NotificationChannel? channel, Action<string> onFailure);
}
