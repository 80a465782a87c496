/*
 * Runs the art command through ToolRun and checks the PNG files it writes and the errors it prints
 * for bad flags. The expected names come from GameArt itself, so a new sprite is covered without a
 * change here.
 */
using Loopline.Game;

namespace Loopline.Tools.Tests;

public class ArtCommandTests
{
    [Fact]
    public void WritesEverySpriteAsAPngOfTheAskedSizeAndTheSheet()
    {
        using var run = new ToolRun();
        Assert.Equal(Program.Ok, run.Run("art", "--out", "{dir}/art", "--size", "32"));

        var names = GameArt.CreateSprites().Names.ToList();
        foreach (var name in names.Append("sprites"))
        {
            var png = File.ReadAllBytes(run.File($"art/{name}.png"));
            // A PNG starts with a byte outside ASCII, so the letters are read from bytes 1 to 3.
            // The sheet gets only this check, not the size check.
            Assert.Equal("PNG", System.Text.Encoding.ASCII.GetString(png, 1, 3));
            if (name == "sprites") continue;
            // IHDR's width and height, big-endian, right after the signature and the chunk header.
            Assert.Equal(new byte[] { 0, 0, 0, 32, 0, 0, 0, 32 }, png[16..24]);
        }
        Assert.Contains($"wrote {names.Count} sprites of 32 px", run.Output);
    }

    [Theory]
    [InlineData("art", "--out: is required")]
    [InlineData("art --out {dir}/a --size 4", "--size: must be between 8 and 1024, got 4")]
    public void BadFlagsAreOneLine(string args, string error)
    {
        using var run = new ToolRun();
        Assert.Equal(Program.BadArguments, run.Run(args.Split(' ')));
        Assert.Contains(error, run.Errors);
        Assert.Single(run.Errors.TrimEnd().Split('\n'));
    }
}
