using Smoothie.Engine.Logging;
using Smoothie.Engine.Pictures;
using Smoothie.Game.Art;

namespace Smoothie.Game.Tests.Art;

public sealed class PictureCatalogueTests
{
    /// <summary>
    /// The numbers must equal the lengths of the unlock arrays in the saved game data, since an
    /// item's place in its list is also its place in the array. Adding a picture means changing
    /// both.
    /// </summary>
    public static TheoryData<string, int> Categories => new()
    {
        { "ice", 9 }, { "icecream", 15 }, { "juice", 12 }, { "nut", 12 }, { "fruit", 12 }, { "vegetable", 12 },
        { "sticker", 12 }, { "bg", 12 }, { "pattern", 12 },
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public void Category_lists_match_the_unlock_array_lengths(string category, int expected)
    {
        // The last arm takes "pattern" and anything unrecognised, so a new category needs its own
        // arm or it will be compared with the cup patterns.
        var list = category switch
        {
            "ice" => PictureCatalogue.IceCubes,
            "icecream" => PictureCatalogue.IceCreams,
            "juice" => PictureCatalogue.Juices,
            "nut" => PictureCatalogue.Nuts,
            "fruit" => PictureCatalogue.Fruits,
            "vegetable" => PictureCatalogue.Vegetables,
            "sticker" => PictureCatalogue.Stickers,
            "bg" => PictureCatalogue.Backgrounds,
            _ => PictureCatalogue.CupPatterns,
        };
        Assert.Equal(expected, list.Count);
        // A name listed twice would keep the length right, so distinct names are counted too.
        Assert.Equal(expected, list.Distinct().Count());
    }

    [Fact]
    public void Colour_tables_cover_every_juice_and_pattern()
    {
        // The colour tables are parallel to the name lists: entry i colours item i, so the lengths
        // have to agree.
        Assert.Equal(PictureCatalogue.Juices.Count, PictureCatalogue.JuiceColors.Length);
        Assert.Equal(PictureCatalogue.CupPatterns.Count, PictureCatalogue.CupPatternRimColors.Length);
        Assert.All(PictureCatalogue.JuiceColors, c => Assert.Equal(1f, c.A));
        // a caller changing its copy must not recolour the game
        PictureCatalogue.JuiceColors[0] = Smoothie.Engine.Color.Black;
        // Reading the property again must give a fresh array. The check has meaning as long as the
        // first juice's own colour is not black.
        Assert.NotEqual(Smoothie.Engine.Color.Black, PictureCatalogue.JuiceColors[0]);
    }

    [Fact]
    public void Register_registers_every_catalogue_name_once()
    {
        var library = new PictureLibrary(GameLog.CreateSilent());
        PictureCatalogue.Register(library, ArtContent.Empty(), GameLog.CreateSilent());

        var names = PictureCatalogue.Entries.Select(e => e.Name).ToList();
        // Duplicates are ruled out first. After that, comparing the two sorted lists shows that
        // the library holds exactly the catalogue's names, with none extra. Ordinal comparison
        // keeps the result the same under any culture.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(names.Order(StringComparer.Ordinal), library.Names.Order(StringComparer.Ordinal));
        string[] lists =
        [
            .. PictureCatalogue.IceCubes, .. PictureCatalogue.IceCreams, .. PictureCatalogue.Juices, .. PictureCatalogue.Nuts,
            .. PictureCatalogue.Fruits, .. PictureCatalogue.Vegetables, .. PictureCatalogue.Stickers, .. PictureCatalogue.Backgrounds,
            .. PictureCatalogue.CupPatterns, .. PictureCatalogue.RoundButtons, .. PictureCatalogue.PillButtons, .. PictureCatalogue.Icons,
            PictureCatalogue.KitchenBackground, PictureCatalogue.BlenderJar, PictureCatalogue.BlenderJarMask, PictureCatalogue.BlenderJuice,
            PictureCatalogue.BlenderLid, PictureCatalogue.BlenderBase, PictureCatalogue.BlenderHandle, PictureCatalogue.CupBody,
            PictureCatalogue.CupRim, PictureCatalogue.LockMark, PictureCatalogue.TransformFrame, PictureCatalogue.Transition,
            PictureCatalogue.LoadingTrack, PictureCatalogue.LoadingFill, PictureCatalogue.Logo, PictureCatalogue.HandPointer,
        ];
        // These are the names the game's code uses directly. The name is passed as the assertion
        // message, so a failure says which picture is absent.
        Assert.All(lists, name => Assert.True(library.Contains(name), name));
    }

    [Fact]
    public void Emoji_list_for_the_build_is_the_catalogue_s_list()
    {
        // The comparison is by sequence, so emoji.txt must keep the catalogue's order as well as
        // its entries; blank lines are ignored.
        var listed = File.ReadAllLines(Path.Combine(ArtContent.AssetsDir, "emoji.txt")).Where(l => l.Length > 0);
        Assert.Equal(PictureCatalogue.EmojiFiles, listed);
    }

    [Fact]
    public void Every_listed_emoji_is_committed()
    {
        var absent = PictureCatalogue.EmojiFiles.Where(s => !File.Exists(Path.Combine(ArtContent.EmojiDir, s + ".webp")));
        Assert.Empty(absent);
    }

    public static TheoryData<bool> ContentStates => new() { false, true };

    [Theory]
    [MemberData(nameof(ContentStates))]
    public void Every_picture_renders_non_empty_and_premultiplied(bool installed)
    {
        var content = installed ? ArtContent.Installed() : ArtContent.Empty();
        var lines = new List<LogLine>();
        var log = GameLog.CreateSilent();
        using var capture = log.Attach(lines.Add);
        var library = new PictureLibrary(log);
        PictureCatalogue.Register(library, content, log);

        foreach (var name in library.Names.ToList())
        {
            var image = library.Get(name).Image;
            var p = image.Pixels;
            var visible = 0;
            // Pixels are four bytes each with alpha last. Premultiplied colour can never exceed
            // its alpha: 100, 0, 0, 100 is valid, while 200, 0, 0, 100 fails at the first
            // comparison.
            for (var i = 0; i < p.Length; i += 4)
            {
                Assert.True(p[i] <= p[i + 3] && p[i + 1] <= p[i + 3] && p[i + 2] <= p[i + 3], $"{name}: colour above alpha at byte {i}");
                visible += p[i + 3] > 0 ? 1 : 0;
            }
            // At least about a twentieth of the pixels must show. For a 256 by 256 picture that is
            // 65536 / 20 = 3276 after integer division, so 3277 visible pixels pass and 3276 do
            // not.
            Assert.True(visible > p.Length / 4 / 20, $"{name}: only {visible} visible pixels");
        }
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
        Assert.Equal(installed ? 0 : 1, lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Missing_content_logs_one_line_and_draws_friendly_stand_ins()
    {
        var lines = new List<LogLine>();
        var log = GameLog.CreateSilent();
        using var capture = log.Attach(lines.Add);
        var library = new PictureLibrary(log);
        PictureCatalogue.Register(library, ArtContent.Empty(), log);
        // An emoji picture, a juice and the logo are drawn so that different kinds of picture get
        // the chance to log. The single captured line then has to cover both emoji and fonts.
        var strawberry = library.Get(PictureCatalogue.Fruits[0]).Image;
        _ = library.Get(PictureCatalogue.Juices[0]).Image;
        _ = library.Get(PictureCatalogue.Logo).Image;

        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("emoji", line.Text);
        Assert.Contains("font", line.Text);
        // a round bubble, not a checkerboard: transparent corner, opaque middle
        Assert.Equal(0, strawberry.AlphaAt(2, 2));
        Assert.Equal(255, strawberry.AlphaAt(128, 128));
    }

    [Fact]
    public void A_broken_emoji_file_becomes_a_stand_in_and_an_error_line()
    {
        var content = ArtContent.Empty();
        Directory.CreateDirectory(Path.Combine(content, PictureCatalogue.EmojiFolder));
        // The file name is looked up through the catalogue so that the broken file is the very one
        // the first sticker loads.
        var stem = PictureCatalogue.Entries.First(e => e.Name == PictureCatalogue.Stickers[0]).Emoji!;
        File.WriteAllText(Path.Combine(content, PictureCatalogue.EmojiFolder, stem + ".webp"), "not a picture");
        var lines = new List<LogLine>();
        var log = GameLog.CreateSilent();
        using var capture = log.Attach(lines.Add);
        var library = new PictureLibrary(log);
        PictureCatalogue.Register(library, content, log);

        var image = library.Get(PictureCatalogue.Stickers[0]).Image;

        Assert.Equal((256, 256), (image.Width, image.Height));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains(stem));
    }

    [Fact]
    public void Emoji_decode_in_rgba_order()
    {
        var content = ArtContent.Installed();
        var library = new PictureLibrary(GameLog.CreateSilent());
        PictureCatalogue.Register(library, content, GameLog.CreateSilent());
        var (r, b) = (0L, 0L);
        var p = library.Get(PictureCatalogue.Fruits[0]).Image.Pixels; // strawberry: red, not blue
        for (var i = 0; i < p.Length; i += 4)
        {
            r += p[i];
            b += p[i + 2];
        }
        // If the decoder gave blue first, the two sums would change places and red would come out
        // far below blue. The factor of two leaves room for the neutral parts of the picture,
        // which add equally to both.
        Assert.True(r > b * 2, $"red {r} vs blue {b}");
    }

    [Fact]
    public void Layer_pictures_line_up_with_the_documented_geometry()
    {
        var library = new PictureLibrary(GameLog.CreateSilent());
        PictureCatalogue.Register(library, ArtContent.Empty(), GameLog.CreateSilent());
        var jar = library.Get(PictureCatalogue.BlenderJar).Image;
        var mask = library.Get(PictureCatalogue.BlenderJarMask).Image;
        var juice = library.Get(PictureCatalogue.BlenderJuice).Image;
        var handle = library.Get(PictureCatalogue.BlenderHandle).Image;
        var inside = PictureCatalogue.JarInside;

        Assert.Equal(PictureCatalogue.JarSize, (jar.Width, jar.Height));
        Assert.Equal(PictureCatalogue.JarSize, (mask.Width, mask.Height));
        // The juice picture is only as large as the jar's inside, so it must be drawn at that
        // rectangle's offset, while the mask covers the whole jar.
        Assert.Equal((inside.Width, inside.Height), (juice.Width, juice.Height));
        // The mask is opaque in the middle of the inside and clear five pixels to its left, which
        // ties the drawn shape to the JarInside rectangle. Moving one without the other breaks
        // this pair.
        Assert.Equal(255, mask.AlphaAt(inside.X + (inside.Width / 2), inside.Y + (inside.Height / 2)));
        Assert.Equal(0, mask.AlphaAt(inside.X - 5, inside.Y + 5));
        Assert.Equal(255, handle.AlphaAt(handle.Width / 2, handle.Height / 2)); // the pivot sits on the hub
        Assert.True(handle.AlphaAt(handle.Width / 2, handle.Height - 50) > 200); // the knob hangs below it
        // Cup layers share one size so that they can be stacked at the same position without
        // offsets.
        string[] cupLayers = [PictureCatalogue.CupBody, PictureCatalogue.CupFill, PictureCatalogue.CupRim, .. PictureCatalogue.CupPatterns];
        foreach (var name in cupLayers)
        {
            var image = library.Get(name).Image;
            Assert.Equal(PictureCatalogue.CupSize, (image.Width, image.Height));
        }
    }
}
