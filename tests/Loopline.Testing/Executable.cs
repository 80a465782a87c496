using System.Diagnostics;

namespace Loopline.Testing;

/// <summary>Runs the built game executable as a player would start it, to its end.</summary>
public static class Executable
{
    public readonly record struct Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The Loopline.dll built next to the sources, in the configuration these tests were built in.</summary>
    public static string Path => GameProcess.DllPath;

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
