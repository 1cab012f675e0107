/*
 * Checks which folder PicturesFolder.Resolve picks by building a temporary home and pointing HOME
 * and the XDG variables at it. xUnit makes a new instance for each case, so the field initializers
 * save the variables before the test body changes them, and Dispose restores them before it
 * deletes the home.
 */
using Smoothie.Desktop.Hosting;

namespace Smoothie.Desktop.Tests.Hosting;

/// <summary>The platform's answer read with this process's own environment, set for each case and put back after.</summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class PicturesFolderTests : IDisposable
{
    private const string UserDirs = "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n";
    /// <summary>
    /// Only these names are saved and restored; a test that sets another variable must add it here,
    /// or the value leaks into later tests.
    /// </summary>
    private static readonly string[] Variables = ["HOME", "XDG_PICTURES_DIR", "XDG_CONFIG_HOME"];

    private readonly Dictionary<string, string?> _saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly string _home = Directory.CreateTempSubdirectory("smoothie-home-").FullName;

    // environment variable, user-dirs file text (null: no file), whether ~/Pictures exists, data directory → folder ("~" is the home)
    public static TheoryData<string?, string?, bool, string?, string?> Folders => new()
    {
        { "/srv/kid/Pictures", UserDirs, false, "/data", "/srv/kid/Pictures" },
        { null, UserDirs, false, "/data", "~/Bilder" },
        { "Pictures", UserDirs, false, "/data", "~/Bilder" },
        { null, "XDG_PICTURES_DIR=\"/srv/pictures\"", false, "/data", "/srv/pictures" },
        { null, "XDG_PICTURES_DIR=\"Pictures\"", false, "/data", "/data" },
        { null, "# XDG_PICTURES_DIR=\"$HOME/Old\"", false, "/data", "/data" },
        { null, null, true, "/data", "~/Pictures" },
        { null, null, false, "/data", "/data" },
        { null, null, false, null, null },
    };

    /// <summary>
    /// Relative answers are passed over: "Pictures" in the variable falls through to the file's
    /// ~/Bilder, and "Pictures" in the file falls through to /data.
    /// </summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void The_pictures_folder_is_the_desktops_else_the_data_directory(string? variable, string? userDirs, bool picturesExists, string? data, string? expected)
    {
        Environment.SetEnvironmentVariable("HOME", _home);
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", variable);
        // Null removes the variable, so the machine's own setting cannot draw the lookup away from
        // the .config folder under the temporary home.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
        if (userDirs is not null)
        {
            Directory.CreateDirectory(Path.Combine(_home, ".config"));
            File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), userDirs);
        }
        if (picturesExists)
        {
            Directory.CreateDirectory(Path.Combine(_home, "Pictures"));
        }

        // "~/Bilder" becomes Bilder under the temporary home; a null expectation stays null.
        Assert.Equal(expected?.Replace("~", _home, StringComparison.Ordinal), PicturesFolder.Resolve(data));
    }

    [Fact]
    public void The_user_dirs_file_is_looked_for_in_the_config_home_when_one_is_set()
    {
        var config = Path.Combine(_home, "etc");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Snaps\"");
        Environment.SetEnvironmentVariable("HOME", _home);
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", null);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);

        // The home has no .config here, so Snaps can only come from the file under
        // XDG_CONFIG_HOME.
        Assert.Equal(Path.Combine(_home, "Snaps"), PicturesFolder.Resolve("/data"));
    }

    public void Dispose()
    {
        foreach (var (name, value) in _saved)
        {
            // A variable that was unset was saved as null, and setting null removes it again.
            Environment.SetEnvironmentVariable(name, value);
        }
        Directory.Delete(_home, recursive: true);
    }
}
