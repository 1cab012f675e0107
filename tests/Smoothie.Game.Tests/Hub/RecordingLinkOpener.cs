using Smoothie.Engine.Links;

namespace Smoothie.Game.Tests.Hub;

public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>Every open throws, as with no browser to hand the address to.</summary>
    public bool Fails { get; set; }

    public void Open(Uri address)
    {
        if (Fails)
        {
            throw new InvalidOperationException("no browser");
        }
        Opened.Add(address.AbsoluteUri);
    }
}
