using System.Buffers;
using System.Globalization;
using System.Text;
using Smoothie.Engine.Pictures;

namespace Smoothie.Engine.Net;

/// <summary>
/// The game's HTTP client: one connection pool, and every request bounded by a deadline (headers and body
/// together) and a size cap counted while the body streams in, whatever Content-Length claims. Only http and
/// https addresses are fetched. Nothing throws: each call answers a result that is either ok or carries a reason.
/// Disposing (when the game quits) cancels every request still running. Tasks complete on a worker thread;
/// the caller hands results to the main thread.
/// </summary>
public sealed class HttpService : IDisposable
{
    private const int ChunkBytes = 16 * 1024;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _quit = new();
    private int _disposed;

    public HttpService()
        : this(new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
    {
    }

    /// <summary>Uses <paramref name="handler"/> for the connections and disposes it with the service.</summary>
    public HttpService(HttpMessageHandler handler)
    {
        // the per-request deadline replaces HttpClient's own timeout, which would not cover the body
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        _quit.Cancel();
        _client.Dispose();
    }

    /// <summary>Posts a form with the configuration limits of <see cref="HttpLimits"/>.</summary>
    public Task<HttpTextResult> PostFormAsync(Uri uri, IReadOnlyDictionary<string, string> form) =>
        PostFormAsync(uri, form, HttpLimits.ConfigDeadline, HttpLimits.ConfigMaxBytes);

    /// <summary>
    /// Posts <paramref name="form"/> URL-encoded and answers the response body as text (charset from the response,
    /// UTF-8 otherwise). A status outside 2xx, a body over <paramref name="maxBytes"/>, a passed deadline or a
    /// network error answer a failure.
    /// </summary>
    public async Task<HttpTextResult> PostFormAsync(Uri uri, IReadOnlyDictionary<string, string> form, TimeSpan deadline, int maxBytes)
    {
        if (Refusal(uri, deadline, maxBytes) is { } refusal)
        {
            return HttpTextResult.Failure(refusal);
        }
        if (form is null)
        {
            return HttpTextResult.Failure("no form given");
        }
        return await FetchTextAsync(() => new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(form) }, deadline, maxBytes).ConfigureAwait(false);
    }

    /// <summary>
    /// Fetches a text document (the promotion catalogue) by GET; the same failures and decoding as
    /// <see cref="PostFormAsync(Uri, IReadOnlyDictionary{string, string}, TimeSpan, int)"/>.
    /// </summary>
    public async Task<HttpTextResult> GetTextAsync(Uri uri, TimeSpan deadline, int maxBytes)
    {
        if (Refusal(uri, deadline, maxBytes) is { } refusal)
        {
            return HttpTextResult.Failure(refusal);
        }
        return await FetchTextAsync(() => new HttpRequestMessage(HttpMethod.Get, uri), deadline, maxBytes).ConfigureAwait(false);
    }

