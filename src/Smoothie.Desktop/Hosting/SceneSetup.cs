using Smoothie.Desktop.Sample;
using Smoothie.Engine.Core;

namespace Smoothie.Desktop.Hosting;

/// <summary>Fills the build list. The game's scenes come first; the development sample scene is last.</summary>
public static class SceneSetup
{
    /// <summary>Registers the scenes and returns the name of the scene the program opens first.</summary>
    public static string Configure(GameRuntime runtime, string contentDir)
    {
        _ = contentDir;
        runtime.Scenes.Add(new SceneDefinition(SampleScene.Name, SampleScene.Build));
        return SampleScene.Name;
    }
}
