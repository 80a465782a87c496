/*
 * Renders the synthesised sounds and inspects their raw 16-bit samples, with no audio device
 * involved. One-shots are held to limits on length and peak and must differ from each other,
 * unknown names must give the fallback, and the music is checked for a clean loop point and for
 * silent gaps.
 */
using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public class SynthBankTests
{
    [Fact]
    public void EveryNamedSoundIsAudibleAndDifferent()
    {
        var seen = new List<short[]>();
        foreach (var name in SynthBank.OneShots.Append(SynthBank.Fallback))
        {
            var pcm = SynthBank.Render(name);
            // Between 20 ms and 2 s of samples.
            Assert.InRange(pcm.Length, SynthBank.SampleRate / 50, SynthBank.SampleRate * 2);
            // Widened to int first, because Math.Abs on a short throws for -32768.
            Assert.InRange(pcm.Max(s => Math.Abs((int)s)), 3000, 30000);
            Assert.DoesNotContain(seen, other => other.AsSpan().SequenceEqual(pcm));
            seen.Add(pcm);
        }
    }

    [Fact]
    public void UnknownNamesGetTheFallback() =>
        Assert.Equal(SynthBank.Render(SynthBank.Fallback), SynthBank.Render("no such sound"));

    [Fact]
    public void TheMusicLoopsSeamlesslyOverEightToSixteenSeconds()
    {
        var pcm = SynthBank.Render(SynthBank.Music);
        Assert.InRange(pcm.Length / (float)SynthBank.SampleRate, 8f, 16f);
        // Wrapping from the last sample to the first is no bigger a step than the music takes anywhere.
        var largest = 0;
        for (var i = 1; i < pcm.Length; i++) largest = Math.Max(largest, Math.Abs(pcm[i] - pcm[i - 1]));
        Assert.InRange(Math.Abs(pcm[0] - pcm[^1]), 0, largest);
        // And it never drops out between chords.
        var window = SynthBank.SampleRate / 10;
        // Takes the root mean square of each 100 ms window; a remainder shorter than a window at
        // the end is not measured.
        for (var start = 0; start + window <= pcm.Length; start += window)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++) sum += pcm[i] * (double)pcm[i];
            Assert.True(Math.Sqrt(sum / window) > 400, $"near silence at {start / (float)SynthBank.SampleRate:F1} s");
        }
    }
}
