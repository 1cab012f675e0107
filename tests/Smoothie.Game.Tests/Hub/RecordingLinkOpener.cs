/*
 * Stands in for a link opener by listing requested addresses in call order.
 */
using Smoothie.Engine.Links;

namespace Smoothie.Game.Tests.Hub;

public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
}
