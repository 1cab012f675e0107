/*
 * Passes moments reached in animation clips on to the transition, the sound manager, the parent
 * object or the scene's main camera, keeping no state of its own; when the receiver is absent, the
 * event is dropped silently.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Kitchen;

/// <summary>Receives the events animation clips fire and hands each to whoever acts on it.</summary>
public sealed class AnimationEvents : Component
{
    public void AnimEventHideSceneAnimStarted() => SceneTransition.Instance?.AnimEventHideSceneAnimStarted();

    public void AnimEventShowSceneAnimFinished() => SceneTransition.Instance?.AnimEventShowSceneAnimFinished();

    public void CleaningAnimationFinished() => GameObject.Parent?.SendMessage("CleaningAnimationFinished");

    public void StartParticles() => GameObject.GetComponentInChildren<ParticleEffect>()?.Play();

    /// <summary>
    /// The end of the zoom-in starts the next step, so the message sent is the filling, not this
    /// event's own name.
    /// </summary>
    public void SelectFlavorBGZoomInFinished() => MainCamera()?.SendMessage("FillSlushContainer");

    public void SelectFlavorBGZoomOutFinished() => MainCamera()?.SendMessage("SelectFlavorBGZoomOutFinished");

    /// <summary>
    /// Needs FlavorContainerEndFilling later in the clip, which stops this same sound.
    /// </summary>
    public void FlavorContainerStartFilling() => SoundManager.Instance?.Play(SoundNames.FillFlavor);

    public void FlavorContainerEndFilling() => SoundManager.Instance?.Stop(SoundNames.FillFlavor);

    public void FlavorContainerOpened()
    {
    }

    public void FillSlushFlavorFinished() => MainCamera()?.SendMessage("FillSlushContainerFinished");

    /// <summary>
    /// The DragItem is looked up on the direct parent only, so the animated pitcher must stay its
    /// immediate child.
    /// </summary>
    public void PitcherStarFillingWaterToMold() => GameObject.Parent?.GetComponent<DragItem>()?.PitcherFillMold();

    public void PitcherFinishFillingWaterToMold()
    {
    }

    public void PitcherAnimEnd() => GameObject.Parent?.GetComponent<DragItem>()?.AnimationFinished();

    private GameObject? MainCamera() => GameObject.Scene.MainCamera;
}
