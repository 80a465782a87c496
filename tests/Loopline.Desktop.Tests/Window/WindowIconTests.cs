/*
 * Checks the drawn window icon by counting its pixels, and the exported PNG files by their size
 * and transparency. Images from Generate and LoadImage live in raylib's native memory, which the
 * garbage collector does not free, so they are unloaded in a finally block even when an assertion
 * fails. Export answers null on success and a problem text on failure.
 */
using Loopline.Desktop;
using Raylib_cs;

namespace Loopline.Desktop.Tests;

public class WindowIconTests
{
    // Drawing into an image is plain memory work in raylib: no window is needed.
    [Theory]
    [InlineData(64)]
    [InlineData(32)]
    public void TheIconIsASquareRgbaCoinWithARedLocomotive(int size)
    {
        var image = WindowIcon.Generate(size);
        try
        {
            Assert.Equal((size, size, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
            // Transparent corners are what make the square image look round.
            foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
                Assert.Equal(0, Raylib.GetImageColor(image, x, y).A);
            var red = 0;
            var gold = 0;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // The two counts cannot overlap, since red needs G below 80 and gold needs G
                    // above 150. Half-transparent edge pixels count for neither.
                    if (c.A == 255 && c.R > 150 && c.G < 80) red++;
                    if (c.A == 255 && c.R > 200 && c.G > 150 && c.B < 100) gold++;
                }
            // At size 64 there are 4096 pixels, so red must cover 204 to 1024 of them and gold
            // 1024 to 3072.
            Assert.InRange(red, size * size / 20, size * size / 4);
            Assert.InRange(gold, size * size / 4, size * size * 3 / 4);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void ExportWritesOneSquarePngPerThemeSize()
    {
        var dir = Directory.CreateTempSubdirectory("loopline-icon-").FullName;
        try
        {
            // The "icons" folder does not exist yet, so Export has to create it.
            Assert.Null(WindowIcon.Export(Path.Combine(dir, "icons")));
            foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 })
            {
                var image = Raylib.LoadImage(Path.Combine(dir, "icons", $"loopline-{size}.png"));
                try
                {
                    Assert.Equal((size, size), (image.Width, image.Height));
                    Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
                    // A point on the centre line an eighth of the way down, such as (128, 32) at
                    // size 256, must already be inside the opaque shape.
                    Assert.Equal(255, Raylib.GetImageColor(image, size / 2, size / 8).A);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ExportIntoAFileNamesIt()
    {
        // GetTempFileName creates the file, so the path is taken and cannot become a folder.
        var file = Path.GetTempFileName();
        try
        {
            var problem = WindowIcon.Export(file);
            Assert.NotNull(problem);
            Assert.StartsWith($"--export-icon '{file}' cannot be created", problem);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
