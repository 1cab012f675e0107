using Smoothie.Desktop.Hosting;

namespace Smoothie.Desktop.Tests.Hosting;

public sealed class PicturesFolderTests
{
    private const string UserDirs = "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n";

    // environment variable, user-dirs file text (null: no file), data directory → folder
    public static TheoryData<string?, string?, string?, string?> Folders => new()
    {
        { "/home/kid/Pictures", UserDirs, "/data", "/home/kid/Pictures" },
        { "$HOME/Fotos", null, "/data", "/home/kid/Fotos" },
        { null, UserDirs, "/data", "/home/kid/Bilder" },
        { "Pictures", UserDirs, "/data", "/home/kid/Bilder" },
        { "  ", "XDG_PICTURES_DIR=\"/srv/pictures\"", "/data", "/srv/pictures" },
        { null, "XDG_PICTURES_DIR=\"Pictures\"", "/data", "/data" },
        { null, "# XDG_PICTURES_DIR=\"$HOME/Old\"", "/data", "/data" },
        { null, null, "/data", "/data" },
        { null, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_pictures_folder_is_the_players_absolute_pictures_folder_else_the_data_directory(string? variable, string? userDirs, string? data, string? expected)
    {
        var environment = new Dictionary<string, string?> { [PicturesFolder.Variable] = variable, ["HOME"] = "/home/kid" };
        string? read(string path) => path == "/home/kid/.config/user-dirs.dirs" ? userDirs : null;

        Assert.Equal(expected, PicturesFolder.Resolve(name => environment.GetValueOrDefault(name), data, read));
    }

    [Fact]
    public void The_user_dirs_file_is_looked_for_in_the_config_home_when_one_is_set()
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/kid", ["XDG_CONFIG_HOME"] = "/etc/kid" };
        string? read(string path) => path == "/etc/kid/user-dirs.dirs" ? "XDG_PICTURES_DIR=\"$HOME/Snaps\"" : null;

        Assert.Equal("/home/kid/Snaps", PicturesFolder.Resolve(name => environment.GetValueOrDefault(name), "/data", read));
    }
}
