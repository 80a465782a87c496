namespace Loopline.Engine;

/// <summary>
/// The key-value preference store: string keys, 32-bit integers. Writes are seen by reads at once and kept
/// together until <see cref="Commit"/>, which stores them as one unit: all of them or none.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is missing.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>
    /// <see cref="SetInt"/> for a frequent, low-value figure (a pay-out's cash, a play-time counter). A frame whose
    /// writes are all of this kind may be committed without waiting for the disk, or left by <see cref="CommitFrame"/>
    /// for a commit a few milliseconds later: a crash of the game still loses nothing committed, a power cut at most
    /// about the last second of them. Any other write in the frame makes the whole frame, and every one before it,
    /// committed and durable at once. A store that cannot tell the difference stores it as any other write.
    /// </summary>
    void SetIntRelaxed(string key, int value) => SetInt(key, value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Every stored pair, for diagnostics and tests.</summary>
    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>
    /// Stores every write since the last commit as one unit. Never throws for a storage fault: the writes stay
    /// in memory, <see cref="SaveProblem"/> says why, and the next commit tries again. True when nothing is left unsaved.
    /// </summary>
    bool Commit() => true;

    /// <summary>
    /// The end of a frame: <see cref="Commit"/>, unless <see cref="FrameCommitDue"/> says the frame's writes may wait
    /// for a later one (they stay pending and reads see them). False only when a commit was made and failed.
    /// </summary>
    bool CommitFrame() => !FrameCommitDue || Commit();

    /// <summary>Whether <see cref="CommitFrame"/> would commit now; a store that never lets writes wait always does.</summary>
    bool FrameCommitDue => true;

    /// <summary>Why the last commit failed, as a clause ("the disk is full"), or null while saving works.</summary>
    string? SaveProblem => null;

    /// <summary>The folder the store keeps its backups in, or null when it keeps no files.</summary>
    string? BackupFolder => null;

    /// <summary>
    /// Writes a consistent copy of what was last committed into <see cref="BackupFolder"/> as <paramref name="fileName"/>,
    /// replacing a file of that name, readable by its user only. The path written, or null when the store keeps no files;
    /// throws <see cref="IOException"/> when the copy cannot be made.
    /// </summary>
    string? Backup(string fileName) => null;
}

/// <summary>A store that lives only in memory; for tests and headless runs without a data folder.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Writes++;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    public bool Commit() => true;

    public string? SaveProblem => null;

    public void Dispose() { }
}
