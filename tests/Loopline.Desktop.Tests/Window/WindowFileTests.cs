/*
 * Exercises WindowFile.Save and WindowFile.Load on real files, covering the round trip, unusable
 * content, unwritable paths and links. xUnit builds a new instance for each test case, so a case
 * has its own temporary folder and message list, and Dispose removes the folder afterwards. Both
 * methods take `_lines.Add` as their reporter, so a test can judge them by return value, by the
 * messages collected and by what is left on disk.
 */
using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public sealed class WindowFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("loopline-window-").FullName;
    private readonly List<string> _lines = new();

    private string FilePath => Path.Combine(_dir, WindowFile.FileName);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ASavedWindowComesBackAndOnlyItsUserCanReadTheFile()
    {
        // X may be negative, and the second save swaps -1200 for the shorter 12, so stray bytes
        // from a file that was overwritten but not cut short would break the exact text comparison
        // below.
        var rect = new WindowRect(-1200, 35, 455, 808);
        Assert.True(WindowFile.Save(FilePath, rect, _lines.Add));
        Assert.True(WindowFile.Save(FilePath, rect with { X = 12 }, _lines.Add)); // over the old one

        Assert.Equal(rect with { X = 12 }, WindowFile.Load(FilePath, _lines.Add));
        Assert.Equal("{ \"x\": 12, \"y\": 35, \"width\": 455, \"height\": 808 }\n", File.ReadAllText(FilePath));
        // Comparing the whole listing also shows that the two saves leave no temporary file beside
        // the real one.
        Assert.Equal([WindowFile.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        // Unix modes do not exist on Windows. The comparison is for equality, so a single group or
        // other bit would fail it.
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
    /// Positions count from 1: the first text has 30 characters and breaks off at its end, which
    /// gives 31, and the empty text gives 1. Other problems are named by a path starting at `$`.
    /// </summary>
    [Theory]
    [InlineData("""{ "x": 1, "y": 2, "width": 300""", "is not valid JSON (line 1, position 31)")]
    [InlineData("", "is not valid JSON (line 1, position 1)")]
    [InlineData("[1, 2, 300, 400]", "$: must be an object in { }")]
    [InlineData("""{ "x": 1, "y": 2, "width": "wide", "height": 400 }""", "$.width: must be a whole number")]
    [InlineData("""{ "x": 1.5, "y": 2, "width": 300, "height": 400 }""", "$.x: must be a whole number")]
    [InlineData("""{ "x": 1, "y": 2, "width": 300, "height": 0 }""", "$.height: must be above 0")]
    [InlineData("""{ "x": 1, "y": 2, "width": 300 }""", "$.height: is missing")]
    [InlineData("""{ "x": 1, "y": 2, "x": 3, "width": 300, "height": 400 }""", "$.x: is given twice")]
    [InlineData("""{ "x": 1, "y": 2, "width": 300, "height": 400, "maximised": true }""", "$.maximised: is an unknown field (known: x, y, width, height)")]
    public void AFileThatCannotBeUsedIsNamedWithItsProblemAndLeftAlone(string text, string problem)
    {
        File.WriteAllText(FilePath, text);
        Assert.Null(WindowFile.Load(FilePath, _lines.Add));
        // The whole list is compared, so a second message for the same file would fail as well.
        Assert.Equal([$"window file '{FilePath}': {problem}; opening at the default size"], _lines);
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedNotThrown()
    {
        // The folder "gone" is never created, so the write has to fail; a Save that made missing
        // folders would return true here.
        var path = Path.Combine(_dir, "gone", WindowFile.FileName);
        Assert.False(WindowFile.Save(path, new WindowRect(0, 0, 540, 960), _lines.Add));
        // Single demands exactly one message, and only its start is fixed, leaving the wording of
        // the cause open.
        Assert.StartsWith($"window file '{path}' cannot be written: ", Assert.Single(_lines), StringComparison.Ordinal);
    }

    // What stands at window.json instead of a file: it is reported, at once (a FIFO never blocks), and left as it is.
    [Theory]
    [InlineData("link", "is a link (links are not followed)")]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("huge", "is larger than 1 MB")]
    public void SomethingOtherThanASmallFileIsReportedAndLeftAlone(string kind, string problem)
    {
        // On Windows the cases return here and count as passed without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var outside = Path.Combine(_dir, "outside.json");
        // The linked file holds a valid window, so a Load that followed the link would return a
        // rectangle instead of null.
        File.WriteAllText(outside, """{ "x": 1, "y": 2, "width": 300, "height": 400 }""");
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(FilePath, outside); break;
            // Nothing ever writes to this FIFO, so an ordinary blocking open for reading would
            // hang the test.
            case "fifo": using (var p = System.Diagnostics.Process.Start("mkfifo", [FilePath])) p.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            // One byte over the limit: 1024 * 1024 + 1 = 1,048,577.
            default: using (var f = File.Create(FilePath)) f.SetLength(1024 * 1024 + 1); break;
        }
        Assert.Null(WindowFile.Load(FilePath, _lines.Add));
        Assert.Equal([$"window file '{FilePath}': {problem}; opening at the default size"], _lines);
    }

    // A link planted at the temporary name or at the file itself: the save replaces the link and never writes through it.
    [Theory]
    [InlineData(".tmp", true)]
    [InlineData(".tmp", false)]
    [InlineData("", true)]
    public void ASaveNeverWritesThroughALink(string suffix, bool targetExists)
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = Path.Combine(_dir, "outside.txt");
        if (targetExists) File.WriteAllText(outside, "the player's own file");
        // An empty suffix puts the link at the file itself, ".tmp" at the temporary name. With
        // targetExists false the link dangles, and writing through it would create outside.txt,
        // which the existence check below catches.
        File.CreateSymbolicLink(FilePath + suffix, outside);

        // The joined messages are the assertion's failure text, so a refused save shows its
        // reason.
        Assert.True(WindowFile.Save(FilePath, new WindowRect(1, 2, 540, 960), _lines.Add), string.Join('\n', _lines));

        Assert.Equal(targetExists, File.Exists(outside));
        if (targetExists) Assert.Equal("the player's own file", File.ReadAllText(outside));
        // LinkTarget is null for anything but a link, so this shows a real file took the link's
        // place.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(new WindowRect(1, 2, 540, 960), WindowFile.Load(FilePath, _lines.Add));
    }
}
