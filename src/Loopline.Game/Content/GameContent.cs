using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Loopline.Engine;
using Loopline.Game.Boosts;

namespace Loopline.Game.Content;

/// <summary>Every tunable value of the game scene, read from one JSON file at start.</summary>
public sealed class GameContent
{
    public required TrainContent Train { get; set; }
    public required List<ContainerContent> Containers { get; set; }
    public required List<TrackContent> Tracks { get; set; }
    public required List<ItemContent> Items { get; set; }
    public required List<LevelContent> Levels { get; set; }
    public required TowerContent Tower { get; set; }
    public required CameraContent Camera { get; set; }
    public NextLevelsContent NextLevels { get; set; } = new();
    public TimeAwayContent TimeAway { get; set; } = new();
    public BoostTunables Boosts { get; set; } = new();
    public int MergeAmount { get; set; } = 3;
    public int StartingMachines { get; set; } = 1;
}

public sealed class TrainContent
{
    public required float DefaultSpeed { get; set; }
    public required float Offset { get; set; }
    public required float MaxTime { get; set; }
    public float YOffset { get; set; } = 0.35f;
    public int HeadPower { get; set; } = 1;
    public float ControllSensitivity { get; set; } = 0.02f;
}

public sealed class ContainerContent
{
    public required int Power { get; set; }
    public required string Color { get; set; }
    public int PoolAmount { get; set; } = 6;
}

public sealed class TrackContent
{
    public required int Capacity { get; set; }
    public required int Rings { get; set; }
}

public sealed class ItemContent
{
    public required string ItemName { get; set; }
    public required List<int> Prices { get; set; }
    public int AddPrice { get; set; }
    public required List<float> Reward { get; set; }
    public bool LimitLess { get; set; }
}

public sealed class LevelContent
{
    public required string Name { get; set; }
    public required string Sky { get; set; }
    public required string Ground { get; set; }
    public required string Accent { get; set; }
    public required string Props { get; set; }
}

/// <summary>How the tower grows from level to level: one ring (a track and two machine slots) per completed level.</summary>
public sealed class NextLevelsContent
{
    /// <summary>The most rings the tower reaches; at or below the last track's rings the tower never grows and no level completes.</summary>
    public int MaxRings { get; set; }

    /// <summary>How many more containers each added track holds than the one below it.</summary>
    public int CapacityStep { get; set; } = 10;

    /// <summary>Each added track costs this many times the track before it.</summary>
    public float TrackPriceFactor { get; set; } = 2f;
}

/// <summary>What the game pays for the time it was not running.</summary>
public sealed class TimeAwayContent
{
    /// <summary>The longest time away that is paid, in minutes; 0 pays nothing.</summary>
    public int MaxMinutes { get; set; } = 120;
}

public sealed class TowerContent
{
    public float Radius { get; set; } = 6f;
    public float ObjectsPerRing { get; set; } = 10;
    public float LineSpacing { get; set; } = 2.85f;
    public float TubeRadius { get; set; } = 0.12f;

    /// <summary>Length of the automatic Bezier controls as a share of the distance to the neighbouring point.</summary>
    public float ControlLength { get; set; } = 0.3f;
}

public sealed class CameraContent
{
    public float MinY { get; set; }
    public float MaxY { get; set; } = 12f;
    public float FollowDistance { get; set; } = 30f;
    public float FollowHeight { get; set; } = 7f;
    public float WideDistance { get; set; } = 38f;
    public float StepMove { get; set; } = 0.12f;
}

/// <summary>A content file that cannot be used: names the file, the field and the problem.</summary>
public sealed class ContentException(string file, string? field, string problem) : JsonFileException(file, field, problem);

[JsonSerializable(typeof(GameContent))]
internal sealed partial class ContentJson : JsonSerializerContext;

public static class ContentLoader
{
    public const string FileName = "loopline.json";

    /// <summary>The most containers one track may hold.</summary>
    public const int MaxCapacity = 1000;

    private static readonly JsonTypeInfo<GameContent> Info = StrictJson.TypeInfo<GameContent>(ContentJson.Default);

    /// <summary>The content file shipped next to the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    /// <summary>The content built into the game, used when no content file is given.</summary>
    public static GameContent LoadDefault() => Parse(ShippedFiles.Text(FileName), FileName);

