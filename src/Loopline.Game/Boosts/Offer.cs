using Loopline.Game.Economy;

namespace Loopline.Game.Boosts;

/// <summary>The six video boosts. The numbers are the offer numbers the purchase presses, the panels and the flights pass.</summary>
public enum Offer
{
    Speed = 0,
    Cash = 1,
    Trolley = 2,
    Track = 3,
    Machine = 4,
    Merge = 5,
}

/// <summary>A timed boost runs for a while with a countdown; a gift is granted once.</summary>
public enum OfferKind
{
    Timed,
    Gift,
}

/// <summary>How an offer is first brought up.</summary>
public enum OfferSchedule
{
    /// <summary>Shortly after a tap to play, first of all.</summary>
    AtTapToPlay,

    /// <summary>After the timed boosts, one gift at a time once it may be offered.</summary>
    AfterTimedBoosts,

    /// <summary>Never by a schedule: once, the first time a merge is possible after the other five.</summary>
    AtFirstMerge,
}

/// <summary>One offer: its stored key, what its button and panel say and show, when it comes up, and the upgrade that holds it back at "Max".</summary>
public sealed record OfferInfo(
    Offer Offer, string Key, OfferKind Kind, OfferSchedule Schedule, string Icon, string Label, string Title, string Sentence,
    PurchaseType? Upgrade)
{
    /// <summary>The offer's place in the order of introduction, which is also its place in the button column (top first).</summary>
    public int Order => Array.IndexOf(Offers.IntroductionOrder, Offer);
}

/// <summary>The one table of the offers.</summary>
public static class Offers
{
    public const int Count = 6;

    // "{0}" is the boost length in seconds. Lines short enough for the offer card's text column.
    private static readonly OfferInfo[] Table =
    [
        new(Offer.Speed, "SpeedUpAdRewardBtn", OfferKind.Timed, OfferSchedule.AtTapToPlay, "boost_speed", "x3", "SPEED BOOST",
            "Everything runs three times\nas fast for {0} seconds.", null),
        new(Offer.Cash, "SpeedCashAdRewardBtn", OfferKind.Timed, OfferSchedule.AtTapToPlay, "boost_cash", "x3", "CASH BOOST",
            "Every machine pays three\ntimes as much for {0} seconds.", null),
        new(Offer.Trolley, "AddTrolleyAdRewardBtn", OfferKind.Gift, OfferSchedule.AfterTimedBoosts, "boost_trolley", "+1", "FREE WAGON",
            "A new wagon joins\nyour train for free.", PurchaseType.Truck),
        new(Offer.Track, "AddTrackAdRewardBtn", OfferKind.Gift, OfferSchedule.AfterTimedBoosts, "boost_track", "+1", "FREE TRACK",
            "Your next, longer track\nfor free.", PurchaseType.Track),
        new(Offer.Machine, "AddGarbageMachineAdRewardBtn", OfferKind.Gift, OfferSchedule.AfterTimedBoosts, "boost_machine", "+1", "FREE MACHINE",
            "One more machine on\nyour track for free.", PurchaseType.GarbageMachine),
        new(Offer.Merge, "MergeAdRewardBtn", OfferKind.Gift, OfferSchedule.AtFirstMerge, "boost_merge", "+1", "FREE MERGE",
            "Three equal wagons become\none of the next level,\nfor free.", null),
    ];

    /// <summary>Speed, cash, then the gifts track, machine, trolley; the merge last.</summary>
    public static readonly Offer[] IntroductionOrder = [Offer.Speed, Offer.Cash, Offer.Track, Offer.Machine, Offer.Trolley, Offer.Merge];

    public static IReadOnlyList<OfferInfo> All => Table;

    public static OfferInfo Info(this Offer offer) => Table[(int)offer];

    /// <summary>Whether <paramref name="number"/> is an offer number (0 to 5).</summary>
    public static bool IsOffer(int number) => (uint)number < Count;

    /// <summary>The offer whose purchase is <paramref name="type"/>'s upgrade, if any.</summary>
    public static Offer? GiftOf(PurchaseType type)
    {
        foreach (var o in Table)
            if (o.Upgrade == type) return o.Offer;
        return null;
    }
}
