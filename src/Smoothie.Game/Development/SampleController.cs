using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Development;

/// <summary>
/// The sample scene's controller: counts taps on its button (stored, shown, with a star burst and a click),
/// animates the fill bar, the drink in the cup, a turning sticker and a fading line, and records focus and back.
/// </summary>
public sealed class SampleController : Component
{
    public Label? counter;
    public Image? bar;
    public Image? drink;
    public GameObject? spinner;
    public FadeGroup? fading;
    public ParticleEffect? burst;

    protected override void Start()
    {
        Runtime.Input.BackKeyPressed += OnBack;
        ShowCount();
    }

    protected override void Update()
    {
        var t = (float)Time.Time;
        if (bar is not null)
        {
            bar.FillAmount = 0.5f + (0.5f * MathF.Sin(t * 1.3f));
        }
        if (drink is not null)
        {
            drink.FillAmount = 0.55f + (0.3f * MathF.Sin(t * 0.9f));
        }
        if (spinner is not null)
        {
            spinner.Rotation = 15f * MathF.Sin(t * 2f);
        }
        if (fading is not null)
        {
            fading.Alpha = 0.6f + (0.4f * MathF.Cos(t * 2.2f));
        }
    }

    protected override void OnDestroy() => Runtime.Input.BackKeyPressed -= OnBack;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Runtime.Prefs.SetInt(SampleLayout.FocusKey, Runtime.Prefs.GetInt(SampleLayout.FocusKey) + 1);
        }
    }

    /// <summary>The sample button's operation.</summary>
    public void SampleButtonClicked()
    {
        var taps = Runtime.Prefs.GetInt(SampleLayout.TapsKey) + 1;
        Runtime.Prefs.SetInt(SampleLayout.TapsKey, taps);
        Runtime.Log.Info($"sample: tapped {taps}");
        Runtime.Audio.Play(SoundNames.ButtonClick);
        burst?.Play();
        ShowCount();
    }

    private void OnBack()
    {
        Runtime.Prefs.SetInt(SampleLayout.BackKey, Runtime.Prefs.GetInt(SampleLayout.BackKey) + 1);
        Runtime.Log.Info("sample: back key");
    }

    private void ShowCount()
    {
        if (counter is not null)
        {
            counter.Text = $"Taps: {Runtime.Prefs.GetInt(SampleLayout.TapsKey)}";
        }
    }
}
