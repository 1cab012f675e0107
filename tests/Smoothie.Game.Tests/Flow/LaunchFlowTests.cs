using Smoothie.Engine.Persistence;
using Smoothie.Engine.Ui;
using Smoothie.Game.Core;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Flow;

public sealed class LaunchFlowTests : IDisposable
{
    private TestHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameFixture.ResetProcessState();
    }

    [Fact]
    public void First_launch_goes_privacy_splash_home_kitchen_and_home_and_the_second_skips_the_privacy_page()
    {
        var store = new MemoryPreferenceStore();
        _host = GameFixture.Create(store);
        var host = _host;
        host.LoadScene(GameSetup.FirstScene);
        Assert.Equal(0, host.ActiveScene.BuildIndex);

        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.SignInPage, GameFixture.Frames(4f), "sign-in page");
        host.Step();
        Assert.True(host.ActiveScene.Find("PrivacyPage")!.ActiveInHierarchy);
        Assert.Equal(1, store.GetInt("FirstTime"));

        host.Tap("Continue");
        Assert.Equal("true", store.GetString("IsPrivacyAccept"));
        Assert.Equal(1, store.GetInt("IsAccepted"));
        Assert.True(host.ActiveScene.Find("LoadingView")!.ActiveInHierarchy);

        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.Splash, GameFixture.Frames(3f), "splash");
        host.Step();
        Assert.Equal(1, store.GetInt("appStartedNumber"));
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.HomeScene, GameFixture.Frames(4.2f), "home");

        host.RunFor(1f);
        host.Tap("btnPlayClick");
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.MixSmoothie, GameFixture.Frames(2f), "kitchen");

        GoHomeFromKitchen(host);
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.HomeScene, GameFixture.Frames(3f), "home again");
        host.Dispose();

        _host = GameFixture.Create(store);
        host = _host;
        host.LoadScene(GameSetup.FirstScene);
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.SignInPage, GameFixture.Frames(4f), "sign-in page");
        host.Step();
        Assert.False(host.ActiveScene.Find("PrivacyPage")!.ActiveInHierarchy);
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.Splash, GameFixture.Frames(3f), "splash");
        host.Step();
        Assert.Equal(2, store.GetInt("appStartedNumber"));
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.HomeScene, GameFixture.Frames(4.2f), "home");
    }

    // the kitchen's own home button once it has one (with its confirmation), else straight home
    private static void GoHomeFromKitchen(TestHost host)
    {
        host.RunFor(1f);
        if (ControlFinder.ButtonBoundTo(host.Runtime, "ButtonHomeClicked") is null)
        {
            host.Runtime.Scenes.Load(SceneNames.HomeScene);
            host.Step();
            return;
        }
        host.Tap("ButtonHomeClicked");
        host.RunFor(0.5f);
        if (ControlFinder.ButtonBoundTo(host.Runtime, "ButtonHomeYesClicked") is not null)
        {
            host.Tap("ButtonHomeYesClicked");
        }
    }
}
