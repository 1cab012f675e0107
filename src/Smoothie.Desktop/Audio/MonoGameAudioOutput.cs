using Microsoft.Xna.Framework.Audio;
using Smoothie.Engine.Audio;
using Smoothie.Engine.Logging;

namespace Smoothie.Desktop.Audio;

/// <summary>
/// Plays the game's PCM sounds through MonoGame, one instance per name (a replay restarts it; loops loop).
/// The device is opened by <see cref="Open"/> (the window calls it once its first frame is up, so opening the
/// audio device does not delay it); until then sounds are only registered, one-shots asked for are skipped and
/// loops asked for (even before they were registered) start when it opens. When the first sound cannot be created (no device, no OpenAL) it says so
/// in one log line and from then on behaves like <see cref="SilentAudioOutput"/>.
/// </summary>
public sealed class MonoGameAudioOutput(GameLog log) : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, (SoundEffect Effect, SoundEffectInstance Instance)> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PcmSound> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _volumes = new(StringComparer.Ordinal);
    private readonly SilentAudioOutput _silent = new();
    private bool _isSilent;
    private bool _open;
    private bool _opened; // Open has said how the device opened; a later failure says itself
    private string? _failure;

    public bool IsSilent => _isSilent;

    public void Register(PcmSound sound)
    {
        _silent.Register(sound);
        _registered[sound.Name] = sound;
        if (_open)
        {
            Create(sound);
            // a loop asked for before its sound came starts now
            if (_volumes.Remove(sound.Name, out var volume) && sound.Loop)
            {
                Play(sound.Name, volume);
            }
        }
    }

    /// <summary>Opens the device and creates every registered sound; loops that were asked for start now.</summary>
    public void Open()
    {
        if (_open)
        {
            return;
        }
        _open = true;
        // opening the device is where ALSA and OpenAL print to stderr (no card, no server): one log line says it all
        var noise = NativeStderr.Capture(() =>
        {
            OpenDevice();
            foreach (var sound in _registered.Values)
            {
                Create(sound);
            }
        });
        var lines = noise.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var said = lines.Length == 0 ? string.Empty
            : $"; the sound system said: {lines[0]}" + (lines.Length > 1 ? $" (and {lines.Length - 1} more lines)" : string.Empty);
        if (_failure is not null)
        {
            log.Warn($"sound: no audio output ({_failure}); running silent{said}");
        }
        else if (said.Length > 0)
        {
            log.Warn($"sound: audio output open{said}");
        }
        _opened = true;
        if (_isSilent)
        {
            return;
        }
        foreach (var (name, volume) in _volumes.ToList())
        {
            if (_registered.TryGetValue(name, out var sound))
            {
                _volumes.Remove(name);
                if (sound.Loop)
                {
                    Play(name, volume);
                }
            }
        }
    }

    // the first sound made opens the device; a two-sample one opens it even before the game's sounds are in
    private void OpenDevice()
    {
        try
        {
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
        }
        catch (Exception e)
        {
            _isSilent = true;
            _failure = $"{e.GetType().Name}: {e.Message}";
        }
    }

    private void Create(PcmSound sound)
    {
        if (_isSilent)
        {
            return;
        }
        try
        {
            var bytes = new byte[sound.Samples.Length * 2];
            Buffer.BlockCopy(sound.Samples, 0, bytes, 0, bytes.Length);
            var effect = new SoundEffect(bytes, sound.SampleRate, sound.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            var instance = effect.CreateInstance();
            instance.IsLooped = sound.Loop;
            if (_sounds.Remove(sound.Name, out var old))
            {
                old.Instance.Dispose();
                old.Effect.Dispose();
            }
            _sounds[sound.Name] = (effect, instance);
        }
        catch (Exception e)
        {
            // no sound device (Xvfb, containers): the game goes on without sound
            _isSilent = true;
            _failure = $"{e.GetType().Name}: {e.Message}";
            if (_opened)
            {
                log.Warn($"sound: no audio output ({_failure}); running silent");
            }
            DisposeSounds();
        }
    }

    public void Play(string name, float volume = 1f)
    {
        if (_isSilent || !_open)
        {
            _volumes[name] = volume;
            _silent.Play(name, volume);
            return;
        }
        if (_sounds.TryGetValue(name, out var s))
        {
            s.Instance.Stop();
            s.Instance.Volume = Math.Clamp(volume, 0f, 1f);
            s.Instance.Play();
        }
        else
        {
            _volumes[name] = volume;
        }
    }

    public void Stop(string name)
    {
        _volumes.Remove(name);
        if (_isSilent || !_open)
        {
            _silent.Stop(name);
        }
        else if (_sounds.TryGetValue(name, out var s))
        {
            s.Instance.Stop();
        }
    }

    public bool IsPlaying(string name) =>
        _isSilent || !_open ? _silent.IsPlaying(name) : _sounds.TryGetValue(name, out var s) && s.Instance.State == SoundState.Playing;

    public void StopAll()
    {
        _volumes.Clear();
        _silent.StopAll();
        foreach (var s in _sounds.Values)
        {
            s.Instance.Stop();
        }
    }

    public void Dispose() => DisposeSounds();

    private void DisposeSounds()
    {
        foreach (var s in _sounds.Values)
        {
            s.Instance.Dispose();
            s.Effect.Dispose();
        }
        _sounds.Clear();
    }
}
