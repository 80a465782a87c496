namespace Loopline.Engine.Tests.Ui;

public class UiTextTests
{
    // What the window draws must be what the label reads, whether it holds a string or a number.
    [Theory]
    [InlineData(1234567L, "$", null)]
    [InlineData(-9223372036854775808L, " /s", null)]
    [InlineData(0L, "", null)]
    [InlineData(5L, "$", "Max")]
    [InlineData(5L, "$", "")]
    public void The_drawn_characters_match_the_text(long number, string suffix, string? text)
    {
        var label = new UiText();
        label.SetNumber(number, suffix);
        if (text != null) label.Text = text;
        var buffer = new char[1];

        var drawn = label.TextChars(ref buffer).ToString();

        Assert.Equal(label.Text, drawn);
    }
}
