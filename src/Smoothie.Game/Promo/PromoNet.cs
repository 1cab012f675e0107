using System.Globalization;
using Smoothie.Engine.Core;
using Smoothie.Engine.Net;
using Smoothie.Engine.Pictures;
using Smoothie.Game.Ads;

namespace Smoothie.Game.Promo;

/// <summary>
/// How the promotion panels reach the image server: the run's HTTP client (from the ad options), the deadlines,
/// and the picture address rules. Downloads and decoding run on worker threads; a panel's step sequence waits on
/// the task, so the result is handled on the main thread.
/// </summary>
public sealed class PromoNet(HttpService? http)
{
    /// <summary>The catalogue document is small; anything larger is not a catalogue.</summary>
    public const int CatalogueMaxBytes = CatalogueDocument.MaxCharacters * 2;

    /// <summary>Deadline of the catalogue document's request, body included.</summary>
    public TimeSpan CatalogueDeadline { get; set; } = TimeSpan.FromSeconds(10);

    public HttpService? Http { get; } = http;

    /// <summary>Deadline of one picture request, body included.</summary>
    public TimeSpan PictureDeadline { get; set; } = HttpLimits.PictureDeadline;

    /// <summary>The client of <paramref name="runtime"/>'s ad options, if any.</summary>
    public static PromoNet For(GameRuntime runtime) => new(AdsSetup.For(runtime)?.Http);

    /// <summary>
    /// Joins an image base address and the parts of a file name. Each part is escaped, so an id from the
    /// configuration or the catalogue can only name a file in the folder, never another path or a query.
    /// </summary>
    public static string Address(string? baseAddress, params string[] parts) =>
        (baseAddress ?? "") + string.Concat(parts.Select(p => Uri.EscapeDataString(p ?? "")));

    /// <summary>Starts fetching and decoding a picture; null when there is nothing to ask (no client, no address).</summary>
    public Task<HttpPictureResult>? StartPicture(string address, out string reason)
    {
        if (Http is null)
        {
            reason = "no image server";
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = $"'{address}' is not an address";
            return null;
        }
        reason = "";
        return Http.GetPictureAsync(uri, PictureDeadline, HttpLimits.PictureMaxBytes, HttpLimits.PictureMaxWidth, HttpLimits.PictureMaxHeight);
    }

    public Task<HttpTextResult>? StartCatalogue(string address, out string reason)
    {
        if (Http is null)
        {
            reason = "no image server";
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = $"'{address}' is not an address";
            return null;
        }
        reason = "";
        return Http.GetTextAsync(uri, CatalogueDeadline, CatalogueMaxBytes);
    }

    /// <summary>A picture covering the whole downloaded texture, pivot at its centre (the engine's pictures always are).</summary>
    public static Picture ConvertTextureToSprite(Picture fromTexture) => new(fromTexture.Name, fromTexture.Image);

    /// <summary>The result of a finished download task, whatever became of the task.</summary>
    public static HttpPictureResult Result(Task<HttpPictureResult> task) =>
        task.IsCompletedSuccessfully ? task.Result : HttpPictureResult.Failure(task.Exception?.GetBaseException().Message ?? "cancelled");

    public static HttpTextResult Result(Task<HttpTextResult> task) =>
        task.IsCompletedSuccessfully ? task.Result : HttpTextResult.Failure(task.Exception?.GetBaseException().Message ?? "cancelled");

    /// <summary>The engine picture of a downloaded image, named after its address.</summary>
    public static Picture ToPicture(string address, RgbaImage image) =>
        new("promo:" + address[(address.LastIndexOf('/') + 1)..], image);

    internal static string Seconds(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);
}