    public static GameContent Load(string path)
    {
        // Checked before it is read: a FIFO would hang the start, a device or a huge file would fill the memory.
        try
        {
            return Validate(StrictJson.Load(path, followLinks: true, Info), path);
        }
        catch (JsonFileException e) when (e is not ContentException)
        {
            throw new ContentException(e.File, e.Field, e.Problem);
        }
    }

    public static GameContent Parse(string json, string file)
    {
        try
        {
            return Validate(StrictJson.Read(json, file, Info), file);
        }
        catch (JsonFileException e) when (e is not ContentException)
        {
            throw new ContentException(e.File, e.Field, e.Problem);
        }
    }

    private static GameContent Validate(GameContent c, string file)
    {
        void Fail(string field, string problem) => throw new ContentException(file, field, problem);
        // The serializer lets a null stand in a list; every entry here is an object the game uses.
        void NoNulls<T>(List<T> list, string field) where T : class
        {
            var i = list.IndexOf(default!);
            if (i >= 0) Fail($"{field}[{i}]", "must not be null");
        }

        NoNulls(c.Containers, "$.containers");
        NoNulls(c.Tracks, "$.tracks");
        NoNulls(c.Items, "$.items");
        NoNulls(c.Levels, "$.levels");

        // A number past the float range reads as infinity; refuse it like any other speed no train can run.
        if (!(c.Train.DefaultSpeed > 0 && float.IsFinite(c.Train.DefaultSpeed))) Fail("$.train.defaultSpeed", "must be a finite number above 0");
        if (!(c.Train.Offset > 0 && float.IsFinite(c.Train.Offset))) Fail("$.train.offset", "must be above 0 (it spaces the train)");
        if (!(c.Train.MaxTime > 0 && float.IsFinite(c.Train.MaxTime))) Fail("$.train.maxTime", "must be above 0");
        if (c.Containers.Count != 6) Fail("$.containers", $"needs exactly 6 levels, found {c.Containers.Count}");
        for (var i = 0; i < c.Containers.Count; i++)
        {
            var k = c.Containers[i];
            if (k.Power <= 0) Fail($"$.containers[{i}].power", "must be above 0");
            if (!Engine.Color.TryParseHtml(k.Color, out _)) Fail($"$.containers[{i}].color", $"'{k.Color}' is not a #RRGGBB colour");
            if (k.PoolAmount < 0) Fail($"$.containers[{i}].poolAmount", "must not be negative");
        }
        if (c.Tracks.Count == 0) Fail("$.tracks", "needs at least one track");
        for (var i = 0; i < c.Tracks.Count; i++)
        {
            // Every container of a full track is a live object; a capacity in the millions is a typo.
            if (c.Tracks[i].Capacity is <= 0 or > MaxCapacity) Fail($"$.tracks[{i}].capacity", $"must be between 1 and {MaxCapacity}");
            if (c.Tracks[i].Rings is < 1 or > 12) Fail($"$.tracks[{i}].rings", "must be between 1 and 12");
        }
        string[] names = ["Truck", "Track", "GarbageMachine", "Merge"];
        foreach (var name in names)
        {
            var idx = c.Items.FindIndex(it => it.ItemName == name);
            if (idx < 0) Fail("$.items", $"has no item named '{name}'");
        }
        for (var i = 0; i < c.Items.Count; i++)
        {
            var it = c.Items[i];
            if (Array.IndexOf(names, it.ItemName) < 0) Fail($"$.items[{i}].itemName", $"'{it.ItemName}' is not one of {string.Join(", ", names)}");
            if (it.Prices.Count == 0) Fail($"$.items[{i}].prices", "needs at least one price");
            if (it.Prices.Exists(p => p <= 0)) Fail($"$.items[{i}].prices", "every price must be above 0");
            if (it.Reward.Count == 0) Fail($"$.items[{i}].reward", "needs at least one value");
            if (it.LimitLess && it.AddPrice <= 0) Fail($"$.items[{i}].addPrice", "must be above 0 for a limitless item");
            if (it.ItemName == "Track" && it.Prices.Count != c.Tracks.Count - 1)
                Fail($"$.items[{i}].prices", $"the Track table needs one price fewer than there are tracks ({c.Tracks.Count - 1}), found {it.Prices.Count}");
            if (it.ItemName == "Track" && it.LimitLess) Fail($"$.items[{i}].limitLess", "the Track table cannot be limitless");
        }
        if (c.Levels.Count == 0) Fail("$.levels", "needs at least one level");
        for (var i = 0; i < c.Levels.Count; i++)
        {
            var l = c.Levels[i];
            foreach (var (field, value) in new[] { ("sky", l.Sky), ("ground", l.Ground), ("accent", l.Accent) })
                if (!Engine.Color.TryParseHtml(value, out _)) Fail($"$.levels[{i}].{field}", $"'{value}' is not a #RRGGBB colour");
        }
        if (c.NextLevels.MaxRings != 0 && c.NextLevels.MaxRings is < 1 or > 12) Fail("$.nextLevels.maxRings", "must be between 1 and 12 (0: the tower never grows)");
        if (c.NextLevels.CapacityStep < 0) Fail("$.nextLevels.capacityStep", "must not be negative");
        if (!(c.NextLevels.TrackPriceFactor >= 1 && float.IsFinite(c.NextLevels.TrackPriceFactor))) Fail("$.nextLevels.trackPriceFactor", "must be a finite number of at least 1");
        if (c.TimeAway.MaxMinutes is < 0 or > 10080) Fail("$.timeAway.maxMinutes", "must be between 0 and 10080 (a week)");
        ValidateBoosts(c.Boosts, Fail);
        if (c.MergeAmount < 2) Fail("$.mergeAmount", "must be at least 2");
        if (c.StartingMachines < 0) Fail("$.startingMachines", "must not be negative");
        if (!(c.Tower.Radius > 0)) Fail("$.tower.radius", "must be above 0");
        if (!(c.Tower.ObjectsPerRing >= 3)) Fail("$.tower.objectsPerRing", "must be at least 3");
        if (!(c.Tower.LineSpacing > 0)) Fail("$.tower.lineSpacing", "must be above 0");
        if (c.Camera.MaxY < c.Camera.MinY) Fail("$.camera.maxY", "must not be below minY");
        return c;
    }

