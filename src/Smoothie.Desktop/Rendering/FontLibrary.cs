using System.Diagnostics;
using FontStashSharp;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;

namespace Smoothie.Desktop.Rendering;

/// <summary>
/// The label faces by role, each from the font file the game names for it under the Content folder
/// (<see cref="PictureCatalogue.FontFile"/>). A missing face falls back to a system sans-serif with one log
/// line; with no font at all labels are not drawn.
/// </summary>
public sealed class FontLibrary(string contentDir, GameLog log) : IDisposable
{
    private static readonly string[] SystemCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly Dictionary<FontFace, FontSystem?> _faces = [];
    private string? _fallbackPath;
    private bool _fallbackSearched;

    public FontSystem? Get(FontFace face)
    {
        if (_faces.TryGetValue(face, out var system))
        {
            return system;
        }
        var path = PictureCatalogue.FontFile(face) is { } file ? Path.Combine(contentDir, file) : null;
        if (path is null || !File.Exists(path))
        {
            path = Fallback();
            log.Warn(path is null
                ? $"renderer: font '{face}' missing and no system font found; labels in it are not drawn"
                : $"renderer: font '{face}' missing under '{contentDir}'; using {path}");
        }
        system = path is null ? null : Load(path);
        _faces[face] = system;
        return system;
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values)
        {
            f?.Dispose();
        }
        _faces.Clear();
    }

    private static FontSystem Load(string path)
    {
        // a face adds pages as it needs them; at 512×512 the labels of a scene take one or two pages of 1 MiB each, not a
        // 4 MiB page mostly empty
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512, PremultiplyAlpha = true });
        system.AddFont(File.ReadAllBytes(path));
        return system;
    }

    private string? Fallback()
    {
        if (_fallbackSearched)
        {
            return _fallbackPath;
        }
        _fallbackSearched = true;
        _fallbackPath = SystemCandidates.FirstOrDefault(File.Exists) ?? AskFontconfig();
        return _fallbackPath;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("sans:bold");
            using var process = Process.Start(info);
            var file = process?.StandardOutput.ReadToEnd().Trim();
            process?.WaitForExit(2000);
            return file is { Length: > 0 } && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
