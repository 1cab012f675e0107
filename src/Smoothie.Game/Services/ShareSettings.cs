namespace Smoothie.Game.Services;

/// <summary>The addresses of sharing and of the credit offers (settings; placeholders until the game has its own).</summary>
public static class ShareSettings
{
    /// <summary>The store's app-details page, to which the game's package id is appended.</summary>
    public const string Link = "https://store.vellorin.example/apps/details?id=";

    /// <summary>What the share page's browser button opens.</summary>
    public const string ShareUrl = "https://share.vellorin.example/smoothie";

    /// <summary>The six promotional videos of the watch offer.</summary>
#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static readonly IReadOnlyList<string> youTubeVideoUrl =
#pragma warning restore IDE1006
    [
        "https://video.vellorin.example/watch/blend-a-rainbow",
        "https://video.vellorin.example/watch/sticker-party",
        "https://video.vellorin.example/watch/frozen-treats",
        "https://video.vellorin.example/watch/fruit-faces",
        "https://video.vellorin.example/watch/cup-designs",
        "https://video.vellorin.example/watch/last-drop",
    ];
}
