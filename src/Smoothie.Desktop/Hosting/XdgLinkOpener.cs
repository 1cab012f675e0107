using System.Diagnostics;
using Smoothie.Engine.Links;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// Opens addresses with <c>xdg-open</c>, the desktop's default-application launcher. The address is the single
/// argument of the process, never passed through a shell, so nothing in it is interpreted.
/// </summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    private readonly string _program;

    public XdgLinkOpener(string program = "xdg-open") => _program = program;

    public void Open(Uri address)
    {
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        // the runtime reaps the child; nobody waits for the browser
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{_program} did not start");
    }
}
