using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Widgets;

/// <summary>
/// Small builders for scene code: an object with an image, a label, a button, a fade group, full-screen
/// backgrounds, pill and round buttons in the game's look, and pop-ups the pop-up service animates.
/// Positions are canvas units relative to the parent's pivot (the canvas centre for roots), y up.
/// </summary>
public static class UiKit
{
    /// <summary>Dark plum used for text on cream panels.</summary>
    public static readonly Color Ink = PopUpBuilder.Ink;

    /// <summary>The outline of white titles.</summary>
    public static readonly Color TitleOutline = PopUpBuilder.TitleOutline;

    public static GameObject Node(Scene scene, GameObject? parent, string name, Vector2 position = default, Vector2? size = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(position, 0);
        if (size is { } s)
        {
            obj.Size = s;
        }
        return obj;
    }

    /// <summary>An image of a catalogue picture; without a size it takes the picture's pixel size.</summary>
    public static Image Image(Scene scene, GameObject? parent, string name, string? picture, Vector2 position = default, Vector2? size = null, Color? color = null)
    {
        var obj = Node(scene, parent, name, position, size);
        var image = obj.AddComponent<Image>();
        if (picture is not null)
        {
            image.Picture = scene.Runtime.Pictures.Get(picture);
            if (size is null)
            {
                image.SetNativeSize();
            }
        }
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A picture drawn over the whole canvas that does not catch presses.</summary>
    public static Image Background(Scene scene, GameObject? parent, string picture, string name = "Background")
    {
        var image = Image(scene, parent, name, picture, Vector2.Zero, Camera.CanvasSize);
        image.RaycastTarget = false;
        return image;
    }

    public static Label Label(Scene scene, GameObject? parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 56, Color? color = null)
    {
        var obj = Node(scene, parent, name, position, size);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>A white title with the game's plum outline.</summary>
    public static Label Title(Scene scene, GameObject? parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 72)
    {
        var label = Label(scene, parent, name, text, position, size, fontSize);
        label.OutlineColor = TitleOutline;
        label.OutlineWidth = 7f;
        return label;
    }

    /// <summary>Body text in plum on a panel.</summary>
    public static Label Text(Scene scene, GameObject? parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 40, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Label(scene, parent, name, text, position, size, fontSize, Ink);
        label.Font = FontFace.Text;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button showing a picture, bound to an operation of <paramref name="target"/>.</summary>
    public static Button Button(Scene scene, GameObject? parent, string name, string? picture, Vector2 position, Vector2 size, Component target, string operation, object? argument = null)
    {
        var image = Image(scene, parent, name, picture, position, size);
        return image.GameObject.AddComponent<Button>().Bind(target, operation, argument);
    }

    /// <summary>A pill button with a caption ("green", "orange", "pink", "blue").</summary>
    public static Button PillButton(Scene scene, GameObject? parent, string name, string colour, string caption, Vector2 position, Vector2 size, Component target, string operation, object? argument = null) =>
        PopUpBuilder.PillButton(scene, parent, name, colour, caption, position, size, target, operation, argument);

    /// <summary>A round button with an icon picture ("icon/home", …).</summary>
    public static Button RoundButton(Scene scene, GameObject? parent, string name, string colour, string icon, Vector2 position, float diameter, Component target, string operation, object? argument = null) =>
        PopUpBuilder.RoundButton(scene, parent, name, colour, icon, position, diameter, target, operation, argument);

    /// <summary>
    /// A pop-up (built inactive) in the look <see cref="PopUpManager"/> animates: a dim, a panel "Body" with a
    /// ribbon title, and the answered "Content" area for the caller's controls.
    /// </summary>
    public static GameObject PopUp(Scene scene, GameObject? parent, string name, string title, Vector2 bodySize, out GameObject content) =>
        PopUpBuilder.Create(scene, parent, name, title, bodySize, out content);

    /// <summary>Makes an object float gently.</summary>
    public static Bobbing Bob(GameObject obj, float amplitude = 14f, float period = 2.6f)
    {
        var bob = obj.AddComponent<Bobbing>();
        bob.Amplitude = amplitude;
        bob.Period = period;
        return bob;
    }

    public static FadeGroup Fade(GameObject obj, float alpha = 1f)
    {
        var group = obj.GetComponent<FadeGroup>() ?? obj.AddComponent<FadeGroup>();
        group.Alpha = alpha;
        return group;
    }

    /// <summary>An empty picture slot that a download fills (drawn only once it holds a picture); a press on it is a button's.</summary>
    public static Image PictureSlot(Scene scene, GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var image = Image(scene, parent, name, null, position, size, Color.Clear);
        image.PreserveAspect = true;
        image.GameObject.AddComponent<Button>();
        return image;
    }

    /// <summary>The white panel card a picture slot sits on, <paramref name="margin"/> larger than the slot; it takes no press.</summary>
    public static void CardBehind(Scene scene, GameObject parent, string name, Vector2 position, Vector2 size, float margin)
    {
        var card = Image(scene, parent, name, UiPictures.Panel, position, size + new Vector2(margin), Color.White);
        card.SliceBorder = new Vector4(60);
        card.RaycastTarget = false;
    }
}
