using Loopline.Engine;

namespace Loopline.Game.Feedback;

/// <summary>
/// The game's sounds as recipes of tones and noise, made by the host when it starts, so no audio files ship.
/// <see cref="OneShots"/> is also the sound manager's list of effects.
/// </summary>
public static class GameSounds
{
    public const string Music = "music";

    /// <summary>What plays for a name with no sound of its own.</summary>
    public const string Fallback = "fallback";

    /// <summary>The effects the sound manager can play by name.</summary>
    public static IReadOnlyList<string> OneShots { get; } =
        ["points", "add", "track", "merge", "Claim_Button", "Screen_Appear", "Screen_Exit_Popup", "Clock_Tick", "win"];

    /// <summary>Every recipe: the effects, the music and the fallback blip.</summary>
    public static SoundBook CreateBook()
    {
        var book = new SoundBook(Fallback, Blip());
        book.Register("points", Points());
        book.Register("add", Pop());
        book.Register("track", Sweep());
        book.Register("merge", Chord());
        book.Register("Claim_Button", Chime());
        book.Register("Screen_Appear", Whoosh(400, 4200));
        book.Register("Screen_Exit_Popup", Whoosh(4200, 400));
        book.Register("Clock_Tick", Tick());
        book.Register("win", Fanfare());
        book.Register(Music, Loop());
        return book;
    }

    private static SoundRecipe Points() => new(0.14f, [new SoundTone(0, 0.14f, 1568, 2093, 0.45f, 0.05f, Harmonic2: 0.25f)]);

    private static SoundRecipe Pop() => new(0.1f,
    [
        new SoundTone(0, 0.1f, 560, 170, 0.7f, 0.03f, 0.001f),
        new SoundNoise(0, 0.004f, 0.25f, 0.002f),
    ]);

    private static SoundRecipe Sweep() => new(0.4f, [new SoundTone(0, 0.4f, 280, 880, 0.35f, 0.5f, 0.012f, 0.2f, 0.1f)]);

    private static SoundRecipe Chord()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var parts = new List<SoundPart>();
        for (var i = 0; i < notes.Length; i++)
            parts.Add(new SoundTone(i * 0.025f, 0.65f - i * 0.025f, notes[i], notes[i], 0.18f, 0.25f, 0.005f, 0.15f));
        return new SoundRecipe(0.65f, parts);
    }

    private static SoundRecipe Chime()
    {
        var parts = new List<SoundPart>();
        foreach (var (at, f) in new[] { (0f, 1318.5f), (0.09f, 1975.5f) })
        {
            // Bell partials are not whole multiples, which is what makes it ring.
            parts.Add(new SoundTone(at, 0.85f - at, f, f, 0.3f, 0.3f, 0.002f));
            parts.Add(new SoundTone(at, 0.85f - at, f * 2.76f, f * 2.76f, 0.1f, 0.12f, 0.002f));
            parts.Add(new SoundTone(at, 0.85f - at, f * 5.4f, f * 5.4f, 0.04f, 0.06f, 0.002f));
        }
        return new SoundRecipe(0.85f, parts);
    }

    private static SoundRecipe Whoosh(float cutoff0, float cutoff1) => new(0.34f, [new SoundNoise(0, 0.34f, 0.5f, 10f, cutoff0, cutoff1)]);

    private static SoundRecipe Tick() => new(0.04f,
    [
        new SoundTone(0, 0.04f, 2400, 2200, 0.4f, 0.007f, 0.0005f),
        new SoundNoise(0, 0.01f, 0.3f, 0.003f),
    ]);

    private static SoundRecipe Fanfare()
    {
        var parts = new List<SoundPart>();
        float[] run = [523.25f, 659.25f, 783.99f];
        for (var i = 0; i < run.Length; i++)
            parts.Add(new SoundTone(i * 0.12f, 0.2f, run[i], run[i], 0.28f, 0.12f, 0.004f, 0.3f, 0.18f));
        foreach (var f in new[] { 1046.5f, 783.99f, 659.25f })
            parts.Add(new SoundTone(0.36f, 1.04f, f, f, 0.18f, 0.45f, 0.01f, 0.3f, 0.15f));
        return new SoundRecipe(1.4f, parts);
    }

    private static SoundRecipe Blip() => new(0.1f, [new SoundTone(0, 0.1f, 880, 880, 0.35f, 0.03f)]);

    private const float PadOverlap = 0.9f;

    /// <summary>Four bars of soft chords at 80 beats a minute. The pads swell across bar lines and the last one wraps round to the start, so the loop is seamless.</summary>
    private static SoundRecipe Loop()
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
        var parts = new List<SoundPart>();
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * bar;
            foreach (var f in chords[c]) parts.Add(new SoundPad(at, bar + PadOverlap, f, 0.07f, PadOverlap));
            parts.Add(new SoundTone(at, bar / 2, chords[c][0] / 2, chords[c][0] / 2, 0.16f, 0.6f, 0.01f, 0.2f));
            parts.Add(new SoundTone(at + bar / 2, bar / 2, chords[c][0] / 2, chords[c][0] / 2, 0.12f, 0.6f, 0.01f, 0.2f));
            for (var k = 0; k < 4; k++)
            {
                var f = chords[c][k % 3] * 2;
                parts.Add(new SoundTone(at + k * beat, beat, f, f, 0.05f, 0.25f, 0.006f, 0.1f));
            }
        }
        return new SoundRecipe(bar * chords.Length, parts, Looping: true);
    }
}
