namespace Smoothie.Game.Ads;

// Field names follow the ad configuration's vocabulary and are kept in lower camel case on purpose.
#pragma warning disable IDE1006

/// <summary>What the server says about the visitor; stored, read by nothing.</summary>
public sealed class VisitorDetail
{
    public string ipAddress = "";
    public string countryCode = "";
    public string country = "";
    public string city = "";
    public string whole = "";
}
#pragma warning restore IDE1006
