using Smoothie.Engine.Core;

namespace Smoothie.Game.Ads;

/// <summary>
/// The display handler of the promotion pages as the hub reaches it. No promotion page exists yet: nothing
/// is shown and the panels answer that they are not available.
/// </summary>
public sealed class JAdsHandler : Component
{
    public static JAdsHandler? instance => Live<JAdsHandler>.Instance;

    protected override void Awake() => Live<JAdsHandler>.Claim(this);

    public void ShowCBannerAds()
    {
    }

    /// <summary>True when the big promotion panel is now showing.</summary>
    public bool ShowCBigAds() => false;

    public void ShowNewsAds()
    {
    }

    public bool IsNewsAdsAvailable() => false;

    public void ShowMoreGame()
    {
    }

    public void HideAll()
    {
    }

    public void ShowExitPage()
    {
    }

    public void ShowExitPage2()
    {
    }
}
