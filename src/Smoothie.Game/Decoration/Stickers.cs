using System.Numerics;
using Smoothie.Engine.Core;

namespace Smoothie.Game.Decoration;

/// <summary>Places new stickers on the cup from their templates and removes them all.</summary>
public sealed class Stickers : Component
{
    /// <summary>Uniform scale of a placed sticker (the tool is drawn at the same scale, so its box hugs it).</summary>
    public const float StickerScale = 0.7f;

    /// <summary>A new sticker lands within this many canvas units of the holder's origin.</summary>
    public const float PlacementRadius = 100f;

    public GameObject[] StickerPrefabs = [];
    public GameObject? StickersHolder;
    public DecorationTransform? decorationTransform;

    /// <summary>Places a copy of sticker <paramref name="stickerIndex"/> near the cup's centre and selects it.</summary>
    public void CreateSticker(int stickerIndex)
    {
        if (stickerIndex < 0 || stickerIndex >= StickerPrefabs.Length || StickersHolder is null || decorationTransform is null)
        {
            Runtime.Log.Warn($"no sticker template {stickerIndex}");
            return;
        }
        decorationTransform.ActiveDecoration?.GetComponent<Decoration>()?.DeactivateDecoration();
        var sticker = Runtime.Instantiate(StickerPrefabs[stickerIndex], StickersHolder);
        sticker.Scale = new Vector2(StickerScale, StickerScale);
        var spot = InsideUnitCircle() * PlacementRadius;
        sticker.LocalPosition = new Vector3(spot, 0);
        decorationTransform.Adopt(sticker);
    }

    /// <summary>Removes every placed sticker and hides the tool.</summary>
    public void DeleteAllStickers()
    {
        if (StickersHolder is not null)
        {
            for (var i = StickersHolder.ChildCount - 1; i >= 0; i--)
            {
                Runtime.Destroy(StickersHolder.GetChild(i));
            }
        }
        if (decorationTransform is not null)
        {
            decorationTransform.ActiveDecoration = null;
            decorationTransform.HideDecorationTransformTool();
        }
    }

    private Vector2 InsideUnitCircle()
    {
        // uniform over the disc
        var radius = MathF.Sqrt((float)Runtime.Random.NextDouble());
        var angle = (float)(Runtime.Random.NextDouble() * Math.PI * 2);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }
}
