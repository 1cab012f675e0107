/*
 * Checks how the nine unlock lists are set up, written to the preference store as comma-separated
 * text and read back. Every test starts with an empty in-memory store and a new host, and GameData
 * is bound to both before anything is loaded. The store outlives the host, so a test can replace
 * the host to imitate a restart. Warnings from bad text are gathered in a list.
 */
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Core;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Core;

public sealed class GameDataTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly List<string> _warnings = [];
    /// <summary>
    /// Not readonly, because the restart test disposes it and puts a second host in its place;
    /// Dispose then closes whichever is current.
    /// </summary>
    private TestHost _host;

    public GameDataTests()
    {
        _host = new TestHost(options: new RuntimeOptions { Prefs = _store });
        GameData.Bind(_host.Runtime, _store, _warnings.Add);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_first_launch_locks_every_odd_item_and_writes_nothing()
    {
        GameData.Init();

        // Places count from zero, so the first item is open and the second locked.
        Assert.Equal([1, 0, 1, 0, 1, 0, 1, 0, 1], GameData.unlockedIceCubes);
        Assert.Equal([1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1], GameData.unlockedIcecream);
        foreach (var list in new[] { GameData.unlockedJuice, GameData.unlockedNuts, GameData.unlockedFruits, GameData.unlockedVegetables, GameData.unlockedStickers, GameData.unlockedPatterns, GameData.unlockedBackgrounds })
        {
            Assert.Equal([1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0], list);
        }
        Assert.DoesNotContain(Keys, _store.HasKey);
        Assert.Equal(Color.White, GameData.SmoothieColor);
    }

    [Fact]
    public void An_unlock_is_written_at_once_comma_terminated_and_reads_back_the_same()
    {
        GameData.Init();
        GameData.unlockedJuice[3] = 1;
        GameData.SetDecorationsJuiceList();

        // The first-launch pattern has 0 at place 3, and the unlock turns it into 1. The text ends
        // with a comma after the last entry.
        Assert.Equal("1,0,1,1,1,0,1,0,1,0,1,0,", _store.GetString("Data7", ""));
        var written = GameData.unlockedJuice.ToArray();
        // With the first runtime gone, the stored text is the only way the unlock can reach the
        // second one.
        _host.Dispose();
        _host = new TestHost(options: new RuntimeOptions { Prefs = _store });
        GameData.Bind(_host.Runtime, _store);
        GameData.Init();
        Assert.Equal(written, GameData.unlockedJuice);
    }

    /// <summary>Stored juice texts read in a new runtime (every entry 1 before the read).</summary>
    [Theory]
    [InlineData(",1,,0,1,", new[] { 1, 0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData("1,0,1,0,0", new[] { 1, 0, 1, 0, 0, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData("", new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,", new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("0,x,0,1.5,0, 0 ,", new[] { 0, 1, 0, 1, 0, 0, 1, 1, 1, 1, 1, 1 })]
    public void Reading_drops_empty_pieces_and_keeps_what_the_text_does_not_give(string stored, int[] expected)
    {
        // Empty pieces are dropped before places are counted, so ",1,,0,1," fills places 0 to 2
        // with 1, 0, 1. A piece that is not a whole number still uses its place: in "0,x,0,1.5,0,
        // 0 ," places 1 and 3 keep their earlier 1, and the padded 0 is read into place 5. Values
        // beyond the twelfth are ignored.
        _store.SetString("Data7", stored);

        GameData.GetDecorationsJuiceList();

        Assert.Equal(expected, GameData.unlockedJuice);
    }

    [Fact]
    public void A_bad_list_is_reported_and_the_other_lists_still_load()
    {
        _store.SetString("Data7", "1,oops,0,");
        _store.SetString("Data10", "0,0,0,0,0,0,0,0,0,");
        // Sixteen values for a list of twelve: the first twelve are used and the surplus is
        // reported as a warning.
        _store.SetString("Data2", "0,1,0,1,0,1,0,1,0,1,0,1,0,1,0,1,");

        GameData.Init();

        // entry 1 keeps its value from before the read; entries past the text keep theirs too
        Assert.Equal([1, 1, 0, 1, 1, 1, 1, 1, 1, 1, 1, 1], GameData.unlockedJuice);
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0], GameData.unlockedIceCubes);
        Assert.Equal([0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1], GameData.unlockedBackgrounds);
        Assert.Contains(_warnings, w => w.Contains("Data7"));
        Assert.Contains(_warnings, w => w.Contains("Data2"));
    }

    [Fact]
    public void Reloading_after_unlocks_reproduces_every_list()
    {
        GameData.Init();
        // A fixed seed gives the same thirty unlocks on each run.
        var random = new Random(7);
        // Must stay in the same order as Lists, since one random index picks both the array to
        // change and the method that saves it.
        var writes = new Action[]
        {
            GameData.SetDecorationsIceCubesList, GameData.SetDecorationsIcecreamList, GameData.SetDecorationsJuiceList,
            GameData.SetDecorationsNutsList, GameData.SetDecorationsFruitsList, GameData.SetDecorationsVegetablesList,
            GameData.SetCupStickersList, GameData.SetCupPatternList, GameData.SetCupBackgroundsList,
        };
        var lists = Lists();
        for (var i = 0; i < 30; i++)
        {
            var which = random.Next(lists.Length);
            lists[which][random.Next(lists[which].Length)] = 1;
            writes[which]();
        }
        // Copies are taken because Lists returns the live arrays, and comparing those with
        // themselves after the reload would prove nothing.
        var before = lists.Select(l => l.ToArray()).ToArray();

        GameData.Init();

        Assert.Equal(before, Lists().Select(l => l.ToArray()).ToArray());
        Assert.All(Keys, key => Assert.True(_store.HasKey(key)));
    }

    /// <summary>
    /// Keys run in number order, which is not the order of Lists: ice cubes are under Data10, juice
    /// under Data7 and backgrounds under Data2.
    /// </summary>
    private static readonly string[] Keys = ["Data2", "Data3", "Data4", "Data5", "Data6", "Data7", "Data8", "Data9", "Data10"];

    private static int[][] Lists() =>
    [
        GameData.unlockedIceCubes, GameData.unlockedIcecream, GameData.unlockedJuice, GameData.unlockedNuts,
        GameData.unlockedFruits, GameData.unlockedVegetables, GameData.unlockedStickers, GameData.unlockedPatterns,
        GameData.unlockedBackgrounds,
    ];
}
