using Smoothie.Desktop.Hosting;

namespace Smoothie.Desktop.Tests.Hosting;

public sealed class PicturesFolderTests
{
    public static TheoryData<string?, string?, string?> Folders => new()
    {
        { "/home/kid/Pictures", "/data", "/home/kid/Pictures" },
        { "$HOME/Bilder", "/data", "/home/kid/Bilder" },
        { "Pictures", "/data", "/data" },
        { "  ", "/data", "/data" },
        { null, "/data", "/data" },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_pictures_folder_is_the_players_absolute_pictures_folder_else_the_data_directory(string? variable, string? data, string? expected)
    {
        var environment = new Dictionary<string, string?> { [PicturesFolder.Variable] = variable, ["HOME"] = "/home/kid" };
        Assert.Equal(expected, PicturesFolder.Resolve(name => environment.GetValueOrDefault(name), data));
    }
}
