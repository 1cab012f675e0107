namespace Smoothie.Engine.Audio;

/// <summary>A sound as 16-bit signed PCM, interleaved when stereo.</summary>
public sealed record PcmSound(string Name, int SampleRate, int Channels, short[] Samples, bool Loop)
{
    public double DurationSeconds => (double)Samples.Length / Channels / SampleRate;
}
