/*
 * Renders the game's sounds to 16-bit samples and checks properties of the waveform instead of
 * comparing it with recordings. All tests share one static SoundBook, which they only read from.
 */
using Loopline.Engine;
using Loopline.Game.Feedback;

namespace Loopline.Game.Tests.Feedback;

public class GameSoundsTests
{
    private static readonly SoundBook Book = GameSounds.CreateBook();

    [Fact]
    public void EveryNamedSoundIsAudibleAndDifferent()
    {
        var seen = new List<short[]>();
        foreach (var name in GameSounds.OneShots.Append(GameSounds.Fallback))
        {
            var pcm = Book.Render(name);
            // The length must lie between 20 ms and 2 s.
            Assert.InRange(pcm.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
            // The cast to int matters because Math.Abs throws on the lowest short, −32768.
            Assert.InRange(pcm.Max(s => Math.Abs((int)s)), 3000, 30000);
            Assert.DoesNotContain(seen, other => other.AsSpan().SequenceEqual(pcm));
            seen.Add(pcm);
        }
    }

    [Fact]
    public void UnknownNamesGetTheFallback() =>
        Assert.Equal(Book.Render(GameSounds.Fallback), Book.Render("no such sound"));

    [Fact]
    public void TheMusicLoopsSeamlesslyOverEightToSixteenSeconds()
    {
        Assert.True(Book.Get(GameSounds.Music).Looping);
        var pcm = Book.Render(GameSounds.Music);
        Assert.InRange(pcm.Length / (float)SoundSynth.SampleRate, 8f, 16f);
        // Wrapping from the last sample to the first is no bigger a step than the music takes anywhere.
        var largest = 0;
        for (var i = 1; i < pcm.Length; i++) largest = Math.Max(largest, Math.Abs(pcm[i] - pcm[i - 1]));
        // The jump at the loop point is compared with the largest step between neighbouring
        // samples, since a bigger one would be heard as a click.
        Assert.InRange(Math.Abs(pcm[0] - pcm[^1]), 0, largest);
        // And it never drops out between chords.
        var window = SoundSynth.SampleRate / 10;
        // Each 100 ms window needs a root mean square above 400; a shorter remainder at the end is
        // not measured.
        for (var start = 0; start + window <= pcm.Length; start += window)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++) sum += pcm[i] * (double)pcm[i];
            Assert.True(Math.Sqrt(sum / window) > 400, $"near silence at {start / (float)SoundSynth.SampleRate:F1} s");
        }
    }
}
