using System.Globalization;
using System.Text.Json;
using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>
/// <c>window.json</c> in the data folder: where the window was and how big, <c>{ "x": …, "y": …, "width": …, "height": … }</c>.
/// A file that cannot be used is reported in one line and left as it is.
/// </summary>
public static class WindowFile
{
    public const string FileName = "window.json";

    private static readonly string[] s_fields = ["x", "y", "width", "height"];

    /// <summary>The remembered window, or null when there is none or it cannot be used (then said to <paramref name="report"/>).</summary>
    public static WindowRect? Load(string path, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (Read(path, out var problem) is { } rect) return rect;
        if (problem != null) report($"window file '{path}' {problem}; opening at the default size");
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
        var doc = JsonObjectFile.Read(path, out problem);
        if (doc == null) return null;
        using (doc)
        {
            var values = new int?[s_fields.Length];
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                var i = Array.IndexOf(s_fields, field.Name);
                if (i < 0)
                {
                    problem = $"has the unknown field '{field.Name}' (known: {string.Join(", ", s_fields)})";
                    return null;
                }
                if (values[i] != null)
                {
                    problem = $"has the field '{field.Name}' twice";
                    return null;
                }
                if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetInt32(out var n))
                {
                    problem = $"has '{field.Name}' that is not a whole number";
                    return null;
                }
                if (i >= 2 && n <= 0) // width and height
                {
                    problem = $"has '{field.Name}' that is not above 0";
                    return null;
                }
                values[i] = n;
            }
            for (var i = 0; i < s_fields.Length; i++)
                if (values[i] == null)
                {
                    problem = $"lacks the field '{s_fields[i]}'";
                    return null;
                }
            return new WindowRect(values[0]!.Value, values[1]!.Value, values[2]!.Value, values[3]!.Value);
        }
    }
}
