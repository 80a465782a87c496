using System.Globalization;

namespace Loopline.Game.Core;

/// <summary>
/// Amounts of cash as the player reads them: "1234$" by default, or short ("1.2K$", "4.5M$") when the player
/// chose short numbers. Short cash rounds down and short prices round up, so a shown cash at least a shown price
/// always buys it.
/// </summary>
public static class MoneyFormat
{
    private static readonly (long Unit, string Suffix)[] s_units = [(1_000_000_000, "B"), (1_000_000, "M"), (1_000, "K")];

    public static string Cash(int amount) => Text(amount, roundUp: false);

    public static string Price(int amount) => Text(amount, roundUp: true);

    public static string Text(int amount, bool roundUp) =>
        (PlayerOptions.Current.ShortNumbers ? Short(amount, roundUp) : Full(amount)) + "$";

    public static string Full(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>At most one decimal and a unit from a thousand on: 999, 1K, 12.3K, 4.5M, 2.1B.</summary>
    public static string Short(int amount, bool roundUp) => amount < 0 ? "-" + Short(-(long)amount, !roundUp) : Short((long)amount, roundUp);

    private static string Short(long amount, bool roundUp)
    {
        foreach (var (unit, suffix) in s_units)
        {
            if (amount < unit) continue;
            // Tenths of the unit, rounded the asked way; 999 999 rounded up reads 1M, not 1000K.
            var tenths = roundUp ? (amount * 10 + unit - 1) / unit : amount * 10 / unit;
            if (tenths >= 10_000 && suffix != "B") return Short(tenths * unit / 10, roundUp);
            var text = (tenths / 10).ToString(CultureInfo.InvariantCulture);
            if (tenths % 10 != 0 && tenths < 1000) text += "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
            return text + suffix;
        }
        return amount.ToString(CultureInfo.InvariantCulture);
    }
}
