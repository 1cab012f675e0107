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
        var wanted = new Dictionary<Picture, float>(ReferenceEqualityComparer.Instance);
        void Want(Picture picture, float density) => wanted[picture] = Math.Max(density, wanted.GetValueOrDefault(picture));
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
                    var (min, max) = obj.LocalRect;
                    // a little over: a picture that breathes is drawn slightly larger a moment later
                    Want(picture, 1.1f * CanvasRenderer.Density(image, picture, obj.CanvasMatrix, min, max, screenScale));
                }
                else if (c is ParticleEffect effect)
                {
                    for (var i = 0; i < effect.Preset.Pictures.Count; i++)
                    {
                        Want(runtime.Pictures.Get(effect.Preset.Pictures[i]), 1f);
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
        Parallel.ForEach(wanted, pair =>
        {
            if (pair.Key.RendererData is null)
            {
                pair.Key.RendererData = PictureAtlas.Prepare(pair.Key, pair.Value, screenScale);
            }
        });
    }
}
