using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Widgets;

/// <summary>
/// Small builders for scene code: an object with an image, a label, a button, a fade group. Positions are
/// canvas units relative to the parent's pivot (the canvas centre for roots), y up.
/// </summary>
public static class UiKit
{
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

    public static Label Label(Scene scene, GameObject? parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 56, Color? color = null)
    {
        var obj = Node(scene, parent, name, position, size);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>A button showing a picture, bound to an operation of <paramref name="target"/>.</summary>
    public static Button Button(Scene scene, GameObject? parent, string name, string? picture, Vector2 position, Vector2 size, Component target, string operation, object? argument = null)
    {
        var image = Image(scene, parent, name, picture, position, size);
        return image.GameObject.AddComponent<Button>().Bind(target, operation, argument);
    }

    public static FadeGroup Fade(GameObject obj, float alpha = 1f)
    {
        var group = obj.GetComponent<FadeGroup>() ?? obj.AddComponent<FadeGroup>();
        group.Alpha = alpha;
        return group;
    }
}
