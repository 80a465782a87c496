/*
 * Feeds damaged content to the loader and expects a ContentException that names the file, whatever
 * the damage. One test makes a single edit to the shipped content and also expects the faulty
 * field to be named. The others pass text that is no content at all, the shipped text cut short,
 * and a folder where a file should be.
 */
using System.Text.Json.Nodes;
using Loopline.Game.Content;

namespace Loopline.Game.Tests.Reliability;

public class BadFilesTests
{
    /// <summary>
    /// The shipped file is the sound starting point, so a refusal comes from the one edit or cut
    /// made to it.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(ContentLoader.DefaultPath);

    /// <summary>
    /// Parses anew on each call, because the faults edit the tree in place and must not reach the
    /// next row. The parser rejects comments unless told to skip them.
    /// </summary>
    private static JsonObject Tree() =>
        JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    /// <summary>
    /// Each row holds a label, an edit to a fresh tree and the start of the expected field path.
    /// Some values sit just past a limit: 2147483648 is int.MaxValue + 1, and 1e39 is above the
    /// largest float, about 3.4e38. "NaN" and "Infinity" are put in as strings because JSON has no
    /// such numbers.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Faults => new()
    {
        { "capacity past int", j => j["tracks"]![0]!["capacity"] = 1e12, "$.tracks[0].capacity" },
        { "negative capacity", j => j["tracks"]![1]!["capacity"] = -6, "$.tracks[1].capacity" },
        { "capacity no train needs", j => j["tracks"]![1]!["capacity"] = int.MaxValue, "$.tracks[1].capacity" },
        { "price past int", j => j["items"]![0]!["prices"]![0] = 2147483648L, "$.items[0].prices" },
        { "negative price", j => j["items"]![2]!["prices"]![1] = -40, "$.items[2].prices" },
        { "fractional price", j => j["items"]![0]!["prices"]![0] = 8.5, "$.items[0].prices" },
        { "NaN as text", j => j["train"]!["offset"] = "NaN", "$.train.offset" },
        { "Infinity as text", j => j["train"]!["defaultSpeed"] = "Infinity", "$.train.defaultSpeed" },
        { "speed past float", j => j["train"]!["defaultSpeed"] = JsonNode.Parse("1e39"), "$.train.defaultSpeed" },
        { "negative speed", j => j["train"]!["defaultSpeed"] = -7, "$.train.defaultSpeed" },
        { "negative pool", j => j["containers"]![0]!["poolAmount"] = -1, "$.containers[0].poolAmount" },
        { "no rings", j => j["tracks"]![0]!["rings"] = 0, "$.tracks[0].rings" },
        { "train as a list", j => j["train"] = new JsonArray(), "$.train" },
        { "tracks as an object", j => j["tracks"] = new JsonObject(), "$.tracks" },
        { "prices as text", j => j["items"]![0]!["prices"] = "8, 12", "$.items[0].prices" },
        { "null list", j => j["levels"] = null, "$.levels" },
        { "no tracks", j => j["tracks"] = new JsonArray(), "$.tracks" },
        { "no levels", j => j["levels"] = new JsonArray(), "$.levels" },
        { "merge of one", j => j["mergeAmount"] = 1, "$.mergeAmount" },
        { "negative machines", j => j["startingMachines"] = -1, "$.startingMachines" },
        { "limitless without step", j => j["items"]![0]!["addPrice"] = 0, "$.items[0].addPrice" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ADamagedContentFileIsRefusedNamingTheFileAndTheField(string _, Action<JsonObject> damage, string field)
    {
        var json = Tree();
        damage(json);
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse(json.ToJsonString(), "my.json"));
        Assert.Equal("my.json", e.File);
        // Only the start is compared, so a more exact path such as $.items[0].prices[0] passes
        // too.
        Assert.StartsWith(field, e.Field);
        Assert.StartsWith("my.json: ", e.Message);
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("\uFEFF")]
    [InlineData("{}")]
    [InlineData("42")]
    [InlineData("\"loopline\"")]
    [InlineData("{ \"train\": NaN }")]
    [InlineData("{ \"train\": { \"defaultSpeed\": Infinity } }")]
    [InlineData("\0\0\0\0")]
    public void TextThatIsNoContentIsRefusedWithTheFileName(string text)
    {
        // These texts fail at different stages: some are not JSON, some are JSON but not an
        // object, and {} is an object with nothing in it. Only the file name is common to all, so
        // no field is checked.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse(text, "broken.json"));
        Assert.Equal("broken.json", e.File);
    }

    [Fact]
    public void ACutOffFileIsRefusedAtEveryLength()
    {
        // Cut at many points, each truncation must be a clear refusal, never another exception.
        for (var n = 0; n < Shipped.Length - 1; n += 37)
        {
            // Record.Exception gives null when nothing is thrown, and IsType fails on null, so a
            // cut that loads is caught as well as a wrong exception. The first cut, at 0, is empty
            // text.
            var e = Record.Exception(() => ContentLoader.Parse(Shipped[..n], "cut.json"));
            Assert.IsType<ContentException>(e);
        }
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsRefusedWithItsPath()
    {
        var dir = Directory.CreateTempSubdirectory("loopline-content-");
        try
        {
            var e = Assert.Throws<ContentException>(() => ContentLoader.Load(dir.FullName));
            Assert.Equal(dir.FullName, e.File);
        }
        finally
        {
            // This delete is not recursive, so it would throw if anything had been left in the
            // folder.
            dir.Delete();
        }
    }
}
