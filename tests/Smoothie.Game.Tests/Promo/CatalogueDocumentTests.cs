/*
 * Checks which catalogue texts are accepted and how picture addresses are built. The Document
 * helper writes a small XML catalogue whose declared count and real number of entries are set
 * separately, and the theories pass it, intact or damaged, to CatalogueDocument.TryParse. An
 * accepted text gives a document; a refused one gives null and a reason. The last theory checks
 * PromoNet.Address without any document.
 */
using Smoothie.Game.Promo;

namespace Smoothie.Game.Tests.Promo;

public sealed class CatalogueDocumentTests
{
    private const string Game = "appName=\"A\" appId=\"{0}\" comId=\"com.vellorin.\" appextraname=\"icon\"";

    /// <summary>
    /// The noof value is one more than the number of mg entries it promises, so a valid document
    /// needs at least noof - 1 of them. Document(5, 3) promises mg1 to mg4 but stops at mg3. The
    /// ids f, g1, g2 and so on, and x show which element a parsed game came from.
    /// </summary>
    private static string Document(int noof, int entries, string? extra = null, string root = "GameName") =>
        $"<?xml version=\"1.0\"?>{extra}<{root}><noof noof=\"{noof}\" /><featureimage {string.Format(Game, "f")} />"
        + string.Concat(Enumerable.Range(1, entries).Select(k => $"<mg{k} {string.Format(Game, "g" + k)} />"))
        + $"<exitpic {string.Format(Game, "x")} /></{root}>";

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(4, 3, 3)]
    [InlineData(5, 4, 4)]
    [InlineData(5, 9, 4)] // entries past noof are not read
    public void A_document_lists_the_entries_one_to_noof_minus_one(int noof, int entries, int listed)
    {
        var document = CatalogueDocument.TryParse(Document(noof, entries), out var reason);
        Assert.True(document is not null, reason);
        Assert.Equal(noof, document.Noof);
        Assert.Equal(listed, document.Games.Count);
        Assert.Equal(Enumerable.Range(1, listed).Select(k => "g" + k), document.Games.Select(g => g.AppId));
        Assert.Equal(("f", "x"), (document.Feature.AppId, document.Exit.AppId));
    }

    /// <summary>
    /// Pairs each text with a fragment of the reason it must be refused with. In the last row the
    /// name alone is MaxCharacters long, so the markup around it takes the document past the cap.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "", "empty" },
        { "<GameName><noof", "not well-formed" },
        { Document(5, 4, root: "Games"), "root element" },
        { Document(5, 3), "GameName/mg4 is missing" },
        { Document(5, 4).Replace("<exitpic", "<exit", StringComparison.Ordinal), "GameName/exitpic is missing" },
        { Document(5, 4).Replace("noof=\"5\"", "noof=\"five\"", StringComparison.Ordinal), "not a decimal count" },
        { Document(5, 4).Replace("noof=\"5\"", "noof=\" 5\"", StringComparison.Ordinal), "not a decimal count" },
        { Document(5, 4).Replace("noof=\"5\"", "noof=\"0\"", StringComparison.Ordinal), "not a decimal count" },
        { Document(5, 4).Replace("noof=\"5\"", "noof=\"999999\"", StringComparison.Ordinal), "not a decimal count" },
        { Document(5, 4).Replace(" appextraname=\"icon\" />", " />", StringComparison.Ordinal), "lacks one of" },
        // no DTD, so no entity can expand or reach a file
        { Document(2, 1, "<!DOCTYPE GameName [<!ENTITY big \"xxxxxxxxxx\">]>"), "not well-formed" },
        { Document(2, 1, "<!DOCTYPE GameName [<!ENTITY file SYSTEM \"file:///etc/passwd\">]>").Replace("appName=\"A\"", "appName=\"&file;\"", StringComparison.Ordinal), "not well-formed" },
        { Document(2, 1).Replace("appName=\"A\"", "appName=\"" + new string('a', CatalogueDocument.MaxCharacters) + "\"", StringComparison.Ordinal), "over the cap" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_document_outside_the_format_is_no_document_and_says_why(string text, string because)
    {
        Assert.Null(CatalogueDocument.TryParse(text, out var reason));
        Assert.Contains(because, reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// The id is escaped as one path segment: a slash becomes %2F, a question mark %3F and a hash
    /// %23, so in the address they cannot begin a new folder, a query or a fragment. The extra name
    /// follows the id directly.
    /// </summary>
    [Theory]
    [InlineData("bakery", "icon", "http://s/images/bakeryicon.jpg")]
    [InlineData("../configs/x", "", "http://s/images/..%2Fconfigs%2Fx.jpg")]
    [InlineData("a?b#c", "icon", "http://s/images/a%3Fb%23cicon.jpg")]
    public void Picture_addresses_name_a_file_in_the_image_folder_only(string appId, string extra, string expected) =>
        Assert.Equal(expected, PromoNet.Address("http://s/images/", appId, extra, ".jpg"));
}
