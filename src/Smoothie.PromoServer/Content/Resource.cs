using System.Security.Cryptography;

namespace Smoothie.PromoServer.Content;

/// <summary>One answer body held in memory with its type and a strong validator derived from its bytes.</summary>
public sealed class Resource
{
    public Resource(byte[] bytes, string contentType, string cacheControl)
    {
        Bytes = bytes;
        ContentType = contentType;
        CacheControl = cacheControl;
        ETag = "\"" + Convert.ToBase64String(SHA256.HashData(bytes), 0, 18).Replace('+', '-').Replace('/', '_') + "\"";
    }

    public byte[] Bytes { get; }

    public string ContentType { get; }

    public string CacheControl { get; }

    public string ETag { get; }

    /// <summary>True when an If-None-Match header value names this body (weak comparison, as for GET).</summary>
    public bool MatchesAny(string? ifNoneMatch)
    {
        if (string.IsNullOrEmpty(ifNoneMatch))
        {
            return false;
        }
        foreach (var raw in ifNoneMatch.Split(','))
        {
            var tag = raw.Trim();
            if (tag == "*")
            {
                return true;
            }
            if (tag.StartsWith("W/", StringComparison.Ordinal))
            {
                tag = tag[2..];
            }
            if (tag == ETag)
            {
                return true;
            }
        }
        return false;
    }
}
