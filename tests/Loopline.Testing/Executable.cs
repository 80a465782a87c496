using System.Diagnostics;

namespace Loopline.Desktop.Tests;

/// <summary>Runs the built game executable as a player would start it.</summary>
internal static class Executable
{
    public readonly record struct Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The Loopline.dll built next to the sources, in the configuration these tests were built in.</summary>
    public static string Path
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            for (var dir = here; dir != null; dir = dir.Parent)
            {
                if (!File.Exists(System.IO.Path.Combine(dir.FullName, "Loopline.slnx"))) continue;
                var dll = System.IO.Path.Combine(dir.FullName, "src", "Loopline.Desktop", "bin", configuration, framework, "Loopline.dll");
                if (File.Exists(dll)) return dll;
            }
            throw new FileNotFoundException("Loopline.dll is not built next to the sources");
        }
    }

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromMinutes(2);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not quit within {limit}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
