/*
 * Checks the generated sound effects and music as raw samples: names, format, length, loudness,
 * and clean starts, ends and loop seams. The bank is created once in a static field and shared by
 * the tests, which only read it. The Expected table drives both the check of names and the check
 * of each sound, so a new sound needs a row there.
 */
using Smoothie.Engine.Audio;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Art;

public sealed class SoundBankTests
{
    private static readonly IReadOnlyList<PcmSound> Sounds = SoundBank.CreateAll();

    /// <summary>
    /// Columns are the name, whether it loops, and the shortest and longest length allowed in
    /// seconds.
    /// </summary>
    public static TheoryData<string, bool, double, double> Expected => new()
    {
        { "ButtonClick", false, 0.03, 0.3 },
        { "ActionCompleted", false, 0.4, 2.0 },
        { "Coins", false, 0.3, 1.5 },
        { "Blender", true, 0.5, 4.0 },
        { "DrinkSlush", true, 0.5, 4.0 },
        { "FillFlavor", false, 0.5, 3.0 },
        { "WaterSound", false, 0.3, 1.5 },
        { "Music", true, 8.0, 16.0 },
    };

    [Fact]
    public void The_bank_holds_exactly_the_named_sounds()
    {
        Assert.Equal(
            Expected.Select(row => row.Data.Item1).Order(StringComparer.Ordinal),
            Sounds.Select(s => s.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Expected))]
    public void Each_sound_is_audible_unclipped_and_sensibly_long(string name, bool loop, double minSeconds, double maxSeconds)
    {
        var sound = Sounds.Single(s => s.Name == name);
        var samples = sound.Samples;

        Assert.Equal((44100, 1, loop), (sound.SampleRate, sound.Channels, sound.Loop));
        Assert.InRange(sound.DurationSeconds, minSeconds, maxSeconds);
        // Widening to int before Abs matters: the lowest 16-bit value, -32768, has no positive
        // counterpart in 16 bits. Dividing by 32768 puts the peak on a scale from 0 to 1.
        var peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
        var rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32768.0;
        Assert.InRange(peak, 0.1, 0.75); // −3 dBFS is 0.708; nothing at full scale
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
        if (!loop)
        {
            // one-shots start and end on silence, so starting or stopping them never clicks
            Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
            Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        }
    }

    [Theory]
    [InlineData("Blender")]
    [InlineData("DrinkSlush")]
    [InlineData("Music")]
    public void Loops_run_on_across_the_seam(string name)
    {
        var samples = Sounds.Single(s => s.Name == name).Samples;
        // Holds the jump between each pair of neighbouring samples, which is one fewer than the
        // samples.
        var steps = new double[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }
        var typical = Math.Sqrt(steps.Average(d => d * d));
        var seam = Math.Abs(samples[0] - samples[^1]);

        // The jump from the last sample back to the first may be at most three times the usual
        // step, with a floor of 100 for quiet sounds. A typical step of 20 allows 100, and one of
        // 200 allows 600.
        Assert.True(seam <= Math.Max(100, 3 * typical), $"{name}: seam jump {seam} against a typical step of {typical:0}");
    }

    [Fact]
    public void Music_sits_below_the_effects()
    {
        static double Peak(PcmSound s) => s.Samples.Max(x => Math.Abs((int)x));
        var music = Peak(Sounds.Single(s => s.Name == SoundNames.Music));
        // Every effect must peak at least 30% above the music: with music peaking at 10000, an
        // effect has to exceed 13000.
        Assert.All(Sounds.Where(s => s.Name != SoundNames.Music), s => Assert.True(Peak(s) > music * 1.3, s.Name));
    }
}
