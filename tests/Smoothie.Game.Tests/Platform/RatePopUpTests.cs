/*
 * Checks when the rating pop-up offers itself and what a rating leaves behind. Each case fills an
 * in-memory preference store, has Build create a scene around it, and then lets time pass or taps
 * the rate button. The results are read from the pop-up, the store and the fake hub.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform;

public sealed class RatePopUpTests : IDisposable
{
    private readonly FakeUiHub _hub = new();
    /// <summary>
    /// Null until Build runs, since the host needs the test's own preferences; Dispose allows for
    /// that.
    /// </summary>
    private TestHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
    }

    /// <summary>
    /// Launches 3 and 6 are multiples of three and get the offer; 1, 2 and 4 do not. On launch 3,
    /// either a set rated flag or stars already sent is enough to suppress it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, false)]
    [InlineData(2, 0, 0, false)]
    [InlineData(3, 0, 0, true)]
    [InlineData(4, 0, 0, false)]
    [InlineData(6, 0, 0, true)]
    [InlineData(3, 1, 0, false)]
    [InlineData(3, 0, 4, false)]
    public void Offers_itself_on_every_third_launch_until_rated(int launches, int alreadyRated, int starsSent, bool offered)
    {
        var prefs = new MemoryPreferenceStore();
        // The values are stored before Build, because the pop-up must find them when the scene
        // starts.
        prefs.SetInt("appStartedNumber", launches);
        prefs.SetInt("alreadyRated", alreadyRated);
        prefs.SetInt("ReviewStars", starsSent);
        var (rate, services) = Build(prefs);

        _host!.RunFor(RatePopUp.OfferDelaySeconds + 0.5f);

        Assert.Equal(offered, rate.GameObject.ActiveSelf);
        Assert.Equal(offered ? RatePopUp.PopUpName : string.Empty, services.PopUps.ActiveMenuName);
    }

    [Fact]
    public void Rating_stores_already_rated_and_hands_over_to_the_hub()
    {
        var prefs = new MemoryPreferenceStore();
        var (rate, services) = Build(prefs);
        // Shown by hand, so this test does not depend on the launch count or the offer delay.
        services.PopUps.ShowPopUpMenu(rate.GameObject);
        _host!.RunFor(0.5f);

        _host.Tap("ButtonRateClicked");
        _host.RunFor(0.5f);

        Assert.Equal(1, prefs.GetInt("alreadyRated"));
        // The flag is checked in the store and on the component, which must agree.
        Assert.Equal(1, rate.alreadyRated);
        Assert.Equal(1, _hub.Ratings);
        Assert.False(rate.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Also assigns _host, which callers may use only afterwards. The store goes in through the
    /// runtime options, so a test can read back what the pop-up saved.
    /// </summary>
    private (RatePopUp Rate, SceneServices Services) Build(IPreferenceStore prefs)
    {
        _host = new TestHost(options: new RuntimeOptions { Prefs = prefs });
        GameUi.UseHub(_host.Runtime, _hub);
        RatePopUp rate = null!;
        SceneServices services = null!;
        _host.BuildScene(scene =>
        {
            var camera = scene.CreateObject(Camera.MainCameraName);
            camera.AddComponent<Camera>();
            camera.AddComponent<HomePanels>();
            rate = RatePopUp.Build(scene, "Rate us?");
            services = GameUi.AddSceneServices(scene);
        });
        _host.Step();
        return (rate, services);
    }
}
