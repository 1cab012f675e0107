using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ui;

namespace Smoothie.Platform.Services;

/// <summary>
/// The game's own share sheet: the text to share on a card, and buttons that copy it, start an e-mail with it or
/// open the share address in the browser. Everything that leaves the game goes through the runtime's link
/// launcher (and so past the parental gate in front of it). Lives in the persistent scene.
/// </summary>
public sealed class SharePage : Component
{
    public const string Title = "Share";
    public const string CopyCaption = "Copy";
    public const string MailCaption = "E-mail";
    public const string BrowserCaption = "Browser";
    public const string CopiedToast = "Copied! Paste it to a friend.";
    public const string CopyFailedToast = "Could not copy the text";

    private OverlayPanel _panel = null!;
    private Label _subject = null!;
    private Label _text = null!;

    public static SharePage? Instance => Live<SharePage>.Instance;

    /// <summary>The subject and text showing now (empty when closed).</summary>
    public string Subject { get; private set; } = string.Empty;

    public string Text { get; private set; } = string.Empty;

    /// <summary>The address the browser button opens.</summary>
    public string ShareAddress { get; private set; } = string.Empty;

    public bool IsShowing => _panel.IsShowing;

    public OverlayPanel Panel => _panel;

    /// <summary>Raised when the text really left the game: copied, or the mail or the browser opened (past the gate).</summary>
    public event Action? Shared;

    /// <summary>The page, created in the persistent scene when absent.</summary>
    public static SharePage Ensure(GameRuntime runtime)
    {
        using var current = runtime.MakeCurrent();
        if (Instance is { } existing && !existing.IsDestroyed && existing.Runtime == runtime)
        {
            return existing;
        }
        var scene = runtime.Scenes.Persistent;
        var page = scene.CreateObject("SharePage").AddComponent<SharePage>();
        page._panel = OverlayPanel.Create(runtime, "SharePanel", Title, new Vector2(940, 1240));
        var content = page._panel.Content;
        var icon = scene.CreateObject("Icon", content);
        icon.LocalPosition = new Vector3(0, 410, 0);
        icon.Size = new Vector2(170);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Picture = runtime.Pictures.Get(ServicePictures.Share);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        var card = scene.CreateObject("Card", content);
        card.LocalPosition = new Vector3(0, 90, 0);
        card.Size = new Vector2(content.Size.X, 420);
        var cardImage = card.AddComponent<Image>();
        cardImage.Picture = runtime.Pictures.Get(UiPictures.Panel);
        cardImage.SliceBorder = new Vector4(50);
        cardImage.Color = Color.FromHex("#FFF4E0");
        cardImage.RaycastTarget = false;
        page._subject = PopUpBuilder.Text(scene, card, "Subject", string.Empty, new Vector2(0, 150), new Vector2(card.Size.X - 80, 70), 46, PopUpBuilder.TitleOutline);
        page._text = PopUpBuilder.Text(scene, card, "Text", string.Empty, new Vector2(0, -40), new Vector2(card.Size.X - 80, 280), 36, PopUpBuilder.Ink, FontFace.Text);

        Choice(scene, content, "ButtonCopy", "blue", ServicePictures.Clipboard, CopyCaption, new Vector2(-270, -300), page, nameof(Copy));
        Choice(scene, content, "ButtonMail", "orange", ServicePictures.Mail, MailCaption, new Vector2(0, -300), page, nameof(Mail));
        Choice(scene, content, "ButtonBrowser", "green", ServicePictures.Globe, BrowserCaption, new Vector2(270, -300), page, nameof(OpenInBrowser));
        return page;
    }

    protected override void Awake() => Live<SharePage>.Claim(this);

    /// <summary>Shows the page with a subject, the text to share and the address the browser button opens.</summary>
    public void Show(string subject, string text, string shareAddress, string title = Title)
    {
        _panel.SetTitle(title);
        Subject = subject;
        Text = text;
        ShareAddress = shareAddress;
        _subject.Text = subject;
        _text.Text = Breakable(text, LongestLine);
        Runtime.Log.Info($"share page: '{subject}'");
        _panel.Open();
    }

    public void Copy()
    {
        var copied = Runtime.Clipboard.SetText(Text);
        Toast.Ensure(Runtime).Show(copied ? CopiedToast : CopyFailedToast);
        if (copied)
        {
            Shared?.Invoke();
        }
    }

    /// <summary>A new mail with the subject and the text, in the player's mail program.</summary>
    public void Mail() => Runtime.Links.Open(MailAddress(Subject, Text), () => Shared?.Invoke());

    public void OpenInBrowser() => Runtime.Links.Open(ShareAddress, () => Shared?.Invoke());

    public void Close() => _panel.Close();

    /// <summary>Characters of an unbroken word that fit on a line of the card.</summary>
    public const int LongestLine = 34;

    /// <summary>
    /// The text as the card shows it: a word too long for a line (an address) is broken after its '/', '?' or '='
    /// signs so it wraps inside the card. Copying and mailing use the text itself.
    /// </summary>
    public static string Breakable(string text, int longest)
    {
        var lines = text.Split('\n');
        for (var l = 0; l < lines.Length; l++)
        {
            var words = lines[l].Split(' ');
            for (var w = 0; w < words.Length; w++)
            {
                words[w] = words[w].Length > longest ? BreakWord(words[w], longest) : words[w];
            }
            lines[l] = string.Join(' ', words);
        }
        return string.Join('\n', lines);
    }

    private static string BreakWord(string word, int longest)
    {
        var result = new System.Text.StringBuilder(word.Length + 4);
        var lineStart = 0;
        var lastBreak = -1;
        for (var i = 0; i < word.Length; i++)
        {
            result.Append(word[i]);
            if (word[i] is '/' or '?' or '=' or '&')
            {
                lastBreak = result.Length;
            }
            if (result.Length - lineStart > longest && lastBreak > lineStart)
            {
                result.Insert(lastBreak, '\n');
                lineStart = lastBreak + 1;
            }
        }
        return result.ToString();
    }

    /// <summary>The mailto address of a new mail with no recipient (the player picks one).</summary>
    public static string MailAddress(string subject, string body) =>
        $"mailto:?subject={Uri.EscapeDataString(subject)}&body={Uri.EscapeDataString(body)}";

    private static void Choice(Scene scene, GameObject parent, string name, string colour, string icon, string caption, Vector2 position, Component target, string operation)
    {
        var button = PopUpBuilder.RoundButton(scene, parent, name, colour, icon, position, 190, target, operation);
        PopUpBuilder.Text(scene, button.GameObject, "Caption", caption, new Vector2(0, -140), new Vector2(240, 60), 40);
    }
}
