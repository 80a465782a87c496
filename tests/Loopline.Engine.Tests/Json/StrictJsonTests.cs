/*
 * Checks the rules StrictJson reads by and the exact wording of its faults. TypeInfo first
 * prepares a reader for a type from the source-generated context, then Read applies it to a text
 * and a file name that opens each message. Sample is the well-formed type; InitOnly is refused in
 * the first stage, before any text is read.
 */
using System.Text.Json.Serialization;
using Loopline.Engine;

namespace Loopline.Engine.Tests.Json;

public class StrictJsonTests
{
    [Theory]
    [InlineData("""{ "count": 2 } // a note""", null)]
    [InlineData("""{ /* why */ "count": 2 }""", null)]
    [InlineData("""{ "count": 2, }""", "f.json: is not valid JSON (line 1, position 15)")]
    [InlineData("""{ "count": "2" }""", "f.json: $.count: must be a whole number")]
    [InlineData("""{ "count": 2, "count": 3 }""", "f.json: $.count: is given twice")]
    [InlineData("""{ "count": 2, "size": 1 }""", "f.json: $.size: is an unknown field (known: count, name, parts)")]
    [InlineData("""{ "name": null }""", "f.json: $.name: must not be null")]
    [InlineData("""{ "parts": [ { "count": true } ] }""", "f.json: $.parts[0].count: must be a whole number")]
    [InlineData("""{ "parts": [ { "name": 1 } ] }""", "f.json: $.parts[0].name: must be a text in quotes")]
    [InlineData("""{ "parts": {} }""", "f.json: $.parts: must be a list in [ ]")]
    [InlineData("""[]""", "f.json: $: must be an object in { }")]
    public void OneSetOfStrictRulesAndOneFormOfFault(string json, string? fault)
    {
        var info = StrictJson.TypeInfo<Sample>(StrictJsonTestTypes.Default);
        // Record.Exception gives null when nothing is thrown, so a null fault in the data means
        // that the text must be accepted.
        var e = Record.Exception(() => StrictJson.Read(json, "f.json", info));
        Assert.Equal(fault, e?.Message);
        if (e != null) Assert.IsType<JsonFileException>(e);
    }

    [Fact]
    public void DefaultsAreKeptForFieldsTheFileLeavesOut()
    {
        var s = StrictJson.Read("{}", "f.json", StrictJson.TypeInfo<Sample>(StrictJsonTestTypes.Default));
        Assert.Equal((1, "none"), (s.Count, s.Name));
    }

    // Source generation would set an init-only property to 0 when the file leaves it out; refused at once instead.
    [Fact]
    public void AnInitOnlyFieldWithADefaultIsRefusedWhenTheReaderIsMade()
    {
        // No JSON is involved: the refusal must come from TypeInfo itself.
        var e = Assert.Throws<InvalidOperationException>(() => StrictJson.TypeInfo<InitOnly>(StrictJsonTestTypes.Default));
        Assert.Contains("InitOnly.Count", e.Message, StringComparison.Ordinal);
    }
}

/// <summary>
/// Holds a list of its own type, so faults can sit deeper and test paths such as $.parts[0].count.
/// </summary>
public sealed class Sample
{
    /// <summary>
    /// The default differs from 0, so a lost default would show.
    /// </summary>
    public int Count { get; set; } = 1;
    public string Name { get; set; } = "none";
    public List<Sample> Parts { get; set; } = [];
}

public sealed class InitOnly
{
    public int Count { get; init; } = 1;
}

[JsonSerializable(typeof(Sample))]
[JsonSerializable(typeof(InitOnly))]
internal sealed partial class StrictJsonTestTypes : JsonSerializerContext;
