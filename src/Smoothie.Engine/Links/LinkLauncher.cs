using Smoothie.Engine.Logging;

namespace Smoothie.Engine.Links;

/// <summary>
/// The one way the game opens an address. Accepts only absolute <c>http</c> and <c>https</c> addresses with a host,
/// <c>market://details?id=X</c>, which becomes the store's web page for X, and a new mail without a recipient
/// (<c>mailto:?subject=..&amp;body=..</c>, percent-encoded; the player picks the recipient in the mail program).
/// Anything else (file:, javascript:, relative or empty addresses, control characters or spaces anywhere, user
/// information such as <c>user:pass@host</c> or <c>https://example.com@evil.example/</c>, other market pages, mails
/// to a recipient or with other headers such as cc or attach) is refused and logged.
/// With a <see cref="Gate"/> an accepted address opens only once the gate lets it pass.
/// </summary>
public sealed class LinkLauncher
{
    /// <summary>The store's web page for an app; the escaped app id is appended.</summary>
    public const string DefaultStoreWebBase = "https://play.google.com/store/apps/details?id=";

    private readonly ILinkOpener _opener;
    private readonly GameLog _log;
    private readonly string _storeWebBase;

    /// <param name="storeWebBase">An absolute http(s) address that the escaped app id of a market address is appended to.</param>
    public LinkLauncher(ILinkOpener opener, GameLog log, string storeWebBase = DefaultStoreWebBase)
    {
        ArgumentNullException.ThrowIfNull(opener);
        ArgumentNullException.ThrowIfNull(log);
        if (!Uri.TryCreate(storeWebBase, UriKind.Absolute, out var baseUri) || !IsWeb(baseUri))
        {
            throw new ArgumentException($"'{storeWebBase}' is not an http(s) address", nameof(storeWebBase));
        }
        _opener = opener;
        _log = log;
        _storeWebBase = storeWebBase;
    }

    /// <summary>Asked about every accepted address before it opens (the parental gate); null opens at once.</summary>
    public ILinkGate? Gate { get; set; }

    /// <summary>
    /// Opens <paramref name="address"/> if it is acceptable, through the <see cref="Gate"/> when there is one;
    /// answers whether it was accepted. <paramref name="opened"/> runs once the opener has taken it (not when
    /// the gate turns it away or the opener fails).
    /// </summary>
    public bool Open(string? address, Action? opened = null)
    {
        if (!TryResolve(address, out var target, out var reason))
        {
            // the log escapes control characters, so a refused address cannot forge further lines
            _log.Warn($"link refused ({reason}): {address ?? "(null)"}");
            return false;
        }
        if (Gate is { } gate)
        {
            _log.Info($"link waiting at the parental gate: {target.AbsoluteUri}");
            gate.Ask(target, () => OpenChecked(target, opened));
            return true;
        }
        return OpenChecked(target, opened);
    }

    private bool OpenChecked(Uri target, Action? opened)
    {
        try
        {
            _opener.Open(target);
            _log.Info($"link opened: {target.AbsoluteUri}");
        }
        catch (Exception e)
        {
            _log.Error($"link could not be opened: {target.AbsoluteUri}", e);
            return false;
        }
        opened?.Invoke();
        return true;
    }

    /// <summary>The address that <see cref="Open"/> would hand to the opener, or the reason it would refuse.</summary>
    public bool TryResolve(string? address, out Uri target, out string reason)
    {
        target = null!;
        if (string.IsNullOrEmpty(address))
        {
            reason = "empty address";
            return false;
        }
        if (address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            reason = "control or space characters";
            return false;
        }
        // on Unix "/etc/passwd" parses as an absolute file address; the scheme check below refuses it
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        // "https://example.com@evil.example/" opens evil.example; nothing the game links to needs a user name
        if (uri.UserInfo.Length > 0 || Authority(address).Contains('@'))
        {
            reason = "user information in the address";
            return false;
        }
        if (IsWeb(uri))
        {
            target = uri;
            reason = "";
            return true;
        }
        if (uri.Scheme == "market")
        {
            return TryMarket(uri, out target, out reason);
        }
        if (uri.Scheme == Uri.UriSchemeMailto)
        {
            return TryMail(address, uri, out target, out reason);
        }
        reason = $"scheme '{uri.Scheme}' is not allowed";
        return false;
    }

    private bool TryMarket(Uri uri, out Uri target, out string reason)
    {
        target = null!;
        var id = uri.Host == "details" && uri.AbsolutePath is "" or "/" ? QueryValue(uri.Query, "id") : null;
        if (string.IsNullOrEmpty(id))
        {
            reason = "only market://details?id=APP is opened";
            return false;
        }
        target = new Uri(_storeWebBase + Uri.EscapeDataString(id));
        reason = "";
        return true;
    }

    // a mail client takes many headers from a mailto address (to, cc, bcc, attach...); only a new mail with a
    // subject and a body goes out, and the player chooses whom to send it to
    private static bool TryMail(string address, Uri uri, out Uri target, out string reason)
    {
        target = null!;
        if (!address.StartsWith("mailto:?", StringComparison.OrdinalIgnoreCase))
        {
            reason = "only a new mail without a recipient is opened";
            return false;
        }
        foreach (var pair in address["mailto:?".Length..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = pair.Split('=')[0];
            if (name is not ("subject" or "body"))
            {
                reason = $"mail header '{name}' is not allowed";
                return false;
            }
        }
        target = uri;
        reason = "";
        return true;
    }

    private static string? QueryValue(string query, string name)
    {
        foreach (var pair in query.TrimStart('?').Split('&'))
        {
            var equals = pair.IndexOf('=');
            if (equals > 0 && pair[..equals] == name)
            {
                return Uri.UnescapeDataString(pair[(equals + 1)..].Replace('+', ' '));
            }
        }
        return null;
    }

    private static bool IsWeb(Uri uri) =>
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    // the part between "scheme://" and the path, query or fragment
    private static string Authority(string address)
    {
        var start = address.IndexOf("//", StringComparison.Ordinal);
        if (start < 0)
        {
            return "";
        }
        start += 2;
        var end = address.IndexOfAny(['/', '?', '#', '\\'], start);
        return end < 0 ? address[start..] : address[start..end];
    }
}
