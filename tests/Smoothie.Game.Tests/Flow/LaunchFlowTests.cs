/*
 * Plays two whole launches over one preference store to show that the scenes lead into each other
 * and that the second launch remembers the first. The first run goes through acceptance, age,
 * guest choice, splash, home and kitchen, then back home; the second host gets only the store, so
 * whatever it skips it must have read from there. Waits are bounded by GameFixture.Frames, and the
 * kitchen's buttons are tapped only once Reachable says a press would land on them.
 */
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
    }

    [Fact]
    public void First_launch_goes_privacy_splash_home_kitchen_and_home_and_the_second_skips_the_privacy_page()
    {
        var store = new MemoryPreferenceStore();
        _host = GameFixture.Create(store);
        var host = _host;
        host.LoadScene(GameSetup.FirstScene);
        Assert.Equal(0, host.ActiveScene.BuildIndex);

        // Frames counts 60 a second and adds 5 spare, so 4 s allows at most 245 frames before the
        // wait fails with the given label.
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.SignInPage, GameFixture.Frames(4f), "sign-in page");
        host.Step();
        Assert.True(host.ActiveScene.Find("PrivacyPage")!.ActiveInHierarchy);
        Assert.Equal(1, store.GetInt("FirstTime"));

        host.Tap("Continue");
        // The age is saved along with the acceptance; without it the next launch would stop at the
        // age question.
        host.Tap("ButtonAgeClicked", 18);
        Assert.Equal("true", store.GetString("IsPrivacyAccept"));
        Assert.Equal(1, store.GetInt("IsAccepted"));
        host.Tap("OnGuest");
        Assert.True(host.ActiveScene.Find("LoadingView")!.ActiveInHierarchy);

        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.Splash, GameFixture.Frames(3f), "splash");
        host.Step();
        Assert.Equal(1, store.GetInt("appStartedNumber"));
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.HomeScene, GameFixture.Frames(4.2f), "home");

        GameFixture.ClaimDailyGift(host);
        host.Tap("btnPlayClick");
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.MixSmoothie, GameFixture.Frames(2f), "kitchen");

        GoHomeFromKitchen(host);
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.HomeScene, GameFixture.Frames(3f), "home again");
        // The first host goes before the second is created, so that two games never run at once
        // over the static instances and the store.
        host.Dispose();

        _host = GameFixture.Create(store);
        // The field has to follow the new host, because Dispose releases only what it holds.
        host = _host;
        host.LoadScene(GameSetup.FirstScene);
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.SignInPage, GameFixture.Frames(4f), "sign-in page");
        host.Step();
        Assert.False(host.ActiveScene.Find("PrivacyPage")!.ActiveInHierarchy);
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.Splash, GameFixture.Frames(3f), "splash");
        host.Step();
        // Two here shows that the count from the first launch was kept in the store and raised,
        // not started again.
        Assert.Equal(2, store.GetInt("appStartedNumber"));
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.HomeScene, GameFixture.Frames(4.2f), "home");
    }

    // the kitchen's home button once a press would reach it (the opening blocks input for a while), then its confirmation
    private static void GoHomeFromKitchen(TestHost host)
    {
        host.Step(); // the opening starts in the scene's first frame
        host.RunUntil(() => Reachable(host, "ButtonHomeClicked"), GameFixture.Frames(3f), "kitchen opening");
        host.Tap("ButtonHomeClicked");
        host.RunUntil(() => Reachable(host, "ButtonHomeYesClicked"), GameFixture.Frames(1.5f), "confirmation");
        host.Tap("ButtonHomeYesClicked");
    }

    /// <summary>
    /// True when the hit test at the control's screen point lands on the control or on something
    /// inside it. A control that is missing or covered gives false instead of throwing, so RunUntil
    /// can poll this each frame.
    /// </summary>
    private static bool Reachable(TestHost host, string operation)
    {
        var control = ControlFinder.ObjectBoundTo(host.Runtime, operation);
        return control is not null && host.Runtime.Input.HitTest(TestHost.ScreenPointOf(control)) is { } hit && hit.IsSelfOrDescendantOf(control);
    }
}
