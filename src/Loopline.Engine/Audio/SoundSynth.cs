/*
 * Sound recipes become playable samples here. Render allocates one silent float buffer for the
 * recipe's whole length, lets each part add its voice on top of what is already there, and
 * converts the sum to 16-bit at the end. Because parts only add, they may overlap freely, and
 * level is settled once, after the last of them. No state survives a call, so equal recipes give
 * equal samples.
 */
namespace Loopline.Engine;

/// <summary>Turns a <see cref="SoundRecipe"/> into mono 16-bit samples at <see cref="SampleRate"/>.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static short[] Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var buf = new float[(int)(recipe.Seconds * SampleRate)];
        foreach (var part in recipe.Parts)
        {
            switch (part)
            {
                case SoundTone t: Tone(buf, t); break;
                case SoundNoise n: Noise(buf, n); break;
                case SoundPad p: Pad(buf, p); break;
                // A new kind of SoundPart needs its own case above, or rendering a recipe that
                // holds it throws.
                default: throw new ArgumentException($"unknown sound part {part.GetType().Name}", nameof(recipe));
            }
        }
        return ToPcm(buf);
    }

    private static void Tone(float[] buf, SoundTone tone)
    {
        var (start, length, f0, f1) = (tone.Start, tone.Length, tone.From, tone.To);
        var s0 = (int)(start * SampleRate);
        // Cut to the room left in the buffer; a tone starting past the end gets a negative count
        // and the loop never runs.
        var n = Math.Min((int)(length * SampleRate), buf.Length - s0);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = f0 == f1 ? f0 : f0 * MathF.Pow(f1 / f0, t / length);
            // Phase is summed sample by sample because the pitch moves; multiplying the current
            // frequency by time would bend the glide. From 880 to 220 Hz, the halfway pitch is
            // 440.
            phase += f / SampleRate;
            var env = MathF.Min(1f, t / tone.Attack) * MathF.Exp(-t / tone.Decay) * Fade(i, n);
            var p = (float)(phase * Math.Tau);
            buf[s0 + i] += tone.Amplitude * env * (MathF.Sin(p) + tone.Harmonic2 * MathF.Sin(2 * p) + tone.Harmonic3 * MathF.Sin(3 * p));
        }
    }

    // A short ramp at the end so nothing clicks when cut.
    private static float Fade(int i, int n)
    {
        // At most 220 samples, about 5 ms; a shorter tone fades over its whole length.
        var tail = Math.Min(n, SampleRate / 200);
        return i < n - tail ? 1f : (n - i) / (float)tail;
    }

    private static void Noise(float[] buf, SoundNoise noise)
    {
        var (cutoff0, cutoff1, decay) = (noise.CutoffFrom, noise.CutoffTo, noise.Decay);
        var s0 = (int)(noise.Start * SampleRate);
        var n = Math.Min((int)(noise.Length * SampleRate), buf.Length - s0);
        // A fixed seed makes the noise repeat exactly on each render. It must not be zero, since
        // xorshift would then stay at zero.
        var seed = 0x2545F491u;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            var white = seed / (float)uint.MaxValue * 2f - 1f;
            var t = i / (float)n;
            float x;
            if (cutoff0 > 0)
            {
                var fc = cutoff0 * MathF.Pow(cutoff1 / cutoff0, t);
                var k = 1f - MathF.Exp(-MathF.Tau * fc / SampleRate);
                low += k * (white - low);
                x = low * 2.5f;
            }
            else
                x = white;
            var env = decay >= 1f ? MathF.Sin(MathF.PI * t) : MathF.Exp(-i / (float)SampleRate / decay);
            buf[s0 + i] += noise.Amplitude * env * x;
        }
    }

    // Writes wrap round the end of the buffer, so a pad overlapping the end of a loop swells into its start.
    private static void Pad(float[] buf, SoundPad pad)
    {
        var (length, swell, f) = (pad.Length, pad.Swell, pad.Frequency);
        var s0 = (int)(pad.Start * SampleRate);
        var n = (int)(length * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Min(1f, t / swell) * MathF.Min(1f, (length - t) / swell);
            // Ramps of 0.25 and 0.75 become about 0.16 and 0.84, still summing to 1, so pads
            // overlapping by one swell keep a steady envelope.
            env *= env * (3f - 2f * env); // smoothstep, so the crossfade has no corners
            var p = MathF.Tau * f * t;
            buf[(s0 + i) % buf.Length] += pad.Amplitude * env * (MathF.Sin(p) + 0.3f * MathF.Sin(2 * p + 0.3f) + 0.5f * MathF.Sin(p * 1.003f));
        }
    }

    private static short[] ToPcm(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        // Only loud mixes are scaled: a peak of 1.8 gets gain 0.5, while one of 0.4 keeps its
        // level.
        var gain = peak > 0.9f ? 0.9f / peak : 1f;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i] * gain, -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
