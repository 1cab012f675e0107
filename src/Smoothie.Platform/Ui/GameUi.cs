using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Platform.Ui;

/// <summary>Builds the UI services a scene relies on.</summary>
public static class GameUi
{
    /// <summary>Hand picture size; its fingertip sits on the point shown.</summary>
    public static readonly Vector2 HandSize = new(190, 190);

    /// <summary>The current runtime's service hub as the UI services see it (banner, rating); null: nothing is asked.</summary>
    public static IUiHub? Hub => GameRuntime.Current?.Locals.Get<HubSlot>().Hub;

    /// <summary>Gives <paramref name="runtime"/>'s UI services the hub they ask for the banner and the rating.</summary>
    public static void UseHub(GameRuntime runtime, IUiHub? hub) => runtime.Locals.Get<HubSlot>().Hub = hub;

    /// <summary>
    /// Adds the per-scene services (pop-up service, back-button stack, tutorial pointer, input blocker, scene
    /// transition — drawn in that order, the transition on top) above the scene, and makes sure the
    /// persistent sound and toast services exist. Call it at the end of a scene's build.
    /// </summary>
    public static SceneServices AddSceneServices(Scene scene)
    {
        EnsureSoundManager(scene.Runtime);
        Toast.Ensure(scene.Runtime);
        var root = scene.CreateObject("UiServices");
        root.Size = Camera.CanvasSize;
        var popUps = root.AddComponent<PopUpManager>();
        var back = root.AddComponent<BackButtonStack>();

        var tutorialObject = scene.CreateObject("TutorialPointer", root);
        var tutorial = tutorialObject.AddComponent<TutorialPointer>();
        var hand = scene.CreateObject("Hand", tutorialObject);
        hand.Size = HandSize;
        hand.Pivot = new Vector2(0.42f, 0.96f);
        var handImage = hand.AddComponent<Image>();
        handImage.Picture = scene.Runtime.Pictures.Get(UiPictures.Hand);
        handImage.PreserveAspect = true;
        handImage.RaycastTarget = false;
        hand.AddComponent<FadeGroup>().BlocksRaycasts = false;
        hand.SetActive(false);
        tutorial.Hand = hand;

        var blockerObject = scene.CreateObject("InputBlocker", root);
        var blocker = blockerObject.AddComponent<InputBlocker>();
        var blockerCover = scene.CreateObject("Cover", blockerObject);
        blockerCover.Size = Camera.CanvasSize * 1.2f;
        blockerCover.AddComponent<Image>().Color = Color.Clear;
        blockerCover.SetActive(false);
        blocker.Cover = blockerCover;

        var transitionObject = scene.CreateObject("SceneTransition", root);
        var transition = transitionObject.AddComponent<SceneTransition>();
        var transitionCover = scene.CreateObject("Cover", transitionObject);
        // a little taller than the canvas, so no seam shows at either edge while it bounces
        transitionCover.Size = new Vector2(Camera.CanvasSize.X + 40, Camera.CanvasSize.Y + 40);
        var coverImage = transitionCover.AddComponent<Image>();
        coverImage.Picture = scene.Runtime.Pictures.Get(UiPictures.Transition);
        transitionCover.SetActive(false);
        transition.Cover = transitionCover;
        transition.TakeOverCover();

        return new SceneServices(popUps, blocker, transition, tutorial, back);
    }

    /// <summary>The sound service, created in the persistent scene when absent.</summary>
    public static SoundManager EnsureSoundManager(GameRuntime runtime)
    {
        using var current = runtime.MakeCurrent();
        if (SoundManager.Instance is { } existing && !existing.IsDestroyed && existing.Runtime == runtime)
        {
            return existing;
        }
        var obj = runtime.Scenes.Persistent.CreateObject("SoundManager");
        return obj.AddComponent<SoundManager>();
    }

    private sealed class HubSlot
    {
        public IUiHub? Hub;
    }
}
