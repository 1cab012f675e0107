using Smoothie.Engine.Links;
using Smoothie.Engine.Logging;

namespace Smoothie.Engine.Tests.Links;

public sealed class LinkLauncherTests
{
    private readonly RecordingOpener _opener = new();
    private readonly List<LogLine> _lines = [];
    private readonly LinkLauncher _launcher;

    public LinkLauncherTests()
    {
        var log = GameLog.CreateSilent();
        log.Attach(_lines.Add);
        _launcher = new LinkLauncher(_opener, log);
    }

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a?b=c&d=e#top", "http://example.com/a?b=c&d=e#top")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("market://details?id=com.kitchen.smoothie", "https://play.google.com/store/apps/details?id=com.kitchen.smoothie")]
    [InlineData("market://details?id=com.a.b&referrer=promo", "https://play.google.com/store/apps/details?id=com.a.b")]
    [InlineData("market://details?id=a%26b%3Dc%2Fd", "https://play.google.com/store/apps/details?id=a%26b%3Dc%2Fd")]
    public void OpensWebAddressesAndTurnsMarketAddressesIntoTheStorePage(string address, string opened)
    {
        Assert.True(_launcher.Open(address));

        Assert.Equal(opened, Assert.Single(_opener.Opened).AbsoluteUri);
        Assert.DoesNotContain(_lines, line => line.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_gate_an_accepted_address_opens_only_when_the_gate_lets_it_pass(bool passes)
    {
        var gate = new RecordingGate();
        _launcher.Gate = gate;
        var opened = 0;

        Assert.True(_launcher.Open("market://details?id=com.kitchen.smoothie", () => opened++));
        Assert.False(_launcher.Open("javascript:alert(1)", () => opened++));

        var (address, pass) = Assert.Single(gate.Asked);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.kitchen.smoothie", address.AbsoluteUri);
        Assert.Empty(_opener.Opened);
        if (passes)
        {
            Assert.True(pass());
        }
        Assert.Equal(passes ? 1 : 0, _opener.Opened.Count);
        Assert.Equal(passes ? 1 : 0, opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/page")]
    [InlineData("../page.html")]
    [InlineData("https://example.com/a\nb")]
    [InlineData("https://example.com/\u0000")]
    [InlineData(" https://example.com")]
    [InlineData("https://exa mple.com")]
    [InlineData("http://")]
    [InlineData("market://details")]
    [InlineData("market://details?id=")]
    [InlineData("market://search?q=smoothie")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("https://example.com@evil.example/")]
    [InlineData("http://@evil.example/")]
    [InlineData("https://a%40b@evil.example/page?x=1")]
    [InlineData("market://kid@details?id=com.a.b")]
    public void RefusesEverythingElseAndLogsIt(string? address)
    {
        Assert.False(_launcher.Open(address));

        Assert.Empty(_opener.Opened);
        var warning = Assert.Single(_lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("link refused", warning.Text);
        // a refused address cannot forge further log lines
        Assert.DoesNotContain('\n', warning.Text);
    }

    [Fact]
    public void TheStoreWebBaseIsASetting()
    {
        var launcher = new LinkLauncher(_opener, GameLog.CreateSilent(), "https://store.example/app/");

        Assert.True(launcher.Open("market://details?id=com.x%20y"));

        Assert.Equal("https://store.example/app/com.x%20y", Assert.Single(_opener.Opened).AbsoluteUri);
    }

    private sealed class RecordingOpener : ILinkOpener
    {
        public List<Uri> Opened { get; } = [];

        public void Open(Uri address) => Opened.Add(address);
    }

    private sealed class RecordingGate : ILinkGate
    {
        public List<(Uri Address, Func<bool> Pass)> Asked { get; } = [];

        public void Ask(Uri address, Func<bool> pass) => Asked.Add((address, pass));
    }
}
