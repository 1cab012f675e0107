using Smoothie.Engine.Pictures;

namespace Smoothie.Game.Art;

/// <summary>The pictures we draw ourselves, by catalogue name.</summary>
internal static class Drawings
{
    private static readonly Lazy<Dictionary<string, Func<ArtContext, RgbaImage>>> Table = new(Build);

    public static IReadOnlyList<string> Names => [.. Table.Value.Keys];

    public static IReadOnlyDictionary<string, Func<ArtContext, RgbaImage>> All() => Table.Value;

    private static Dictionary<string, Func<ArtContext, RgbaImage>> Build()
    {
        var d = new Dictionary<string, Func<ArtContext, RgbaImage>>(StringComparer.Ordinal)
        {
            [PictureCatalogue.KitchenBackground] = KitchenDrawings.Background,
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
            [PictureCatalogue.Transition] = UiDrawings.Transition,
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
            var index = i;
            d[PictureCatalogue.Juices[i]] = c => JuiceDrawings.Draw(c, index);
        }
        for (var i = 0; i < PictureCatalogue.CupPatterns.Count; i++)
        {
            var index = i;
            d[PictureCatalogue.CupPatterns[i]] = c => CupDrawings.Pattern(c, index);
        }
        for (var i = 0; i < PictureCatalogue.Backgrounds.Count; i++)
        {
            var index = i;
            d[PictureCatalogue.Backgrounds[i]] = c => BackgroundDrawings.Draw(c, index);
            d[PictureCatalogue.BackgroundThumbnails[i]] = c => BackgroundDrawings.Thumbnail(c, index);
        }
        for (var i = 0; i < PictureCatalogue.ButtonColors.Count; i++)
        {
            var colour = PictureCatalogue.ButtonColors[i];
            d[PictureCatalogue.RoundButtons[i]] = c => UiDrawings.RoundButton(c, colour);
            d[PictureCatalogue.PillButtons[i]] = c => UiDrawings.PillButton(c, colour);
        }
        foreach (var icon in PictureCatalogue.Icons)
        {
            d[icon] = c => IconDrawings.Draw(c, icon);
        }
        return d;
    }
}
