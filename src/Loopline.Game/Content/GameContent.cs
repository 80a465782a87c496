using System.Text.Json;
using System.Text.Json.Serialization;

namespace Loopline.Game.Content;

/// <summary>Every tunable value of the game scene, read from one JSON file at start.</summary>
public sealed class GameContent
{
    public required TrainContent Train { get; init; }
    public required List<ContainerContent> Containers { get; init; }
    public required List<TrackContent> Tracks { get; init; }
    public required List<ItemContent> Items { get; init; }
    public required List<LevelContent> Levels { get; init; }
    public required TowerContent Tower { get; init; }
    public required CameraContent Camera { get; init; }
    public NextLevelsContent NextLevels { get; init; } = new();
    public TimeAwayContent TimeAway { get; init; } = new();
    public int MergeAmount { get; init; } = 3;
    public int StartingMachines { get; init; } = 1;
}

public sealed class TrainContent
{
    public required float DefaultSpeed { get; init; }
    public required float Offset { get; init; }
    public required float MaxTime { get; init; }
    public float YOffset { get; init; } = 0.35f;
    public int HeadPower { get; init; } = 1;
    public float ControllSensitivity { get; init; } = 0.02f;
}

public sealed class ContainerContent
{
    public required int Power { get; init; }
    public required string Color { get; init; }
    public int PoolAmount { get; init; } = 6;
}

public sealed class TrackContent
{
    public required int Capacity { get; init; }
    public required int Rings { get; init; }
}

public sealed class ItemContent
{
    public required string ItemName { get; init; }
    public required List<int> Prices { get; init; }
    public int AddPrice { get; init; }
    public required List<float> Reward { get; init; }
    public bool LimitLess { get; init; }
}

public sealed class LevelContent
{
    public required string Name { get; init; }
    public required string Sky { get; init; }
    public required string Ground { get; init; }
    public required string Accent { get; init; }
    public required string Props { get; init; }
}

/// <summary>How the tower grows from level to level: one ring (a track and two machine slots) per completed level.</summary>
public sealed class NextLevelsContent
{
    /// <summary>The most rings the tower reaches; at or below the last track's rings the tower never grows and no level completes.</summary>
    public int MaxRings { get; init; }

    /// <summary>How many more containers each added track holds than the one below it.</summary>
    public int CapacityStep { get; init; } = 10;

    /// <summary>Each added track costs this many times the track before it.</summary>
    public float TrackPriceFactor { get; init; } = 2f;
}

/// <summary>What the game pays for the time it was not running.</summary>
public sealed class TimeAwayContent
{
    /// <summary>The longest time away that is paid, in minutes; 0 pays nothing.</summary>
    public int MaxMinutes { get; init; } = 120;
}

public sealed class TowerContent
{
    public float Radius { get; init; } = 6f;
    public float ObjectsPerRing { get; init; } = 10;
    public float LineSpacing { get; init; } = 2.85f;
    public float TubeRadius { get; init; } = 0.12f;

    /// <summary>Length of the automatic Bezier controls as a share of the distance to the neighbouring point.</summary>
    public float ControlLength { get; init; } = 0.3f;
}

public sealed class CameraContent
{
    public float MinY { get; init; }
    public float MaxY { get; init; } = 12f;
    public float FollowDistance { get; init; } = 30f;
    public float FollowHeight { get; init; } = 7f;
    public float WideDistance { get; init; } = 38f;
    public float StepMove { get; init; } = 0.12f;
}

/// <summary>A content file that cannot be used: names the file, the field and the problem.</summary>
public sealed class ContentException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}

public static class ContentLoader
{
    public const string FileName = "loopline.json";

    /// <summary>The most containers one track may hold.</summary>
    public const int MaxCapacity = 1000;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>The content file shipped next to the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    /// <summary>The content built into the game, used when no content file is given.</summary>
    public static GameContent LoadDefault() => Parse(ShippedFiles.Text(FileName), FileName);

    public static GameContent Load(string path)
    {
        // Checked before it is read: a FIFO would hang the start, a device or a huge file would fill the memory.
        if (Engine.SafeFiles.ReadText(path, followLinks: true, out var problem) is not { } text)
            throw new ContentException(path, "(file)", problem ?? "cannot be read: the file does not exist");
        return Parse(text, path);
    }

    public static GameContent Parse(string json, string file)
    {
        GameContent? content;
        try
        {
            content = JsonSerializer.Deserialize<GameContent>(json, Options);
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
            throw new ContentException(file, field, Trim(e.Message));
        }
        if (content == null) throw new ContentException(file, "$", "the file holds no content object");
        Validate(content, file);
        return content;
    }

    // The serializer's message repeats the path and position; keep the sentence that says what is wrong.
    private static string Trim(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        message = cut > 0 ? message[..cut] : message;
        if (message.StartsWith("Duplicate property", StringComparison.Ordinal)) return "is given twice";
        const string convert = "The JSON value could not be converted to ";
        if (!message.StartsWith(convert, StringComparison.Ordinal)) return message;
        var type = message[convert.Length..].TrimEnd('.');
        return "must be " + (type switch
        {
            "System.Single" => "a number",
            "System.Int32" => "a whole number",
            "System.Boolean" => "true or false",
            "System.String" => "a text in quotes",
            _ when type.Contains("List", StringComparison.Ordinal) => "a list in [ ]",
            _ => "an object in { }",
        });
    }

    private static void Validate(GameContent c, string file)
    {
        void Fail(string field, string problem) => throw new ContentException(file, field, problem);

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
        if (c.MergeAmount < 2) Fail("$.mergeAmount", "must be at least 2");
        if (c.StartingMachines < 0) Fail("$.startingMachines", "must not be negative");
        if (!(c.Tower.Radius > 0)) Fail("$.tower.radius", "must be above 0");
        if (!(c.Tower.ObjectsPerRing >= 3)) Fail("$.tower.objectsPerRing", "must be at least 3");
        if (!(c.Tower.LineSpacing > 0)) Fail("$.tower.lineSpacing", "must be above 0");
        if (c.Camera.MaxY < c.Camera.MinY) Fail("$.camera.maxY", "must not be below minY");
    }
}
