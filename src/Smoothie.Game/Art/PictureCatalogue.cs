using Smoothie.Engine;
using Smoothie.Engine.Logging;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Art;

/// <summary>
/// Every picture the scenes use, by name, and where it comes from. Item and sticker lists are
/// ordered like the unlock arrays (9 ice cubes, 15 ice creams, 12 of every other kind).
/// Pixel sizes: emoji are 256×256; full-screen pictures are 1080×1920; the sizes of the
/// blender and cup pictures are the constants below so scenes can line their layers up.
/// </summary>
public static class PictureCatalogue
{
    // content files, relative to the Content folder next to the program
    public const string EmojiFolder = "emoji";
    public const string FontSemiBold = "fonts/Fredoka-SemiBold.ttf";
    public const string FontBold = "fonts/Fredoka-Bold.ttf";

    /// <summary>The font file (under the Content folder) of a label face role; null for a role the game has no font for.</summary>
    public static string? FontFile(FontFace face) => face switch
    {
        FontFace.Title => FontBold,
        FontFace.Text => FontSemiBold,
        _ => null,
    };

    // kitchen
    public const string KitchenBackground = "kitchen/background";

    /// <summary>Glass jar, translucent with highlights; <see cref="JarSize"/>.</summary>
    public const string BlenderJar = "blender/jar";

    /// <summary>Opaque white in the jar's inside, transparent elsewhere; same size as the jar.</summary>
    public const string BlenderJarMask = "blender/jar-mask";

    /// <summary>White juice body (to be tinted), <see cref="JarInside"/> sized; grows from the bottom.</summary>
    public const string BlenderJuice = "blender/juice";

    /// <summary>White blended swirl (to be tinted), the same size as <see cref="BlenderJuice"/>.</summary>
    public const string BlenderBlend = "blender/blend";
    public const string BlenderLid = "blender/lid";
    public const string BlenderBase = "blender/base";

    /// <summary>The crank; it turns about the picture's centre (pivot 0.5, 0.5) and points straight down at rotation 0.</summary>
    public const string BlenderHandle = "blender/handle";

    // cups: body, fill, rim and patterns share one canvas size so they stack exactly
    /// <summary>The cup's shape (translucent white glass); also usable as a mask.</summary>
    public const string CupBody = "cup/body";

    /// <summary>White drink inside the cup shape (to be tinted with the smoothie colour).</summary>
    public const string CupFill = "cup/fill";

    /// <summary>White rim line at the cup's top (to be tinted with the pattern's rim colour).</summary>
    public const string CupRim = "cup/rim";
    public const string CupStraw = "cup/straw";

    // user interface
    public const string Panel = "ui/panel";
    public const string PanelHeader = "ui/panel/header";
    public const string Tile = "ui/tile";
    public const string LockMark = "ui/lock";
    public const string TransformFrame = "ui/frame";
    public const string TransformHandle = "ui/frame/handle";
    public const string TransformDelete = "ui/frame/delete";
    public const string TransformCheck = "ui/frame/check";
    public const string Transition = "ui/transition";
    public const string LoadingTrack = "ui/loading/track";
    public const string LoadingFill = "ui/loading/fill";
    public const string Logo = "ui/logo";
    public const string HandPointer = "ui/hand";
    public const string Coin = "ui/coin";
    public const string Jar = "ui/jar";
    public const string ShopBags = "ui/shop";
    public const string Check = "ui/check";
    public const string Gift = "ui/gift";
    public const string Games = "ui/games";
    public const string Video = "ui/video";

    // the daily gift
    public const string Rays = "fx/rays";
    public const string DayClaimable = "ui/day/claimable";
    public const string DayNonClaimable = "ui/day/locked";

