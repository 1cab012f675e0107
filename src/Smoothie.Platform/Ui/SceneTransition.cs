using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>Reveals a scene, or closes it behind a transition picture and loads another.</summary>
public sealed class SceneTransition : Component
{
    public static SceneTransition? Instance => Live<SceneTransition>.Instance;

    protected override void Awake() => Live<SceneTransition>.Claim(this);

    public void ShowScene()
    {
    }

    public void HideSceneAndLoadNext(string sceneName) => Runtime.Scenes.Load(sceneName);

    public void AnimEventHideSceneAnimStarted()
    {
    }

    public void AnimEventShowSceneAnimFinished()
    {
    }
}
