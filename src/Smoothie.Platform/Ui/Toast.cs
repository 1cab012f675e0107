using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;

namespace Smoothie.Platform.Ui;

/// <summary>
/// A short message near the bottom of the screen that fades in, stays a moment and fades out; it never takes
/// a press. Lives in the persistent scene, drawn above every scene and page; a new message replaces the one showing.
/// </summary>
public sealed class Toast : Component
{
    public const float FadeSeconds = 0.2f;
    public const float ShowSeconds = 2.2f;

    private const string ShowSequence = "CShowToast";
    private static readonly Vector2 PanelSize = new(920, 170);

    private FadeGroup _group = null!;
    private Label _text = null!;

    public static Toast? Instance => Live<Toast>.Instance;

    /// <summary>The message showing now, or empty.</summary>
    public string Message => _group.GameObject.ActiveSelf ? _text.Text : string.Empty;

    /// <summary>The toast service, created in the persistent scene when absent.</summary>
    public static Toast Ensure(GameRuntime runtime)
    {
        using var current = runtime.MakeCurrent();
        if (Instance is { } existing && !existing.IsDestroyed && existing.Runtime == runtime)
        {
            return existing;
        }
        var scene = runtime.Scenes.Persistent;
        var root = scene.CreateObject("Toast");
        var panel = scene.CreateObject("Panel", root);
        // above the bottom row of buttons (the camera button among them), which it must not hide
        panel.LocalPosition = new Vector3(0, -520, 0);
        panel.Size = PanelSize;
        var group = panel.AddComponent<FadeGroup>();
        group.BlocksRaycasts = false;
        var image = panel.AddComponent<Image>();
        image.Picture = runtime.Pictures.Get(UiPictures.Panel);
        image.SliceBorder = new Vector4(90);
        image.RaycastTarget = false;
        var text = PopUpBuilder.Text(scene, panel, "Text", string.Empty, Vector2.Zero, PanelSize - new Vector2(80, 50), 44, PopUpBuilder.Ink, FontFace.Text);
        panel.SetActive(false);
        var toast = root.AddComponent<Toast>();
        toast._group = group;
        toast._text = text;
        return toast;
    }

    protected override void Awake() => Live<Toast>.Claim(this);

    public void Show(string message)
    {
        Runtime.Log.Info($"toast: {message}");
        StopSequence(ShowSequence);
        StartSequence(ShowSequence, Showing(message));
    }

    private IEnumerator<Wait?> Showing(string message)
    {
        _text.Text = message;
        // pages built after the toast (the share page) would otherwise cover it
        GameObject.SetAsLastSibling();
        var panel = _group.GameObject;
        panel.SetActive(true);
        _group.Alpha = 0f;
        yield return Wait.For(Tween.FadeTo(panel, 1f, FadeSeconds));
        yield return Wait.RealSeconds(ShowSeconds);
        yield return Wait.For(Tween.FadeTo(panel, 0f, FadeSeconds));
        panel.SetActive(false);
    }
}
