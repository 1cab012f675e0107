using Smoothie.Game.Core;

namespace Smoothie.Game.Tests.Hub;

public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string address) => Opened.Add(address);
}
