namespace Loopline.Game.Content;

/// <summary>
/// The tower of a level: the content's tracks, and one more ring on top for every level completed, until the
/// tower is as tall as it gets. Everything bought stays; a new level only adds what there is to buy.
/// </summary>
public static class LevelTower
{
    // Below the "Max" price, which the buttons read as a used-up table.
    private const int HighestPrice = 2_000_000_000;

    /// <summary>How many tracks the level with <paramref name="levelNo"/> levels completed adds to the content's tower.</summary>
    public static int AddedTracks(GameContent content, int levelNo)
    {
        var room = Math.Max(0, content.NextLevels.MaxRings - content.Tracks[^1].Rings);
        return Math.Clamp(levelNo, 0, room);
    }

    /// <summary>Whether completing this level leads to a taller tower; the top level stays open.</summary>
    public static bool LeadsOn(GameContent content, int levelNo) =>
        levelNo < int.MaxValue && AddedTracks(content, levelNo + 1) > AddedTracks(content, levelNo);

    public static List<TrackContent> Tracks(GameContent content, int levelNo)
    {
        var tracks = new List<TrackContent>(content.Tracks);
        var last = content.Tracks[^1];
        for (var j = 1; j <= AddedTracks(content, levelNo); j++)
        {
            var capacity = (int)Math.Min((long)last.Capacity + ((long)j * content.NextLevels.CapacityStep), ContentLoader.MaxCapacity);
            tracks.Add(new TrackContent { Capacity = capacity, Rings = last.Rings + j });
        }
        return tracks;
    }

    /// <summary>The Track price table for the level: the content's, then each added track a fixed factor dearer.</summary>
    public static List<int> TrackPrices(GameContent content, int levelNo)
    {
        var prices = new List<int>(content.Items.First(i => i.ItemName == "Track").Prices);
        double price = prices.Count > 0 ? prices[^1] : 1;
        for (var j = 1; j <= AddedTracks(content, levelNo); j++)
        {
            price = Math.Min(Math.Round(price * content.NextLevels.TrackPriceFactor), HighestPrice);
            prices.Add((int)price);
        }
        return prices;
    }
}
