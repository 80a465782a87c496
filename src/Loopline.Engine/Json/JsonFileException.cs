namespace Loopline.Engine;

/// <summary>
/// A JSON input file that cannot be used: the file, where in it (a JSON path such as <c>$.items[1].prices</c>; null
/// when the file as a whole is at fault) and the problem, shown as one line <c>file: $.path: problem</c>.
/// </summary>
public class JsonFileException(string file, string? field, string problem)
    : Exception(field == null ? $"{file}: {problem}" : $"{file}: {field}: {problem}")
{
    public string File { get; } = file;

    /// <summary>The JSON path of the faulty value, or null for the file as a whole (missing, a link, not JSON).</summary>
    public string? Field { get; } = field;

    public string Problem { get; } = problem;

    /// <summary>The message without the file: <c>$.width: must be a whole number</c>.</summary>
    public string Detail => Field == null ? Problem : $"{Field}: {Problem}";
}
