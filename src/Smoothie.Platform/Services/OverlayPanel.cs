using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Platform.Ui;

namespace Smoothie.Platform.Services;

/// <summary>
/// A pop-up of the platform services in the persistent scene (above every scene): it pops in and out like the
/// game's own pop-ups, and its dim catches every press behind it while it shows.
/// </summary>
public sealed class OverlayPanel : Component
{
    public const float PopSeconds = 0.25f;

    private const string CloseSequence = "CCloseOverlay";

    /// <summary>The pop-up's root (dim, body); inactive while hidden.</summary>
    public GameObject Root { get; private set; } = null!;

    /// <summary>The body's inner area, for the caller's content.</summary>
    public GameObject Content { get; private set; } = null!;

    public bool IsShowing => Root.ActiveSelf;

    /// <summary>Raised when the panel has closed.</summary>
    public event Action? Closed;

    /// <summary>Builds a closed panel with a title and a close button in the persistent scene.</summary>
    public static OverlayPanel Create(GameRuntime runtime, string name, string title, Vector2 bodySize)
    {
        var scene = runtime.Scenes.Persistent;
        var holder = scene.CreateObject(name + "Holder");
        var panel = holder.AddComponent<OverlayPanel>();
        panel.Root = PopUpBuilder.Create(scene, holder, name, title, bodySize, out var content);
        panel.Content = content;
        var body = panel.Root.FindChild("Body")!;
        var close = PopUpBuilder.RoundButton(scene, body, "ButtonClose", "pink", UiPictures.Close, new Vector2((bodySize.X / 2) - 40, (bodySize.Y / 2) - 40), 120, panel, nameof(Close));
        BackKeyPages.Register(panel.Root, close);
        return panel;
    }

    /// <summary>Changes the title on the panel's ribbon.</summary>
    public void SetTitle(string title)
    {
        if (Root.Find("Body/Header/Title")?.GetComponent<Smoothie.Engine.Ui.Label>() is { } label)
        {
            label.Text = title;
        }
    }

    public void Open()
    {
        StopSequence(CloseSequence);
        var body = Root.FindChild("Body")!;
        Tween.CancelAll(body);
        body.Scale = new Vector2(0.6f);
        Root.SetActive(true);
        Tween.ScaleTo(body, 1f, PopSeconds, 0f, Ease.OutBack);
    }

    public void Close()
    {
        if (!IsShowing || IsSequenceRunning(CloseSequence))
        {
            return;
        }
        StartSequence(CloseSequence, Closing());
    }

    private IEnumerator<Wait?> Closing()
    {
        var body = Root.FindChild("Body")!;
        Tween.CancelAll(body);
        Tween.ScaleTo(body, 0.6f, PopSeconds * 0.6f, 0f, Ease.InBack);
        yield return Wait.RealSeconds(PopSeconds * 0.6f);
        Root.SetActive(false);
        Closed?.Invoke();
    }
}
