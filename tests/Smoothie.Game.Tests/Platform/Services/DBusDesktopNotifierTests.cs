/*
 * Sends desktop notifications over D-Bus to a server the test runs itself, so no real desktop is
 * involved. The main test starts a private dbus-daemon, connects a fake server that claims the
 * notification service's name, and then lets the notifier send to the same address. The fake hands
 * the received texts back through a task and replies with a fixed id. A second test covers an
 * address with no bus and needs no daemon. BusFact skips the first test where dbus-daemon is not
 * installed.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Smoothie.Platform.Services;
using Tmds.DBus.Protocol;

namespace Smoothie.Game.Tests.Platform.Services;

/// <summary>The desktop notifier against a private message bus with a notification server of the test's own.</summary>
public sealed class DBusDesktopNotifierTests
{
    [BusFact]
    public async Task Sends_the_title_and_body_to_the_notification_server_of_the_bus()
    {
        // Declared first and so disposed last: the notifier and the server close their connections
        // before the daemon is killed.
        using var bus = PrivateBus.Start();
        using var server = new DBusConnection(bus.Address);
        await server.ConnectAsync();
        // Asynchronous continuations keep the waiting test from resuming inside TrySetResult,
        // which would hold up the handler before it has sent its reply.
        var received = new TaskCompletionSource<(string App, string Title, string Body)>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handler is in place before the name is claimed, and both come before the send, so
        // the call cannot arrive with nobody to answer it.
        server.AddMethodHandler(new FakeNotificationServer(received));
        await server.RequestNameAsync(DBusDesktopNotifier.ServiceName);

        using var notifier = new DBusDesktopNotifier(bus.Address, "Smoothie Maker");
        var failures = new List<string>();
        var id = await notifier.SendAsync("Today Reward", "Tap to play", new NotificationChannel("game_reward", "Rewards", "Reward Notification"), failures.Add);

        // Fails after ten seconds instead of hanging if the call never arrives.
        var got = await received.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(("Smoothie Maker", "Today Reward", "Tap to play"), got);
        // 7 is the id the fake server replies with, so SendAsync returns the server's answer and
        // not a number of its own.
        Assert.Equal(7u, id);
        Assert.Empty(failures);
    }

    [Fact]
    public async Task A_bus_that_cannot_be_reached_is_reported_once_and_nothing_throws()
    {
        using var notifier = new DBusDesktopNotifier("unix:path=/nonexistent/smoothie-test-bus", "Game");
        var failures = new List<string>();

        // A failed connection ends in id 0 and a single call to the failure callback; an exception
        // would fail the test at this await.
        var id = await notifier.SendAsync("T", "B", null, failures.Add);

        Assert.Equal(0u, id);
        Assert.Single(failures);
    }

    private sealed class FakeNotificationServer(TaskCompletionSource<(string, string, string)> received) : IPathMethodHandler
    {
        public string Path => DBusDesktopNotifier.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            // Any other method on the path gets a proper error reply, so the caller is not left
            // waiting.
            if (context.Request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // The body is read in order and cannot be searched, so the two values between the
            // application name and the title are read and thrown away. What follows the body text
            // is left unread.
            var reader = context.Request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            var title = reader.ReadString();
            var body = reader.ReadString();
            received.TrySetResult((app, title, body));
            // The signature "u" must match the single unsigned 32-bit value written next.
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(7);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>
    /// Owns a dbus-daemon process for the length of one test.
    /// </summary>
    private sealed class PrivateBus : IDisposable
    {
        private readonly Process _daemon;

        private PrivateBus(Process daemon, string address)
        {
            _daemon = daemon;
            Address = address;
        }

        public string Address { get; }

        public static PrivateBus Start()
        {
            // Output is redirected because the daemon prints its address there, and .NET needs
            // UseShellExecute off for that.
            var info = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
            // --nofork keeps the daemon in the process started here, so that Dispose kills the
            // right one; --print-address=1 writes the address to standard output.
            foreach (var a in new[] { "--session", "--nofork", "--print-address=1" })
            {
                info.ArgumentList.Add(a);
            }
            var daemon = Process.Start(info)!;
            // Blocks until the daemon has printed its address. A null line means that the output
            // ended without one, for example when the daemon quit on a bad configuration.
            var address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
            return new PrivateBus(daemon, address.Trim());
        }

        public void Dispose()
        {
            _daemon.Kill();
            // Waits for the process to be gone, so it does not outlive the test.
            _daemon.WaitForExit();
            _daemon.Dispose();
        }
    }
}

/// <summary>A test that needs <c>dbus-daemon</c>; skipped, saying why, without it.</summary>
public sealed class BusFactAttribute : FactAttribute
{
    /// <summary>
    /// Hands the caller's file and line on to the base attribute, so the test is still traced to
    /// its own place in the source.
    /// </summary>
    public BusFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        // Looks for the program in each PATH directory without starting it. Setting Skip here
        // makes the runner report the test as skipped instead of failed.
        var found = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(d => File.Exists(Path.Combine(d, "dbus-daemon")));
        if (!found)
        {
            Skip = "dbus-daemon not found: install dbus to test desktop notifications";
        }
    }
}
