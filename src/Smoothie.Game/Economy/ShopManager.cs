using Smoothie.Engine.Core;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Economy;

/// <summary>Controller of a scene's shop pop-up: its buttons click through it.</summary>
public sealed class ShopManager : Component
{
#pragma warning disable IDE1006 // kept as spelled on purpose: controls bind to this operation name
    public void btnClicked_PlaySound() => SoundManager.Instance?.Play(SoundNames.ButtonClick);
#pragma warning restore IDE1006
}
