using Smoothie.Engine.Core;
using Smoothie.Engine.Links;

namespace Smoothie.Platform.Ui;

/// <summary>The link launcher's side of the parental gate: every accepted address waits for a grown-up's answer.</summary>
internal sealed class ParentalGateLinks(GameRuntime runtime) : ILinkGate
{
    public void Ask(Uri address, Action pass) => ParentalGate.Ensure(runtime).Ask(pass);
}
