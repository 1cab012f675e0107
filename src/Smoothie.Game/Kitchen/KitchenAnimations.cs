using System.Numerics;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Effects;
using Smoothie.Game.Core;

namespace Smoothie.Game.Kitchen;

/// <summary>
/// The kitchen's animator controllers: the bottom menu sliding with "bShow", the lid closing ("CloseBlender"),
/// the hand circling the crank ("ShowCircle") and the beating way-out button ("Pulse").
/// </summary>
internal static class KitchenAnimations
{
    public const float SlideSeconds = 0.35f;
    public const float LidSeconds = 0.7f;
    public const float CircleSeconds = 1.4f;
    public const int CircleTurns = 3;

    /// <summary>Slides its object between a hidden and a shown place; starts hidden.</summary>
    public static AnimatorController BottomMenu(Vector2 hidden, Vector2 shown) =>
        new AnimatorController()
            .Bool(AnimatorParameters.Show)
            .State("Hidden", AnimationClip.Build("Hidden", 0).PositionY("", (0, hidden.Y)), isDefault: true)
            .State("Show", AnimationClip.Build("Show", SlideSeconds).PositionY("", Ease.OutBack, (0, hidden.Y), (SlideSeconds, shown.Y)))
            .State("Hide", AnimationClip.Build("Hide", SlideSeconds).PositionY("", Ease.InBack, (0, shown.Y), (SlideSeconds, hidden.Y)))
            .Transition("Hidden", AnimatorParameters.Show, true, "Show")
            .Transition("Hide", AnimatorParameters.Show, true, "Show")
            .Transition("Show", AnimatorParameters.Show, false, "Hide");

    /// <summary>The lid hovers tilted above the jar until "CloseBlender" drops it on.</summary>
    public static AnimatorController Blender(string lidPath, Vector2 open, float openTilt, Vector2 closed) =>
        new AnimatorController()
            .State("Open", AnimationClip.Build("Open", 0)
                .Position(lidPath, (0, open.X, open.Y))
                .Rotation(lidPath, (0, openTilt)), isDefault: true)
            .State("CloseBlender", AnimationClip.Build("CloseBlender", LidSeconds)
                .Position(lidPath, Ease.OutBounce, (0, open.X, open.Y), (LidSeconds, closed.X, closed.Y))
                .Rotation(lidPath, Ease.OutQuad, (0, openTilt), (LidSeconds * 0.6f, 0), (LidSeconds, 0)));

    /// <summary>Invisible until "ShowCircle": the hand fades in, goes round the crank a few times and fades away.</summary>
    public static AnimatorController TurnHint(string handPath, float radius, Vector2 offset)
    {
        var length = CircleSeconds * CircleTurns;
        var circle = AnimationClip.Build("ShowCircle", length);
        var xs = new List<(float, float)>();
        var ys = new List<(float, float)>();
        const int StepsPerTurn = 12;
        for (var i = 0; i <= StepsPerTurn * CircleTurns; i++)
        {
            var time = i * CircleSeconds / StepsPerTurn;
            var angle = i * 2f * MathF.PI / StepsPerTurn;
            // the same way the crank turns with the finger: counter-clockwise from straight below
            xs.Add((time, offset.X + (MathF.Sin(angle) * radius)));
            ys.Add((time, offset.Y - (MathF.Cos(angle) * radius)));
        }
        circle.PositionX(handPath, [.. xs]).PositionY(handPath, [.. ys])
            .Alpha("", (0, 0), (0.25f, 1), (length - 0.4f, 1), (length, 0));
        return new AnimatorController()
            .State("Idle", AnimationClip.Build("Idle", 0).Alpha("", (0, 0)), isDefault: true)
            .State("ShowCircle", circle);
    }

    public static AnimatorController Pulse() =>
        new AnimatorController()
            .State("Pulse", AnimationClip.Build("Pulse", 0.9f, loop: true)
                .Scale("", Ease.InOutSine, (0, 1f), (0.45f, 1.1f), (0.9f, 1f)), isDefault: true);

    /// <summary>Stars that pop up one after another and twinkle for as long as their object is shown.</summary>
    public static AnimatorController Twinkle(int count, string prefix)
    {
        const float Length = 1.2f;
        var clip = AnimationClip.Build("Twinkle", Length, loop: true);
        for (var i = 0; i < count; i++)
        {
            var peak = 0.1f + (i * (Length - 0.6f) / count);
            var path = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            clip.Scale(path, Ease.InOutSine, (0, 0.35f), (peak, 1.15f), (peak + 0.45f, 0.35f), (Length, 0.35f))
                .Rotation(path, (0, 0), (Length, 90));
        }
        return new AnimatorController().State("Twinkle", clip, isDefault: true);
    }
}
