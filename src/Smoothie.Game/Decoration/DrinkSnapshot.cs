using SkiaSharp;
using Smoothie.Engine.Core;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Decoration;

/// <summary>
/// Saves a picture of the decorated drink as a PNG in the player's pictures folder, drawn by the runtime's
/// snapshot renderer (the window's own renderer in the program; composed with SkiaSharp headless).
/// </summary>
public static class DrinkSnapshot
{
    public const int Width = 1080;
    public const int Height = 1920;
    private const int MaxSameSecond = 100;

    /// <summary>A file name from the local time only: "smoothie-20261222-213015.png".</summary>
    public static string FileName(DateTime localNow, int attempt = 0) =>
        "smoothie-" + localNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)
        + (attempt == 0 ? string.Empty : "-" + attempt.ToString(System.Globalization.CultureInfo.InvariantCulture)) + ".png";

    /// <summary>Draws <paramref name="root"/> and saves it under <paramref name="folder"/>; answers the file's path, or null (logged).</summary>
    public static string? Capture(ISnapshotRenderer renderer, GameObject root, string folder, DateTime localNow, GameLog log) =>
        Capture(renderer, root, [folder], localNow, log);

    /// <summary>
    /// Draws <paramref name="root"/> once and saves it in the first of <paramref name="folders"/> that takes it
    /// (an unwritable pictures folder falls back to the next); answers the file's path, or null (each failure logged).
    /// </summary>
    public static string? Capture(ISnapshotRenderer renderer, GameObject root, IReadOnlyList<string> folders, DateTime localNow, GameLog log)
    {
        RgbaImage picture;
        try
        {
            picture = renderer.Render(root, Width, Height);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException)
        {
            log.Warn($"picture of the drink not drawn: {e.Message}");
            return null;
        }
        foreach (var folder in folders)
        {
            try
            {
                return Save(picture, folder, localNow);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Warn($"picture of the drink not saved in '{folder}': {e.Message}");
            }
        }
        return null;
    }

    /// <summary>Writes the picture as a PNG without replacing an existing file; answers its path.</summary>
    public static string Save(RgbaImage picture, string folder, DateTime localNow)
    {
        Directory.CreateDirectory(folder);
        var png = EncodePng(picture);
        for (var attempt = 0; attempt < MaxSameSecond; attempt++)
        {
            var path = Path.Combine(folder, FileName(localNow, attempt));
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(png);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // taken in the same second: try the next suffix
            }
        }
        throw new IOException($"too many pictures saved at {localNow:s}");
    }

    public static byte[] EncodePng(RgbaImage picture)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, picture.Pixels);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
