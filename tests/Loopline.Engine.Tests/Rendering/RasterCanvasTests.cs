/*
 * Checks the software canvas by what it leaves in its pixels. The area theory draws one opaque
 * shape on a clear canvas, sums the alpha of the pixels and compares the sum with the area known
 * from geometry. The other tests read single pixels to check blending and clipping, and take an
 * encoded PNG apart to check its chunks, row order and pixel bytes. Each test builds its own
 * canvas, so their order does not matter.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Loopline.Engine.Tests.Rendering;

public class RasterCanvasTests
{
    /// <summary>
    /// Centre of the 64 by 64 canvas. The widest shape drawn around it reaches 25 pixels out, so no
    /// area is lost at the edges.
    /// </summary>
    private static readonly Vector2 Mid = new(32, 32);

    /// <summary>
    /// Alpha equals the covered fraction of a pixel only for one opaque shape on a clear canvas;
    /// then the sum is the area in square pixels.
    /// </summary>
    private static float Coverage(RasterCanvas c)
    {
        var sum = 0f;
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++) sum += c[x, y].A;
        return sum;
    }

    /// <summary>
    /// Each row holds a name for the failure message, the drawing call and the exact area. The
    /// rounding is a fraction of half the shorter side: 0.5 on a 40 by 20 rectangle gives a radius
    /// of 5, so the corners lose (4 - π) · 25. The outline grows outwards: 4 pixels around 40 by 30
    /// make 48 by 38 with the inside left empty.
    /// </summary>
    public static TheoryData<string, Action<ISpriteCanvas>, float> Shapes => new()
    {
        { "rectangle", g => g.FillRectangle(new Rect(10.5f, 12, 30, 20.25f), Color.White), 30 * 20.25f },
        { "square corners", g => g.FillRoundedRectangle(new Rect(10, 10, 40, 20), 0f, Color.White), 800 },
        { "round square is a disc", g => g.FillRoundedRectangle(new Rect(12, 12, 40, 40), 1f, Color.White), MathF.PI * 400 },
        { "rounded", g => g.FillRoundedRectangle(new Rect(10, 10, 40, 20), 0.5f, Color.White), 800 - (4 - MathF.PI) * 25 },
        { "outline outside", g => g.StrokeRoundedRectangle(new Rect(12, 12, 40, 30), 0f, 4, Color.White), 48 * 38 - 40 * 30 },
        { "circle", g => g.FillCircle(Mid, 20, Color.White), MathF.PI * 400 },
        { "ellipse", g => g.FillEllipse(Mid, 25, 10, Color.White), MathF.PI * 250 },
        { "half sector", g => g.FillSector(Mid, 20, 0, 180, Color.White), MathF.PI * 200 },
        { "quarter ring", g => g.FillRing(Mid, 10, 20, 90, 180, Color.White), MathF.PI * 300 / 4 },
        { "reversed angles", g => g.FillRing(Mid, 10, 20, 180, 90, Color.White), MathF.PI * 300 / 4 },
        { "ring through zero", g => g.FillRing(Mid, 10, 20, -90, 90, Color.White), MathF.PI * 300 / 2 },
        { "slanted line", g => g.Line(new Vector2(10, 10), new Vector2(50, 40), 6, Color.White), 50 * 6 },
        { "triangle", g => g.FillTriangle(new Vector2(10, 10), new Vector2(50, 10), new Vector2(10, 40), Color.White), 600 },
        { "other winding", g => g.FillTriangle(new Vector2(10, 10), new Vector2(10, 40), new Vector2(50, 10), Color.White), 600 },
    };

    // 16 samples a pixel put an edge pixel's coverage within 1/16 of the truth; over these perimeters that is
    // well under 2 % of the area, and a wrong radius, angle or winding is off by far more.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeCoversItsArea(string shape, Action<ISpriteCanvas> draw, float area)
    {
        var canvas = new RasterCanvas(64, 64);
        draw(canvas);
        Assert.True(MathF.Abs(Coverage(canvas) - area) <= area * 0.02f, $"{shape}: covered {Coverage(canvas)}, expected {area}");
    }

    [Fact]
    public void ShapesBlendOverWhatIsThereAndStayInsideTheCanvas()
    {
        var canvas = new RasterCanvas(8, 8);
        // This rectangle overhangs the canvas on all four sides, so it must be clipped and not
        // written out of range.
        canvas.FillRectangle(new Rect(-100, -100, 300, 300), new Color(0, 0, 1));
        canvas.FillRectangle(new Rect(0, 0, 8, 8), new Color(1, 0, 0, 0.5f));
        // Half red over opaque blue gives 0.5 red, 0.5 blue and an alpha of 0.5 + 0.5 · 1 = 1.
        var p = canvas[3, 3];
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), p with { R = MathF.Round(p.R, 4), B = MathF.Round(p.B, 4) });

        var clear = new RasterCanvas(8, 8);
        clear.FillRectangle(new Rect(0, 0, 8, 8), new Color(1, 0, 0, 0.5f));
        // Over a clear canvas the colour comes back at full strength with alpha 0.5, so stored
        // colours are not multiplied by alpha.
        Assert.Equal(new Color(1, 0, 0, 0.5f), clear[0, 7]);
        // An alpha of 0.5 is 127.5 in bytes and rounds up to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, clear.ToRgba()[..4]);
    }

    [Fact]
    public void ThePngHoldsTheRowsTopFirstWithValidChunks()
    {
        var canvas = new RasterCanvas(3, 2);
        // Only the top row is painted, so an image written bottom first would fail below.
        canvas.FillRectangle(new Rect(0, 0, 3, 1), new Color(1, 0, 0));
        var png = PngFile.Encode(canvas.Width, canvas.Height, canvas.ToRgba());

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        // A chunk is a big-endian length, a four-letter type, the data and a four-byte CRC. The
        // length counts the data alone, hence the step of 12 + length.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            chunks.Add((System.Text.Encoding.ASCII.GetString(png, at + 4, 4), png[(at + 8)..(at + 8 + length)]));
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data.AsSpan(4)));
        // Every IEND chunk carries the same checksum, so this checks the CRC.
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, png[^4..]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] red = [255, 0, 0, 255], clear = [0, 0, 0, 0];
        // Each row starts with filter byte 0, meaning unfiltered, followed by three RGBA pixels: 2
        // · (1 + 12) = 26 bytes.
        Assert.Equal([0, .. red, .. red, .. red, 0, .. clear, .. clear, .. clear], raw.ToArray());
    }

    /// <summary>
    /// A 2 by 2 RGBA image needs 16 bytes, so 15 is one short.
    /// </summary>
    [Fact]
    public void APngOfTheWrongSizeIsRefused() =>
        Assert.Throws<ArgumentException>(() => PngFile.Encode(2, 2, new byte[15]));
}
