using Smoothie.Engine.Core;
using Smoothie.Engine.Input;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Kitchen;

/// <summary>
/// The blender's crank. Turning it advances the mixing by one frame time per frame in which the finger moves
/// it; the blended juice fades in meanwhile, and the first movement past the required time ends the mixing.
/// Starts disabled; the kitchen controller enables it once the lid has closed.
/// Turning raises the blend only part of the way (<see cref="TurningShare"/>): a blend nearly opaque over the
/// ingredients already looks finished, so the last step to a fully blended jar comes with the finish itself,
/// when "Decorate!" appears.
/// </summary>
public sealed class BlenderHandle : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float RadiansToDegrees = 57.29578f;

    /// <summary>Share of the blend's rise from its start opacity to 1 that turning reaches, in step with the mixing time.</summary>
    public const float TurningShare = 0.7f;

    public GameObject? ContentHoder;
    public FadeGroup? imgJuice2;
    public float startAlpha;
    public float mixingTime;
    public float requiredMixingTime = 5f;
    public float diffAngle;
    public bool bDrag = true;
    public PointerEvent? ped;
    public bool appFoucs = true;

    // the scene starts with the handle disabled, so the opacity is taken on waking rather than on starting
    protected override void Awake() => startAlpha = imgJuice2?.Alpha ?? 0f;

    protected override void Update()
    {
        if (ped is null || !bDrag || SoundManager.Instance is not { } sound)
        {
            return;
        }
        if (ped.IsMoving)
        {
            sound.Play(SoundNames.Blender);
        }
        else
        {
            sound.Stop(SoundNames.Blender);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && !appFoucs && bDrag)
        {
            bDrag = false;
        }
        appFoucs = hasFocus;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        ped = e;
        bDrag = true;
        diffAngle = GameObject.Rotation - (FingerAngle(e) * RadiansToDegrees);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!bDrag)
        {
            return;
        }
        GameObject.Rotation = (FingerAngle(e) * RadiansToDegrees) + diffAngle;
        MixingSlush();
    }

    public void OnEndDrag(PointerEvent e)
    {
        bDrag = false;
        SoundManager.Instance?.Stop(SoundNames.Blender);
    }

    /// <summary>One mixing step: advance by the frame time, or finish once the required time is passed.</summary>
    public void MixingSlush()
    {
        if (mixingTime > requiredMixingTime)
        {
            if (ContentHoder is not null)
            {
                foreach (var child in ContentHoder.Children)
                {
                    child.SetActive(false);
                }
            }
            if (imgJuice2 is not null)
            {
                imgJuice2.Alpha = 1f;
            }
            GameObject.Scene.MainCamera?.SendMessage("MixingOver");
            Enabled = false;
            SoundManager.Instance?.Stop(SoundNames.Blender);
            return;
        }
        mixingTime += Time.DeltaTime;
        if (imgJuice2 is not null)
        {
            var progress = MathF.Min(1f, mixingTime / requiredMixingTime);
            imgJuice2.Alpha = startAlpha + ((1f - startAlpha) * TurningShare * progress);
        }
    }

    /// <summary>The finger's angle about the pivot in radians; 0 with the finger straight below it.</summary>
    private float FingerAngle(PointerEvent e)
    {
        var v = e.WorldPosition - GameObject.Position;
        return MathF.Atan2(v.X, -v.Y);
    }
}
