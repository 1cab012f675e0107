/*
 * Runs the server as a child process and judges it from outside, by its output, its exit code and
 * its open connections. Tests that need it running first await ServingAddress, which returns once
 * the server has printed its address, and only then connect or send a signal. ExitCode waits until
 * the process has ended and its output is read to the end, so the final lines are checked after
 * it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Smoothie.PromoServer.Tests;

/// <summary>The standalone server as its own process: its options and its signals.</summary>
public sealed class ServerProcessTests
{
    /// <summary>
    /// Each row holds the arguments and the message expected after the "promo-server: " prefix. An
    /// option name is not taken as another option's value, as "--data --faults" shows. In the last
    /// row the message stops at the option's name, so neither the escape character nor the 5000
    /// letters are echoed.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--port"], "--port needs a value" },
        { ["--port", "-1"], "--port needs a port number from 0 to 65535 (0 picks a free one), not '-1'" },
        { ["--port", "65536"], "--port needs a port number from 0 to 65535 (0 picks a free one), not '65536'" },
        { ["--host", "example.com"], "--host needs an IP address (such as 127.0.0.1, 0.0.0.0 or ::1) or localhost, not 'example.com'" },
        { ["--host"], "--host needs a value" },
        { ["--data", "/nonexistent"], "--data needs a folder that exists, not '/nonexistent'" },
        { ["--shutdown-timeout", "soon"], "--shutdown-timeout needs seconds from 0 to 600, not 'soon'" },
        { ["--data", "--faults"], "--data needs a value" },
        { ["--colour", "\u001b[31m" + new string('x', 5000)], "unknown option '--colour'" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public async Task A_bad_option_is_one_line_and_exit_code_2_never_a_stack_trace(string[] args, string message)
    {
        using var server = Start(args);
        Assert.Equal(2, await server.ExitCode());
        var lines = server.Errors;
        // One message and one usage line are all that may be on the error stream, which leaves no
        // room for a stack trace.
        Assert.Equal(2, lines.Count);
        Assert.Equal("promo-server: " + message, lines[0]);
        Assert.StartsWith("usage: ", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Localhost_is_the_loopback_address()
    {
        using var server = Start(["--host", "localhost", "--port", "0"]);
        var address = await server.ServingAddress();
        // The address printed is the numeric one, not the name that was given.
        Assert.Equal("127.0.0.1", address.Host);
        await server.Signal("TERM");
        Assert.Equal(0, await server.ExitCode());
    }

    [Fact]
    public async Task Sigterm_lets_a_request_in_flight_finish_then_the_server_exits_0()
    {
        using var server = Start(["--port", "0"]);
        var address = await server.ServingAddress();
        // A raw socket lets the test send the body in two pieces. Content-Length is 14:
        // "appid=smo" is 9 bytes and "othie" the remaining 5.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, address.Port);
        // the request has begun (its headers and half its body are in) when the signal comes
        await socket.SendAsync(Encoding.ASCII.GetBytes("POST /config HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 14\r\n\r\nappid=smo"));
        // Gives the server time to read the first piece, so that the signal finds the request
        // already begun.
        await Task.Delay(300);
        var signalled = Stopwatch.StartNew();
        await server.Signal("TERM");
        await Task.Delay(300);
        Assert.False(server.HasExited, "the server left a request in flight");
        await socket.SendAsync("othie"u8.ToArray());

        // Returns only once the server has closed the connection, which the request itself did not
        // ask for.
        var answer = await ReadToEnd(socket);
        Assert.StartsWith("HTTP/1.1 200", answer, StringComparison.Ordinal);
        Assert.Contains("appId:smoothie", answer, StringComparison.Ordinal);
        Assert.Equal(0, await server.ExitCode());
        // The time includes the 300 ms pause above. The limit shows that the server exits soon
        // after the request is done.
        Assert.True(signalled.Elapsed < TimeSpan.FromSeconds(5), $"exit {signalled.Elapsed} after the signal");
        var output = server.Output;
        Assert.Contains(output, l => l.StartsWith("promo-server: SIGTERM, stopping", StringComparison.Ordinal));
        Assert.Contains(output, l => l.Contains(" POST /config 200 ", StringComparison.Ordinal));
        Assert.Equal("promo-server: stopped", output[^1]);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_request_that_never_ends_is_cut_at_the_shutdown_timeout(string signal)
    {
        using var server = Start(["--port", "0", "--faults", "--shutdown-timeout", "1"]);
        var address = await server.ServingAddress();
        using var client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
        // Left without await on purpose: the request has to be hanging while the signal is sent.
        // Its outcome is looked at only after the process has ended.
        var hanging = client.GetAsync("faults/hang/x", HttpCompletionOption.ResponseHeadersRead);
        await Task.Delay(300);
        var signalled = Stopwatch.StartNew();
        await server.Signal(signal);

        Assert.Equal(0, await server.ExitCode());
        // Read straight after the exit, before the checks below can add to it.
        var took = signalled.Elapsed;
        // one second of grace, and the rest is the process ending; never the 30 s of the client
        Assert.InRange(took, TimeSpan.FromSeconds(0.9), TimeSpan.FromSeconds(10));
        // Passes whether the request itself breaks off or an error status came back; only a
        // successful answer would fail.
        await Assert.ThrowsAnyAsync<Exception>(async () => (await hanging).EnsureSuccessStatusCode());
        Assert.Equal("promo-server: stopped", server.Output[^1]);
    }

    private static ServerProcess Start(string[] args) => new(args);

    /// <summary>
    /// Collects what arrives until the server closes the connection. If it stays open, the read is
    /// cancelled after 10 s and the exception fails the test.
    /// </summary>
    private static async Task<string> ReadToEnd(Socket socket)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var text = new StringBuilder();
        var buffer = new byte[8192];
        int read;
        while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token)) > 0)
        {
            text.Append(Encoding.UTF8.GetString(buffer, 0, read));
        }
        return text.ToString();
    }

}
