/*
 * Runs the saving and loading of a remembered window against files in a temporary folder made for
 * each test case. Failures are expected as a null or false result plus one message through the
 * callback, not as exceptions, so the tests compare the collected messages as well as the results.
 * Dispose deletes the folder with whatever the case left in it.
 */
using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public sealed class WindowFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("loopline-window-").FullName;
    private readonly List<string> _lines = new();

    /// <summary>
    /// Only a path: nothing exists there until a test saves or writes it, which the missing-file
    /// test relies on.
    /// </summary>
    private string FilePath => Path.Combine(_dir, WindowFile.FileName);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ASavedWindowComesBackAndOnlyItsUserCanReadTheFile()
    {
        var rect = new WindowRect(-1200, 35, 455, 808);
        Assert.True(WindowFile.Save(FilePath, rect, _lines.Add));
        // Saving to an existing path must succeed and replace the content completely; the text
        // check below would show leftovers of the longer -1200.
        Assert.True(WindowFile.Save(FilePath, rect with { X = 12 }, _lines.Add)); // over the old one

        Assert.Equal(rect with { X = 12 }, WindowFile.Load(FilePath, _lines.Add));
        Assert.Equal("{ \"x\": 12, \"y\": 35, \"width\": 455, \"height\": 808 }\n", File.ReadAllText(FilePath));
        Assert.Equal([WindowFile.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        // Owner read and write and nothing more; the check is skipped on Windows, where
        // GetUnixFileMode is not supported.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        Assert.Empty(_lines);
    }

    [Fact]
    public void NoFileIsNoWindowAndNothingToSay()
    {
        Assert.Null(WindowFile.Load(FilePath, _lines.Add));
        Assert.Empty(_lines);
    }

    /// <summary>
    /// Each text breaks one rule, and the expected problem names the field concerned where there is
    /// one. The second "x" is reported although both values are valid numbers, so neither silently
    /// wins.
    /// </summary>
    [Theory]
    [InlineData("""{ "x": 1, "y": 2, "width": 300""", "is not valid JSON (line 1, position 31)")]
    [InlineData("", "is not valid JSON (line 1, position 1)")]
    [InlineData("[1, 2, 300, 400]", "must hold one JSON object")]
    [InlineData("""{ "x": 1, "y": 2, "width": "wide", "height": 400 }""", "has 'width' that is not a whole number")]
    [InlineData("""{ "x": 1.5, "y": 2, "width": 300, "height": 400 }""", "has 'x' that is not a whole number")]
    [InlineData("""{ "x": 1, "y": 2, "width": 300, "height": 0 }""", "has 'height' that is not above 0")]
    [InlineData("""{ "x": 1, "y": 2, "width": 300 }""", "lacks the field 'height'")]
    [InlineData("""{ "x": 1, "y": 2, "x": 3, "width": 300, "height": 400 }""", "has the field 'x' twice")]
    [InlineData("""{ "x": 1, "y": 2, "width": 300, "height": 400, "maximised": true }""", "has the unknown field 'maximised' (known: x, y, width, height)")]
    public void AFileThatCannotBeUsedIsNamedWithItsProblemAndLeftAlone(string text, string problem)
    {
        File.WriteAllText(FilePath, text);
        Assert.Null(WindowFile.Load(FilePath, _lines.Add));
        Assert.Equal([$"window file '{FilePath}' {problem}; opening at the default size"], _lines);
        // Load only reads: the rejected text must still be there unchanged.
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedNotThrown()
    {
        // The parent folder is missing, which makes the write fail on every platform without
        // changing permissions.
        var path = Path.Combine(_dir, "gone", WindowFile.FileName);
        Assert.False(WindowFile.Save(path, new WindowRect(0, 0, 540, 960), _lines.Add));
        Assert.StartsWith($"window file '{path}' cannot be written: ", Assert.Single(_lines), StringComparison.Ordinal);
    }
}
