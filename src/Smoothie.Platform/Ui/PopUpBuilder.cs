using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Platform.Ui;

/// <summary>
/// Builds pop-ups in the look the services animate: a full-screen dim that catches presses behind the
/// pop-up, a cream panel "Body" (scaled by the pop-in and pop-out) with a ribbon header and its title, and a
/// "Content" area for the caller. A pop-up is built inactive; <see cref="PopUpManager"/> shows it.
/// </summary>
public static class PopUpBuilder
{
    public static readonly Color Ink = Color.FromHex("#5A2A6E");
    public static readonly Color TitleOutline = Color.FromHex("#B8226A");
    public static readonly Color DimColor = new(0.16f, 0.05f, 0.22f, 0.6f);

    private const float PanelBorder = 90f;

    /// <summary>Builds a pop-up named <paramref name="name"/>; its "Content" child (answered) is the body's inner area.</summary>
    public static GameObject Create(Scene scene, GameObject? parent, string name, string title, Vector2 bodySize, out GameObject content)
    {
        var root = scene.CreateObject(name, parent);
        root.Size = Camera.CanvasSize;
        root.AddComponent<FadeGroup>();

        var dim = scene.CreateObject("Dim", root);
        dim.Size = Camera.CanvasSize * 1.2f;
        dim.AddComponent<Image>().Color = DimColor;
        dim.AddComponent<ModalCover>();

        var body = scene.CreateObject("Body", root);
        body.Size = bodySize;
        var panel = body.AddComponent<Image>();
        panel.Picture = scene.Runtime.Pictures.Get(UiPictures.Panel);
        panel.SliceBorder = new Vector4(PanelBorder);

        var header = scene.CreateObject("Header", body);
        header.Size = new Vector2(Math.Min(640f, bodySize.X + 60f), 160f);
        header.LocalPosition = new Vector3(0, (bodySize.Y / 2f) - 10f, 0);
        header.AddComponent<Image>().Picture = scene.Runtime.Pictures.Get(UiPictures.PanelHeader);
        var titleLabel = Text(scene, header, "Title", title, new Vector2(0, 6), new Vector2(header.Size.X - 80f, 110f), 64, Color.White);
        titleLabel.OutlineColor = TitleOutline;
        titleLabel.OutlineWidth = 6f;

        content = scene.CreateObject("Content", body);
        content.Size = bodySize - new Vector2(120f, 220f);
        content.LocalPosition = new Vector3(0, -30f, 0);

        root.SetActive(false);
        return root;
    }

    /// <summary>A text label (not a press target).</summary>
    public static Label Text(Scene scene, GameObject? parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color? color = null, FontFace font = FontFace.Title)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(position, 0);
        obj.Size = size;
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Font = font;
        label.Color = color ?? Ink;
        return label;
    }

    /// <summary>A pill button with a caption, bound to an operation of <paramref name="target"/>.</summary>
    public static Button PillButton(Scene scene, GameObject? parent, string name, string colour, string caption, Vector2 position, Vector2 size, Component target, string operation, object? argument = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(position, 0);
        obj.Size = size;
        obj.AddComponent<Image>().Picture = scene.Runtime.Pictures.Get(UiPictures.PillButton(colour));
        var label = Text(scene, obj, "Caption", caption, new Vector2(0, 6), size - new Vector2(40, 30), size.Y * 0.4f, Color.White);
        label.OutlineColor = new Color(0, 0, 0, 0.25f);
        label.OutlineWidth = 4f;
        return obj.AddComponent<Button>().Bind(target, operation, argument);
    }

    /// <summary>A round button showing an icon, bound to an operation of <paramref name="target"/>.</summary>
    public static Button RoundButton(Scene scene, GameObject? parent, string name, string colour, string icon, Vector2 position, float diameter, Component target, string operation, object? argument = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(position, 0);
        obj.Size = new Vector2(diameter);
        obj.AddComponent<Image>().Picture = scene.Runtime.Pictures.Get(UiPictures.RoundButton(colour));
        var glyph = scene.CreateObject("Icon", obj);
        glyph.Size = new Vector2(diameter * 0.62f);
        var image = glyph.AddComponent<Image>();
        image.Picture = scene.Runtime.Pictures.Get(icon);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return obj.AddComponent<Button>().Bind(target, operation, argument);
    }
}
