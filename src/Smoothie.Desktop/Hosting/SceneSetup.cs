using Smoothie.Engine.Core;
using Smoothie.Game;
using Smoothie.Game.Ads;
using Smoothie.Game.Development;

namespace Smoothie.Desktop.Hosting;

/// <summary>Puts the game into the runtime; the development sample scene is added last, after the game's build list.</summary>
public static class SceneSetup
{
    /// <summary>Configures the game and returns the name of the scene the program opens first (sounds: see <see cref="GameSetup.Configure"/>).</summary>
    public static string Configure(GameRuntime runtime, string contentDir, AdsOptions? ads = null, Task? soundsAfter = null)
    {
        GameSetup.Configure(runtime, contentDir, ads, soundsAfter);
        runtime.Scenes.Add(new SceneDefinition(SampleScene.Name, SampleScene.Build));
        return GameSetup.FirstScene;
    }

    /// <summary>Opens a scene named on the command line, with the persistent objects it expects.</summary>
    public static void Open(GameRuntime runtime, string scene)
    {
        if (scene == SampleScene.Name)
        {
            runtime.LoadSceneNow(scene);
            return;
        }
        GameSetup.OpenScene(runtime, scene);
    }
}
