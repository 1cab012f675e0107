namespace Smoothie.Platform.Ads;

/// <summary>The names the networks go by on the command line, in the inspector and in the ad-request records.</summary>
public static class AdNetworkNames
{
    public const string AdMob = "admob";
    public const string Audience = "audience";
    public const string Unity = "unity";
}
