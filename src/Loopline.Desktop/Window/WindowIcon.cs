using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>The window's icon, drawn at start: a gold coin with a small red locomotive on a rail. No files.</summary>
internal static unsafe class WindowIcon
{
    public static readonly int[] Sizes = [64, 32];

    /// <summary>The sizes written by <see cref="Export"/>, for the desktop's icon theme folders.</summary>
    public static readonly int[] ExportSizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly Color s_rim = new(150, 104, 18, 255);
    private static readonly Color s_gold = new(242, 194, 48, 255);
    private static readonly Color s_shine = new(255, 226, 122, 255);
    private static readonly Color s_red = new(200, 40, 45, 255);
    private static readonly Color s_darkRed = new(120, 20, 26, 255);
    private static readonly Color s_iron = new(52, 40, 32, 255);

    /// <summary>A <paramref name="size"/> × <paramref name="size"/> RGBA image, transparent outside the coin; the caller unloads it.</summary>
    public static Image Generate(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        var k = size / 64f;
        int S(float v) => (int)MathF.Round(v * k);
        void Rect(float x, float y, float w, float h, Color c) => Raylib.ImageDrawRectangle(ref image, S(x), S(y), Math.Max(S(w), 1), Math.Max(S(h), 1), c);
        void Disc(float x, float y, float r, Color c) => Raylib.ImageDrawCircle(ref image, S(x), S(y), Math.Max(S(r), 1), c);

        // The coin: a darker rim, the face and a thin shine ring. raylib's discs reach one pixel past the radius.
        Disc(31.5f, 31.5f, 30.5f, s_rim);
        Disc(31.5f, 31.5f, 27.5f, s_gold);
        Raylib.ImageDrawCircleLines(ref image, S(31.5f), S(31.5f), S(24), s_shine);

        // The rail under the wheels.
        Rect(10, 49, 44, 3, s_iron);
        // The locomotive, facing left: boiler, chimney, cab with its roof and window, frame and cowcatcher.
        Rect(14, 27, 26, 12, s_red);
        Rect(17, 18, 6, 9, s_darkRed);
        Rect(38, 19, 13, 20, s_red);
        Rect(36, 16, 17, 3, s_darkRed);
        Rect(42, 22, 6, 6, s_shine);
        Rect(12, 38, 40, 3, s_darkRed);
        Raylib.ImageDrawTriangle(ref image, new Vector2(S(14), S(33)), new Vector2(S(8), S(44)), new Vector2(S(14), S(44)), s_darkRed);
        Disc(20, 44, 4.5f, s_iron);
        Disc(31, 44, 4.5f, s_iron);
        Disc(45, 43, 5.5f, s_iron);
        return image;
    }

    /// <summary>Gives the open window its icon in every size; the window system keeps its own copy.</summary>
    public static void Apply()
    {
        var images = stackalloc Image[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++) images[i] = Generate(Sizes[i]);
        try
        {
            Raylib.SetWindowIcons(images, Sizes.Length);
        }
        finally
        {
            for (var i = 0; i < Sizes.Length; i++) Raylib.UnloadImage(images[i]);
        }
    }

    /// <summary>Writes loopline-N.png for every export size into <paramref name="dir"/>; the problem in one line, or null.</summary>
    public static string? Export(string dir)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--export-icon '{dir}' cannot be created: {e.Message}";
        }
        foreach (var size in ExportSizes)
        {
            var file = Path.Combine(dir, $"loopline-{size}.png");
            var image = Generate(size);
            try
            {
                if (!Raylib.ExportImage(image, file)) return $"--export-icon: cannot write '{file}'";
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            Console.Out.WriteLine(file);
        }
        return null;
    }
}
