using Smoothie.Game.Core;
using Smoothie.Game.Flow;

namespace Smoothie.Game.Tests.Flow;

/// <summary>
/// Pictures of the launch screens from a headless run. With SMOOTHIE_SNAPSHOT_DIR set they are written there as
/// PNG (SMOOTHIE_CONTENT_DIR points at the art content for real emoji and fonts); in every run each screen must
/// cover the whole canvas with opaque pixels.
/// </summary>
public sealed class ScreenSnapshotTests
{
    [Fact]
    public void The_launch_screens_cover_the_whole_canvas()
    {
        var content = Environment.GetEnvironmentVariable("SMOOTHIE_CONTENT_DIR");
        var outDir = Environment.GetEnvironmentVariable("SMOOTHIE_SNAPSHOT_DIR");
        using var host = new Testing.TestHost();
        GameSetup.Configure(host.Runtime, content ?? GameFixture.NoContent);
        var snapshot = new SceneSnapshot(content);

        void Shot(string name)
        {
            using var bitmap = snapshot.Render(host.Runtime);
            // corners and centre are opaque: the background covers the screen
            foreach (var (x, y) in new[] { (2, 2), (1077, 2), (2, 1917), (1077, 1917), (540, 960) })
            {
                Assert.Equal(255, bitmap.GetPixel(x, y).Alpha);
            }
            if (outDir is not null)
            {
                Directory.CreateDirectory(outDir);
                snapshot.Save(host.Runtime, Path.Combine(outDir, name + ".png"));
            }
        }

        host.LoadScene(SceneNames.Start);
        host.RunFor(1f);
        Shot("1-start");
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.SignInPage, 300);
        host.Step();
        Shot("2-privacy");
        host.Tap(nameof(SignInPage.Continue));
        host.Tap("ButtonAgeClicked", 18);
        host.Tap(nameof(SignInPage.OnGuest));
        host.RunFor(0.5f);
        Shot("3-loading");
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.Splash, 300);
        host.RunFor(2f);
        Shot("4-splash");
        host.RunUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.HomeScene, 300);
        host.Step(3);
        Shot("5-home-revealing");
        GameFixture.ClaimDailyGift(host);
        Shot("6-home");
        host.Tap(nameof(HomeScene.ButtonMoreGamesClicked));
        host.Step(6);
        Shot("7-more-games-popping");
        host.RunFor(0.5f);
        Shot("8-more-games");
        host.Tap("ClosePopUpMenu");
        host.RunFor(0.5f);
        host.Tap(nameof(HomeScene.btnPlayClick));
        host.RunFor(1.2f);
        Shot("9-transition-closing");
    }
}
