/*
 * Checks that finishing a video reaches the play controller as one UnlockItem message in the
 * mixing and cup decoration scenes and as none on the home scene, by counting what the fixture's
 * controller has received.
 */
using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Tests.Hub;

namespace Smoothie.Game.Tests.Economy;

public sealed class ShopRoutingTests : IDisposable
{
    private readonly HubFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(SceneNames.MixSmoothie, 1)]
    [InlineData(SceneNames.CupDecoration, 1)]
    [InlineData(SceneNames.HomeScene, 0)]
    public void Finishing_a_video_unlocks_on_the_loaded_play_scene_only(string sceneName, int unlocks)
    {
        var shop = _f.Add<Shop>();
        _f.Host.LoadScene(sceneName);
        _f.Host.Step();

        shop.FinishWatchingVideo();

        Assert.Equal(unlocks, _f.Controller.Received.Count(m => m == "UnlockItem"));
    }
}
