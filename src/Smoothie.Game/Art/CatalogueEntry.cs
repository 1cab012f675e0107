using Smoothie.Engine;

namespace Smoothie.Game.Art;

/// <summary>
/// Where one catalogue picture comes from: a 3D emoji (by code point, optionally tinted)
/// or, when <see cref="Emoji"/> is null, one of our own drawings.
/// </summary>
/// <param name="Name">The picture name scenes ask the library for.</param>
/// <param name="Emoji">Emoji file stem, e.g. "1f353" or "2764-fe0f"; null for a drawing.</param>
/// <param name="Tint">Colour multiplied into the light parts of the emoji; null keeps its colours.</param>
/// <param name="Category">Colour of the drawn stand-in when the emoji files are missing.</param>
/// <param name="RecolourAbove">
/// 0: the tint only colours the pale parts. Above 0: the tint replaces the hue (shading kept) in the rows above
/// this fraction of the height (1 = the whole picture), so a cone keeps its colour while the cream changes.
/// </param>
public sealed record CatalogueEntry(string Name, string? Emoji, Color? Tint, Color Category, float RecolourAbove = 0)
{
    public bool IsEmoji => Emoji is not null;
}
