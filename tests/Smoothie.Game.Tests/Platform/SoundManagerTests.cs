/*
 * Checks how the sound manager obeys its two switches, using a host whose audio records what was
 * started and what is playing. Create wires up each test: it stores the host in the field that
 * Dispose releases, registers the clips, makes the manager and runs one frame. Preferences must be
 * filled before Create, because the manager takes its switches from them on starting.
 */
using Smoothie.Engine.Audio;
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform;

public sealed class SoundManagerTests : IDisposable
{
    private TestHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Null leaves the key out of the store, and a missing key counts as on; 0 is off and 1 is on.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(0, 0, false, false)]
    public void Reads_its_switches_from_the_store_and_starts_the_music_only_when_on(int? soundOn, int? musicOn, bool sound, bool music)
    {
        var prefs = new MemoryPreferenceStore();
        if (soundOn is { } s)
        {
            prefs.SetInt("SoundOn", s);
        }
        if (musicOn is { } m)
        {
            prefs.SetInt("MusicOn", m);
        }
        var manager = Create(prefs);

        Assert.Equal(sound, manager.soundOn);
        Assert.Equal(music, manager.musicOn);
        Assert.Equal(music, _host!.Audio.IsPlaying(SoundNames.Music));
    }

    [Fact]
    public void A_named_sound_starts_only_when_sound_is_on_and_it_is_not_already_playing()
    {
        var manager = Create(new MemoryPreferenceStore());

        manager.Play(SoundNames.Blender);
        manager.Play(SoundNames.Blender);
        Assert.Equal(1, _host!.Audio.Started.Count(n => n == SoundNames.Blender));

        // Stopping first matters: a blender still playing would be refused for that reason, and
        // the switch would go untested.
        manager.Stop(SoundNames.Blender);
        manager.soundOn = false;
        manager.Play(SoundNames.Blender);
        manager.Play(SoundNames.ButtonClick);
        Assert.Equal(1, _host.Audio.Started.Count(n => n == SoundNames.Blender));
        Assert.DoesNotContain(SoundNames.ButtonClick, _host.Audio.Started);
    }

    [Fact]
    public void Mute_all_silences_music_and_loops_and_unmute_brings_the_music_back()
    {
        var manager = Create(new MemoryPreferenceStore());
        manager.Play(SoundNames.Blender);

        manager.MuteAll();
        Assert.False(_host!.Audio.IsPlaying(SoundNames.Blender));
        Assert.False(_host.Audio.IsPlaying(SoundNames.Music));

        manager.UnmuteAll();
        Assert.True(_host.Audio.IsPlaying(SoundNames.Music));
    }

    private SoundManager Create(IPreferenceStore prefs)
    {
        _host = new TestHost(options: new RuntimeOptions { Prefs = prefs });
        foreach (var name in new[] { SoundNames.Music, SoundNames.Blender, SoundNames.ButtonClick })
        {
            // Eighty samples at 8000 Hz last 10 ms, so music and blender must loop to be still
            // playing when the tests look; the click plays through once.
            _host.Audio.Register(new PcmSound(name, 8000, 1, new short[80], Loop: name != SoundNames.ButtonClick));
        }
        var manager = GameUi.EnsureSoundManager(_host.Runtime);
        _host.Step();
        return manager;
    }
}
