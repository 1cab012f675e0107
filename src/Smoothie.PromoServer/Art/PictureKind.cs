/*
 * Defines the shapes a game's promotion art comes in; DrawArtCommand loops over All, and
 * PromoPainter picks its composition from Layout and its scale from Width and Height.
 */
namespace Smoothie.PromoServer.Art;

/// <summary>The promotion pictures of one game: the file name after its id, and the size drawn.</summary>
public sealed record PictureKind(string Suffix, int Width, int Height, PictureLayout Layout)
{
    public static PictureKind Feature { get; } = new("feature", 960, 480, PictureLayout.Wide);
    public static PictureKind Exit { get; } = new("exitpic", 960, 720, PictureLayout.Wide);
    public static PictureKind Icon { get; } = new(Content.PromoGame.ExtraImageName, 320, 320, PictureLayout.Icon);
    public static PictureKind BigPortrait { get; } = new("BigAdV1P", 810, 1440, PictureLayout.Tall);
    public static PictureKind BigLandscape { get; } = new("BigAdV1", 1440, 810, PictureLayout.Wide);
    public static PictureKind General { get; } = new("", 800, 800, PictureLayout.Square);

    /// <summary>
    /// Must stay below the kinds: static initialisers run in textual order, so a kind declared
    /// later would be null here.
    /// </summary>
    public static IReadOnlyList<PictureKind> All { get; } = [Feature, Exit, Icon, BigPortrait, BigLandscape, General];

    public string FileName(string appId) => appId + Suffix + ".jpg";
}

public enum PictureLayout
{
    Wide,
    Tall,
    Square,
    Icon,
}
