namespace Smoothie.Desktop.Hosting;

/// <summary>Where the player's saved pictures go, from the desktop's settings; the runtime hands it to the game.</summary>
public static class PicturesFolder
{
    public const string Variable = "XDG_PICTURES_DIR";

    /// <summary>
    /// <see cref="Variable"/> when the environment names an absolute folder, else the one the desktop's
    /// user-dirs file names (<c>$XDG_CONFIG_HOME/user-dirs.dirs</c>, else <c>~/.config/user-dirs.dirs</c>, a line
    /// <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>), else the data directory; null when none is usable. "$HOME/" at
    /// the start is expanded, as the user-dirs file writes it. <paramref name="readFile"/> answers a file's text,
    /// or null when it cannot be read.
    /// </summary>
    public static string? Resolve(Func<string, string?> environment, string? dataDirectory, Func<string, string?>? readFile = null)
    {
        var home = environment("HOME");
        if (Absolute(environment(Variable), home) is { } configured)
        {
            return configured;
        }
        if (UserDirsFile(environment, home) is { } file && (readFile ?? ReadOrNull)(file) is { } text
            && Absolute(FromUserDirs(text), home) is { } desktop)
        {
            return desktop;
        }
        return string.IsNullOrEmpty(dataDirectory) ? null : dataDirectory;
    }

    /// <summary>The value of the pictures line of a user-dirs file (the last one wins, as the shell would read it).</summary>
    public static string? FromUserDirs(string text)
    {
        string? value = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(Variable + "=", StringComparison.Ordinal))
            {
                continue;
            }
            value = line[(Variable.Length + 1)..].Trim().Trim('"');
        }
        return value;
    }

    private static string? Absolute(string? folder, string? home)
    {
        var path = folder?.Trim();
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        if (path.StartsWith("$HOME/", StringComparison.Ordinal) && !string.IsNullOrEmpty(home))
        {
            path = Path.Combine(home, path["$HOME/".Length..]);
        }
        return Path.IsPathFullyQualified(path) ? path : null;
    }

    private static string? UserDirsFile(Func<string, string?> environment, string? home)
    {
        if (environment("XDG_CONFIG_HOME") is { Length: > 0 } config && Path.IsPathFullyQualified(config))
        {
            return Path.Combine(config, "user-dirs.dirs");
        }
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config", "user-dirs.dirs");
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            // a settings file of a few lines; anything large is not one
            return new FileInfo(path) is { Exists: true, Length: < 64 * 1024 } ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
