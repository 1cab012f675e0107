/*
 * Gathers the picture names the platform layer can ask for and checks each against a library
 * filled from the game's catalogue. Names come from string constants read by reflection and from
 * the methods that build names out of a colour or an ad network. An empty content folder is
 * enough, because names are registered without the art.
 */
using System.Reflection;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Pictures;
using Smoothie.Game.Art;
using Smoothie.Platform.Ads.Sandbox;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Art;

/// <summary>The platform names the game's pictures by string; every name it can ask for is in the game's catalogue.</summary>
public sealed class PlatformPictureNamesTests
{
    [Fact]
    public void Every_picture_the_platform_asks_for_is_in_the_catalogue()
    {
        var library = new PictureLibrary(GameLog.CreateSilent());
        PictureCatalogue.Register(library, ArtContent.Empty(), GameLog.CreateSilent());
        string[] colours = [PictureCatalogue.ButtonGreen, PictureCatalogue.ButtonOrange, PictureCatalogue.ButtonPink, PictureCatalogue.ButtonBlue];
        string[] asked =
        [
            .. Constants(typeof(UiPictures)), .. Constants(typeof(ServicePictures)), .. Constants(typeof(TestAdPictures)),
            .. colours.Select(UiPictures.PillButton), .. colours.Select(UiPictures.RoundButton),
            .. TestAdPictures.Networks.Select(TestAdPictures.Poster), .. TestAdPictures.Networks.Select(TestAdPictures.Banner),
            .. TestAdPictures.Actors,
        ];

        // Absent names are collected before asserting, so one failure lists them all.
        var missing = asked.Where(name => !library.Contains(name)).ToList();
        Assert.True(missing.Count == 0, "not in the catalogue: " + string.Join(", ", missing));
    }

    /// <summary>
    /// IsLiteral keeps const fields and leaves out static readonly ones. A new public string
    /// constant in these classes is therefore checked without touching this test.
    /// </summary>
    private static IEnumerable<string> Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
}
