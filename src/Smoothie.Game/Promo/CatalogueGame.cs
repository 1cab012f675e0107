namespace Smoothie.Game.Promo;

/// <summary>One game element of the catalogue document: its attributes as read.</summary>
public sealed record CatalogueGame(string AppName, string AppId, string ComId, string AppExtraName);
