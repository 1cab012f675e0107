using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Game.Flow;
using Smoothie.Game.Kitchen;

namespace Smoothie.Game.Tests.Soak;

/// <summary>
/// Ten drinks in a row, each made, decorated (the backgrounds tried, stickers placed) and drunk up, back home
/// each time: what the game holds at home is the same after the tenth as after the second. Anything a visit
/// leaves behind (objects parked in the scene that survives loads, a pop-up or end card never destroyed, components
/// added to the survivors) shows as a count that grows. The picture library is not counted: it only grows to the
/// catalogue, and a picture first shown on a later visit is no leak.
/// </summary>
public sealed class TenVisitsTests(ITestOutputHelper output) : IDisposable
{
    private const int Visits = 10;

    private readonly ChildPlayer _player = new();

    public void Dispose() => _player.Dispose();

    [Fact]
    public void Home_holds_the_same_after_the_tenth_drink_as_after_the_second()
    {
        _player.FirstLaunch();
        var census = new List<Census>();
        for (var visit = 1; visit <= Visits; visit++)
        {
            _player.DismissHomePanels();
            _player.Tap(nameof(HomeScene.btnPlayClick));
            _player.Until(() => _player.Active == SceneNames.MixSmoothie, 5, "kitchen");
            _player.Run(3.2f);
            MakeDrink();
            _player.Tap(nameof(MixSmoothie.ButtonNextSceneClicked));
            _player.Until(() => _player.Active == SceneNames.CupDecoration, 6, "decoration");
            _player.Run(3f);
            Decorate();
            _player.DrinkUp();
            _player.Tap(nameof(CupDecorationScene.ButtonDrinkAgainNoClicked));
            _player.Until(() => _player.Active == SceneNames.HomeScene, 6, "home after a drink");
            _player.DismissHomePanels();
            _player.Run(3f);
            census.Add(Count(visit));
        }

        // the first visit warms things up (the first of each picture, the one-off panels); from the second on,
        // nothing may pile up
        var second = census[1];
        var last = census[^1];
        output.WriteLine(string.Join(Environment.NewLine, census));
        Assert.True(last.PersistentObjects <= second.PersistentObjects, $"objects that survive scene loads: {Describe(census, c => c.PersistentObjects)}");
        Assert.True(last.HomeObjects <= second.HomeObjects, $"objects of the home scene: {Describe(census, c => c.HomeObjects)}");
        Assert.True(last.Components <= second.Components, $"components: {Describe(census, c => c.Components)}");
    }

    private readonly record struct Census(int Visit, int PersistentObjects, int HomeObjects, int Components);

    private Census Count(int visit)
    {
        var scenes = _player.Host.Runtime.Scenes;
        var persistent = scenes.Persistent.AllObjects().ToList();
        var home = scenes.Active.AllObjects().ToList();
        return new Census(visit, persistent.Count, home.Count, persistent.Concat(home).Sum(o => o.Components.Count));
    }

    private static string Describe(List<Census> census, Func<Census, int> figure) =>
        string.Join(", ", census.Select(c => $"visit {c.Visit}: {figure(c)}"));

    private void MakeDrink()
    {
        _player.Pick(1, nameof(MixSmoothie.ButtonSelectJuiceClicked), 2);
        _player.Run(2.5f);
        _player.Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 0);
        _player.Pick(0, nameof(MixSmoothie.ButtonSelectIceCreamClicked), 4);
        _player.Pick(2, nameof(MixSmoothie.ButtonSelectIceClicked), 8);
        _player.Tap(nameof(MixSmoothie.ButtonNextMenu));
        _player.Run(1.5f);
        _player.Pick(4, nameof(MixSmoothie.ButtonSelectFruitClicked), 0);
        _player.Pick(5, nameof(MixSmoothie.ButtonSelectVegetableClicked), 2);
        _player.Pick(3, nameof(MixSmoothie.ButtonSelectNutClicked), 6);
        _player.Pick(4, nameof(MixSmoothie.ButtonSelectFruitClicked), 10);
        _player.Crank();
    }

    /// <summary>The backgrounds that start unlocked (every other one), then a few stickers.</summary>
    private void Decorate()
    {
        for (var background = 0; background < 12; background += 2)
        {
            _player.Tap(nameof(CupDecorationScene.ButtonShowPopUpBGClicked));
            _player.Run(0.6f);
            _player.Tap(nameof(CupDecorationScene.ButtonSelectBGClicked), background);
            _player.Run(0.8f);
        }
        for (var sticker = 0; sticker < 10; sticker++)
        {
            _player.Tap(nameof(CupDecorationScene.ButtonShowPopUpStickerClicked));
            _player.Run(0.5f);
            _player.Tap(nameof(CupDecorationScene.ButtonSelectStickerClicked), sticker * 2 % 12);
            _player.Run(0.4f);
        }
    }
}
