/*
 * Compares tracks made by the spiral command with those the game builds itself. The shared
 * GameTracks fixture supplies the game's paths, each test writes a file through ToolRun and loads
 * it with TrackFile, and both the stored values and the path rebuilt from them are checked.
 */
using System.Globalization;
using Loopline.Game.Track;

namespace Loopline.Tools.Tests;

public class SpiralCommandTests(GameTracks game) : IClassFixture<GameTracks>
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_spiral_read_back_by_the_game_is_the_games_own_track(int k)
    {
        using var tool = new ToolRun();
        // Track k has k + 1 rings, so case 2 asks for 3; the check on game.Content below fails if
        // the shipped tracks stop following that order.
        var rings = (k + 1).ToString(CultureInfo.InvariantCulture);

        var code = tool.Run("spiral", "--radius", "6", "--per-ring", "10", "--rings", rings, "--spacing", "2.85", "--out", "{dir}/tracks/track.json");

        Assert.Equal(0, code);
        Assert.Equal("", tool.Errors);
        Assert.Equal(k + 1, game.Content.Tracks[k].Rings);
        var file = TrackFile.Load(tool.File("tracks/track.json"));
        var own = game.Paths[k];
        var bezier = file.CreateBezierPath();
        Assert.Equal(own.Bezier!.Anchors, bezier.Anchors);
        Assert.Equal(own.Bezier.IsClosed, bezier.IsClosed);
        Assert.Equal(own.Bezier.AutoControlLength, bezier.AutoControlLength);

        var ownPath = own.Path!;
        Assert.Equal(ownPath.Length, file.Length!.Value, 1e-4f);
        Assert.Equal(ownPath.Length, file.CreateVertexPath().Length, 1e-4f);
        Assert.Equal(ownPath.NumPoints, file.Samples.Count);
        for (var i = 0; i < file.Samples.Count; i++) Assert.Equal(ownPath.GetPoint(i), file.Samples[i]);
    }

    [Fact]
    public void Open_and_a_control_length_are_kept_in_the_file()
    {
        using var tool = new ToolRun();

        Assert.Equal(0, tool.Run("spiral", "--radius", "4", "--per-ring", "6", "--rings", "2", "--spacing", "1.5", "--control-length", "0.5", "--open", "--out", "{dir}/open.json"));

        var file = TrackFile.Load(tool.File("open.json"));
        Assert.False(file.Closed);
        Assert.Equal(0.5f, file.ControlLength);
        // Six points, one center point between the rings and six more make 13. The center point
        // therefore has index 6 and lies at half the spacing, 1.5 / 2 = 0.75.
        Assert.Equal(13, file.WayPoints.Count);
        Assert.Equal("center_way_point_0", file.WayPoints[6].Name);
        Assert.Equal(0.75f, file.WayPoints[6].Position.Y, 1e-6f);
        // An open path ends on its last way point.
        Assert.Equal(file.WayPoints[^1].Position, file.Samples[^1]);
    }
}
