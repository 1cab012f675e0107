using Smoothie.Game.Hub;

namespace Smoothie.Game.Ads;

/// <summary>Who the ads are for: a user of <see cref="ChildAge"/> or less gets child-directed ads only.</summary>
public static class AdAudience
{
    public const int ChildAge = 13;

    /// <summary>Whether the stored age (22 when none) asks for child-directed ads.</summary>
    public static bool IsChild => JAllCalls.GetAge() <= ChildAge;
}
