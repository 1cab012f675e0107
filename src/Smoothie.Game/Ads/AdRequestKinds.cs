namespace Smoothie.Game.Ads;

/// <summary>The kinds of request the log records.</summary>
public static class AdRequestKinds
{
    public const string Placement = "placement";
    public const string Rewarded = "rewarded";
    public const string Loading = "loading";
    public const string Direct = "direct";
    public const string Banner = "banner";
}
