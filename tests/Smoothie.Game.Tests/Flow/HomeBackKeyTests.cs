/*
 * Opens the home scene on a fresh host, claims the daily gift so that presses get through, and
 * checks that the back key closes the pop-up a button has opened instead of leaving the scene.
 */
using Smoothie.Game;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Platform.Ui;
using Smoothie.Testing;
using Smoothie.Game.Art;

namespace Smoothie.Game.Tests.Flow;

public sealed class HomeBackKeyTests : IDisposable
{
    private readonly TestHost _host;

    public HomeBackKeyTests()
    {
        _host = GameFixture.Create();
        GameSetup.OpenScene(_host.Runtime, SceneNames.HomeScene);
        GameFixture.ClaimDailyGift(_host);
    }

    public void Dispose()
    {
        _host.Dispose();
        ProcessState.Reset();
    }

    [Theory]
    [InlineData(nameof(HomeScene.ButtonMoreGamesClicked))]
    [InlineData(nameof(HomeScene.ButtonRateUsClicked))]
    public void The_back_key_closes_the_open_pop_up_and_the_home_scene_stays(string button)
    {
        _host.Tap(button);
        _host.RunFor(0.6f);
        var popUp = PopUpManager.Instance!.OpenPopUps.Single();
        // Opening the pop-up may already have played the same click, so the count taken here lets
        // Skip look only at sounds started after the back key.
        var clicks = _host.Audio.Started.Count;

        _host.Back();
        _host.RunFor(0.5f);

        Assert.False(popUp.ActiveSelf);
        Assert.Equal(string.Empty, PopUpManager.Instance.ActiveMenuName);
        Assert.Contains(SoundNames.ButtonClick, _host.Audio.Started.Skip(clicks));
        Assert.Equal(SceneNames.HomeScene, _host.ActiveScene.Name);
        Assert.False(InputBlocker.Instance!.IsOn);
    }
}
