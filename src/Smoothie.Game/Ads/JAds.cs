namespace Smoothie.Game.Ads;

/// <summary>Build-time addresses of the ad framework that the game's pages link to.</summary>
public static class JAds
{
    public const string termsOfUseUrl = "https://www.vellorin.example/smoothie/terms-of-use";
    public const string privacyPolicyUrl = "https://www.vellorin.example/smoothie/privacy-policy";
    public const string facebookPage = "https://www.vellorin.example/smoothie";
}
