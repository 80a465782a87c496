using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>
/// <c>window.json</c> in the data folder: where the window was and how big, <c>{ "x": …, "y": …, "width": …, "height": … }</c>.
/// A file that cannot be used is reported in one line and left as it is.
/// </summary>
public static class WindowFile
{
    public const string FileName = "window.json";

    private static readonly JsonTypeInfo<WindowFields> Info = StrictJson.TypeInfo<WindowFields>(WindowJson.Default);

    /// <summary>The remembered window, or null when there is none or it cannot be used (then said to <paramref name="report"/>).</summary>
    public static WindowRect? Load(string path, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (Read(path, out var problem) is { } rect) return rect;
        if (problem != null) report($"window file '{path}': {problem}; opening at the default size");
        return null;
    }

    /// <summary>Writes <paramref name="rect"/> readable by its user only; false (after saying why) when it cannot be written.</summary>
    public static bool Save(string path, WindowRect rect, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{{ \"x\": {rect.X}, \"y\": {rect.Y}, \"width\": {rect.Width}, \"height\": {rect.Height} }}\n");
        var temp = path + ".tmp";
        try
        {
            // Whatever is left at the temporary name (a link planted there too) goes; deleting a link never touches its target.
            File.Delete(temp);
            // Created new, with the user's rights only, never through a link.
            using (var file = new StreamWriter(SafeFiles.Open(temp, FileMode.CreateNew, FileAccess.Write), new System.Text.UTF8Encoding(false)))
                file.Write(text);
            // A crash half-way leaves the old file whole; a rename replaces a link at the name rather than following it.
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"window file '{path}' cannot be written: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do; the next save tries again.
            }
            return false;
        }
    }

    // Null with a null problem when there is no file.
    private static WindowRect? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            // The file lives in the data folder, where a link could lead anywhere.
            if (StrictJson.ReadFile(path, followLinks: false) is not { } text) return null;
            var f = StrictJson.Read(text, path, Info);
            if (f.Width <= 0) throw new JsonFileException(path, "$.width", "must be above 0");
            if (f.Height <= 0) throw new JsonFileException(path, "$.height", "must be above 0");
            return new WindowRect(f.X, f.Y, f.Width, f.Height);
        }
        catch (JsonFileException e)
        {
            problem = e.Detail;
            return null;
        }
    }
}

/// <summary><c>window.json</c> as written by <see cref="WindowFile.Save"/>.</summary>
internal sealed class WindowFields
{
    public required int X { get; set; }
    public required int Y { get; set; }
    public required int Width { get; set; }
    public required int Height { get; set; }
}

[JsonSerializable(typeof(WindowFields))]
internal sealed partial class WindowJson : JsonSerializerContext;
