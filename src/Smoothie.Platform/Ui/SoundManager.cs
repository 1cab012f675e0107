using Smoothie.Engine.Core;

namespace Smoothie.Platform.Ui;

/// <summary>
/// Named sounds and the music loop. <c>soundOn</c> and <c>musicOn</c> are read from "SoundOn" and "MusicOn"
/// (integers, 1 on, absent counts as on) when it wakes; a named sound starts only if it is not already
/// playing and sound is on. Lives in the persistent scene for the whole run.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const float MusicVolume = 0.5f;

    /// <summary>The sound the UI services play on their buttons; the game registers a sound under this name.</summary>
    public const string ClickSound = "ButtonClick";

    /// <summary>The music loop's name; the game registers its music under it.</summary>
    public const string MusicLoop = "Music";

    public bool soundOn = true;
    public bool musicOn = true;

    private bool _musicPaused;

    public static SoundManager? Instance => Live<SoundManager>.Instance;

    protected override void Awake()
    {
        Live<SoundManager>.Claim(this);
        soundOn = Runtime.Prefs.GetInt(SoundOnKey, 1) == 1;
        musicOn = Runtime.Prefs.GetInt(MusicOnKey, 1) == 1;
    }

    protected override void Start() => PlayMusic();

    public void Play(string name)
    {
        if (soundOn && !Runtime.Audio.IsPlaying(name))
        {
            Runtime.Audio.Play(name);
        }
    }

    public void Stop(string name) => Runtime.Audio.Stop(name);

    public bool IsPlaying(string name) => Runtime.Audio.IsPlaying(name);

    /// <summary>Starts the music loop when music is on, not paused and not playing yet.</summary>
    public void PlayMusic()
    {
        if (musicOn && !_musicPaused && !Runtime.Audio.IsPlaying(MusicLoop))
        {
            Runtime.Audio.Play(MusicLoop, MusicVolume);
        }
    }

    public void StopMusic() => Runtime.Audio.Stop(MusicLoop);

    /// <summary>Holds the music (something full-screen plays, such as an ad) until <see cref="ResumeMusic"/>.</summary>
    public void PauseMusic()
    {
        _musicPaused = true;
        StopMusic();
    }

    public void ResumeMusic()
    {
        _musicPaused = false;
        PlayMusic();
    }

    public bool IsMusicPaused => _musicPaused;

    /// <summary>Silences everything now (sound and music settings stay as they are).</summary>
    public void MuteAll() => Runtime.Audio.StopAll();

    /// <summary>Ends a mute: the music comes back when it is switched on.</summary>
    public void UnmuteAll() => PlayMusic();
}
