/*
 * Feeds the shipped content and damaged versions of it to ContentLoader and checks what is
 * accepted and how a refusal reads. Each row of Faults edits one place in a freshly parsed copy,
 * so the reported field can be tied to that edit. A repeated key, broken syntax and a missing file
 * cannot be made by such an edit and have tests of their own. A refusal is a ContentException that
 * carries the file name and, for a faulty value, the path of the field.
 */
using System.Text.Json.Nodes;
using Loopline.Game.Content;

namespace Loopline.Game.Tests.Content;

public class ContentLoaderTests
{
    private static readonly string Shipped = File.ReadAllText(ContentLoader.DefaultPath);

    [Fact]
    public void TheShippedContentLoadsAndFitsTheGame()
    {
        // The second argument is only the name used in error messages; the content comes from the
        // text.
        var c = ContentLoader.Parse(Shipped, "loopline.json");
        Assert.Equal(5, c.Tracks.Count);
        // The first track is not bought, so five tracks need four prices.
        Assert.Equal(c.Tracks.Count - 1, c.Items.Single(i => i.ItemName == "Track").Prices.Count);
        Assert.All(c.Items.Where(i => i.ItemName != "Track"), i => Assert.True(i.LimitLess));
        // The first container must be affordable within a minute of play from the starting 30.
        Assert.True(c.Items.Single(i => i.ItemName == "Truck").Prices[0] <= 30);
    }

    /// <summary>
    /// A row holds a label the test ignores, the edit, the start of the expected field path and a
    /// piece of the message. Every path begins with "$", so for "missing field" it is the name in
    /// the message that does the real checking. "track table too long" adds a fifth price where
    /// five tracks allow four.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Faults => new()
    {
        { "wrong type", j => j["train"]!["offset"] = "far", "$.train.offset", "must be a number" },
        { "missing field", j => j["train"]!.AsObject().Remove("defaultSpeed"), "$", "defaultSpeed" },
        { "unknown field", j => j["tracks"]![0]!["length"] = 3, "$.tracks[0].length", "is an unknown field (known: capacity, rings)" },
        { "no container", j => j["containers"]![0] = null, "$.containers[0]", "must not be null" },
        { "no level", j => j["levels"]![0] = null, "$.levels[0]", "must not be null" },
        { "no item", j => j["items"]![2] = null, "$.items[2]", "must not be null" },
        { "zero spacing", j => j["train"]!["offset"] = 0, "$.train.offset", "above 0" },
        { "bad colour", j => j["containers"]![2]!["color"] = "blue", "$.containers[2].color", "#RRGGBB" },
        { "five levels", j => j["containers"]!.AsArray().RemoveAt(5), "$.containers", "exactly 6" },
        { "track table too long", j => j["items"]![1]!["prices"]!.AsArray().Add(99), "$.items[1].prices", "one price fewer" },
        { "no Merge item", j => j["items"]!.AsArray().RemoveAt(3), "$.items", "'Merge'" },
        { "empty reward", j => j["items"]![0]!["reward"] = new JsonArray(), "$.items[0].reward", "at least one" },
        { "tower too tall", j => j["nextLevels"]!["maxRings"] = 13, "$.nextLevels.maxRings", "between 1 and 12" },
        { "cheaper next track", j => j["nextLevels"]!["trackPriceFactor"] = 0.5, "$.nextLevels.trackPriceFactor", "at least 1" },
        { "offer at once", j => j["boosts"]!["retryDelay"] = 0, "$.boosts.retryDelay", "above 0" },
        { "endless boost", j => j["boosts"]!["length"] = 100000, "$.boosts.length", "between 1 and 600" },
        { "bad boost colour", j => j["boosts"]!["cashColours"]!["fill"] = "green", "$.boosts.cashColours.fill", "#RRGGBB" },
        { "never an offer", j => j["boosts"]!["odds"]!["track"] = 0, "$.boosts.odds.track", "between 1 and 1000" },
        { "no reminder", j => j["boosts"]!["odds"]!["timedBoost"] = 5, "$.boosts.odds.timedBoost", "between 6 and 1000" },
        { "no odds", j => j["boosts"]!["odds"] = null, "$.boosts.odds", "must not be null" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyFileNamesTheFileTheFieldAndTheProblem(string _, Action<JsonObject> damage, string field, string problem)
    {
        // The shipped file may hold comments, which JsonNode.Parse refuses by default. Parsing
        // anew for each row keeps one row's damage out of the next.
        var json = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        damage(json);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse(json.ToJsonString(), "my.json"));
        Assert.Equal("my.json", e.File);
        Assert.StartsWith(field, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("my.json: ", e.Message);
    }

    [Fact]
    public void AFieldGivenTwiceIsNamedWithItsPath()
    {
        // A JsonObject cannot hold the same key twice, so the text itself is edited. Replace does
        // nothing when the pattern is absent, and the check below catches that if the shipped
        // offset or its spacing changes.
        var text = Shipped.Replace("\"offset\": 1.7", "\"offset\": 1.7, \"offset\": 2", StringComparison.Ordinal);
        Assert.NotEqual(Shipped, text);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse(text, "my.json"));
        Assert.Equal("my.json: $.train.offset: is given twice", e.Message);
    }

    /// <summary>
    /// The first two texts are not complete JSON; the last two are valid JSON whose root is not an
    /// object. All must be refused with the same exception type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"train\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void ABrokenFileIsRefusedWithTheFileName(string text)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse(text, "broken.json"));
        Assert.Equal("broken.json", e.File);
    }

    [Fact]
    public void AMissingFileIsRefusedWithItsPath()
    {
        // The new Guid makes it practically certain that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "loopline-no-such-" + Guid.NewGuid() + ".json");
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(path));
        Assert.Equal(path, e.File);
        Assert.Equal($"{path}: does not exist", e.Message);
    }
}
