/*
 * Maps catalogue names to the functions that draw them. Build fills the main table and
 * BuildScalable a smaller one whose functions also take a scale; both run on first use and store
 * delegates only, so nothing is drawn until a caller invokes an entry. Each scalable name is in
 * the main table as well, drawn there at scale 1. Names are compared by ordinal, so case matters.
 */
using Smoothie.Engine.Pictures;
using Smoothie.Platform.Ads.Sandbox;

namespace Smoothie.Game.Art;

/// <summary>The pictures we draw ourselves, by catalogue name.</summary>
internal static class Drawings
{
    /// <summary>
    /// Lazy runs Build once, even with several threads asking. If Build throws, the same exception
    /// comes back on each later access.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Func<ArtContext, RgbaImage>>> Table = new(Build);
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;
    private static readonly Lazy<Dictionary<string, Func<ArtContext, float, RgbaImage>>> ScalableTable = new(BuildScalable);

    /// <summary>
    /// Copies the keys into a new list on each read, so keep the result rather than reading it in a
    /// loop.
    /// </summary>
    public static IReadOnlyList<string> Names => [.. Table.Value.Keys];

    /// <summary>
    /// Hands out the shared table itself, not a copy.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<ArtContext, RgbaImage>> All() => Table.Value;

    /// <summary>The screen-sized drawings (<see cref="ScreenSize"/>), which can also be made at any resolution (the window's).</summary>
    public static IReadOnlyDictionary<string, Func<ArtContext, float, RgbaImage>> Scalable() => ScalableTable.Value;

    public static (int Width, int Height) ScreenSize => (ScreenWidth, ScreenHeight);

    private static Dictionary<string, Func<ArtContext, float, RgbaImage>> BuildScalable()
    {
        var d = new Dictionary<string, Func<ArtContext, float, RgbaImage>>(StringComparer.Ordinal)
        {
            [PictureCatalogue.KitchenBackground] = KitchenDrawings.Background,
            [PictureCatalogue.Transition] = UiDrawings.Transition,
        };
        for (var i = 0; i < PictureCatalogue.Backgrounds.Count; i++)
        {
            // The lambda runs long after the loop has ended. Capturing i itself would give each
            // entry the final value, Count, so every pass keeps its own copy.
            var index = i;
            d[PictureCatalogue.Backgrounds[i]] = (c, scale) => BackgroundDrawings.Draw(c, index, scale);
        }
        return d;
    }

    private static Dictionary<string, Func<ArtContext, RgbaImage>> Build()
    {
        // Entries are set through the indexer, so a name used twice does not throw; the later
        // drawing replaces the earlier one.
        var d = new Dictionary<string, Func<ArtContext, RgbaImage>>(StringComparer.Ordinal)
        {
            [PictureCatalogue.KitchenBackground] = c => KitchenDrawings.Background(c, 1f),
            [PictureCatalogue.BlenderJar] = KitchenDrawings.Jar,
            [PictureCatalogue.BlenderJarMask] = KitchenDrawings.JarMask,
            [PictureCatalogue.BlenderJuice] = KitchenDrawings.Juice,
            [PictureCatalogue.BlenderBlend] = KitchenDrawings.Blend,
            [PictureCatalogue.BlenderLid] = KitchenDrawings.Lid,
            [PictureCatalogue.BlenderBase] = KitchenDrawings.Base,
            [PictureCatalogue.BlenderHandle] = KitchenDrawings.Handle,
            [PictureCatalogue.CupBody] = CupDrawings.Body,
            [PictureCatalogue.CupFill] = CupDrawings.Fill,
            [PictureCatalogue.CupRim] = CupDrawings.Rim,
            [PictureCatalogue.CupStraw] = CupDrawings.Straw,
            [PictureCatalogue.Panel] = UiDrawings.Panel,
            [PictureCatalogue.PanelHeader] = UiDrawings.PanelHeader,
            [PictureCatalogue.Tile] = UiDrawings.Tile,
            [PictureCatalogue.LockMark] = UiDrawings.Lock,
            [PictureCatalogue.TransformFrame] = UiDrawings.Frame,
            [PictureCatalogue.TransformHandle] = UiDrawings.FrameHandle,
            [PictureCatalogue.TransformDelete] = UiDrawings.FrameDelete,
            [PictureCatalogue.TransformCheck] = UiDrawings.FrameCheck,
            [PictureCatalogue.Transition] = c => UiDrawings.Transition(c, 1f),
            [PictureCatalogue.LoadingTrack] = UiDrawings.LoadingTrack,
            [PictureCatalogue.LoadingFill] = UiDrawings.LoadingFill,
            [PictureCatalogue.Logo] = UiDrawings.Logo,
            [PictureCatalogue.Sparkle] = EffectDrawings.Sparkle,
            [PictureCatalogue.StarParticle] = EffectDrawings.Star,
            [PictureCatalogue.Rays] = RewardDrawings.Rays,
            [PictureCatalogue.DayClaimable] = RewardDrawings.DayClaimable,
            [PictureCatalogue.DayNonClaimable] = RewardDrawings.DayNonClaimable,
        };
        for (var i = 0; i < PictureCatalogue.Juices.Count; i++)
        {
            // Copied for the lambda, as in BuildScalable. The index selects both the colour and
            // the fruit in JuiceDrawings.
            var index = i;
            d[PictureCatalogue.Juices[i]] = c => JuiceDrawings.Draw(c, index);
        }
        for (var i = 0; i < PictureCatalogue.CupPatterns.Count; i++)
        {
            var index = i;
            // CupDrawings has inks for indexes 0 to 11, so a thirteenth pattern name would be
            // accepted here and fail only when its picture is drawn.
            d[PictureCatalogue.CupPatterns[i]] = c => CupDrawings.Pattern(c, index);
        }
        for (var i = 0; i < PictureCatalogue.Backgrounds.Count; i++)
        {
            var index = i;
            // The picture and its thumbnail share an index, so BackgroundThumbnails must have an
            // entry for each background; a shorter list throws while the table is being built.
            d[PictureCatalogue.Backgrounds[i]] = c => BackgroundDrawings.Draw(c, index, 1f);
            d[PictureCatalogue.BackgroundThumbnails[i]] = c => BackgroundDrawings.Thumbnail(c, index);
        }
        // ButtonColors, RoundButtons and PillButtons are parallel lists: position i in each
        // belongs to the same colour. The loop follows the colours, so neither name list may be
        // shorter.
        for (var i = 0; i < PictureCatalogue.ButtonColors.Count; i++)
        {
            var colour = PictureCatalogue.ButtonColors[i];
            d[PictureCatalogue.RoundButtons[i]] = c => UiDrawings.RoundButton(c, colour);
            d[PictureCatalogue.PillButtons[i]] = c => UiDrawings.PillButton(c, colour);
        }
        // A foreach variable is new on each pass, so the lambdas can capture it without a copy.
        foreach (var network in TestAdPictures.Networks)
        {
            d[TestAdPictures.Poster(network)] = c => AdDrawings.Poster(c, network);
            d[TestAdPictures.Banner(network)] = c => AdDrawings.Banner(c, network);
        }
        foreach (var icon in PictureCatalogue.Icons)
        {
            // The name is passed on as well, because IconDrawings chooses its glyph by name. An
            // icon listed in the catalogue without a case there is drawn as the gear.
            d[icon] = c => IconDrawings.Draw(c, icon);
        }
        return d;
    }
}
