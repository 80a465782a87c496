namespace Loopline.Engine;

/// <summary>
/// How a sound is made: <see cref="Seconds"/> of silence with <see cref="Parts"/> added in, then normalised.
/// A <see cref="Looping"/> recipe is made to repeat seamlessly and is streamed rather than kept as a one-shot.
/// </summary>
public sealed record SoundRecipe(float Seconds, IReadOnlyList<SoundPart> Parts, bool Looping = false);

/// <summary>One voice of a <see cref="SoundRecipe"/>, starting <see cref="Start"/> seconds in.</summary>
public abstract record SoundPart(float Start, float Length);

/// <summary>
/// A tone gliding exponentially from <see cref="From"/> to <see cref="To"/> hertz, with an attack, an
/// exponential decay and optional second and third harmonics.
/// </summary>
public sealed record SoundTone(float Start, float Length, float From, float To, float Amplitude, float Decay,
    float Attack = 0.003f, float Harmonic2 = 0f, float Harmonic3 = 0f) : SoundPart(Start, Length);

/// <summary>
/// Noise through a one-pole low-pass whose cutoff glides from <see cref="CutoffFrom"/> to <see cref="CutoffTo"/>;
/// a zero cutoff means unfiltered. Decays exponentially, or swells and fades when <see cref="Decay"/> is a second or more.
/// </summary>
public sealed record SoundNoise(float Start, float Length, float Amplitude, float Decay, float CutoffFrom = 0f, float CutoffTo = 0f)
    : SoundPart(Start, Length);

/// <summary>A soft chord pad that swells in and out over <see cref="Swell"/> seconds; it wraps round the end of the sound.</summary>
public sealed record SoundPad(float Start, float Length, float Frequency, float Amplitude, float Swell) : SoundPart(Start, Length);
