using Smoothie.Engine.Audio;

namespace Smoothie.Game.Art;

/// <summary>
/// The game's sounds, synthesised at load as 44.1 kHz mono 16-bit PCM (no sound files).
/// Effects peak near −3 dBFS, the music lower; loops are rendered periodically so the end meets the start.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;
    public const string ButtonClick = "ButtonClick";
    public const string ActionCompleted = "ActionCompleted";
    public const string Coins = "Coins";
    public const string Blender = "Blender";
    public const string DrinkSlush = "DrinkSlush";
    public const string FillFlavor = "FillFlavor";
    public const string WaterSound = "WaterSound";
    public const string Music = "Music";

    private const float EffectPeak = 0.708f;
    private const float MusicPeak = 0.42f;

    /// <summary>Every sound, named as the sound service plays them; <see cref="Blender"/>, <see cref="DrinkSlush"/> and <see cref="Music"/> loop.</summary>
    public static IReadOnlyList<PcmSound> CreateAll() =>
    [
        Make(ButtonClick, SoundSynth.Click(), EffectPeak, false),
        Make(ActionCompleted, SoundSynth.Arpeggio(), EffectPeak, false),
        Make(Coins, SoundSynth.Coins(), EffectPeak, false),
        Make(Blender, SoundSynth.Blender(), EffectPeak, true),
        Make(DrinkSlush, SoundSynth.Slurp(), EffectPeak, true),
        Make(FillFlavor, SoundSynth.Pour(), EffectPeak, false),
        Make(WaterSound, SoundSynth.Splash(), EffectPeak, false),
        Make(Music, SoundSynth.Tune(), MusicPeak, true),
    ];

    private static PcmSound Make(string name, float[] signal, float peak, bool loop)
    {
        var max = signal.Max(MathF.Abs);
        var gain = max > 0 ? peak / max : 0;
        var samples = new short[signal.Length];
        var fade = loop ? 0 : Math.Min(signal.Length, SampleRate / 200);
        for (var i = 0; i < signal.Length; i++)
        {
            // one-shots end on silence so the last sample never clicks
            var tail = signal.Length - i;
            var envelope = tail <= fade ? (tail - 1) / (float)fade : 1f;
            samples[i] = (short)MathF.Round(Math.Clamp(signal[i] * gain * envelope, -1f, 1f) * short.MaxValue);
        }
        return new PcmSound(name, SampleRate, 1, samples, loop);
    }
}
