namespace Smoothie.Desktop.Hosting;

/// <summary>
/// The maker's server (configuration and promotion pictures) named by --server or $SMOOTHIE_SERVER: "auto" (the
/// default) hosts the server in this process on a free loopback port, "none" uses the built-in configuration
/// and no pictures, anything else is an absolute http or https address without user information.
/// </summary>
public static class ServerAddress
{
    public const string Variable = "SMOOTHIE_SERVER";
    public const string None = "none";
    public const string Auto = "auto";

    /// <summary>The server of a run; throws <see cref="CommandLineException"/> for a bad address.</summary>
    public static ServerSetting Resolve(string? option, Func<string, string?> environment)
    {
        if (option is not null)
        {
            return Parse(option, "--server");
        }
        return environment(Variable) is { Length: > 0 } fromEnvironment ? Parse(fromEnvironment, "$" + Variable) : ServerSetting.Hosted;
    }

    private static ServerSetting Parse(string text, string source)
    {
        if (text == None)
        {
            return ServerSetting.None;
        }
        if (text == Auto)
        {
            return ServerSetting.Hosted;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new CommandLineException($"{source} needs an http:// or https:// address, '{Auto}' or '{None}', not '{text}'");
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
        return new ServerSetting(uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/"), false);
    }
}

/// <summary>A run's server: a running one at <see cref="Address"/>, one hosted in the process, or none.</summary>
public sealed record ServerSetting(Uri? Address, bool HostHere)
{
    public static ServerSetting None { get; } = new(null, false);

    public static ServerSetting Hosted { get; } = new(null, true);
}
