namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>Catalogue names of the pictures the test ads draw (the game's picture catalogue provides them).</summary>
public static class TestAdPictures
{
    /// <summary>A full-screen advert of a network ("ad/poster/admob", ...).</summary>
    public static string Poster(string network) => "ad/poster/" + network;

    /// <summary>The banner strip of a network.</summary>
    public static string Banner(string network) => "ad/banner/" + network;

    public const string ProgressTrack = "ui/loading/track";
    public const string ProgressFill = "ui/loading/fill";

    /// <summary>The fruit that dance in the test videos.</summary>
    public static readonly IReadOnlyList<string> Actors = ["item/fruit/0", "item/fruit/4", "item/fruit/9"];

    public static readonly IReadOnlyList<string> Networks = [AdNetworkNames.AdMob, AdNetworkNames.Audience, AdNetworkNames.Unity];
}
