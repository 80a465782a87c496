/*
 * Checks the HTML colour form both ways: # with six hex digits, or eight with alpha last, in
 * either letter case.
 */
namespace Loopline.Engine.Tests.Maths;

public class ColorTests
{
    [Theory]
    [InlineData("#000000", 0, 0, 0, 255)]
    [InlineData("#FFFFFF", 255, 255, 255, 255)]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#1A2b3C", 26, 43, 60, 255)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    [InlineData("#FFFFFF00", 255, 255, 255, 0)]
    public void Parses_good_html_colours(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        // In #11223344 the last pair, 0x44 = 68, is alpha; with six digits alpha is 255.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF8000")]
    [InlineData("FF8000FF")]
    [InlineData("#FFF")]
    [InlineData("#FF800")]
    [InlineData("#FF80000")]
    [InlineData("#FF8000FFF")]
    [InlineData("#GG8000")]
    [InlineData("#FF 800")]
    [InlineData(" #FF800")]
    [InlineData("#FF800 ")]
    [InlineData("#+F8000")]
    [InlineData("#-F8000")]
    [InlineData("#0xF800")]
    [InlineData("red")]
    public void Rejects_bad_strings_and_leaves_white(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var c));
        Assert.Equal(Color.White, c);
        // Null too must give a FormatException; the ! only quiets the compiler.
        Assert.Throws<FormatException>(() => Color.Html(text!));
    }

    [Theory]
    [InlineData("#000000")]
    [InlineData("#FF8000")]
    [InlineData("#1A2B3C")]
    public void ToHtml_round_trips(string text) => Assert.Equal(text, Color.Html(text).ToHtml());
}
