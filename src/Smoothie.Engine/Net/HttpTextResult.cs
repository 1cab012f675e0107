namespace Smoothie.Engine.Net;

/// <summary>The outcome of a text request: the body when <see cref="Ok"/>, otherwise a reason for the log.</summary>
public sealed record HttpTextResult
{
    private HttpTextResult(bool ok, string? text, string error, int? statusCode)
    {
        Ok = ok;
        Text = text;
        Error = error;
        StatusCode = statusCode;
    }

    public bool Ok { get; }

    /// <summary>The decoded body; null unless <see cref="Ok"/>.</summary>
    public string? Text { get; }

    /// <summary>Why the request failed; empty when <see cref="Ok"/>.</summary>
    public string Error { get; }

    /// <summary>The HTTP status, when a response arrived.</summary>
    public int? StatusCode { get; }

    public static HttpTextResult Success(string text, int statusCode) => new(true, text, "", statusCode);

    public static HttpTextResult Failure(string error, int? statusCode = null) => new(false, null, error, statusCode);
}
