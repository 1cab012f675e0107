/*
 * Checks the server's answers over real HTTP: configuration texts, pictures, the catalogue
 * document, caching, refusals and the log line for each request. The tests share one server and
 * client through the class fixture. Tests of one class run one after another in xUnit, so a test
 * can note the number of log lines, send its request and take the lines after that as its own.
 * That would break if requests from elsewhere reached the same fixture's server meanwhile.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Xml.Linq;
using SkiaSharp;
using Smoothie.PromoServer.Art;
using Smoothie.PromoServer.Content;

namespace Smoothie.PromoServer.Tests;

public sealed class ServerAnswerTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Paths are relative to the address the fixture sets once its server has started. Redirects
    /// are not followed, so one would show as its own status.
    /// </summary>
    private HttpClient Client => server.Client;

    /// <summary>
    /// Sends the fields as a URL-encoded form, which also sets the content type the server expects.
    /// </summary>
    private Task<HttpResponseMessage> PostConfig(params (string Key, string Value)[] fields) =>
        Client.PostAsync("config", new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));

    [Theory]
    [InlineData("smoothie")]
    [InlineData("bakery")]
    [InlineData("rocketrun")]
    public async Task Every_game_gets_its_own_configuration_text(string appId)
    {
        using var response = await PostConfig(("appid", appId));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        var text = await response.Content.ReadAsStringAsync();
        // The text is read by position: '#' separates the sections, with the game's own id in the
        // third and the promotion list in the tenth, where '!' separates the records after the
        // first colon.
        var sections = text.Split('#');
        Assert.Equal(20, sections.Length);
        Assert.Equal("appId:" + appId, sections[2]);
        // the list's first record is the switch; the promoted games follow, never the game itself
        var records = sections[9][(sections[9].IndexOf(':') + 1)..].Split('!');
        // The switch counts as a record, so 7 means six promoted games and 6 means five.
        Assert.Equal(appId == PromoCatalogue.HostGame ? 7 : 6, records.Length);
        // The closing '|' makes the whole id match, so an id that merely begins with this one is
        // not mistaken for it.
        Assert.DoesNotContain(records.Skip(1), r => r.Contains("appId:" + appId + "|", StringComparison.Ordinal));
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Headers.CacheControl);
    }

    /// <summary>
    /// An id that is given but unknown is 404, including one in the wrong case or shaped like a
    /// path; an empty or absent appid is 400.
    /// </summary>
    [Theory]
    [InlineData("appid", "chess", HttpStatusCode.NotFound)]
    [InlineData("appid", "../configs/smoothie", HttpStatusCode.NotFound)]
    [InlineData("appid", "SMOOTHIE", HttpStatusCode.NotFound)]
    [InlineData("appid", "", HttpStatusCode.BadRequest)]
    [InlineData("game", "smoothie", HttpStatusCode.BadRequest)]
    public async Task A_configuration_request_for_no_known_game_is_refused(string key, string value, HttpStatusCode expected)
    {
        using var response = await PostConfig((key, value));
        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task A_configuration_post_that_is_not_a_form_or_too_large_is_refused()
    {
        using (var json = await Client.PostAsync("config", new StringContent("{\"appid\":\"smoothie\"}", System.Text.Encoding.UTF8, "application/json")))
        {
            Assert.Equal(HttpStatusCode.UnsupportedMediaType, json.StatusCode);
        }
        // The appid is valid here, so the size of the form is the only reason left to refuse it.
        using var big = await PostConfig(("appid", "smoothie"), ("pad", new string('x', 20_000)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.StatusCode);
    }

    [Fact]
    public async Task A_form_in_a_charset_the_server_does_not_read_is_415_and_logged_as_such()
    {
        var before = server.Lines.Count;
        using var content = new ByteArrayContent("appid=smoothie"u8.ToArray());
        // Added without validation so that the header goes out exactly as written; a byte array
        // content brings no content type of its own.
        content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded; charset=utf-7");
        using var response = await Client.PostAsync("config", content);
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
        Assert.Matches(@" POST /config 415 ", Assert.Single(server.Lines.Skip(before)));
    }

    [Theory]
    [InlineData("config?appid=smoothie")]
    [InlineData("health")]
    [InlineData("images/bakeryicon.jpg")]
    public async Task Head_answers_the_headers_of_get_without_the_body(string path)
    {
        using var get = await Client.GetAsync(path);
        using var head = await Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
        // Where GET sends no ETag, HEAD must not send one either: two nulls compare as equal.
        Assert.Equal(get.Headers.ETag, head.Headers.ETag);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Control_characters_of_a_path_reach_the_log_escaped()
    {
        var before = server.Lines.Count;
        // %5B is a plain '[' and appears decoded in the log, while ESC, CR, LF and BEL stay
        // escaped. %C2%85 is the UTF-8 form of the single control character U+0085, which the log
        // writes as %85.
        using var response = await Client.GetAsync("images/a%1B%5B2J%0D%0Afake%07line%C2%85.jpg");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // Exactly one line also shows that the encoded line break did not split the entry in two.
        var line = Assert.Single(server.Lines.Skip(before));
        Assert.DoesNotContain(line, char.IsControl);
        Assert.Contains("/images/a%1B[2J%0D%0Afake%07line%85.jpg 404", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Every_picture_the_game_asks_for_is_a_jpeg_of_its_drawn_size()
    {
        foreach (var game in PromoCatalogue.Games)
        {
            foreach (var kind in PictureKind.All)
            {
                using var response = await Client.GetAsync("images/" + kind.FileName(game.AppId));
                Assert.True(response.StatusCode == HttpStatusCode.OK, kind.FileName(game.AppId));
                Assert.Equal("image/jpeg", response.Content.Headers.ContentType?.MediaType);
                // Decoding shows that the body really is a picture, and gives its size in pixels
                // to compare with the kind's.
                using var bitmap = SKBitmap.Decode(await response.Content.ReadAsByteArrayAsync());
                Assert.Equal((kind.Width, kind.Height), (bitmap.Width, bitmap.Height));
            }
        }
    }

    [Theory]
    [InlineData("images/bakeryicon.jpg")]
    [InlineData("images/moregames.xml")]
    [InlineData("config?appid=smoothie")]
    public async Task A_cached_copy_is_confirmed_with_304_and_a_changed_one_is_sent_again(string path)
    {
        using var first = await Client.GetAsync(path);
        var tag = first.Headers.ETag!;
        Assert.False(tag.IsWeak);
        Assert.True(first.Headers.CacheControl!.Public);
        Assert.True(first.Headers.CacheControl.MaxAge > TimeSpan.Zero);

        // If-None-Match uses weak comparison, so the W/ form of a strong tag matches too. One
        // match in a list is enough, '*' matches whatever the server has, and only a header with
        // no matching tag gets the full answer.
        foreach (var (header, expected) in new[]
        {
            (tag.Tag, HttpStatusCode.NotModified),
            ("W/" + tag.Tag, HttpStatusCode.NotModified),
            ("\"other\", " + tag.Tag, HttpStatusCode.NotModified),
            ("*", HttpStatusCode.NotModified),
            ("\"other\"", HttpStatusCode.OK),
        })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            request.Headers.TryAddWithoutValidation("If-None-Match", header);
            using var again = await Client.SendAsync(request);
            Assert.True(expected == again.StatusCode, $"{header}: {again.StatusCode}");
            // The tag comes with the 304 as well as the 200, so a client can go on using it.
            Assert.Equal(tag, again.Headers.ETag);
            if (expected == HttpStatusCode.NotModified)
            {
                Assert.Empty(await again.Content.ReadAsByteArrayAsync());
            }
        }
    }

    /// <summary>
    /// Covers an unknown name, a climb out of the folder with encoded slashes, an empty name, and
    /// folder paths used directly as URLs.
    /// </summary>
    [Theory]
    [InlineData("images/chess.jpg")]
    [InlineData("images/..%2Fconfigs%2Fsmoothie.txt")]
    [InlineData("images/")]
    [InlineData("configs/smoothie.txt")]
    [InlineData("promo-data/images/bakery.jpg")]
    public async Task Nothing_outside_the_served_names_is_answered(string path)
    {
        using var response = await Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task The_catalogue_document_names_pictures_the_server_has()
    {
        var xml = XDocument.Parse(await Client.GetStringAsync("images/moregames.xml"));
        var root = xml.Root!;
        Assert.Equal("GameName", root.Name.LocalName);
        var count = int.Parse(root.Element("noof")!.Attribute("noof")!.Value, System.Globalization.CultureInfo.InvariantCulture);
        var games = new List<XElement> { root.Element("featureimage")!, root.Element("exitpic")! };
        // The count is one more than the number of mg elements: 6 means mg1 to mg5. A missing
        // element becomes null and fails in the loop.
        games.AddRange(Enumerable.Range(1, count - 1).Select(k => root.Element("mg" + k)!));
        foreach (var game in games)
        {
            // The file name is put together from two attributes, as "bakery" and "icon" give
            // "bakeryicon.jpg".
            var picture = game.Attribute("appId")!.Value + game.Attribute("appextraname")!.Value + ".jpg";
            using var response = await Client.GetAsync("images/" + picture);
            Assert.True(response.IsSuccessStatusCode, picture);
            Assert.StartsWith(PromoGame.PackagePrefix, game.Attribute("comId")!.Value, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Health_answers_and_every_request_is_one_log_line()
    {
        var before = server.Lines.Count;
        using var response = await Client.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("\"status\":\"ok\"", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Unlike the pictures and configurations, a health answer must not be stored by caches.
        // The header values are compared by content, not by reference.
        Assert.Equal(CacheControlHeaderValue.Parse("no-store"), response.Headers.CacheControl);
        var line = Assert.Single(server.Lines.Skip(before));
        Assert.Matches(@"^promo-server: 127\.0\.0\.1 GET /health 200 \S+ [\d.]+ms$", line);
    }
}
