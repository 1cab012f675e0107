using Smoothie.Engine.Net;
using Smoothie.Engine.Pictures;
using Smoothie.Game.Promo;

namespace Smoothie.Game.Tests.Promo;

/// <summary>The promotion pictures' one fetch per address, their decoded size and their memory budget, against the real server.</summary>
public sealed class PromoNetTests(PromoServerFixture server) : IClassFixture<PromoServerFixture>, IDisposable
{
    private readonly HttpService _http = new();

    public void Dispose() => _http.Dispose();

    private string Address(string file) => new Uri(server.Server.ImageBaseAddress, file).ToString();

    private static HttpPictureResult Finish(Task<HttpPictureResult>? task)
    {
        Assert.NotNull(task);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)));
        return task.Result;
    }

    [Fact]
    public void An_address_is_fetched_once_and_decoded_at_the_largest_size_asked_for()
    {
        var net = new PromoNet(_http);
        var icon = Address("dinodigicon.jpg");
        var small = net.StartPicture(icon, new PictureFit(100, 100), out _);
        var again = net.StartPicture(icon, new PictureFit(80, 100), out _);
        Assert.Same(small, again);
        var fitted = Finish(small);
        Assert.True(fitted.Ok, fitted.Error);
        Assert.True(fitted.Image!.Width <= 100 && fitted.Image.Height <= 100, $"{fitted.Image.Width}x{fitted.Image.Height}");
        // both panels get the one engine picture, so the renderer holds it once
        Assert.Same(net.PictureOf(icon, fitted.Image), net.PictureOf(icon, fitted.Image));

        var larger = net.StartPicture(icon, new PictureFit(200, 200), out _);
        Assert.NotSame(small, larger);
        var image = Finish(larger).Image!;
        Assert.True(image.Width > 100 && image.Width <= 200, $"{image.Width}x{image.Height}");
        Assert.Equal(200L * 200 * 4, net.PictureBytes);
    }

    [Fact]
    public void Past_the_budget_a_picture_is_refused_and_a_failed_fetch_gives_its_share_back()
    {
        var net = new PromoNet(_http);
        // a box as large as the largest panel takes about 5.5 MB of the budget
        var panel = new PictureFit(880, 1564);
        var taken = new List<Task<HttpPictureResult>>();
        string reason = "";
        for (var i = 0; i < 20; i++)
        {
            // the same picture under other names (a query the server ignores) counts as other pictures
            if (net.StartPicture(Address($"dinodigicon.jpg?copy={i}"), panel, out reason) is { } task)
            {
                taken.Add(task);
            }
        }
        Assert.Equal((int)(PromoNet.PictureBudgetBytes / panel.MaxBytes), taken.Count);
        Assert.Contains("budget of 48 MiB is spent", reason);
        Assert.True(net.PictureBytes <= PromoNet.PictureBudgetBytes);

        var missing = Address("nosuchgame.jpg");
        var spare = new PictureFit(10, 10);
        Assert.False(Finish(net.StartPicture(missing, spare, out _)).Ok);
        var before = net.PictureBytes;
        // asked again, the failed one is fetched again, not counted twice
        Assert.False(Finish(net.StartPicture(missing, spare, out _)).Ok);
        Assert.Equal(before, net.PictureBytes);
    }
}
