using Smoothie.Engine.Core;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Promo;

/// <summary>Every store or web link of the promotion pages leaves through the runtime's link launcher.</summary>
internal static class PromoLinks
{
    public static bool Open(GameRuntime runtime, string? url)
    {
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        return runtime.Links.Open(url);
    }
}
