namespace Smoothie.ServerBench;

/// <summary>One kind of request the benchmark repeats.</summary>
internal sealed record LoadScenario(string Name, Func<HttpRequestMessage> NewRequest)
{
    public static LoadScenario ConfigPost(Uri server) => new("POST /config", () =>
        new HttpRequestMessage(HttpMethod.Post, new Uri(server, "config"))
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("appid", "smoothie")]),
        });

    public static LoadScenario PictureGet(Uri server) => new("GET /images/dinodigBigAdV1P.jpg", () =>
        new HttpRequestMessage(HttpMethod.Get, new Uri(server, "images/dinodigBigAdV1P.jpg")));
}
