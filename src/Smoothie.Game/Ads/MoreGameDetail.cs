namespace Smoothie.Game.Ads;

// Field names follow the ad configuration's vocabulary and are kept in lower camel case on purpose.
#pragma warning disable IDE1006

/// <summary>One promoted game of the configuration.</summary>
public sealed class MoreGameDetail
{
    public string comId = "";

    /// <summary>The game's id; the first part of its picture file names.</summary>
    public string appId = "";

    /// <summary>The store link opened when the game is clicked.</summary>
    public string url = "";

    /// <summary>Suffix of the game's general picture file name.</summary>
    public string extraImageName = "";

    /// <summary>Whether the page that shows this record may be shown.</summary>
    public bool showAds;
}
#pragma warning restore IDE1006
