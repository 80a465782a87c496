/*
 * Checks the desktop font lookup in two ways: which file wins among those present, and whether the
 * built-in face can be drawn. The search tests create one-byte files in a temporary tree that
 * stands for the Windows, local app data and home folders, then take the first path from
 * Candidates that exists, so the machine's own fonts have no say. A further test inspects the path
 * lists without touching the disk. The last hands the bundled bytes to raylib's font parser and
 * inspects the glyphs.
 */
using Loopline.Desktop;
using Raylib_cs;
using static Loopline.Desktop.FontSearch;

namespace Loopline.Desktop.Tests;

public sealed unsafe class FontSearchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("loopline-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Touch(string relative)
    {
        var file = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // One byte is enough, because the search tests ask only whether the file exists and never
        // parse it.
        File.WriteAllBytes(file, [0]);
        return file;
    }

    /// <summary>
    /// The order of Candidates is the order of preference, so the first existing path is the font
    /// that would be chosen; null means none of the candidates exists.
    /// </summary>
    private string? First(bool bold, Platform desktop) =>
        Candidates(bold, desktop, Path.Combine(_dir, "Windows"), Path.Combine(_dir, "Local"), Path.Combine(_dir, "home")).FirstOrDefault(File.Exists);

    [Fact]
    public void OnWindowsSegoeUiWinsOverArialAndTheUsersOwnFontsFolderCounts()
    {
        var arial = Touch("Windows/Fonts/arial.ttf");
        Touch("Windows/Fonts/tahoma.ttf");
        Assert.Equal(arial, First(bold: false, Platform.Windows));
        // Two regular faces are present, yet a bold request finds nothing: regular files are not
        // offered as a substitute for bold.
        Assert.Null(First(bold: true, Platform.Windows));

        // Created after Arial and in the per-user folder, so its win comes from the candidate
        // order and not from creation time or the system folder.
        var segoe = Touch("Local/Microsoft/Windows/Fonts/segoeui.ttf");
        Assert.Equal(segoe, First(bold: false, Platform.Windows));
        var bold = Touch("Windows/Fonts/arialbd.ttf");
        Assert.Equal(bold, First(bold: true, Platform.Windows));
    }

    [Fact]
    public void OnMacOSTheUsersLibraryIsSearchedAndBoldTakesABoldFace()
    {
        var arial = Touch("home/Library/Fonts/Arial.ttf");
        Assert.Equal(arial, First(bold: false, Platform.MacOS));
        Assert.Null(First(bold: true, Platform.MacOS));
        var sf = Touch("home/Library/Fonts/SF-Pro-Text-Bold.otf");
        Assert.Equal(sf, First(bold: true, Platform.MacOS));
    }

    [Theory]
    [InlineData("Windows", false)]
    [InlineData("Windows", true)]
    [InlineData("MacOS", false)]
    [InlineData("MacOS", true)]
    [InlineData("Linux", false)]
    [InlineData("Linux", true)]
    public void EveryCandidateIsAFaceRaylibCanReadOfTheAskedWeight(string desktop, bool bold)
    {
        // The folders need not exist, since only the path strings are examined; each platform's
        // list can therefore be checked on whichever system runs the test.
        var all = Candidates(bold, Enum.Parse<Platform>(desktop), @"C:\Windows", @"C:\Users\p\AppData\Local", "/home/p").ToList();
        Assert.NotEmpty(all);
        Assert.All(all, f => Assert.True(f.EndsWith(".ttf", StringComparison.Ordinal) || f.EndsWith(".otf", StringComparison.Ordinal), f));
        Assert.Equal(bold, all.All(f => f.Contains("bd.", StringComparison.Ordinal) || f.Contains("b.ttf", StringComparison.Ordinal) || f.Contains("Bold", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBuiltInFaceHasEveryGlyphTheGameDraws(bool bold)
    {
        // Parsing a face into glyph images is CPU work in raylib: no window is needed.
        var data = Bundled(bold);
        int[] codepoints = ['A', 'g', '$', '€', '★', '✕', '▶', '♪', '⚙', '∞'];
        // Raylib reads both arrays through raw pointers, so they stay pinned until the glyphs have
        // been checked and released.
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, 32, c, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null);
            try
            {
                for (var i = 0; i < codepoints.Length; i++)
                {
                    // Glyphs are matched to codepoints by index, so the result has to keep the
                    // order of the request.
                    Assert.Equal(codepoints[i], glyphs[i].Value);
                    Assert.True(glyphs[i].Image.Width > 0 && glyphs[i].Image.Height > 0, $"no outline for U+{codepoints[i]:X4}");
                }
            }
            finally
            {
                // The glyph array is native memory that the garbage collector does not free, so it
                // is released even when an assertion throws, with the same count it was loaded
                // with.
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }
}
