/*
 * Checks two details of the home screen: the back key closes a pop-up without leaving the scene,
 * and the bottom row spreads its visible buttons evenly around the centre. OpenHome prepares each
 * host by saving the rated state, opening the scene and claiming the daily gift, so that taps
 * reach the buttons.
 */
using Smoothie.Game;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Flow;

public sealed class HomeFeelTests : IDisposable
{
    private TestHost _host;

    public HomeFeelTests() => _host = OpenHome(rated: false);

    public void Dispose()
    {
        _host.Dispose();
    }

    [Theory]
    [InlineData(nameof(HomeScene.ButtonMoreGamesClicked))]
    [InlineData(nameof(HomeScene.ButtonRateUsClicked))]
    public void The_back_key_closes_the_open_pop_up_and_the_home_scene_stays(string button)
    {
        _host.Tap(button);
        _host.RunFor(0.6f);
        // Single throws unless exactly one pop-up is open. The object is kept so that its own
        // state can be checked after it has closed.
        var popUp = PopUpManager.Instance!.OpenPopUps.Single();
        // Opening the pop-up may have played a click already, so only sounds started after this
        // count are credited to the back key.
        var clicks = _host.Audio.Started.Count;

        _host.Back();
        _host.RunFor(0.5f);

        Assert.False(popUp.ActiveSelf);
        Assert.Equal(string.Empty, PopUpManager.Instance.ActiveMenuName);
        Assert.Contains(SoundNames.ButtonClick, _host.Audio.Started.Skip(clicks));
        Assert.Equal(SceneNames.HomeScene, _host.ActiveScene.Name);
        Assert.False(InputBlocker.Instance!.IsOn);
    }

    [Theory]
    [InlineData(false, new[] { -300f, 0f, 300f })]
    [InlineData(true, new[] { -150f, 150f })]
    public void The_bottom_row_stays_centred_when_the_rate_button_is_gone(bool rated, float[] xs)
    {
        _host.Dispose();
        _host = OpenHome(rated);

        var bar = _host.ActiveScene.Find("BottomBar")!;
        // Neighbours sit 300 units apart around zero: three buttons give -300, 0 and 300, two give
        // -150 and 150.
        Assert.Equal(xs, bar.Children.Where(c => c.ActiveSelf).Select(c => c.LocalPosition.X));
        Assert.Equal(!rated, bar.FindChild("ButtonRate")!.ActiveSelf);

        // a fourth button closes the row up instead of leaving the tray
        var extra = _host.ActiveScene.CreateObject("ButtonExtra", bar);
        _host.Step();
        var xs4 = bar.Children.Where(c => c.ActiveSelf).Select(c => c.LocalPosition.X).ToArray();
        // Four buttons at 300 apart would span 900, so the spacing has to shrink. When the rate
        // button is hidden the extra one is only the third, and a span of 600 still fits.
        Assert.InRange(xs4.Max() - xs4.Min(), 1f, 700.5f);
        Assert.Equal(0f, xs4.Sum(), 2);
        Assert.NotNull(extra);
    }

    private static TestHost OpenHome(bool rated)
    {
        var store = new Engine.Persistence.MemoryPreferenceStore();
        if (rated)
        {
            store.SetInt(RatePopUp.AlreadyRatedKey, 1);
        }
        var host = GameFixture.Create(store);
        GameSetup.OpenScene(host.Runtime, SceneNames.HomeScene);
        // the first home visit opens the daily gift
        GameFixture.ClaimDailyGift(host);
        return host;
    }
}
