namespace Smoothie.Platform.Ads.Sandbox;

/// <summary>
/// An AdMob banner: once loaded it shows itself in the strip at the top of the window; <see cref="Show"/> and
/// <see cref="Hide"/> switch it. A tap raises Opened, a note that a test ad opens nothing, then Closed.
/// </summary>
public sealed class SandboxBanner : SandboxAd, IBannerView
{
    internal SandboxBanner(SandboxAdNetworks owner, string unitId, BannerPosition position)
        : base(owner, AdNetworkNames.AdMob, AdFormat.Banner, unitId) => Position = position;

    public BannerPosition Position { get; }

    /// <summary>Shown by the game (false after <see cref="Hide"/>).</summary>
    public bool Wanted { get; private set; } = true;

    public override bool Show()
    {
        if (!IsValid)
        {
            return false;
        }
        Wanted = true;
        if (State is SandboxAdState.Loaded or SandboxAdState.Shown)
        {
            MarkShowing();
            Owner.Service.Banner.Present(this);
            return true;
        }
        return State == SandboxAdState.Showing;
    }

    public void Hide()
    {
        Wanted = false;
        if (State == SandboxAdState.Showing)
        {
            MarkShown();
            Owner.Service.Banner.Remove(this);
        }
    }

    internal override void Tapped()
    {
        Raise(AdEventKind.Opened);
        Raise(AdEventKind.Closed);
    }

    protected override void OnLoaded()
    {
        if (Wanted)
        {
            Show();
        }
    }

    protected override void OnClosed(TestAdEnd end)
    {
    }

    protected override void TakeOffScreen() => Owner.Service.Banner.Remove(this);
}
