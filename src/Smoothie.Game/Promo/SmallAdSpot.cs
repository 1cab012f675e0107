using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Game.Ads;
using Smoothie.Game.Hub;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Promo;

/// <summary>
/// Puts the small promotion tile on its scene: asks for it when the scene starts, or as soon as the tile has its
/// picture when that comes later (and no other page is up), steps it aside while a panel or dialog is open (it
/// would cover the panel's first item) and brings it back after, and takes the promotion pages away when the
/// scene goes, so the tile never follows the player into another scene.
/// </summary>
public sealed class SmallAdSpot : Component
{
    public const string ShowSequence = "CShowSmallAd";

    protected override void Start() => StartSequence(ShowSequence, ShowWhenReady());

    protected override void OnDestroy() => JAllCalls.HideAll();

    private IEnumerator<Wait?> ShowWhenReady()
    {
        yield return Wait.Until(() => SmallAd2017.instance is { canShow: true } && JAdsHandler.instance is { isShowing: false } && !OpenPanels.Any(Runtime));
        JAllCalls.ShowCSmallBanner();
        var steppedAside = false;
        while (true)
        {
            var tile = JAdsHandler.instance?.smallAd;
            var covered = OpenPanels.Any(Runtime);
            if (covered && tile is { ActiveSelf: true })
            {
                tile.SetActive(false);
                steppedAside = true;
            }
            else if (!covered && steppedAside)
            {
                steppedAside = false;
                JAllCalls.ShowCSmallBanner();
            }
            yield return Wait.NextFrame;
        }
    }
}
