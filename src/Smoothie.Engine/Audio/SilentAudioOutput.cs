namespace Smoothie.Engine.Audio;

/// <summary>An output with no device: it keeps track of what would be playing, so tests can read it.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Dictionary<string, PcmSound> _sounds = [];
    private readonly HashSet<string> _playing = [];
    private readonly List<string> _started = [];

    /// <summary>Names in the order they were started, repeats included.</summary>
    public IReadOnlyList<string> Started => _started;

    public void Register(PcmSound sound) => _sounds[sound.Name] = sound;

    public void Play(string name, float volume = 1f)
    {
        _started.Add(name);
        // A one-shot ends at once here; only loops stay "playing".
        if (_sounds.TryGetValue(name, out var sound) && sound.Loop)
        {
            _playing.Add(name);
        }
    }

    public void Stop(string name) => _playing.Remove(name);

    public bool IsPlaying(string name) => _playing.Contains(name);

    public void StopAll() => _playing.Clear();
}
