namespace Smoothie.Platform.Ads;

/// <summary>Where a banner sits.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>A banner: it shows itself once loaded; <see cref="IAdObject.Show"/> and <see cref="Hide"/> switch it afterwards.</summary>
public interface IBannerView : IAdObject
{
    BannerPosition Position { get; }

    void Hide();
}
