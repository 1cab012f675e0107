using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Ui;

namespace Smoothie.Desktop.Hosting;

/// <summary>
/// Produces the pixels of every picture the open scenes show now (images and particle pictures of active
/// objects) on worker threads, so the first frame only uploads them.
/// </summary>
public static class FirstScenePictures
{
    public static void Prepare(GameRuntime runtime)
    {
        var pictures = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        void Visit(GameObject obj)
        {
            if (!obj.ActiveSelf)
            {
                return;
            }
            foreach (var c in obj.Components)
            {
                if (c is Image { Picture: { } picture })
                {
                    pictures.Add(picture);
                }
                else if (c is ParticleEffect effect)
                {
                    for (var i = 0; i < effect.Pictures.Count; i++)
                    {
                        pictures.Add(runtime.Pictures.Get(effect.Pictures[i]));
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
        Parallel.ForEach(pictures, picture => _ = picture.Image);
    }
}
