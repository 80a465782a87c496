using System.Collections.Concurrent;
using System.Diagnostics;

namespace Loopline.Testing;

/// <summary>One run of the built game executable, its output gathered line by line as it comes.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _stdout = new();
    private readonly ConcurrentQueue<string> _stderr = new();

    private GameProcess(Process process) => _process = process;

    /// <summary>The Loopline.dll built next to the sources, in the configuration these tests were built in.</summary>
    public static string DllPath
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            for (var dir = here; dir != null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "Loopline.slnx"))) continue;
                var dll = Path.Combine(dir.FullName, "src", "Loopline.Desktop", "bin", configuration, framework, "Loopline.dll");
                if (File.Exists(dll)) return dll;
            }
            throw new FileNotFoundException("Loopline.dll is not built next to the sources");
        }
    }

    /// <summary>Raised with each stdout line, on a pool thread.</summary>
    public event Action<string>? StdoutLine;

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;
    public IReadOnlyList<string> Stdout => [.. _stdout];
    public IReadOnlyList<string> Stderr => [.. _stderr];

    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        var process = new Process { StartInfo = psi };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            game._stdout.Enqueue(e.Data);
            game.StdoutLine?.Invoke(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) game._stderr.Enqueue(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs to the end; the exit code and all output.</summary>
    public static GameProcess Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var game = Start(args, environment);
        game.WaitForExit(TimeSpan.FromMinutes(2));
        return game;
    }

    /// <summary>Waits for the exit and for the last line of output.</summary>
    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"the game did not quit within {timeout}");
        }
        // The overload without a timeout also waits for the output streams to close.
        _process.WaitForExit();
    }

    /// <summary>Ends the process at once, with no chance to clean up, as a crash or a power cut would.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
