namespace Smoothie.Engine.Audio;

/// <summary>
/// Where named sounds are played. The desktop program plays them through the sound device;
/// headless runs and tests use <see cref="SilentAudioOutput"/>, which only records what is playing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Makes a sound known under its name; playing an unknown name does nothing.</summary>
    void Register(PcmSound sound);

    /// <summary>Starts the named sound (looping if the sound loops). Restarts it if already playing.</summary>
    void Play(string name, float volume = 1f);

    void Stop(string name);

    bool IsPlaying(string name);

    void StopAll();
}
