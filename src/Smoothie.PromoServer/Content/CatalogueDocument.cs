/*
 * Builds the catalogue as XML text from the fixed game list in PromoCatalogue. Build puts the
 * count first, then the feature game, the listed games and the exit game, and Game gives every
 * game element the same four attributes.
 */
using System.Xml.Linq;

namespace Smoothie.PromoServer.Content;

/// <summary>The catalogue XML document of the list panel: a count, a feature game, the listed games and an exit game.</summary>
public static class CatalogueDocument
{
    public const string FileName = "moregames.xml";

    public static string Build()
    {
        var games = PromoCatalogue.Games;
        // With six games in the list noof is 7, while the elements below run from mg1 to mg6.
        var root = new XElement("GameName", new XElement("noof", new XAttribute("noof", games.Count + 1)));
        root.Add(Game("featureimage", PromoCatalogue.Find(PromoCatalogue.FeatureGame), "feature"));
        for (var k = 1; k <= games.Count; k++)
        {
            root.Add(Game("mg" + k, games[k - 1], PromoGame.ExtraImageName));
        }
        root.Add(Game("exitpic", PromoCatalogue.Find(PromoCatalogue.ExitGame), "exitpic"));
        // XDocument.ToString leaves the declaration out, so it is written in front of the root by
        // hand.
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root).Declaration + "\n" + root + "\n";
    }

    private static XElement Game(string name, PromoGame game, string extra) => new(name,
        new XAttribute("appName", game.Name),
        new XAttribute("appId", game.AppId),
        new XAttribute("comId", PromoGame.PackagePrefix),
        new XAttribute("appextraname", extra));
}