    private static void ValidateBoosts(BoostTunables b, Action<string, string> fail)
    {
        // An hour is far past any wait a player sits through; a zero delay would bring offers up on every frame's check.
        foreach (var (field, seconds) in new[]
        {
            ("firstOfferDelay", b.FirstOfferDelay), ("giftOfferDelay", b.GiftOfferDelay), ("retryDelay", b.RetryDelay),
            ("pressOfferDelay", b.PressOfferDelay), ("cashOfferDelay", b.CashOfferDelay),
        })
            if (!(seconds is > 0 and <= 3600)) fail("$.boosts." + field, "must be a number of seconds above 0 and at most 3600");
        if (!(b.HoldSeconds is >= 0 and <= 60)) fail("$.boosts.holdSeconds", "must be between 0 and 60 seconds");
        if (b.Length is < 1 or > 600) fail("$.boosts.length", "must be between 1 and 600 seconds");
        if (b.SpeedColours == null) fail("$.boosts.speedColours", "must not be null");
        if (b.CashColours == null) fail("$.boosts.cashColours", "must not be null");
        if (b.Odds == null) fail("$.boosts.odds", "must not be null");
        foreach (var (field, colours) in new[] { ("speedColours", b.SpeedColours!), ("cashColours", b.CashColours!) })
        {
            if (!Engine.Color.TryParseHtml(colours.Background, out _)) fail($"$.boosts.{field}.background", $"'{colours.Background}' is not a #RRGGBB colour");
            if (!Engine.Color.TryParseHtml(colours.Fill, out _)) fail($"$.boosts.{field}.fill", $"'{colours.Fill}' is not a #RRGGBB colour");
        }
        var odds = b.Odds!;
        foreach (var (field, n) in new[] { ("trolley", odds.Trolley), ("track", odds.Track), ("machine", odds.Machine), ("merge", odds.Merge) })
            if (n is < 1 or > 1000) fail("$.boosts.odds." + field, "must be between 1 and 1000 (one time in n)");
        if (odds.TimedBoost is < OfferOdds.LeastTimedBoost or > 1000)
            fail("$.boosts.odds.timedBoost", $"must be between {OfferOdds.LeastTimedBoost} and 1000 (the reminders come at the draws 3, 4 and 5)");
    }
}
