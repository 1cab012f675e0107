/*
 * Finds the repository's committed art and builds temporary content folders from it for the
 * picture tests. The paths hang off the root found by FindRoot, which runs once when the class is
 * first used. Each call to Empty or Installed makes a new folder, so a test can add or break files
 * without disturbing another.
 */
using Smoothie.Game.Art;

namespace Smoothie.Game.Tests.Art;

/// <summary>Content folders for the art tests: an empty one, and one built from the committed art in assets/ like the build does.</summary>
internal static class ArtContent
{
    public static string RepositoryRoot { get; } = FindRoot();

    public static string AssetsDir => Path.Combine(RepositoryRoot, "assets");

    public static string EmojiDir => Path.Combine(AssetsDir, "emoji");

    public static string Empty() => Directory.CreateTempSubdirectory("smoothie-art-empty-").FullName;

    /// <summary>A Content folder holding the listed emoji and the fonts.</summary>
    public static string Installed()
    {
        var dir = Directory.CreateTempSubdirectory("smoothie-art-content-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, PictureCatalogue.EmojiFolder));
        Directory.CreateDirectory(Path.Combine(dir, "fonts"));
        foreach (var stem in PictureCatalogue.EmojiFiles)
        {
            // Copy throws when a listed emoji is not committed, so an incomplete art folder fails
            // here and does not pass as installed content.
            File.Copy(Path.Combine(EmojiDir, stem + ".webp"), Path.Combine(dir, PictureCatalogue.EmojiFolder, stem + ".webp"));
        }
        File.Copy(Path.Combine(AssetsDir, PictureCatalogue.FontSemiBold), Path.Combine(dir, PictureCatalogue.FontSemiBold));
        File.Copy(Path.Combine(AssetsDir, PictureCatalogue.FontBold), Path.Combine(dir, PictureCatalogue.FontBold));
        return dir;
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds Smoothie.slnx, which works at
    /// whatever depth the build output lies. Past the drive's root Parent is null, the loop ends
    /// and the method throws.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Smoothie.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("repository root (Smoothie.slnx) not found above " + AppContext.BaseDirectory);
    }
}
