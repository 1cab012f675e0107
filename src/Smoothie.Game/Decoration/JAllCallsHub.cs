/*
 * Adapts static JAllCalls methods to an IDecorationHub object, passing arguments through
 * unchanged.
 */
using Smoothie.Game.Ads;
using Smoothie.Game.Hub;

namespace Smoothie.Game.Decoration;

/// <summary>The decoration scene's hub calls, straight to <see cref="JAllCalls"/>.</summary>
public sealed class JAllCallsHub : IDecorationHub
{
    public static readonly JAllCallsHub Instance = new();

    /// <summary>
    /// Private, so code outside the class has to share Instance, which holds no state.
    /// </summary>
    private JAllCallsHub()
    {
    }

    public void ShowRewardedVideo() => JAllCalls.ShowRewardedVideo();

    public void ShowAdAt(eJAdsPage at, float xval, float yval) => JAllCalls.ShowAdAt(at, xval, yval);
}
