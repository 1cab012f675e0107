namespace Smoothie.Platform.Ui;

/// <summary>The UI services of one scene, as <see cref="GameUi.AddSceneServices"/> built them.</summary>
public sealed record SceneServices(
    PopUpManager PopUps,
    InputBlocker Blocker,
    SceneTransition Transition,
    TutorialPointer Tutorial,
    BackButtonStack Back);
