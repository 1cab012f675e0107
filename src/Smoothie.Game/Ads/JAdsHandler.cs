using Smoothie.Engine.Core;

namespace Smoothie.Game.Ads;

/// <summary>
/// The display handler of the promotion pages as the hub reaches it. No promotion page exists yet: nothing
/// is shown and the panels answer that they are not available.
/// </summary>
public sealed class JAdsHandler : Component
{
    public static JAdsHandler? instance => Live<JAdsHandler>.Instance;

    /// <summary>Whether a big promotion panel (record and picture) is ready; none until promotion pages exist.</summary>
    public bool HasBigPanel { get; set; }

    protected override void Awake() => Live<JAdsHandler>.Claim(this);

    /// <summary>The controller's call once the configuration is applied: starts the big panel and the catalogue.</summary>
    public void StartPromotions()
    {
    }

    public void ShowCBannerAds()
    {
    }

    /// <summary>True when the big promotion panel is now showing.</summary>
    public bool ShowCBigAds() => HasBigPanel;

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
