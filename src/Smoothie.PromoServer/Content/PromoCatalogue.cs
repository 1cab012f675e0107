namespace Smoothie.PromoServer.Content;

/// <summary>The games the server knows: the smoothie game itself and the six it promotes.</summary>
public static class PromoCatalogue
{
    /// <summary>This game's identifier on the server.</summary>
    public const string HostGame = "smoothie";

    /// <summary>This game's own store package id.</summary>
    public const string HostPackage = "com.Vellorin.App";

    /// <summary>The promoted games, in the order of the more-games list.</summary>
    public static IReadOnlyList<PromoGame> Games { get; } =
    [
        new("bakery", "Cupcake Cloud Bakery", "Bake, swirl and sprinkle!", "#FF6FA8", "#FFE9B8", "#C9A7FF", "1f9c1", "1f370"),
        new("pizzeria", "Pepper & Pip's Pizza Cart", "Toss the dough, top it high!", "#F0492E", "#FFC93C", "#3FA34D", "1f355", "1f345"),
        new("icepops", "Frosty Pop Workshop", "Freeze a rainbow of treats!", "#4FC3F7", "#7CF2C6", "#1E3A8A", "1f366", "2744-fe0f"),
        new("dinodig", "Dino Dig Explorers", "Dig up a dino friend!", "#5DBB3F", "#F4C97A", "#7A4B2A", "1f995", "1f9b4"),
        new("starpets", "Star Pet Salon", "Wash, brush and dress up pets!", "#8E5CF7", "#FFD447", "#FF8FB1", "1f436", "1f380"),
        new("rocketrun", "Rocket Garden Run", "Fly past the moon flowers!", "#FF8A2A", "#18B6B0", "#24214F", "1f680", "1f319"),
    ];

    /// <summary>Games shown on the exit page, the feature slot and the big panel.</summary>
    public const string ExitGame = "bakery";
    public const string FeatureGame = "icepops";
    public const string BigAdGame = "dinodig";

    public static PromoGame Find(string appId) => Games.First(g => g.AppId == appId);
}
