using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Promo;

/// <summary>
/// The download steps the panels share: one address, or a first address with a second tried when it fails.
/// A failure leaves the image as it was; each picture that does not arrive is one warning line naming every
/// address tried and why it failed.
/// </summary>
internal static class PictureSteps
{
    /// <summary>
    /// Requests <paramref name="first"/>, then <paramref name="second"/> when given and the first failed; puts the
    /// picture into <paramref name="toImage"/>. The picture is decoded at the size it is drawn at: the image's, or
    /// <paramref name="drawn"/> (canvas units) for a picture handed to <paramref name="arrived"/>.
    /// </summary>
    public static IEnumerator<Wait?> Load(Component owner, PromoNet net, Image? toImage, string what, string first, string? second, Action<Picture>? arrived = null, Vector2? drawn = null)
    {
        if (net.Http is null)
        {
            // a run without an image server: the display handler has said so once
            yield break;
        }
        var started = owner.Time.UnscaledTime;
        var size = (drawn ?? toImage?.GameObject.Size ?? Vector2.Zero) * owner.Runtime.Pictures.DrawScale;
        var fit = new PictureFit((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        var failures = new List<string>(2);
        foreach (var address in second is null ? [first] : new[] { first, second })
        {
            var task = net.StartPicture(address, fit, out var refusal);
            if (task is null)
            {
                failures.Add($"{address}: {refusal}");
                continue;
            }
            yield return Wait.For(task);
            var result = PromoNet.Result(task);
            if (result.Ok && result.Image is not null)
            {
                var picture = net.PictureOf(address, result.Image);
                if (toImage is not null && !toImage.IsDestroyed)
                {
                    toImage.Picture = picture;
                    toImage.Color = Engine.Color.White;
                }
                arrived?.Invoke(picture);
                if (failures.Count > 0)
                {
                    owner.Runtime.Log.Info($"promo: {what} from its second address ({failures[0]})");
                }
                yield break;
            }
            failures.Add($"{address}: {result.Error}");
        }
        owner.Runtime.Log.Warn($"promo: {what} not loaded after {PromoNet.Seconds(owner.Time.UnscaledTime - started)} s, picture unchanged ({string.Join("; ", failures)})");
    }
}
