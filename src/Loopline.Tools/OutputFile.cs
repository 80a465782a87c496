/*
 * Writes text to a path, replacing an existing file, and reports a path that cannot be written as
 * a `ToolException`.
 */
namespace Loopline.Tools;

/// <summary>Writes a result where <c>--out</c> says, creating the folder.</summary>
internal static class OutputFile
{
    public static void Write(string path, string text)
    {
        try
        {
            // The full path comes first so that a bare file name still yields a folder.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ToolException($"--out {path}: cannot be written: {e.Message}");
        }
    }
}
