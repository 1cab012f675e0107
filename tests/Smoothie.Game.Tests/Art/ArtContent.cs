/*
 * Finds the repository by walking up from the test binaries and builds temporary content folders
 * from its assets. Empty gives a folder with nothing in it; Installed copies emoji and fonts out
 * of the npm packages, and its callers must handle null.
 */
using Smoothie.Game.Art;

namespace Smoothie.Game.Tests.Art;

/// <summary>Content folders for the art tests: an empty one, and one built from assets/node_modules like the build does.</summary>
internal static class ArtContent
{
    /// <summary>
    /// Set once by the static initialiser, so a failed search in FindRoot surfaces wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string RepositoryRoot { get; } = FindRoot();

    public static string AssetsDir => Path.Combine(RepositoryRoot, "assets");

    public static string EmojiPackageDir => Path.Combine(AssetsDir, "node_modules", "@lobehub", "fluent-emoji-3d", "assets");

    /// <summary>
    /// Looks for the emoji package only; Installed also copies from the font package, and File.Copy
    /// throws if a source is absent.
    /// </summary>
    public static bool PackagesInstalled => Directory.Exists(EmojiPackageDir);

    public static string Empty() => Directory.CreateTempSubdirectory("smoothie-art-empty-").FullName;

    /// <summary>A Content folder holding the listed emoji and the fonts; null when the npm packages are not installed.</summary>
    public static string? Installed()
    {
        if (!PackagesInstalled)
        {
            return null;
        }
        var dir = Directory.CreateTempSubdirectory("smoothie-art-content-").FullName;
        // File.Copy does not create folders, so both must exist before the copying starts.
        Directory.CreateDirectory(Path.Combine(dir, PictureCatalogue.EmojiFolder));
        Directory.CreateDirectory(Path.Combine(dir, "fonts"));
        foreach (var stem in PictureCatalogue.EmojiFiles)
        {
            File.Copy(Path.Combine(EmojiPackageDir, stem + ".webp"), Path.Combine(dir, PictureCatalogue.EmojiFolder, stem + ".webp"));
        }
        var fonts = Path.Combine(AssetsDir, "node_modules", "@expo-google-fonts", "fredoka");
        File.Copy(Path.Combine(fonts, "600SemiBold", "Fredoka_600SemiBold.ttf"), Path.Combine(dir, PictureCatalogue.FontSemiBold));
        File.Copy(Path.Combine(fonts, "700Bold", "Fredoka_700Bold.ttf"), Path.Combine(dir, PictureCatalogue.FontBold));
        return dir;
    }

    private static string FindRoot()
    {
        // Parent is null at the top of the drive, which ends the loop and leads to the exception.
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
