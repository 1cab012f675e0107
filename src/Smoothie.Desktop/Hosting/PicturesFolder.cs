namespace Smoothie.Desktop.Hosting;

/// <summary>Where the player's saved pictures go, from the desktop's settings; the runtime hands it to the game.</summary>
public static class PicturesFolder
{
    public const string Variable = "XDG_PICTURES_DIR";

    /// <summary>
    /// <see cref="Variable"/> when it names an absolute folder ("$HOME/" at its start is expanded, as the
    /// user-dirs file writes it), else the data directory; null when neither is usable.
    /// </summary>
    public static string? Resolve(Func<string, string?> environment, string? dataDirectory)
    {
        var configured = environment(Variable)?.Trim();
        if (!string.IsNullOrEmpty(configured))
        {
            if (configured.StartsWith("$HOME/", StringComparison.Ordinal) && environment("HOME") is { Length: > 0 } home)
            {
                configured = Path.Combine(home, configured["$HOME/".Length..]);
            }
            if (Path.IsPathFullyQualified(configured))
            {
                return configured;
            }
        }
        return string.IsNullOrEmpty(dataDirectory) ? null : dataDirectory;
    }
}
