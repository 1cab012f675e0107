using System.Text;
using Smoothie.Engine.Net;
using Smoothie.Engine.Tests.Pictures;

namespace Smoothie.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly HttpService _http = new();

    public void Dispose() => _http.Dispose();

    [Fact]
    public async Task PostsTheFormAndAnswersTheBodyAsText()
    {
        using var server = new LoopbackServer(LoopbackServer.Reply(200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("{\"coins\": \"ü€\"}")));
        var form = new Dictionary<string, string> { ["version"] = "1.2", ["name"] = "Mia & Co" };

        var result = await _http.PostFormAsync(server.Address("/config"), form, Patience, HttpLimits.ConfigMaxBytes);

        Assert.True(result.Ok, result.Error);
        Assert.Equal("{\"coins\": \"ü€\"}", result.Text);
        Assert.Equal(200, result.StatusCode);
        var request = await server.FirstRequest;
        Assert.StartsWith("POST /config HTTP/1.1", request);
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", request);
        Assert.EndsWith("\r\n\r\nversion=1.2&name=Mia+%26+Co", request);
    }

    [Theory]
    [InlineData("server error", "HTTP 500")]
    [InlineData("slow body", "no complete answer within 0.3 s")]
    [InlineData("declared length over cap", "body of 5000 bytes is over the cap of 1000")]
    [InlineData("streamed body over cap", "body is over the cap of 1000 bytes")]
    [InlineData("connection dropped", "HttpRequestException")]
    [InlineData("charset utf-7", "unsupported charset 'utf-7'")]
    [InlineData("charset unknown", "unsupported charset 'x-klingon'")]
    public async Task TextFailuresAnswerAReason(string behaviour, string reason)
    {
        using var server = new LoopbackServer(Behave(behaviour));
        // only the slow body is meant to run out of time; the others get a deadline a busy machine keeps
        var deadline = TimeSpan.FromSeconds(behaviour == "slow body" ? 0.3 : 10);

        var result = await _http.PostFormAsync(server.Address("/config"), new Dictionary<string, string>(), deadline, 1000)
            .WaitAsync(Patience);

        Assert.False(result.Ok);
        Assert.Null(result.Text);
        Assert.Contains(reason, result.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/config")]
    public async Task OnlyHttpAndHttpsAreFetched(string address)
    {
        var result = await _http.GetPictureAsync(new Uri(address, UriKind.RelativeOrAbsolute));

        Assert.False(result.Ok);
        Assert.Contains("only http and https", result.Error);
    }

    [Fact]
    public async Task APictureArrivesDecodedAndPremultiplied()
    {
        using var server = new LoopbackServer(LoopbackServer.Reply(200, "image/png", TestPictures.Png()));

        var result = await _http.GetPictureAsync(server.Address("/offer.png"));

        Assert.True(result.Ok, result.Error);
        Assert.Equal((2, 2), (result.Image!.Width, result.Image.Height));
        Assert.Equal([255, 0, 0, 255], result.Image.Pixels[..4]);
    }

    [Theory]
    [InlineData("wider than the default limit", "larger than the allowed 2048x2048")]
    [InlineData("garbage", "not a picture")]
    [InlineData("server error", "HTTP 500")]
    [InlineData("jpeg claiming 2048x2048 with 16x16 of data", "truncated picture")]
    public async Task PictureFailuresAnswerAReason(string behaviour, string reason)
    {
        using var server = new LoopbackServer(behaviour switch
        {
            "jpeg claiming 2048x2048 with 16x16 of data" => LoopbackServer.Reply(200, "image/jpeg", TestPictures.JpegClaiming(2048, 2048)),
            "wider than the default limit" => LoopbackServer.Reply(200, "image/png", TestPictures.PlainPng(HttpLimits.PictureMaxWidth + 1, 1)),
            "garbage" => LoopbackServer.Reply(200, "image/png", Encoding.ASCII.GetBytes("<html>not found</html>")),
            _ => Behave(behaviour),
        });

        var result = await _http.GetPictureAsync(server.Address("/offer.png")).WaitAsync(Patience);

        Assert.False(result.Ok);
        Assert.Null(result.Image);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public async Task DisposingCancelsRequestsInFlightAndRefusesNewOnes()
    {
        // answers nothing until the test ends
        using var server = new LoopbackServer((_, token) => Task.Delay(Timeout.Infinite, token));
        var pending = _http.GetPictureAsync(server.Address("/slow.png"), TimeSpan.FromMinutes(5), 1000, 64, 64);
        await server.FirstRequest.WaitAsync(Patience);

        _http.Dispose();
        var result = await pending.WaitAsync(Patience);
        var after = await _http.PostFormAsync(server.Address("/config"), new Dictionary<string, string>()).WaitAsync(Patience);

        Assert.False(result.Ok);
        Assert.Contains("cancelled", result.Error);
        Assert.False(after.Ok);
        Assert.Contains("cancelled", after.Error);
    }

    private static Func<Stream, CancellationToken, Task> Behave(string behaviour) => behaviour switch
    {
        "server error" => LoopbackServer.Reply(500, "text/plain", Encoding.ASCII.GetBytes("oops")),
        "slow body" => SlowBodyAsync,
        "declared length over cap" => LoopbackServer.Reply(200, "text/plain", new byte[5000]),
        "streamed body over cap" => UnannouncedLongBodyAsync,
        "connection dropped" => (_, _) => Task.CompletedTask,
        "charset utf-7" => LoopbackServer.Reply(200, "text/plain; charset=utf-7", Encoding.ASCII.GetBytes("+AGEAYgBj-")),
        "charset unknown" => LoopbackServer.Reply(200, "text/plain; charset=x-klingon", Encoding.ASCII.GetBytes("abc")),
        _ => throw new ArgumentException(behaviour),
    };

    private static async Task SlowBodyAsync(Stream stream, CancellationToken token)
    {
        await LoopbackServer.WriteAsync(stream, LoopbackServer.Head(200, "text/plain", "Content-Length: 100"), new byte[10], token);
        await Task.Delay(Timeout.Infinite, token);
    }

    // no length: the cap must hold while the body streams in
    private static async Task UnannouncedLongBodyAsync(Stream stream, CancellationToken token)
    {
        await LoopbackServer.WriteAsync(stream, LoopbackServer.Head(200, "text/plain", "Connection: close"), [], token);
        for (var i = 0; i < 20; i++)
        {
            await stream.WriteAsync(new byte[500], token);
        }
    }
}
