/*
 * Drives the share page through its buttons and checks what leaves the game: clipboard text, a
 * mail link and a web link. The recording opener and the memory clipboard are handed to the host
 * as options, so the tests read results from these fields instead of touching the system. The
 * constructor opens the page and waits half a second; xUnit builds a new instance per test, so
 * each one starts with the page up and nothing recorded.
 */
using Smoothie.Engine.Clipboard;
using Smoothie.Engine.Core;
using Smoothie.Game.Tests.Hub;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform.Services;

public sealed class SharePageTests : IDisposable
{
    private readonly RecordingLinkOpener _links = new();
    private readonly MemoryClipboard _clipboard = new();
    private readonly TestHost _host;
    private readonly SharePage _page;

    public SharePageTests()
    {
        _host = new TestHost(options: new RuntimeOptions { LinkOpener = _links, Clipboard = _clipboard });
        _host.BuildScene(_ => { });
        // in the game the toast service is up long before the page is first built
        Toast.Ensure(_host.Runtime);
        _page = SharePage.Ensure(_host.Runtime);
        _page.Show("ZORBEL", "Hey! Try this & that?\nhttps://store.example/details?id=com.x", "https://share.example/smoothie");
        _host.RunFor(0.5f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copy_puts_the_share_text_on_the_clipboard_and_says_so_above_the_page()
    {
        _host.Tap(nameof(SharePage.Copy));
        _host.RunFor(0.1f);

        Assert.Equal("Hey! Try this & that?\nhttps://store.example/details?id=com.x", _clipboard.Text);
        Assert.Equal(SharePage.CopiedToast, Toast.Instance!.Message);
        var toastPanel = Toast.Instance.GameObject.FindChild("Panel")!;
        // A positive comparison puts the toast later in the draw order, so the page does not cover
        // it.
        Assert.True(DrawOrder.Compare(toastPanel, _page.Panel.Root) > 0);
    }

    [Fact]
    public void Mail_and_browser_go_through_the_link_launcher_with_the_text_escaped()
    {
        _host.Tap(nameof(SharePage.Mail));
        _host.Tap(nameof(SharePage.OpenInBrowser));

        Assert.Equal(2, _links.Opened.Count);
        var mail = new Uri(_links.Opened[0]);
        Assert.Equal("mailto", mail.Scheme);
        Assert.Contains("subject=ZORBEL", _links.Opened[0], StringComparison.Ordinal);
        // The ampersand has to become %26, as a bare one would end the body field and cut the
        // message short; the line break becomes %0A.
        Assert.Contains("body=Hey%21%20Try%20this%20%26%20that%3F%0Ahttps%3A%2F%2Fstore.example", _links.Opened[0], StringComparison.Ordinal);
        Assert.Equal("https://share.example/smoothie", _links.Opened[1]);
    }

    /// <summary>
    /// With a limit of 34 the second address is split after its question mark, not at an earlier
    /// slash. The third text has 38 characters but no sign to break after, so it comes back whole.
    /// </summary>
    [Theory]
    [InlineData("short words stay", "short words stay")]
    [InlineData("see https://store.example/apps/details?id=com.Vellorin.App now", "see https://store.example/apps/details?\nid=com.Vellorin.App now")]
    [InlineData("nobreakpossibleinthisverylongwordatall", "nobreakpossibleinthisverylongwordatall")]
    public void Long_addresses_are_broken_after_their_signs_for_the_card_only(string text, string shown) =>
        Assert.Equal(shown, SharePage.Breakable(text, 34));

    [Fact]
    public void Closing_hides_the_page()
    {
        _host.Tap(_page.Panel.Root.FindInDescendants("ButtonClose")!);
        _host.RunFor(0.5f);

        Assert.False(_page.IsShowing);
    }
}
