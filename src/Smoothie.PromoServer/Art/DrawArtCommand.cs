/*
 * Turns the game list into files: each game is painted in each picture kind under images, the
 * catalogue is written beside the pictures, and one configuration text per game goes under
 * configs. Files of the same name are overwritten but nothing is deleted, so the output of a game
 * taken off the list stays behind. Run answers 0 when done and 2 when no art folder is found;
 * other failures surface as exceptions.
 */
using System.Text;
using Smoothie.PromoServer.Content;

namespace Smoothie.PromoServer.Art;

/// <summary>
/// Writes a whole data folder: every promotion picture of the six games, the catalogue document and one
/// configuration text per game. Run it after changing the game list or the drawings, and commit the result.
/// </summary>
public static class DrawArtCommand
{
    public static int Run(string directory, string? assetsDir, TextWriter output)
    {
        var assets = assetsDir ?? FindAssets();
        if (assets is null)
        {
            output.WriteLine("draw-art: the art was not found; pass --assets DIR (the folder holding emoji/ and fonts/)");
            return 2;
        }
        var emojiDir = Path.Combine(assets, "emoji");
        var font = Path.Combine(assets, "fonts", "Fredoka-Bold.ttf");
        var images = Path.Combine(directory, "images");
        var configs = Path.Combine(directory, "configs");
        Directory.CreateDirectory(images);
        Directory.CreateDirectory(configs);

        using var painter = new PromoPainter(emojiDir, font);
        var count = 0;
        foreach (var game in PromoCatalogue.Games)
        {
            foreach (var kind in PictureKind.All)
            {
                File.WriteAllBytes(Path.Combine(images, kind.FileName(game.AppId)), painter.Paint(game, kind));
                count++;
            }
        }
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        File.WriteAllText(Path.Combine(images, CatalogueDocument.FileName), CatalogueDocument.Build(), utf8);
        // The host's configuration goes in front of the listed games', which is the + 1 in the
        // closing message.
        foreach (var appId in PromoCatalogue.Games.Select(g => g.AppId).Prepend(PromoCatalogue.HostGame))
        {
            File.WriteAllText(Path.Combine(configs, appId + ".txt"), ConfigText.For(appId), utf8);
        }
        output.WriteLine($"draw-art: wrote {count} pictures, the catalogue and {PromoCatalogue.Games.Count + 1} configurations to {directory}");
        return 0;
    }

    private static string? FindAssets()
    {
        // Climbs from the current directory to the root: from repo/src it tries repo/src/assets,
        // then repo/assets. The font file decides the match; the emoji folder is not checked.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "fonts", "Fredoka-Bold.ttf")))
            {
                return candidate;
            }
        }
        return null;
    }
}
