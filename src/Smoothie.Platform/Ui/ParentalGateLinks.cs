using Smoothie.Engine.Core;
using Smoothie.Engine.Links;

namespace Smoothie.Platform.Ui;

/// <summary>
/// The link launcher's side of the parental gate: every accepted address waits for a grown-up's answer, and a
/// grown-up who passed is told when the address then could not be opened (no browser, say).
/// </summary>
internal sealed class ParentalGateLinks(GameRuntime runtime) : ILinkGate
{
    public void Ask(Uri address, Func<bool> pass) => ParentalGate.Ensure(runtime).Ask(() =>
    {
        if (!pass())
        {
            Toast.Ensure(runtime).Show(ParentalGate.LinkNotOpenedToast);
        }
    });
}
