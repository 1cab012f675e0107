using Smoothie.Desktop.Rendering;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Ui;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// Makes the pictures the open scenes show now (images and particle pictures of active objects) ready for their
/// first upload on worker threads — produced, and resized to where they are drawn in a window of the given
/// resolution — so the first frame only uploads them.
/// </summary>
public static class FirstScenePictures
{
    public static void Prepare(GameRuntime runtime, float screenScale)
    {
        var images = new List<(Image Image, Picture Picture)>();
        var wanted = new Dictionary<Picture, float>(ReferenceEqualityComparer.Instance);
        void Visit(GameObject obj)
        {
            if (!obj.ActiveSelf)
            {
                return;
            }
            foreach (var c in obj.Components)
            {
                if (c is Image { Picture: { } picture } image)
                {
                    images.Add((image, picture));
                    wanted.TryAdd(picture, 0f);
                }
                else if (c is ParticleEffect effect)
                {
                    for (var i = 0; i < effect.Preset.Pictures.Count; i++)
                    {
                        wanted[runtime.Pictures.Get(effect.Preset.Pictures[i])] = 1f;
                    }
                }
            }
            for (var i = 0; i < obj.ChildCount; i++)
            {
                Visit(obj.GetChild(i));
            }
        }
        foreach (var root in runtime.Scenes.Active.Roots)
        {
            Visit(root);
        }
        foreach (var root in runtime.Scenes.Persistent.Roots)
        {
            Visit(root);
        }
        // a picture of unknown size is decoded to learn it: all of them at once, before the sizes are read
        Parallel.ForEach(wanted.Keys, picture => _ = picture.Width);
        foreach (var (image, picture) in images)
        {
            var obj = image.GameObject;
            var (min, max) = obj.LocalRect;
            // a little over: a picture that breathes is drawn slightly larger a moment later
            var density = 1.1f * CanvasRenderer.Density(image, picture, obj.CanvasMatrix, min, max, screenScale);
            wanted[picture] = Math.Max(density, wanted[picture]);
        }
        Parallel.ForEach(wanted, pair =>
        {
            if (pair.Key.RendererData is null)
            {
                pair.Key.RendererData = PictureAtlas.Prepare(pair.Key, pair.Value, screenScale);
            }
        });
    }
}
