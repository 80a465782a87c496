using System.Text.Json;
using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>Reads the host's small settings files: one JSON object each, problems as one phrase.</summary>
internal static class JsonObjectFile
{
    /// <summary>
    /// The parsed object; null with a null problem when there is no file, null with the problem when it cannot be used
    /// (a link, anything but a regular file, over 1 MB, not one JSON object).
    /// </summary>
    public static JsonDocument? Read(string path, out string? problem)
    {
        // The files live in the data folder, where a link could lead anywhere.
        if (SafeFiles.ReadText(path, followLinks: false, out problem) is not { } text) return null;

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // The parser's own message quotes the text it choked on, which may be a secret.
            problem = e.LineNumber is { } line ? $"is not valid JSON (line {line + 1}, position {e.BytePositionInLine + 1})" : "is not valid JSON";
            return null;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        problem = "must hold one JSON object";
        return null;
    }
}
