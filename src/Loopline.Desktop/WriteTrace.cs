using System.Globalization;
using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>
/// With LOOPLINE_TRACE_WRITES=1, prints every key and value once the store has committed it, so a test that
/// kills the game can tell what the file must hold. The store only ever sees game keys, never a service key.
/// </summary>
public sealed class WriteTrace(IPreferenceStore inner, TextWriter output) : IPreferenceStore
{
    public const string Variable = "LOOPLINE_TRACE_WRITES";
    public const string Prefix = "loopline-write";

    /// <summary>Wraps <paramref name="store"/> when the environment asks for the trace.</summary>
    public static IPreferenceStore Wrap(IPreferenceStore store, Func<string, string?> environment) =>
        environment(Variable) == "1" ? new WriteTrace(store, Console.Out) : store;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}\t{key}\t{value}"));
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        output.WriteLine($"{Prefix}\t{key}\t-");
    }

    public IReadOnlyDictionary<string, int> Snapshot() => inner.Snapshot();

    public void Dispose() => inner.Dispose();
}
