/*
 * Reads the data folder into two in-memory maps, one of configurations and one of images, and
 * answers lookups by exact name from them. Load is the way in, because the constructor is private:
 * it fills both maps first and then hands them over. Nothing here changes the maps afterwards, so
 * concurrent requests read them without a lock, and a file edited on disk shows up only after
 * another Load.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Smoothie.PromoServer.Content;

/// <summary>
/// Everything the server answers, read once from the data folder: one configuration text per game
/// (configs/APPID.txt), the pictures (images/*.jpg) and the catalogue document (images/moregames.xml).
/// Requests only look names up here; no part of a request ever becomes a file path.
/// </summary>
public sealed partial class PromoContent
{
    /// <summary>
    /// Ages are in seconds: a minute for configurations, 86400 / 3600 = 24 hours for pictures, five
    /// minutes for the catalogue. A picture replaced under the same name can therefore stay stale
    /// in a cache for a day.
    /// </summary>
    public const string ConfigCache = "public, max-age=60";
    public const string PictureCache = "public, max-age=86400";
    public const string CatalogueCache = "public, max-age=300";

    private readonly Dictionary<string, Resource> _configs;
    private readonly Dictionary<string, Resource> _images;

    private PromoContent(Dictionary<string, Resource> configs, Dictionary<string, Resource> images)
    {
        _configs = configs;
        _images = images;
    }

    public int GameCount => _configs.Count;

    /// <summary>
    /// The image map also holds the catalogue document, so its plain Count would be one too high
    /// whenever that file exists.
    /// </summary>
    public int PictureCount => _images.Count(i => i.Key.EndsWith(".jpg", StringComparison.Ordinal));

    public IEnumerable<string> ImageNames => _images.Keys;

    /// <summary>The default data folder: "promo-data" beside the server's assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "promo-data");

    public static PromoContent Load(string directory)
    {
        // Only a missing root folder is an error; a missing configs or images subfolder just
        // leaves its map empty.
        if (!Directory.Exists(directory))
        {
            throw new DirectoryNotFoundException($"the data folder '{directory}' does not exist");
        }
        var configs = new Dictionary<string, Resource>(StringComparer.Ordinal);
        var configDir = Path.Combine(directory, "configs");
        if (Directory.Exists(configDir))
        {
            foreach (var file in Directory.EnumerateFiles(configDir, "*.txt"))
            {
                var appId = Path.GetFileNameWithoutExtension(file);
                // A file whose name is not an app id is skipped silently: "bakery.txt" is served
                // as "bakery", "My-Game.txt" is not.
                if (IsAppId(appId))
                {
                    configs[appId] = new Resource(File.ReadAllBytes(file), "text/plain; charset=utf-8", ConfigCache);
                }
            }
        }
        var images = new Dictionary<string, Resource>(StringComparer.Ordinal);
        var imageDir = Path.Combine(directory, "images");
        if (Directory.Exists(imageDir))
        {
            foreach (var file in Directory.EnumerateFiles(imageDir))
            {
                var name = Path.GetFileName(file);
                // The match is case-sensitive, so "icon.JPG" is left out.
                if (name.EndsWith(".jpg", StringComparison.Ordinal))
                {
                    images[name] = new Resource(File.ReadAllBytes(file), "image/jpeg", PictureCache);
                }
                else if (name == CatalogueDocument.FileName)
                {
                    images[name] = new Resource(File.ReadAllBytes(file), "application/xml; charset=utf-8", CatalogueCache);
                }
            }
        }
        return new PromoContent(configs, images);
    }

    public Resource? Config(string? appId) => appId is not null && _configs.TryGetValue(appId, out var r) ? r : null;

    public Resource? Image(string name) => _images.TryGetValue(name, out var r) ? r : null;

    public static bool IsAppId(string? text) => text is not null && AppIdPattern().IsMatch(text);

    [GeneratedRegex("^[a-z0-9]{1,32}$", RegexOptions.CultureInvariant)]
    private static partial Regex AppIdPattern();
}
