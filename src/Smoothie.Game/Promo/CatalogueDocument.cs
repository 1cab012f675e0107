using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Smoothie.Game.Promo;

/// <summary>
/// The catalogue XML document of the list panel, read and checked: root "GameName", "noof" with a decimal
/// count N, "featureimage", "mg1" … "mg(N−1)" and "exitpic", each game with "appName", "appId", "comId" and
/// "appextraname". The reader refuses DTDs and external entities and stops at a size cap; a document outside
/// the format is no document (the reason says why).
/// </summary>
public sealed class CatalogueDocument
{
    /// <summary>The largest document read (a catalogue of a hundred games is under 20 KB).</summary>
    public const int MaxCharacters = 64 * 1024;

    /// <summary>The largest count accepted; a larger one would only make empty tiles.</summary>
    public const int MaxGames = 100;

    private CatalogueDocument(int noof, CatalogueGame feature, IReadOnlyList<CatalogueGame> games, CatalogueGame exit)
    {
        Noof = noof;
        Feature = feature;
        Games = games;
        Exit = exit;
    }

    /// <summary>The "noof" value: entries 1 … Noof − 1 are listed.</summary>
    public int Noof { get; }

    public CatalogueGame Feature { get; }

    /// <summary>Entry k of the document at position k − 1.</summary>
    public IReadOnlyList<CatalogueGame> Games { get; }

    public CatalogueGame Exit { get; }

    /// <summary>Entry k (1 … Noof − 1).</summary>
    public CatalogueGame Entry(int k) => Games[k - 1];

    public static CatalogueDocument? TryParse(string? text, out string reason)
    {
        if (string.IsNullOrEmpty(text))
        {
            reason = "empty document";
            return null;
        }
        if (text.Length > MaxCharacters)
        {
            reason = $"document of {text.Length} characters is over the cap of {MaxCharacters}";
            return null;
        }
        XDocument xml;
        try
        {
            var settings = new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                MaxCharactersInDocument = MaxCharacters,
                MaxCharactersFromEntities = 0,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
            };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            xml = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            reason = "not well-formed XML: " + e.Message;
            return null;
        }
        var root = xml.Root;
        if (root is null || root.Name.LocalName != "GameName")
        {
            reason = "the root element is not GameName";
            return null;
        }
        var noofText = root.Element("noof")?.Attribute("noof")?.Value;
        if (noofText is null)
        {
            reason = "GameName/noof or its noof attribute is missing";
            return null;
        }
        if (!int.TryParse(noofText, NumberStyles.None, CultureInfo.InvariantCulture, out var noof) || noof < 1 || noof > MaxGames + 1)
        {
            reason = $"noof '{noofText}' is not a decimal count from 1 to {MaxGames + 1}";
            return null;
        }
        if (Game(root, "featureimage", out reason) is not { } feature)
        {
            return null;
        }
        var games = new List<CatalogueGame>(noof);
        for (var k = 1; k < noof; k++)
        {
            if (Game(root, "mg" + k.ToString(CultureInfo.InvariantCulture), out reason) is not { } game)
            {
                return null;
            }
            games.Add(game);
        }
        if (Game(root, "exitpic", out reason) is not { } exit)
        {
            return null;
        }
        reason = "";
        return new CatalogueDocument(noof, feature, games, exit);
    }

    private static CatalogueGame? Game(XElement root, string name, out string reason)
    {
        var element = root.Element(name);
        if (element is null)
        {
            reason = $"GameName/{name} is missing";
            return null;
        }
        string? Read(string attribute) => element.Attribute(attribute)?.Value;
        var (appName, appId, comId, extra) = (Read("appName"), Read("appId"), Read("comId"), Read("appextraname"));
        if (appName is null || appId is null || comId is null || extra is null)
        {
            reason = $"GameName/{name} lacks one of appName, appId, comId, appextraname";
            return null;
        }
        reason = "";
        return new CatalogueGame(appName, appId, comId, extra);
    }
}
