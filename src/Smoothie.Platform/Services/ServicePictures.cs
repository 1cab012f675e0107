namespace Smoothie.Platform.Services;

/// <summary>Catalogue names of the pictures the platform services draw (the game's picture catalogue provides them).</summary>
public static class ServicePictures
{
    public const string Bell = "ui/bell";
    public const string Trophy = "ui/trophy";
    public const string Medal = "ui/medal";
    public const string GoldMedal = "ui/medal/gold";
    public const string SilverMedal = "ui/medal/silver";
    public const string BronzeMedal = "ui/medal/bronze";
    public const string Clipboard = "ui/clipboard";
    public const string Mail = "ui/mail";
    public const string Globe = "ui/globe";
    public const string Share = "ui/share";
    public const string Television = "ui/tv";
    public const string Logo = "ui/logo";
    /// <summary>A plain padlock: the video lock mark of the items would suggest a video opens an achievement.</summary>
    public const string Lock = "ui/padlock";
    public const string Row = "ui/tile";
    public const string Check = "icon/check";
    public const string Star = "icon/star";
}
