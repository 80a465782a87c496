using Loopline.Game.Core;

namespace Loopline.Game.Tests.Core;

public class MoneyFormatTests
{
    // Cash rounds down and prices round up, so a shown cash at least a shown price always buys it.
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(999, false, "999")]
    [InlineData(1000, false, "1K")]
    [InlineData(1049, false, "1K")]
    [InlineData(1050, false, "1K")] // 1.05K rounds down to 1.0K, which reads "1K"
    [InlineData(1100, false, "1.1K")]
    [InlineData(12345, false, "12.3K")]
    [InlineData(12345, true, "12.4K")]
    [InlineData(99_999, false, "99.9K")]
    [InlineData(99_999, true, "100K")]
    [InlineData(123_456, false, "123K")]
    [InlineData(999_999, false, "999K")]
    [InlineData(999_999, true, "1M")]
    [InlineData(4_500_000, false, "4.5M")]
    [InlineData(int.MaxValue, false, "2.1B")]
    [InlineData(int.MaxValue, true, "2.2B")]
    [InlineData(-1250, false, "-1.3K")]
    [InlineData(-1250, true, "-1.2K")]
    [InlineData(int.MinValue, false, "-2.2B")]
    public void Short_numbers_read_with_one_decimal_below_a_hundred_units(int amount, bool roundUp, string text) =>
        Assert.Equal(text, MoneyFormat.Short(amount, roundUp));

    [Fact]
    public void Without_a_world_the_full_number_is_the_default()
    {
        Assert.Equal("12345$", MoneyFormat.Cash(12345));
        Assert.Equal("12345$", MoneyFormat.Price(12345));
    }
}