    // the request is made inside the guard too: building a form's content can throw as well
    private async Task<HttpTextResult> FetchTextAsync(Func<HttpRequestMessage> makeRequest, TimeSpan deadline, int maxBytes)
    {
        try
        {
            using var request = makeRequest();
            using var body = await FetchAsync(request, deadline, maxBytes).ConfigureAwait(false);
            if (body.Error is not null)
            {
                return HttpTextResult.Failure(body.Error, body.StatusCode);
            }
            return TryDecode(body.Span, body.CharSet, out var text, out var error)
                ? HttpTextResult.Success(text, body.StatusCode!.Value)
                : HttpTextResult.Failure(error, body.StatusCode);
        }
        catch (Exception e)
        {
            // the contract is that nothing throws: whatever slipped past the checks above is a failure too
            return HttpTextResult.Failure($"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Fetches a picture with the picture limits of <see cref="HttpLimits"/>.</summary>
    public Task<HttpPictureResult> GetPictureAsync(Uri uri) =>
        GetPictureAsync(uri, HttpLimits.PictureDeadline, HttpLimits.PictureMaxBytes, HttpLimits.PictureMaxWidth, HttpLimits.PictureMaxHeight);

    /// <summary>
    /// Fetches a PNG, JPEG or WebP picture and decodes it on the worker thread into premultiplied RGBA. Besides the
    /// failures of a text request, a picture larger than <paramref name="maxWidth"/> × <paramref name="maxHeight"/>
    /// (read from its header, before decoding) or bytes that are not a picture answer a failure.
    /// </summary>
    /// <param name="fit">The size the picture is drawn at: a larger one is decoded down to it.</param>
    public async Task<HttpPictureResult> GetPictureAsync(Uri uri, TimeSpan deadline, long maxBytes, int maxWidth, int maxHeight, PictureFit fit = default)
    {
        if (Refusal(uri, deadline, maxBytes) is { } refusal)
        {
            return HttpPictureResult.Failure(refusal);
        }
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var body = await FetchAsync(request, deadline, maxBytes).ConfigureAwait(false);
            if (body.Error is not null)
            {
                return HttpPictureResult.Failure(body.Error, body.StatusCode);
            }
            try
            {
                return PictureDecoder.TryDecode(body.Span, maxWidth, maxHeight, out var image, out var error, fit)
                    ? HttpPictureResult.Success(image, body.StatusCode!.Value)
                    : HttpPictureResult.Failure(error, body.StatusCode);
            }
            catch (Exception e)
            {
                return HttpPictureResult.Failure($"picture could not be decoded: {e.Message}", body.StatusCode);
            }
        }
        catch (Exception e)
        {
            return HttpPictureResult.Failure($"{e.GetType().Name}: {e.Message}");
        }
    }

    private static string? Refusal(Uri? uri, TimeSpan deadline, long maxBytes)
    {
        if (uri is null || !uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return $"only http and https addresses are fetched, not '{uri}'";
        }
        if (deadline <= TimeSpan.Zero)
        {
            return "the deadline must be positive";
        }
        return maxBytes <= 0 ? "the size cap must be positive" : null;
    }

    private async Task<Body> FetchAsync(HttpRequestMessage request, TimeSpan deadline, long maxBytes)
    {
        if (Volatile.Read(ref _disposed) != 0)
        {
            return Body.Failure("cancelled: the service is closed");
        }
        maxBytes = Math.Min(maxBytes, Array.MaxLength - ChunkBytes);
        CancellationTokenSource? timeout = null;
        int? status = null;
        try
        {
            timeout = CancellationTokenSource.CreateLinkedTokenSource(_quit.Token);
            timeout.CancelAfter(deadline);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                return Body.Failure($"HTTP {status} {response.ReasonPhrase}", status);
            }
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                return Body.Failure($"body of {response.Content.Headers.ContentLength} bytes is over the cap of {maxBytes}", status);
            }
            var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                return await ReadCappedAsync(stream, maxBytes, status.Value, response.Content.Headers.ContentType?.CharSet, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception) when (_quit.IsCancellationRequested)
        {
            return Body.Failure("cancelled: the game is closing", status);
        }
        catch (Exception) when (timeout?.IsCancellationRequested == true)
        {
            return Body.Failure($"no complete answer within {deadline.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s", status);
        }
        catch (Exception e)
        {
            return Body.Failure($"{e.GetType().Name}: {e.Message}", status);
        }
        finally
        {
            timeout?.Dispose();
        }
    }

    private static async Task<Body> ReadCappedAsync(Stream stream, long maxBytes, int status, string? charSet, CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        var length = 0;
        try
        {
            while (true)
            {
                if (buffer.Length - length < ChunkBytes)
                {
                    var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min((long)buffer.Length * 2, maxBytes + ChunkBytes));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var read = await stream.ReadAsync(buffer.AsMemory(length, ChunkBytes), token).ConfigureAwait(false);
                if (read == 0)
                {
                    var body = new Body(buffer, length, null, status, charSet);
                    buffer = null;
                    return body;
                }
                length += read;
                if (length > maxBytes)
                {
                    return Body.Failure($"body is over the cap of {maxBytes} bytes", status);
                }
            }
        }
        finally
        {
            if (buffer is not null)
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }

    /// <summary>
    /// The body as text in the charset the response names (UTF-8 when it names none). A charset this machine does
    /// not know, or UTF-7 (which lets a body smuggle markup past text filters), is a failure, not a guess.
    /// </summary>
    private static bool TryDecode(ReadOnlySpan<byte> bytes, string? charSet, out string text, out string error)
    {
        text = "";
        Encoding encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
        var name = charSet?.Trim('"', ' ', '\t') ?? "";
        if (name.Length > 0)
        {
            try
            {
                encoding = Encoding.GetEncoding(name);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                error = $"unsupported charset '{name}'";
                return false;
            }
            if (encoding.CodePage == 65000)
            {
                error = $"unsupported charset '{name}'";
                return false;
            }
        }
        var preamble = encoding.Preamble;
        if (bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }
        else if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }
        try
        {
            text = encoding.GetString(bytes);
            error = "";
            return true;
        }
        catch (Exception e) when (e is DecoderFallbackException or ArgumentException)
        {
            error = $"body is not valid {encoding.WebName} text: {e.Message}";
            return false;
        }
    }

    /// <summary>A body read into a pooled buffer, or the reason there is none.</summary>
    private sealed class Body(byte[]? buffer, int length, string? error, int? statusCode, string? charSet) : IDisposable
    {
        private byte[]? _buffer = buffer;

        public string? Error { get; } = error;

        public int? StatusCode { get; } = statusCode;

        public string? CharSet { get; } = charSet;

        public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, length);

        public static Body Failure(string error, int? statusCode = null) => new(null, 0, error, statusCode, null);

        public void Dispose()
        {
            if (_buffer is not null)
            {
                ArrayPool<byte>.Shared.Return(_buffer);
                _buffer = null;
            }
        }
    }
}
