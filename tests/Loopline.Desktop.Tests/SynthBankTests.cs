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
            Assert.InRange(pcm.Length, SynthBank.SampleRate / 50, SynthBank.SampleRate * 2);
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
        // Every note ends inside the loop, so the wrap from the end to the start does not click.
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 300);
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 300);
    }
}
