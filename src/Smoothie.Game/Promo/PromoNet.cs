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

    /// <summary>
    /// Bytes of decoded promotion pictures one run may hold: every picture is decoded at the size it is drawn at
    /// and counted at the most that size can take, from its request on. A request past the budget is refused
    /// (the panel keeps its picture as it was, with the usual warning line), so no catalogue, however long or
    /// however large its pictures, can take more.
    /// </summary>
    public const long PictureBudgetBytes = 48L * 1024 * 1024;

    private readonly Dictionary<string, Fetched> _pictures = new(StringComparer.Ordinal);
    private long _reserved;

    /// <summary>Bytes of the budget taken now (pictures held and in flight).</summary>
    public long PictureBytes => _reserved;

    /// <summary>
    /// Starts fetching and decoding a picture drawn <paramref name="fit"/> large; null when there is nothing to ask
    /// (no client, no address) or the budget is spent. One address is fetched and decoded once a run: a second
    /// request shares the first one's task, unless it needs the picture larger. Main thread only.
    /// </summary>
    public Task<HttpPictureResult>? StartPicture(string address, PictureFit fit, out string reason)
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
        var known = _pictures.GetValueOrDefault(address);
        if (known is not null && (known.Task.IsFaulted || known.Task.IsCanceled || (known.Task.IsCompletedSuccessfully && !known.Task.Result.Ok)))
        {
            // a failed fetch is asked again next time
            Forget(address, known);
            known = null;
        }
        if (known is not null && known.Fit.Width >= fit.Width && known.Fit.Height >= fit.Height)
        {
            return known.Task;
        }
        var cost = fit.Bounds ? fit.MaxBytes : (long)HttpLimits.PictureMaxWidth * HttpLimits.PictureMaxHeight * 4;
        var freed = known?.Cost ?? 0;
        if (_reserved - freed + cost > PictureBudgetBytes)
        {
            reason = $"the promotion pictures' budget of {PictureBudgetBytes / (1024 * 1024)} MiB is spent";
            return null;
        }
        if (known is not null)
        {
            Forget(address, known);
        }
        var task = Http.GetPictureAsync(uri, PictureDeadline, HttpLimits.PictureMaxBytes, HttpLimits.PictureMaxWidth, HttpLimits.PictureMaxHeight, fit);
        _pictures[address] = new Fetched(task, fit, cost);
        _reserved += cost;
        return task;
    }

    /// <summary>The one engine picture of an address's finished fetch (shared by every panel that shows it).</summary>
    public Picture PictureOf(string address, RgbaImage image)
    {
        if (_pictures.GetValueOrDefault(address) is not { } fetched)
        {
            return ToPicture(address, image);
        }
        if (fetched.Picture is null || !ReferenceEquals(fetched.Picture.Image, image))
        {
            fetched.Picture = ToPicture(address, image);
        }
        return fetched.Picture;
    }

    private void Forget(string address, Fetched fetched)
    {
        _pictures.Remove(address);
        _reserved -= fetched.Cost;
    }

    private sealed class Fetched(Task<HttpPictureResult> task, PictureFit fit, long cost)
    {
        public Task<HttpPictureResult> Task { get; } = task;

        public PictureFit Fit { get; } = fit;

        public long Cost { get; } = cost;

        public Picture? Picture { get; set; }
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

    /// <summary>
    /// A picture covering the whole downloaded texture, pivot at its centre: the engine's pictures always are, so it
    /// is the picture itself (one copy on the GPU, however many panels show it).
    /// </summary>
    public static Picture ConvertTextureToSprite(Picture fromTexture) => fromTexture;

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
