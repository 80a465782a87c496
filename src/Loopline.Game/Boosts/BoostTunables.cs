namespace Loopline.Game.Boosts;

/// <summary>The boosts' timings, odds and colours, as the content file sets them (these defaults are the shipped values).</summary>
public sealed class BoostTunables
{
    /// <summary>Seconds from a tap to play to the speed or cash offer that introduces it.</summary>
    public float FirstOfferDelay { get; set; } = 5f;

    /// <summary>Seconds from the moment a gift may be offered to its panel.</summary>
    public float GiftOfferDelay { get; set; } = 10f;

    /// <summary>Seconds before a due offer that could not come up (a boost running, a panel open, "Max") tries again.</summary>
    public float RetryDelay { get; set; } = 10f;

    /// <summary>Seconds from a purchase press to the offer it may bring.</summary>
    public float PressOfferDelay { get; set; } = 8f;

    /// <summary>Seconds from the end of a speed boost to the cash offer.</summary>
    public float CashOfferDelay { get; set; } = 20f;

    /// <summary>Game seconds after a boost begins during which no offer card opens (nor while a merge plays).</summary>
    public float HoldSeconds { get; set; } = 4f;

    /// <summary>Real seconds a timed boost lasts; the countdown starts at this number.</summary>
    public int Length { get; set; } = 20;

    public BoostColours SpeedColours { get; set; } = new() { Background = "#638EF1", Fill = "#0F2BD9" };
    public BoostColours CashColours { get; set; } = new() { Background = "#78DE63", Fill = "#008D04" };
    public OfferOdds Odds { get; set; } = new();
}

/// <summary>A timed boost's countdown colours, as #RRGGBB.</summary>
public sealed class BoostColours
{
    public string Background { get; set; } = "#FFFFFF";
    public string Fill { get; set; } = "#FFFFFF";
}

/// <summary>A purchase press brings an offer one time in n: the n of each draw.</summary>
public sealed class OfferOdds
{
    /// <summary>The trolley offer after an Add press, before the trolley is introduced.</summary>
    public int Trolley { get; set; } = 12;

    /// <summary>The track offer after a Track press, before the track is introduced.</summary>
    public int Track { get; set; } = 7;

    /// <summary>The machine offer after a Machine press, before the machine is introduced.</summary>
    public int Machine { get; set; } = 7;

    /// <summary>A timed-boost offer when the gift was not drawn or is introduced; the reminders come at the draws 3, 4 and 5.</summary>
    public int TimedBoost { get; set; } = 8;

    /// <summary>A timed-boost offer after a Merge press.</summary>
    public int Merge { get; set; } = 10;

    /// <summary>The smallest n for <see cref="TimedBoost"/>: a reminder needs a draw of 5.</summary>
    public const int LeastTimedBoost = 6;
}
