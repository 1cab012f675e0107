using Tmds.DBus.Protocol;

namespace Smoothie.Platform.Services;

/// <summary>
/// Desktop notifications over the session bus (the freedesktop notification interface). The connection is
/// made on first use, on a worker thread; sending never waits on the game's thread.
/// </summary>
public sealed class DBusDesktopNotifier : IDesktopNotifier
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string _address;
    private readonly string _appName;
    private readonly Lock _gate = new();
    private Task<DBusConnection>? _connecting;
    private bool _disposed;

    /// <param name="address">A D-Bus address, usually the session bus's (<see cref="DBusAddress.Session"/>).</param>
    /// <param name="appName">The name the desktop shows the notifications under.</param>
    public DBusDesktopNotifier(string address, string appName)
    {
        _address = address;
        _appName = appName;
    }

    public string AppName => _appName;

    /// <summary>The session bus address of this desktop, or null when there is none.</summary>
    public static string? SessionAddress => DBusAddress.Session is { Length: > 0 } address ? address : null;

    public void Show(string title, string body, NotificationChannel? channel, Action<string> onFailure) =>
        _ = SendAsync(title, body, channel, onFailure);

    /// <summary>Sends and answers the id the notification server gave (0 on failure, already reported).</summary>
    public async Task<uint> SendAsync(string title, string body, NotificationChannel? channel, Action<string> onFailure)
    {
        try
        {
            var connection = await Connect().ConfigureAwait(false);
            var message = NotifyMessage(connection, _appName, title, body, channel);
            return await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            onFailure(e.Message);
            return 0;
        }
    }

    // the writer is a ref-like buffer: it cannot live across an await
    private static MessageBuffer NotifyMessage(DBusConnection connection, string appName, string title, string body, NotificationChannel? channel)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(string.Empty);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(channel?.Importance == NotificationImportance.High ? (byte)2 : (byte)1);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private Task<DBusConnection> Connect()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_connecting is null || _connecting.IsFaulted || _connecting.IsCanceled)
            {
                _connecting = Task.Run(async () =>
                {
                    var connection = new DBusConnection(_address);
                    try
                    {
                        await connection.ConnectAsync().ConfigureAwait(false);
                        return connection;
                    }
                    catch
                    {
                        connection.Dispose();
                        throw;
                    }
                });
            }
            return _connecting;
        }
    }

    public void Dispose()
    {
        Task<DBusConnection>? connecting;
        lock (_gate)
        {
            _disposed = true;
            connecting = _connecting;
        }
        if (connecting is { IsCompletedSuccessfully: true })
        {
            connecting.Result.Dispose();
        }
    }
}
