using System.Globalization;
using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>
/// With LOOPLINE_TRACE_WRITES=1, prints each commit of the store so a test that kills the game can tell what the
/// file must hold: the commit's writes, then "loopline-committing" before the store is asked to commit, then
/// "loopline-committed" once it has. With LOOPLINE_TRACE_HOLD=N as well, the game stops still after its N-th
/// commit, for the test to kill it exactly there. The store only ever sees game keys, never a service key.
/// </summary>
public sealed class WriteTrace(IPreferenceStore inner, TextWriter output, int hold = 0) : IPreferenceStore
{
    public const string Variable = "LOOPLINE_TRACE_WRITES";
    public const string HoldVariable = "LOOPLINE_TRACE_HOLD";
    public const string Prefix = "loopline-write";
    public const string Committing = "loopline-committing";
    public const string Committed = "loopline-committed";

    private readonly List<(string Key, int? Value)> _pending = new();
    private int _commits;

    /// <summary>Wraps <paramref name="store"/> when the environment asks for the trace.</summary>
    public static IPreferenceStore Wrap(IPreferenceStore store, Func<string, string?> environment)
    {
        if (environment(Variable) != "1") return store;
        var hold = int.TryParse(environment(HoldVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return new WriteTrace(store, Console.Out, hold);
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        _pending.Add((key, value));
    }

    // Passed on as relaxed, so a killed game is tested with the commits it really makes.
    public void SetIntRelaxed(string key, int value)
    {
        inner.SetIntRelaxed(key, value);
        _pending.Add((key, value));
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        _pending.Add((key, null));
    }

    public IReadOnlyDictionary<string, int> Snapshot() => inner.Snapshot();

    public string? SaveProblem => inner.SaveProblem;

    // A frame the store lets wait is neither traced nor counted: its writes are printed with the commit that takes them.
    public bool FrameCommitDue => inner.FrameCommitDue;

    public string? BackupFolder => inner.BackupFolder;

    public string? Backup(string fileName) => inner.Backup(fileName);

    public bool Commit()
    {
        if (_pending.Count == 0) return inner.Commit();
        foreach (var (key, value) in _pending)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}\t{key}\t{(value is { } v ? v.ToString(CultureInfo.InvariantCulture) : "-")}"));
        output.WriteLine(Committing);
        output.Flush();
        if (!inner.Commit()) return false;
        _pending.Clear();
        _commits++;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Committed}\t{_commits}"));
        output.Flush();
        if (_commits == hold) Thread.Sleep(Timeout.Infinite);
        return true;
    }

    public void Dispose()
    {
        Commit();
        inner.Dispose();
    }
}
