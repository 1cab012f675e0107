/*
 * Computes each sound as a mono float buffer at SoundBank's sample rate. Levels matter only
 * relative to each other within one sound, because SoundBank.Make scales the loudest sample to a
 * set peak. One-shots fill a plain buffer, Blender and Slurp pass a per-sample function to Loop,
 * and Tune mixes its notes into a ring that wraps. SoundBank runs the recipes in parallel, so each
 * keeps its buffer, filter state and seeded Random in locals. The fixed seeds make the noise
 * repeat from run to run.
 */
namespace Smoothie.Game.Art;

/// <summary>The synthesis behind <see cref="SoundBank"/>: small oscillators, envelopes and filters on float buffers.</summary>
internal static class SoundSynth
{
    private const int Rate = SoundBank.SampleRate;
    private const float Tau = MathF.PI * 2;

    public static float[] Click()
    {
        var n = Seconds(0.09f);
        var output = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var frequency = 380 + (700 * MathF.Exp(-t * 60));
            // The pitch drops from 1080 Hz towards 380 Hz, so phase is summed step by step;
            // multiplying time by a changing frequency would bend the pitch wrongly.
            phase += Tau * frequency / Rate;
            output[i] = MathF.Sin(phase) * Attack(i, 40) * MathF.Exp(-t * 45);
        }
        return output;
    }

    public static float[] Arpeggio()
    {
        // The last note starts at 0.27 s and lasts 0.6 s, ending at 0.87 s, so the buffer holds it
        // whole.
        var output = new float[Seconds(0.95f)];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var k = 0; k < notes.Length; k++)
        {
            Bell(output, Seconds(k * 0.09f), notes[k], k == notes.Length - 1 ? 0.6f : 0.35f, 1f);
        }
        return output;
    }

    public static float[] Coins()
    {
        // The latest ending is the third bell's, 0.2 + 0.45 = 0.65 s, which fits in 0.75 s.
        var output = new float[Seconds(0.75f)];
        Bell(output, 0, 987.77f, 0.18f, 0.8f);
        Bell(output, Seconds(0.07f), 1318.5f, 0.55f, 1f);
        Bell(output, Seconds(0.2f), 1975.5f, 0.45f, 0.45f);
        return output;
    }

    /// <summary>One second of motor: hum at whole-hertz frequencies plus filtered noise, cross-faded into a loop.</summary>
    public static float[] Blender()
    {
        // In one second every whole-hertz tone completes whole cycles, so the hum already meets
        // itself at the seam and only the noise relies on the cross-fade. A frequency such as
        // 120.5 Hz would break this.
        var n = Rate;
        var random = new Random(3);
        var low = 0f;
        var band = 0f;
        return Loop(n, Seconds(0.15f), (i, t) =>
        {
            var white = (float)((random.NextDouble() * 2) - 1);
            // Two one-pole low-passes in a row. Their difference, band minus low, keeps the middle
            // of the noise, and both carry over from sample to sample, so Loop must call this in
            // order.
            band += 0.18f * (white - band);
            low += 0.04f * (band - low);
            var wobble = 1 + (0.15f * MathF.Sin(Tau * 6 * t));
            var hum = (0.5f * MathF.Sin(Tau * 120 * t)) + (0.3f * MathF.Sin(Tau * 240 * t)) + (0.15f * MathF.Sin(Tau * 360 * t)) + (0.1f * Saw(t * 60));
            return ((hum * 0.45f) + (low * 3.2f) + ((band - low) * 0.6f)) * wobble;
        });
    }

    /// <summary>A slurp: band-passed noise in gulps with little bubbles, cross-faded into a loop.</summary>
    public static float[] Slurp()
    {
        // The squared sine below repeats every 0.2 s, so 1.2 s holds six whole gulps and the pulse
        // lines up where the loop restarts.
        var n = Seconds(1.2f);
        var random = new Random(7);
        var a = 0f;
        var b = 0f;
        var bubble = 0f;
        var bubblePhase = 0f;
        var bubbleFrequency = 0f;
        return Loop(n, Seconds(0.2f), (i, t) =>
        {
            var white = (float)((random.NextDouble() * 2) - 1);
            a += 0.12f * (white - a);
            b += 0.03f * (a - b);
            // Swings between 0.55 and 1, so the noise never drops out fully between gulps.
            var gulp = 0.55f + (0.45f * MathF.Sin(Tau * 2.5f * t) * MathF.Sin(Tau * 2.5f * t));
            // The chance is per sample: 0.0006 × 44100 is about 26 bubbles a second. A new one
            // takes over from the last, resetting level and pitch while the phase runs on.
            if (random.NextDouble() < 0.0006)
            {
                bubble = 1;
                bubbleFrequency = 300 + ((float)random.NextDouble() * 500);
            }
            bubbleFrequency *= 1.00003f;
            bubblePhase += Tau * bubbleFrequency / Rate;
            // Halves the bubble's level about every 870 samples, or 20 ms.
            bubble *= 0.9992f;
            return ((a - b) * 1.4f * gulp) + (MathF.Sin(bubblePhase) * bubble * 0.35f);
        });
    }

    public static float[] Pour()
    {
        var n = Seconds(1.4f);
        var output = new float[n];
        var random = new Random(11);
        var a = 0f;
        var b = 0f;
        var bubble = 0f;
        var bubblePhase = 0f;
        var bubbleFrequency = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = (float)((random.NextDouble() * 2) - 1);
            // The filter coefficient sways between 0.07 and 0.17 three times a second, so the
            // stream brightens and dulls.
            var centre = 0.12f + (0.05f * MathF.Sin(Tau * 3 * t));
            a += centre * (white - a);
            b += 0.02f * (a - b);
            if (random.NextDouble() < 0.0012)
            {
                bubble = 1;
                bubbleFrequency = 500 + ((float)random.NextDouble() * 900);
            }
            bubbleFrequency *= 1.00004f;
            bubblePhase += Tau * bubbleFrequency / Rate;
            bubble *= 0.9985f;
            // Fades in over 0.08 s and out over the last 0.3 s; at 1.25 s the factor is 0.15 / 0.3
            // = 0.5. The 1.4 here must match the length given to Seconds above.
            var envelope = MathF.Min(1, t / 0.08f) * MathF.Min(1, (1.4f - t) / 0.3f);
            output[i] = (((a - b) * 1.2f) + (MathF.Sin(bubblePhase) * bubble * 0.3f)) * envelope;
        }
        return output;
    }

    public static float[] Splash()
    {
        var n = Seconds(0.7f);
        var output = new float[n];
        var random = new Random(13);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = (float)((random.NextDouble() * 2) - 1);
            // The coefficient falls from 0.55 towards 0.05, so the splash opens bright and turns
            // dull as it fades.
            var cutoff = 0.05f + (0.5f * MathF.Exp(-t * 9));
            low += cutoff * (white - low);
            output[i] = low * Attack(i, 200) * MathF.Exp(-t * 6);
        }
        // droplets after the splash
        for (var k = 0; k < 6; k++)
        {
            // Draws from the same Random as the noise above, so changing the number of noise
            // samples also moves the droplets. The latest can start at about 0.47 s and end by
            // 0.53 s.
            var start = Seconds(0.08f + (k * 0.07f) + ((float)random.NextDouble() * 0.04f));
            var frequency = 900 + ((float)random.NextDouble() * 900);
            var phase = 0f;
            for (var i = 0; i < Seconds(0.06f) && start + i < n; i++)
            {
                var t = i / (float)Rate;
                // The pitch climbs as the droplet sounds, reaching about 1.7 times its start after
                // 0.06 s.
                phase += Tau * frequency * (1 + (t * 12)) / Rate;
                output[start + i] += MathF.Sin(phase) * Attack(i, 30) * MathF.Exp(-t * 60) * 0.35f;
            }
        }
        return output;
    }

    /// <summary>
    /// Eight bars at 120 beats a minute (16 s). Notes are mixed into a ring, so a tail that runs past
    /// the end lands at the start and the loop has no seam.
    /// </summary>
    public static float[] Tune()
    {
        const float Beat = 0.5f;
        // Must equal the bars below: 8 bars × 4 beats × 0.5 s = 16 s.
        var n = Seconds(16 * Beat * 2);
        var output = new float[n];
        // MIDI note numbers for Hz: C major, A minor, F major and G major, each lasting a bar and
        // played twice over the eight bars.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        // melody in eighths, one list per bar; 0 is a rest
        int[][] melody =
        [
            [72, 0, 76, 79, 76, 0, 74, 72],
            [69, 0, 72, 76, 74, 0, 72, 0],
            [69, 0, 72, 77, 76, 74, 72, 0],
            [71, 0, 74, 79, 77, 0, 74, 0],
            [76, 0, 79, 84, 81, 79, 76, 0],
            [72, 0, 76, 81, 79, 0, 76, 74],
            [72, 74, 77, 81, 79, 77, 76, 74],
            [74, 0, 71, 74, 79, 0, 0, 0],
        ];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            var barStart = bar * 4 * Beat;
            for (var e = 0; e < 8; e++)
            {
                // An eighth is half a beat, 0.25 s, so bar 2, step 3 (both from 0) falls at 4 +
                // 0.75 = 4.75 s.
                var at = barStart + (e * Beat / 2);
                if (melody[bar][e] != 0)
                {
                    Pluck(output, Seconds(at), Hz(melody[bar][e]), 0.5f, 0.32f);
                }
                // soft arpeggio of the chord one octave down
                Pluck(output, Seconds(at), Hz(chord[e % 3]), 0.35f, 0.11f);
            }
            // The chord's root an octave down, on the first and third beats.
            for (var b = 0; b < 4; b += 2)
            {
                Bass(output, Seconds(barStart + (b * Beat)), Hz(chord[0] - 12), 0.9f, 0.38f);
            }
            for (var b = 0; b < 4; b++)
            {
                // Shakes fall halfway between beats. The seed runs from 0 to 31, so every hit has
                // its own noise.
                Shaker(output, Seconds(barStart + (b * Beat) + (Beat / 2)), bar * 4 + b);
            }
        }
        return output;
    }

    /// <summary>
    /// Turns a duration into a sample count, rounded to nearest: 0.09 s is 3969.
    /// </summary>
    private static int Seconds(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>
    /// Note 69 is 440 Hz and twelve steps double the frequency, so 81 is 880 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>
    /// A straight ramp from 0 at the first sample to 1 at the given length, so a note starts
    /// without a jump.
    /// </summary>
    private static float Attack(int i, int length) => i >= length ? 1 : i / (float)length;

    /// <summary>
    /// Rises from -1 to just under 1 in each cycle; 0.25 cycles gives -0.5.
    /// </summary>
    private static float Saw(float cycles) => (2 * (cycles - MathF.Floor(cycles))) - 1;

    /// <summary>
    /// Adds to what the buffer holds, so bells may overlap, and cuts off at the buffer's end
    /// instead of wrapping. The upper partials die away faster than the base tone, leaving a purer
    /// ring.
    /// </summary>
    private static void Bell(float[] output, int start, float frequency, float length, float level)
    {
        for (var i = 0; i < Seconds(length) && start + i < output.Length; i++)
        {
            var t = i / (float)Rate;
            var tone = MathF.Sin(Tau * frequency * t) + (0.35f * MathF.Sin(Tau * frequency * 2 * t) * MathF.Exp(-t * 12)) + (0.15f * MathF.Sin(Tau * frequency * 3.01f * t) * MathF.Exp(-t * 20));
            // Brings the last 30 ms down to zero, since the decay alone would still leave a step.
            var release = MathF.Min(1, (length - t) / 0.03f);
            output[start + i] += tone * Attack(i, 90) * MathF.Exp(-t * 7) * release * level;
        }
    }

    private static void Pluck(float[] ring, int start, float frequency, float length, float level)
    {
        var count = Seconds(length);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var tone = MathF.Sin(Tau * frequency * t) + (0.25f * MathF.Sin(Tau * frequency * 2 * t)) + (0.08f * MathF.Sin(Tau * frequency * 3 * t));
            var release = MathF.Min(1, (count - i) / (float)Seconds(0.05f));
            // The modulo wraps a late note to the start: an arpeggio note at 15.75 s lasting 0.35
            // s leaves its final 0.1 s at the head of the tune.
            ring[(start + i) % ring.Length] += tone * Attack(i, 120) * MathF.Exp(-t * 6) * release * level;
        }
    }

    /// <summary>
    /// Wraps like Pluck, but with fewer overtones and a slower decay, which lets it carry under the
    /// melody.
    /// </summary>
    private static void Bass(float[] ring, int start, float frequency, float length, float level)
    {
        var count = Seconds(length);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var tone = MathF.Sin(Tau * frequency * t) + (0.2f * MathF.Sin(Tau * frequency * 2 * t));
            var release = MathF.Min(1, (count - i) / (float)Seconds(0.08f));
            ring[(start + i) % ring.Length] += tone * Attack(i, 200) * MathF.Exp(-t * 2.5f) * release * level;
        }
    }

    private static void Shaker(float[] ring, int start, int seed)
    {
        var random = new Random(100 + seed);
        var count = Seconds(0.06f);
        var previous = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var white = (float)((random.NextDouble() * 2) - 1);
            // The difference of neighbouring samples cancels slow movement and keeps the high
            // hiss.
            var high = white - previous;
            previous = white;
            var release = MathF.Min(1, (count - i) / (float)Seconds(0.01f));
            ring[(start + i) % ring.Length] += high * Attack(i, 60) * MathF.Exp(-t * 50) * release * 0.035f;
        }
    }

    /// <summary>
    /// Renders <paramref name="length"/> + <paramref name="fade"/> samples and folds the extra tail over the head,
    /// so the last sample runs straight on into the first.
    /// </summary>
    private static float[] Loop(int length, int fade, Func<int, float, float> sample)
    {
        // The fade must not exceed the length, as the blend below writes that many samples into
        // the output.
        var raw = new float[length + fade];
        for (var i = 0; i < raw.Length; i++)
        {
            // Called once per index in rising order, which the filters and Random held by the
            // callers depend on.
            raw[i] = sample(i, i / (float)Rate);
        }
        var output = new float[length];
        Array.Copy(raw, output, length);
        for (var i = 0; i < fade; i++)
        {
            var w = i / (float)fade;
            // At i = 0 the weight is 0, so the output opens with raw[length], the sample that
            // naturally follows the last one. The blend then moves over to the head's own samples.
            output[i] = (raw[i] * w) + (raw[length + i] * (1 - w));
        }
        return output;
    }
}
