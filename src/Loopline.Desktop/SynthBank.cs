namespace Loopline.Desktop;

/// <summary>
/// The game's sounds, made from oscillators and noise when the host starts, so no audio files ship.
/// Mono 16-bit PCM at <see cref="SampleRate"/>.
/// </summary>
public static class SynthBank
{
    public const int SampleRate = 44100;
    public const string Music = "music";

    /// <summary>Names with a sound of their own; anything else gets <see cref="Fallback"/>.</summary>
    public static IReadOnlyList<string> OneShots { get; } =
        ["points", "add", "track", "merge", "Claim_Button", "Screen_Appear", "Screen_Exit_Popup", "Clock_Tick", "win"];

    public const string Fallback = "fallback";

    public static bool Has(string name) => name == Music || name == Fallback || OneShots.Contains(name);

    /// <summary>The samples for <paramref name="name"/>; unknown names give the fallback blip.</summary>
    public static short[] Render(string name) => ToPcm(name switch
    {
        "points" => Points(),
        "add" => Pop(),
        "track" => Sweep(),
        "merge" => Chord(),
        "Claim_Button" => Chime(),
        "Screen_Appear" => Whoosh(400, 4200),
        "Screen_Exit_Popup" => Whoosh(4200, 400),
        "Clock_Tick" => Tick(),
        "win" => Fanfare(),
        Music => Loop(),
        _ => Blip(),
    });

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Adds a tone gliding exponentially from <paramref name="f0"/> to <paramref name="f1"/>, with a fast attack and an exponential decay.</summary>
    private static void Tone(float[] buf, float start, float length, float f0, float f1, float amp, float decay,
        float attack = 0.003f, float harmonic2 = 0f, float harmonic3 = 0f)
    {
        var s0 = (int)(start * SampleRate);
        var n = Math.Min((int)(length * SampleRate), buf.Length - s0);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = f0 == f1 ? f0 : f0 * MathF.Pow(f1 / f0, t / length);
            phase += f / SampleRate;
            var env = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay) * Fade(i, n);
            var p = (float)(phase * Math.Tau);
            buf[s0 + i] += amp * env * (MathF.Sin(p) + harmonic2 * MathF.Sin(2 * p) + harmonic3 * MathF.Sin(3 * p));
        }
    }

    // A short ramp at the end so nothing clicks when cut.
    private static float Fade(int i, int n)
    {
        var tail = Math.Min(n, SampleRate / 200);
        return i < n - tail ? 1f : (n - i) / (float)tail;
    }

    private static float[] Points()
    {
        var b = Buffer(0.14f);
        Tone(b, 0, 0.14f, 1568, 2093, 0.45f, 0.05f, harmonic2: 0.25f);
        return b;
    }

    private static float[] Pop()
    {
        var b = Buffer(0.1f);
        Tone(b, 0, 0.1f, 560, 170, 0.7f, 0.03f, 0.001f);
        Noise(b, 0, 0.004f, 0.25f, 0.002f, 0, 0);
        return b;
    }

    private static float[] Sweep()
    {
        var b = Buffer(0.4f);
        Tone(b, 0, 0.4f, 280, 880, 0.35f, 0.5f, 0.012f, 0.2f, 0.1f);
        return b;
    }

    private static float[] Chord()
    {
        var b = Buffer(0.65f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.025f, 0.65f - i * 0.025f, notes[i], notes[i], 0.18f, 0.25f, 0.005f, 0.15f);
        return b;
    }

    private static float[] Chime()
    {
        var b = Buffer(0.85f);
        foreach (var (at, f) in new[] { (0f, 1318.5f), (0.09f, 1975.5f) })
        {
            // Bell partials are not whole multiples, which is what makes it ring.
            Tone(b, at, 0.85f - at, f, f, 0.3f, 0.3f, 0.002f);
            Tone(b, at, 0.85f - at, f * 2.76f, f * 2.76f, 0.1f, 0.12f, 0.002f);
            Tone(b, at, 0.85f - at, f * 5.4f, f * 5.4f, 0.04f, 0.06f, 0.002f);
        }
        return b;
    }

    private static float[] Whoosh(float cutoff0, float cutoff1)
    {
        var b = Buffer(0.34f);
        Noise(b, 0, 0.34f, 0.5f, 10f, cutoff0, cutoff1);
        return b;
    }

    private static float[] Tick()
    {
        var b = Buffer(0.04f);
        Tone(b, 0, 0.04f, 2400, 2200, 0.4f, 0.007f, 0.0005f);
        Noise(b, 0, 0.01f, 0.3f, 0.003f, 0, 0);
        return b;
    }

    private static float[] Fanfare()
    {
        var b = Buffer(1.4f);
        float[] run = [523.25f, 659.25f, 783.99f];
        for (var i = 0; i < run.Length; i++)
            Tone(b, i * 0.12f, 0.2f, run[i], run[i], 0.28f, 0.12f, 0.004f, 0.3f, 0.18f);
        foreach (var f in new[] { 1046.5f, 783.99f, 659.25f })
            Tone(b, 0.36f, 1.04f, f, f, 0.18f, 0.45f, 0.01f, 0.3f, 0.15f);
        return b;
    }

    private static float[] Blip()
    {
        var b = Buffer(0.1f);
        Tone(b, 0, 0.1f, 880, 880, 0.35f, 0.03f);
        return b;
    }

    /// <summary>Adds noise through a one-pole low-pass whose cutoff glides; a zero cutoff means unfiltered. Bell-shaped when <paramref name="decay"/> is long.</summary>
    private static void Noise(float[] buf, float start, float length, float amp, float decay, float cutoff0, float cutoff1)
    {
        var s0 = (int)(start * SampleRate);
        var n = Math.Min((int)(length * SampleRate), buf.Length - s0);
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
            buf[s0 + i] += amp * env * x;
        }
    }

    /// <summary>Four bars of soft chords at 80 beats a minute. The pads swell across bar lines and the last one wraps round to the start, so the loop is seamless.</summary>
    private static float[] Loop()
    {
        const float bar = 3f;
        const float beat = bar / 4f;
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f], // C
            [220.00f, 261.63f, 329.63f], // Am
            [174.61f, 220.00f, 261.63f], // F
            [196.00f, 246.94f, 293.66f], // G
        ];
        var b = Buffer(bar * chords.Length);
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * bar;
            foreach (var f in chords[c]) Pad(b, at, bar + PadOverlap, f, 0.07f);
            Tone(b, at, bar / 2, chords[c][0] / 2, chords[c][0] / 2, 0.16f, 0.6f, 0.01f, 0.2f);
            Tone(b, at + bar / 2, bar / 2, chords[c][0] / 2, chords[c][0] / 2, 0.12f, 0.6f, 0.01f, 0.2f);
            for (var k = 0; k < 4; k++)
            {
                var f = chords[c][k % 3] * 2;
                Tone(b, at + k * beat, beat, f, f, 0.05f, 0.25f, 0.006f, 0.1f);
            }
        }
        return b;
    }

    private const float PadOverlap = 0.9f;

    // Slow swell in and out, overlapping the next chord; writes wrap round the end of the buffer.
    private static void Pad(float[] buf, float start, float length, float f, float amp)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(length * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Min(1f, t / PadOverlap) * MathF.Min(1f, (length - t) / PadOverlap);
            env *= env * (3f - 2f * env); // smoothstep, so the crossfade has no corners
            var p = MathF.Tau * f * t;
            buf[(s0 + i) % buf.Length] += amp * env * (MathF.Sin(p) + 0.3f * MathF.Sin(2 * p + 0.3f) + 0.5f * MathF.Sin(p * 1.003f));
        }
    }

    private static short[] ToPcm(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        var gain = peak > 0.9f ? 0.9f / peak : 1f;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i] * gain, -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
