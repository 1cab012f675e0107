namespace Smoothie.Game.Ads;

/// <summary>
/// The configuration text built into the game (Ads/Content/ads-config.txt, embedded in the assembly): used
/// when the maker's server cannot be asked or does not answer. The file's one final line end is not part of it,
/// as for a server's answer.
/// </summary>
public static class BuiltInConfig
{
    public const string ResourceName = "Smoothie.Game.Ads.Content.ads-config.txt";

    public static readonly string Text = Read();

    private static string Read()
    {
        using var stream = typeof(BuiltInConfig).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the built-in ad configuration '{ResourceName}' is missing from the game");
        using var reader = new StreamReader(stream);
        return ConfigAnswer.DropFinalLineEnd(reader.ReadToEnd());
    }
}
