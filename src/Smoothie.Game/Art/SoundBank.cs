using Smoothie.Engine.Audio;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Art;

/// <summary>
/// The game's sounds, synthesised at load as 44.1 kHz mono 16-bit PCM (no sound files).
/// Effects peak near −3 dBFS, the music lower; loops are rendered periodically so the end meets the start.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    private const float EffectPeak = 0.708f;
    private const float MusicPeak = 0.42f;

    /// <summary>
    /// Every sound, named as the sound service plays them; <see cref="SoundNames.Blender"/>, <see cref="SoundNames.DrinkSlush"/>
    /// and <see cref="SoundNames.Music"/> loop. Each is synthesised on a core of its own: the whole set takes as long as the music.
    /// </summary>
    public static IReadOnlyList<PcmSound> CreateAll()
    {
        (string Name, Func<float[]> Signal, float Peak, bool Loop)[] recipes =
        [
            (SoundNames.Music, SoundSynth.Tune, MusicPeak, true),
            (SoundNames.ButtonClick, SoundSynth.Click, EffectPeak, false),
            (SoundNames.ActionCompleted, SoundSynth.Arpeggio, EffectPeak, false),
            (SoundNames.Coins, SoundSynth.Coins, EffectPeak, false),
            (SoundNames.Blender, SoundSynth.Blender, EffectPeak, true),
            (SoundNames.DrinkSlush, SoundSynth.Slurp, EffectPeak, true),
            (SoundNames.FillFlavor, SoundSynth.Pour, EffectPeak, false),
            (SoundNames.WaterSound, SoundSynth.Splash, EffectPeak, false),
        ];
        var sounds = new PcmSound[recipes.Length];
        Parallel.For(0, recipes.Length, i => sounds[i] = Make(recipes[i].Name, recipes[i].Signal(), recipes[i].Peak, recipes[i].Loop));
        return sounds;
    }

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
