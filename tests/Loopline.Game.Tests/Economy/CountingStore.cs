/*
 * Passes reads, writes and deletes on to an inner memory store and tallies the SetInt calls per
 * key.
 */
using Loopline.Engine;

namespace Loopline.Game.Tests.Economy;

/// <summary>A memory store that counts the writes of each key.</summary>
public sealed class CountingStore(MemoryPreferenceStore inner) : IPreferenceStore
{
    public Dictionary<string, int> WritesByKey { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // A new key starts from 0, and writing an unchanged value counts too.
        WritesByKey[key] = WritesByKey.GetValueOrDefault(key) + 1;
        inner.SetInt(key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => inner.Snapshot();

    /// <summary>
    /// The inner store is left undisposed.
    /// </summary>
    public void Dispose() { }
}
