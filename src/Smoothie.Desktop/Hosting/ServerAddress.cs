namespace Smoothie.Desktop.Hosting;

/// <summary>
/// The maker's server (configuration and promotion pictures) named by --server or $SMOOTHIE_SERVER:
/// an absolute http or https address without user information, or "none" for the built-in configuration.
/// </summary>
public static class ServerAddress
{
    public const string Variable = "SMOOTHIE_SERVER";
    public const string None = "none";
    public static readonly Uri Default = new("http://127.0.0.1:5080/");

    /// <summary>The server of a run (null: none); throws <see cref="CommandLineException"/> for a bad address.</summary>
    public static Uri? Resolve(string? option, Func<string, string?> environment)
    {
        if (option is not null)
        {
            return Parse(option, "--server");
        }
        return environment(Variable) is { Length: > 0 } fromEnvironment ? Parse(fromEnvironment, "$" + Variable) : Default;
    }

    private static Uri? Parse(string text, string source)
    {
        if (text == None)
        {
            return null;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new CommandLineException($"{source} needs an http:// or https:// address or '{None}', not '{text}'");
        }
        if (uri.UserInfo.Length > 0)
        {
            throw new CommandLineException($"{source}: the address must not carry a user name or password");
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            throw new CommandLineException($"{source}: the address is a base address, without '?' or '#' parts");
        }
        // the paths below it are relative, so the base ends with "/"
        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }
}
