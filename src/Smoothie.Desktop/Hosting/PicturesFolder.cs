namespace Smoothie.Desktop.Hosting;

/// <summary>Where the player's saved pictures go, from the desktop's settings; the runtime hands it to the game.</summary>
public static class PicturesFolder
{
    /// <summary>
    /// The desktop's pictures folder as .NET reads it (<c>XDG_PICTURES_DIR</c>, else the user-dirs file under
    /// <c>$XDG_CONFIG_HOME</c> or <c>~/.config</c>), else the data directory; null when none is usable.
    /// </summary>
    public static string? Resolve(string? dataDirectory)
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        // .NET answers ~/Pictures when nothing names a folder; a home without one keeps the pictures in the data directory
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var unnamed = string.IsNullOrEmpty(folder) || (folder == Path.Combine(home, "Pictures") && !Directory.Exists(folder));
        return !unnamed ? folder : string.IsNullOrEmpty(dataDirectory) ? null : dataDirectory;
    }
}
