using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>
/// Named sounds and music. <c>soundOn</c> and <c>musicOn</c> are read from "SoundOn" and "MusicOn" when it
/// starts; a named sound starts only if it is not already playing and sound is on.
/// </summary>
public sealed class SoundManager : Component
{
    public bool soundOn = true;
    public bool musicOn = true;

    public static SoundManager? Instance => Live<SoundManager>.Instance;

    protected override void Awake()
    {
        Live<SoundManager>.Claim(this);
        soundOn = Runtime.Prefs.GetInt("SoundOn", 1) == 1;
        musicOn = Runtime.Prefs.GetInt("MusicOn", 1) == 1;
    }

    public void Play(string name)
    {
        if (soundOn && !Runtime.Audio.IsPlaying(name))
        {
            Runtime.Audio.Play(name);
        }
    }

    public void Stop(string name) => Runtime.Audio.Stop(name);

    public bool IsPlaying(string name) => Runtime.Audio.IsPlaying(name);

    public void PlayMusic()
    {
        if (musicOn && !Runtime.Audio.IsPlaying(SoundNames.Music))
        {
            Runtime.Audio.Play(SoundNames.Music, 0.5f);
        }
    }

    public void StopMusic() => Runtime.Audio.Stop(SoundNames.Music);

    /// <summary>Silences everything now (sound and music settings stay as they are).</summary>
    public void MuteAll() => Runtime.Audio.StopAll();
}
