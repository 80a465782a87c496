/*
 * Checks that TrackFile writes a track as JSON and reads it back without loss, fills in defaults
 * for a bare list of way points, and reports faulty input through TrackFileException. Create and
 * Save feed Load in the round trip, while the other cases mostly hand text straight to Parse.
 * Errors must carry the name of the file, and for bad content also the place of the fault.
 */
using System.Numerics;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public class TrackFileTests
{
    /// <summary>
    /// Picked to strain the text format: a name with quotes needs escaping, and values such as
    /// -5.2453663e-07 and 1e-30 come back equal only if every significant digit is written.
    /// </summary>
    private static readonly TrackWayPoint[] Points =
    [
        new("way_point_0", new Vector3(0, 0, 6)),
        new("way_point_1", new Vector3(3.5267115f, -0.1f, 4.854102f)),
        new("center \"quoted\"", new Vector3(-5.2453663e-07f, 1.425f, -6f)),
        new("way_point_3", new Vector3(-5.70634f, 2.85f, 1e-30f)),
    ];

    [Theory]
    [InlineData(true, 0.32f)]
    [InlineData(false, 0.85f)]
    public void A_saved_track_loads_back_exactly_and_rebuilds_the_same_path(bool closed, float controlLength)
    {
        using var folder = new TempFolder();
        var track = TrackFile.Create(Points, closed, controlLength);
        // The test does not create the nested folder itself; Save has to cope with that.
        var path = folder.File("nested/track.json");

        track.Save(path);
        var loaded = TrackFile.Load(path);

        // Stored values are compared exactly, with no tolerance, so a rounding in the writer fails
        // here.
        Assert.Equal(Points, loaded.WayPoints);
        Assert.Equal(closed, loaded.Closed);
        Assert.Equal(controlLength, loaded.ControlLength);
        Assert.Equal(track.Samples, loaded.Samples);
        Assert.Equal(track.Length, loaded.Length);
        // The path made from the loaded file must agree with the samples and length stored beside
        // the way points. The length may differ by 1e-4, the number of points not at all.
        var rebuilt = loaded.CreateVertexPath();
        Assert.Equal(loaded.Length!.Value, rebuilt.Length, 1e-4f);
        Assert.Equal(loaded.Samples.Count, rebuilt.NumPoints);
        Assert.Equal(path, loaded.Source);
    }

    [Fact]
    public void A_way_points_only_file_has_no_samples_and_the_defaults()
    {
        // The constructor takes bare way points, whereas Create also fills in samples and length;
        // the JSON must then leave the samples field out altogether.
        var text = new TrackFile(Points).ToJson();

        var loaded = TrackFile.Parse(text, "points.json");

        Assert.DoesNotContain("samples", text, StringComparison.Ordinal);
        Assert.Equal(Points, loaded.WayPoints);
        Assert.True(loaded.Closed);
        Assert.Equal(TrackFile.DefaultControlLength, loaded.ControlLength);
        Assert.Empty(loaded.Samples);
        Assert.Null(loaded.Length);
        // Closed is the default, so four points give four segments, the last one leading back to
        // the first point.
        Assert.Equal(4, loaded.CreateBezierPath().NumSegments);
    }

    /// <summary>
    /// Each row pairs a text with a part of the expected message, which gives the place as a path
    /// from the root $. Syntax errors give line and position instead: the second text has 17
    /// characters, so position 18 is just past its end. Length may be absent on its own but is
    /// required once samples are given, even as an empty list. A field given twice is an error, not
    /// a silent last-one-wins.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "$: must be an object in { }")]
    [InlineData("{ \"wayPoints\": [ ", "is not valid JSON (line 1, position 18)")]
    [InlineData("{ }", "$.wayPoints: is missing")]
    [InlineData("{ \"wayPoints\": {} }", "$.wayPoints: must be a list in [ ]")]
    [InlineData("{ \"wayPoints\": [], \"loop\": true }", "$.loop: is an unknown field (known: wayPoints, closed, controlLength, samples, length)")]
    [InlineData("{ \"wayPoints\": [ 3 ] }", "$.wayPoints[0]: must be an object")]
    [InlineData("{ \"wayPoints\": [ { \"x\": 0, \"y\": 0, \"z\": 0 } ] }", "$.wayPoints[0].name: is missing")]
    [InlineData("{ \"wayPoints\": [ { \"name\": 4, \"x\": 0, \"y\": 0, \"z\": 0 } ] }", "$.wayPoints[0].name: must be a text in quotes")]
    [InlineData("{ \"wayPoints\": [ { \"name\": \"a\", \"x\": 0, \"z\": 0 } ] }", "$.wayPoints[0].y: is missing")]
    [InlineData("{ \"wayPoints\": [ { \"name\": \"a\", \"x\": 0, \"y\": 0, \"z\": 1e99 } ] }", "$.wayPoints[0].z: is out of range")]
    [InlineData("{ \"wayPoints\": [ { \"name\": \"a\", \"x\": 0, \"y\": 0, \"z\": 0, \"w\": 1 } ] }", "$.wayPoints[0].w: is an unknown field (known: name, x, y, z)")]
    [InlineData("{ \"wayPoints\": [], \"closed\": \"yes\" }", "$.closed: must be true or false")]
    [InlineData("{ \"wayPoints\": [], \"controlLength\": -1 }", "$.controlLength: must not be negative")]
    [InlineData("{ \"wayPoints\": [], \"samples\": [[1, 2]], \"length\": 1 }", "$.samples[0]: must be a list of three numbers")]
    [InlineData("{ \"wayPoints\": [], \"samples\": [[1, 2, null]], \"length\": 1 }", "$.samples[0][2]: must be a number")]
    [InlineData("{ \"wayPoints\": [], \"samples\": [] }", "$.length: is missing")]
    [InlineData("{ \"wayPoints\": [ null ] }", "$.wayPoints[0]: must be an object")]
    [InlineData("{ \"wayPoints\": [], \"samples\": [ null ], \"length\": 1 }", "$.samples[0]: must be a list of three numbers")]
    [InlineData("{ \"wayPoints\": [], \"closed\": true, }", "is not valid JSON (line 1")]
    [InlineData("{ \"wayPoints\": [], \"length\": -2, \"samples\": [] }", "$.length: must not be negative")]
    [InlineData("{ \"wayPoints\": [], \"closed\": true, \"closed\": false }", "$.closed: is given twice")]
    [InlineData("{ \"wayPoints\": [ { \"name\": \"a\", \"x\": 0, \"x\": 1, \"y\": 0, \"z\": 0 } ] }", "$.wayPoints[0].x: is given twice")]
    public void A_faulty_file_names_itself_the_field_and_the_problem(string json, string problem)
    {
        // The name passed to Parse is a label for messages; the text comes from the string, and no
        // such file is created here.
        var e = Assert.Throws<TrackFileException>(() => TrackFile.Parse(json, "tracks/bad.json"));

        Assert.Equal("tracks/bad.json", e.File);
        Assert.StartsWith("tracks/bad.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_or_too_few_points_is_named()
    {
        using var folder = new TempFolder();
        var missing = folder.File("none.json");

        var e = Assert.Throws<TrackFileException>(() => TrackFile.Load(missing));
        Assert.Equal($"{missing}: does not exist", e.Message);

        // A single way point parses without complaint. The minimum of two is checked when the
        // curve is built, and the error still names the source the text was parsed under.
        var one = TrackFile.Parse("""{ "wayPoints": [ { "name": "a", "x": 0, "y": 0, "z": 0 } ] }""", "one.json");
        e = Assert.Throws<TrackFileException>(() => one.CreateBezierPath());
        Assert.Equal("one.json: a path needs at least 2 way points, found 1", e.Message);
    }
}
