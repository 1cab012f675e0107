using Smoothie.Engine.Pictures;

namespace Smoothie.Engine.Net;

/// <summary>The outcome of a picture request: the decoded picture when <see cref="Ok"/>, otherwise a reason for the log.</summary>
public sealed record HttpPictureResult
{
    private HttpPictureResult(bool ok, RgbaImage? image, string error, int? statusCode)
    {
        Ok = ok;
        Image = image;
        Error = error;
        StatusCode = statusCode;
    }

    public bool Ok { get; }

    /// <summary>Premultiplied RGBA pixels; null unless <see cref="Ok"/>.</summary>
    public RgbaImage? Image { get; }

    /// <summary>Why the request failed; empty when <see cref="Ok"/>.</summary>
    public string Error { get; }

    /// <summary>The HTTP status, when a response arrived.</summary>
    public int? StatusCode { get; }

    public static HttpPictureResult Success(RgbaImage image, int statusCode) => new(true, image, "", statusCode);

    public static HttpPictureResult Failure(string error, int? statusCode = null) => new(false, null, error, statusCode);
}