    /// <summary>Pictures of the platform services (notification banner, game-service screens, share page).</summary>
    private static readonly (string Name, string Code, string Hex)[] ServiceEmoji =
    [
        (ServicePictures.Bell, "1f514", "#FFC533"), (ServicePictures.Trophy, "1f3c6", "#FFC533"), (ServicePictures.Medal, "1f3c5", "#FFB400"),
        (ServicePictures.GoldMedal, "1f947", "#FFC533"), (ServicePictures.SilverMedal, "1f948", "#C9D3DD"), (ServicePictures.BronzeMedal, "1f949", "#D9A066"),
        (ServicePictures.Clipboard, "1f4cb", "#D9A066"), (ServicePictures.Mail, "1f4e7", "#3DB5FF"), (ServicePictures.Globe, "1f310", "#3DB5FF"),
        (ServicePictures.Share, "1f4e4", "#3DB5FF"), (ServicePictures.Television, "1f4fa", "#9B6BFF"),
        (ServicePictures.Lock, "1f512", "#FFC533"),
    ];

    // buttons: "ui/button/round/green", "ui/button/pill/pink", ...
    public const string ButtonGreen = "green";
    public const string ButtonOrange = "orange";
    public const string ButtonPink = "pink";
    public const string ButtonBlue = "blue";
    public static readonly IReadOnlyList<string> ButtonColors = [ButtonGreen, ButtonOrange, ButtonPink, ButtonBlue];

    // icons: white glyphs with a soft shadow, drawn to sit on the round buttons
    public const string IconHome = "icon/home";
    public const string IconNext = "icon/next";
    public const string IconBack = "icon/back";
    public const string IconSoundOn = "icon/sound-on";
    public const string IconSoundOff = "icon/sound-off";
    public const string IconMusic = "icon/music";
    public const string IconMusicOff = "icon/music-off";
    public const string IconClose = "icon/close";
    public const string IconCheck = "icon/check";
    public const string IconDelete = "icon/delete";
    public const string IconCamera = "icon/camera";
    public const string IconPlay = "icon/play";
    public const string IconStar = "icon/star";
    public const string IconRestart = "icon/restart";
    public const string IconSettings = "icon/settings";
    public const string IconInfo = "icon/info";
    public static readonly IReadOnlyList<string> Icons =
    [
        IconHome, IconNext, IconBack, IconSoundOn, IconSoundOff, IconMusic, IconMusicOff, IconClose,
        IconCheck, IconDelete, IconCamera, IconPlay, IconStar, IconRestart, IconSettings, IconInfo,
    ];

    // particles: white, tinted by the effect
    public const string Sparkle = "fx/sparkle";
    public const string StarParticle = "fx/star";

    public static readonly IReadOnlyList<string> IceCubes = Numbered("item/ice", 9);
    public static readonly IReadOnlyList<string> IceCreams = Numbered("item/icecream", 15);
    public static readonly IReadOnlyList<string> Juices = Numbered("item/juice", 12);
    public static readonly IReadOnlyList<string> Nuts = Numbered("item/nut", 12);
    public static readonly IReadOnlyList<string> Fruits = Numbered("item/fruit", 12);
    public static readonly IReadOnlyList<string> Vegetables = Numbered("item/vegetable", 12);
    public static readonly IReadOnlyList<string> Stickers = Numbered("sticker", 12);
    public static readonly IReadOnlyList<string> Backgrounds = Numbered("bg", 12);

    /// <summary>The backgrounds at a fifth of their size, for buttons.</summary>
    public static readonly IReadOnlyList<string> BackgroundThumbnails = Numbered("bg/thumb", 12);
    public static readonly IReadOnlyList<string> CupPatterns = Numbered("cup/pattern", 12);

    public static readonly IReadOnlyList<string> RoundButtons = [.. ButtonColors.Select(c => "ui/button/round/" + c)];
    public static readonly IReadOnlyList<string> PillButtons = [.. ButtonColors.Select(c => "ui/button/pill/" + c)];

    /// <summary>Jar pictures (jar, mask) are this many pixels.</summary>
    public static readonly (int Width, int Height) JarSize = (440, 600);

    /// <summary>The jar's inside in jar pixels, from the top-left corner; the juice pictures have its size.</summary>
    public static readonly (int X, int Y, int Width, int Height) JarInside = (50, 70, 340, 500);

    /// <summary>Cup body, fill, rim and patterns are this many pixels.</summary>
    public static readonly (int Width, int Height) CupSize = (520, 680);

