using Smoothie.Engine.Links;
using Smoothie.Engine.Logging;

namespace Smoothie.Engine.Tests.Links;

/// <summary>A new mail for sharing: subject and body only, no recipient, nothing else a mail program would take.</summary>
public sealed class MailLinkTests
{
    private readonly List<Uri> _opened = [];
    private readonly LinkLauncher _launcher;

    public MailLinkTests() => _launcher = new LinkLauncher(new Recording(_opened), GameLog.CreateSilent());

    [Theory]
    [InlineData("mailto:?subject=ZORBEL&body=Hey%21%20Try%20this%0Ahttps%3A%2F%2Fstore.example%2F%3Fid%3Dcom.x")]
    [InlineData("mailto:?subject=Hi")]
    [InlineData("mailto:?body=a%26cc%3Dx%40y.example")]
    public void A_new_mail_with_a_subject_and_a_body_opens(string address)
    {
        Assert.True(_launcher.Open(address));

        Assert.Equal("mailto", Assert.Single(_opened).Scheme);
    }

    [Theory]
    [InlineData("mailto:someone@example.com?subject=x")]
    [InlineData("mailto:?subject=x&cc=someone@example.com")]
    [InlineData("mailto:?subject=x&attach=/etc/passwd")]
    [InlineData("mailto:?bcc=a@b.example")]
    [InlineData("mailto:?subject=two words")]
    [InlineData("mailto:%0A?subject=x")]
    public void Recipients_other_headers_and_raw_text_are_refused(string address)
    {
        Assert.False(_launcher.Open(address));

        Assert.Empty(_opened);
    }

    private sealed class Recording(List<Uri> opened) : ILinkOpener
    {
        public void Open(Uri address) => opened.Add(address);
    }
}
