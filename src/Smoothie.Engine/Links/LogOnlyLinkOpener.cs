namespace Smoothie.Engine.Links;

/// <summary>An opener for runs without a desktop (headless runs, tests): nothing opens; the launcher's log line is all.</summary>
public sealed class LogOnlyLinkOpener : ILinkOpener
{
    public void Open(Uri address)
    {
    }
}
