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
public sealed record CatalogueEntry(string Name, string? Emoji, Color? Tint, Color Category)
{
    public bool IsEmoji => Emoji is not null;
}
