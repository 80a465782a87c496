/*
 * Draws each sprite of the game's book with its painter, once to a canvas for its own PNG and once
 * into a grid cell of a shared sheet. `Create` binds the flags to `Run`, which paints in name
 * order and writes the sheet last. A failed write surfaces as a `ToolException` and ends the run,
 * leaving the PNGs already written in place.
 */
using System.CommandLine;
using Loopline.Engine;
using Loopline.Game;

namespace Loopline.Tools;

/// <summary><c>art</c>: every sprite of the game drawn headless, one PNG each and all of them on one sheet.</summary>
internal static class ArtCommand
{
    public const int DefaultSize = 128;
    public const int SheetColumns = 8;
    public const string SheetFile = "sprites.png";

    // The interface's own panel colour, so white pictures show on the sheet.
    private static readonly Color SheetBackground = Color.Html("#2A3B55");

    public static readonly ToolFlag[] Flags =
    [
        new("--out", "DIR", "the folder for DIR/<name>.png and DIR/sprites.png", Required: true),
        new("--size", "N", $"pixels square (8 to 1024, default {DefaultSize})"),
    ];

    public static Command Create(TextWriter output) => ToolArguments.Command("art",
        "every sprite of the game drawn headless, one PNG each and all of them in name order on one sheet", Flags, a => Run(a, output));

    public static void Run(ToolArguments a, TextWriter output)
    {
        var folder = a.RequiredText("--out");
        var size = a.Whole("--size", DefaultSize, 8, 1024);

        var book = GameArt.CreateSprites();
        var names = book.Names.Order(StringComparer.Ordinal).ToList();
        // With the smallest size, 8, the gap is still 1 pixel, so neighbouring cells never touch.
        var gap = size / 8;
        // Rounds up, so a part-filled last row gets its space: 9 names give (9 + 7) / 8 = 2 rows.
        var rows = (names.Count + SheetColumns - 1) / SheetColumns;
        // One gap more than there are cells each way, for a margin on both sides: at size 128 the
        // gap is 16 and the width 8 * 144 + 16 = 1168.
        var sheet = new RasterCanvas(SheetColumns * (size + gap) + gap, rows * (size + gap) + gap);
        sheet.FillRectangle(new Rect(0, 0, sheet.Width, sheet.Height), SheetBackground);
        for (var i = 0; i < names.Count; i++)
        {
            book.TryGet(names[i], out var painter);
            Write(Path.Combine(folder, names[i] + ".png"), RasterCanvas.Paint(painter, size, size, Color.White));
            // Fills row by row; the integer division must come before the multiplication. At size
            // 128, i = 9 is column 1, row 1, so the cell starts at 16 + 144 = 160 both ways.
            var cell = new Rect(gap + i % SheetColumns * (size + gap), gap + i / SheetColumns * (size + gap), size, size);
            painter(sheet, cell, Color.White);
        }
        var sheetPath = Path.Combine(folder, SheetFile);
        Write(sheetPath, sheet);
        output.WriteLine($"wrote {names.Count} sprites of {size} px to {folder} and all of them, left to right, on {sheetPath}: {string.Join(", ", names)}");
    }

    private static void Write(string path, RasterCanvas canvas)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            PngFile.Write(path, canvas);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ToolException($"--out {path}: cannot be written: {e.Message}");
        }
    }
}
