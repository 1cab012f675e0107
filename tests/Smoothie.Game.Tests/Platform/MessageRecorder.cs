/*
 * Each handler adds its own method name to one shared list in call order, so a test can check
 * which messages reached the controller, how often and in what order.
 */
using Smoothie.Engine.Core;

namespace Smoothie.Game.Tests.Platform;

/// <summary>Stands in for a scene controller: records the messages it receives.</summary>
public sealed class MessageRecorder : Component
{
    public List<string> Received { get; } = [];

    public void UnlockItem() => Received.Add(nameof(UnlockItem));

    public void ButtonHomeYesClicked() => Received.Add(nameof(ButtonHomeYesClicked));

    public void ButtonHomeClicked() => Received.Add(nameof(ButtonHomeClicked));

    public void AnimEventHideSceneAnimStarted() => Received.Add(nameof(AnimEventHideSceneAnimStarted));

    public void AnimEventShowSceneAnimFinished() => Received.Add(nameof(AnimEventShowSceneAnimFinished));
}
