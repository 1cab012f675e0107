using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>Builds the UI services a scene relies on.</summary>
public static class GameUi
{
    /// <summary>
    /// Adds the per-scene services (pop-up service, input blocker, scene transition, tutorial pointer,
    /// back-button stack) on top of the scene, and makes sure the persistent sound service exists.
    /// Call it at the end of a scene's build, so the services draw above the scene's objects.
    /// </summary>
    public static SceneServices AddSceneServices(Scene scene)
    {
        EnsureSoundManager(scene.Runtime);
        var root = scene.CreateObject("UiServices");
        var popUps = root.AddComponent<PopUpManager>();
        var back = root.AddComponent<BackButtonStack>();
        var tutorial = scene.CreateObject("TutorialPointer", root).AddComponent<TutorialPointer>();
        var transition = scene.CreateObject("SceneTransition", root).AddComponent<SceneTransition>();
        var blockerObject = scene.CreateObject("InputBlocker", root);
        blockerObject.Size = Engine.Core.Camera.CanvasSize;
        blockerObject.AddComponent<Engine.Ui.Image>().Color = Engine.Color.Clear;
        var blocker = blockerObject.AddComponent<InputBlocker>();
        blockerObject.SetActive(false);
        return new SceneServices(popUps, blocker, transition, tutorial, back);
    }

    /// <summary>The sound service, created in the persistent scene when absent.</summary>
    public static SoundManager EnsureSoundManager(GameRuntime runtime)
    {
        if (SoundManager.Instance is { } existing)
        {
            return existing;
        }
        var obj = runtime.Scenes.Persistent.CreateObject("SoundManager");
        return obj.AddComponent<SoundManager>();
    }
}
