/*
 * Points a link opener at a program path that does not exist and checks that the launcher turns
 * the failed start into a false result and exactly one logged error.
 */
using Smoothie.Desktop.Hosting;
using Smoothie.Engine.Links;
using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Tests.Hosting;

public sealed class XdgLinkOpenerTests
{
    [Fact]
    public void An_opener_that_cannot_start_is_logged_and_answered_false()
    {
        var lines = new List<LogLine>();
        var log = GameLog.CreateSilent();
        log.Attach(lines.Add);
        var launcher = new LinkLauncher(new XdgLinkOpener("/nonexistent/xdg-open"), log);

        Assert.False(launcher.Open("https://example.com"));

        Assert.Equal(LogLevel.Error, Assert.Single(lines).Level);
    }
}
