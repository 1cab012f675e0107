using System.Globalization;
using Smoothie.Game.Art;

// Usage: Smoothie.Icons DIR — writes DIR/NxN/apps/smoothie.png for every size of the hicolor theme.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Smoothie.Icons DIR");
    return 2;
}
foreach (var size in AppIcon.Sizes)
{
    var folder = Path.Combine(args[0], string.Create(CultureInfo.InvariantCulture, $"{size}x{size}"), "apps");
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, "smoothie.png"), AppIcon.Png(size));
}
Console.WriteLine($"icons: {AppIcon.Sizes.Count} sizes written to {args[0]}");
return 0;