    private static readonly Color[] JuiceColorTable =
    [
        Color.FromHex("#E8283C"), // strawberry
        Color.FromHex("#FF8A1C"), // orange
        Color.FromHex("#FFE08A"), // banana
        Color.FromHex("#5DB83A"), // kiwi
        Color.FromHex("#4A5FD0"), // blueberry
        Color.FromHex("#8E3FBF"), // grape
        Color.FromHex("#FFB321"), // mango
        Color.FromHex("#FF6F8E"), // watermelon
        Color.FromHex("#C5E35A"), // green apple
        Color.FromHex("#FFF23A"), // lemon
        Color.FromHex("#FFB08A"), // peach
        Color.FromHex("#F4EFE6"), // coconut
    ];

    private static readonly Color[] RimColorTable =
    [
        Color.FromHex("#FF5FA2"), Color.FromHex("#3DB5FF"), Color.FromHex("#FF4D6D"), Color.FromHex("#FFB400"),
        Color.FromHex("#3CC15A"), Color.FromHex("#9B6BFF"), Color.FromHex("#1CC8C8"), Color.FromHex("#FF8A1C"),
        Color.FromHex("#FF7EB9"), Color.FromHex("#FF5A5A"), Color.FromHex("#6A5CFF"), Color.FromHex("#2BD99F"),
    ];

    private static readonly Lazy<IReadOnlyList<CatalogueEntry>> AllEntries = new(BuildEntries);

    /// <summary>One colour per juice, in juice order (a fresh copy each call).</summary>
    public static Color[] JuiceColors => [.. JuiceColorTable];

    /// <summary>The cup's rim line colour per pattern, in pattern order (a fresh copy each call).</summary>
    public static Color[] CupPatternRimColors => [.. RimColorTable];

    /// <summary>Every picture of the game with its source.</summary>
    public static IReadOnlyList<CatalogueEntry> Entries => AllEntries.Value;

