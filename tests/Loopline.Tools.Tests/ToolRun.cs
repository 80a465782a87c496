namespace Loopline.Tools.Tests;

/// <summary>Runs the tool in-process in a fresh folder and keeps what it printed.</summary>
public sealed class ToolRun : IDisposable
{
    public ToolRun() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "loopline-tools-" + Guid.NewGuid().ToString("N"));

    public string Output { get; private set; } = "";
    public string Errors { get; private set; } = "";

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>Writes a fixture file into the folder and returns its path.</summary>
    public string Write(string name, string text)
    {
        var path = File(name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs the tool; "{dir}" in an argument stands for the folder.</summary>
    public int Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run([.. args.Select(a => a.Replace("{dir}", Folder, StringComparison.Ordinal))], output, errors);
        Output = output.ToString();
        Errors = errors.ToString();
        return code;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
