namespace Smoothie.PromoServer.Content;

/// <summary>One of the maker's games as the server promotes it: its identifiers, its name and its look.</summary>
public sealed record PromoGame(
    string AppId,
    string Name,
    string Tagline,
    string Main,
    string Accent,
    string Background,
    string Emoji,
    string SideEmoji)
{
    public const string Company = "vellorin";
    public const string PackagePrefix = "com.vellorin.";
    public const string StorePrefix = "market://details?id=";
    public const string ExtraImageName = "icon";

    public string PackageId => PackagePrefix + AppId;

    public string StoreLink => StorePrefix + PackageId;
}