    /// <summary>The emoji files (stems, without ".webp") the catalogue uses, sorted, each once.</summary>
    public static IReadOnlyList<string> EmojiFiles =>
        [.. Entries.Where(e => e.Emoji is not null).Select(e => e.Emoji!)
            .Concat(JuiceDrawings.Fruits).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Registers every catalogue name. Emoji come from <paramref name="contentDir"/>/emoji/&lt;code&gt;.webp;
    /// when some are missing they are drawn as friendly stand-ins and one line says so. Never throws.
    /// </summary>
    public static void Register(PictureLibrary library, string contentDir, GameLog log)
    {
        var context = new ArtContext(contentDir, log);
        var missingEmoji = EmojiFiles.Count(stem => !File.Exists(context.EmojiPath(stem)));
        var missing = new List<string>();
        if (missingEmoji > 0)
        {
            missing.Add($"{missingEmoji} of {EmojiFiles.Count} emoji pictures");
        }
        if (!context.HasTitleFont)
        {
            missing.Add($"the font '{FontBold}'");
        }
        if (missing.Count > 0)
        {
            // one line for the whole set: the game still runs, with stand-ins and the default typeface
            log.Warn($"art: missing {string.Join(" and ", missing)} under '{contentDir}'; drawing stand-ins");
        }
        var drawings = Drawings.All();
        var scalable = Drawings.Scalable();
        foreach (var entry in Entries)
        {
            if (entry.Emoji is { } stem)
            {
                library.Register(entry.Name, () => context.EmojiOrStandIn(stem, entry.Tint, entry.Category, entry.RecolourAbove));
            }
            else
            {
                var draw = drawings[entry.Name];
                library.Register(entry.Name, () => context.Guard(entry.Name, entry.Category, draw));
                if (scalable.TryGetValue(entry.Name, out var drawAt))
                {
                    library.RegisterScaled(entry.Name, Drawings.ScreenSize.Width, Drawings.ScreenSize.Height, scale => context.Guard(entry.Name, entry.Category, c => drawAt(c, scale)));
                }
            }
        }
    }

    private static IReadOnlyList<CatalogueEntry> BuildEntries()
    {
        var list = new List<CatalogueEntry>();
        void Emoji(IReadOnlyList<string> names, string hex, (string Code, string? Tint, float Above)[] items)
        {
            var category = Color.FromHex(hex);
            for (var i = 0; i < names.Count; i++)
            {
                var (code, tint, above) = items[i];
                list.Add(new CatalogueEntry(names[i], code, tint is null ? null : Color.FromHex(tint), category, tint is null ? 0 : above));
            }
        }

        void Plain(IReadOnlyList<string> names, string hex, string[] codes) =>
            Emoji(names, hex, [.. codes.Select(c => (c, (string?)null, 0f))]);

        Emoji(IceCubes, "#8FD8FF",
        [
            ("1f9ca", null, 1f), ("1f9ca", "#E8F4FF", 1f), ("1f9ca", "#FF8FC8", 1f), ("1f9ca", "#8CF0A0", 1f), ("1f9ca", "#C59BFF", 1f),
            ("1f9ca", "#FFE36B", 1f), ("1f9ca", "#FFB36B", 1f), ("1f9ca", "#FF7A7A", 1f), ("1f9ca", "#6BF0E0", 1f),
        ]);
        Emoji(IceCreams, "#FFB8D9",
        [
            ("1f366", null, 0.6f), ("1f366", "#FF9CC8", 0.6f), ("1f366", "#C98A5A", 0.6f), ("1f366", "#9AF0C0", 0.6f), ("1f366", "#B8A6FF", 0.6f),
            ("1f368", null, 0f), ("1f368", "#FFD66B", 0.6f), ("1f368", "#9AF0C0", 0.6f), ("1f368", "#FF9CC8", 0.6f), ("1f368", "#C98A5A", 0.6f),
            ("1f367", null, 0.5f), ("1f367", "#FF9CC8", 0.5f), ("1f367", "#9AF0C0", 0.5f), ("1f367", "#FFD66B", 0.5f), ("1f367", "#B8A6FF", 0.5f),
        ]);
        Plain(Nuts, "#D9A066",
        [
            "1f95c", "1f330", "1f36b", "1f36a", "1f36f", "1f36c",
            "1f36d", "1f369", "1f37f", "1f968", "1f9c7", "1f9c1",
        ]);
        Plain(Fruits, "#FF7A7A",
        [
            "1f353", "1f34c", "1f352", "1f347", "1f349", "1f34d",
            "1f95d", "1f351", "1f350", "1f34e", "1fad0", "1f96d",
        ]);
        Plain(Vegetables, "#7CD36B",
        [
            "1f955", "1f952", "1f966", "1f345", "1f33d", "1fad1",
            "1f96c", "1f951", "1f346", "1f954", "1f336-fe0f", "1fadb",
        ]);
        Plain(Stickers, "#FFC94D",
        [
            "2b50", "2764-fe0f", "1f308", "1f984", "1f98b", "1f388",
            "1f451", "1f60d", "1f389", "1f338", "1f31e", "1f43c",
        ]);
        list.Add(new CatalogueEntry(HandPointer, "1f446", null, Color.FromHex("#FFD0A0")));
        list.Add(new CatalogueEntry(Coin, "1fa99", null, Color.FromHex("#FFC533")));
        list.Add(new CatalogueEntry(Jar, "1fad9", null, Color.FromHex("#BFE6FF")));
        list.Add(new CatalogueEntry(ShopBags, "1f6cd-fe0f", null, Color.FromHex("#FF8A1C")));
        list.Add(new CatalogueEntry(Check, "2705", null, Color.FromHex("#3CC15A")));
        list.Add(new CatalogueEntry(Gift, "1f381", null, Color.FromHex("#FF5FA2")));
        list.Add(new CatalogueEntry(Games, "1f3ae", null, Color.FromHex("#7A6BFF")));
        list.Add(new CatalogueEntry(Video, "1f3ac", null, Color.FromHex("#3DB5FF")));
        foreach (var (name, code, hex) in ServiceEmoji)
        {
            list.Add(new CatalogueEntry(name, code, null, Color.FromHex(hex)));
        }

        var drawn = Color.FromHex("#FFB347");
        foreach (var name in Drawings.Names)
        {
            list.Add(new CatalogueEntry(name, null, null, drawn));
        }
        return list;
    }

    private static string[] Numbered(string prefix, int count) =>
        [.. Enumerable.Range(0, count).Select(i => $"{prefix}/{i}")];
}
