namespace Loopline.Engine;

/// <summary>The preference file is not a usable store: not a SQLite database, damaged, or laid out differently.</summary>
public sealed class PreferenceStoreException(string path, string problem, Exception? inner = null)
    : Exception($"The preference file '{path}' cannot be used because {problem}.", inner)
{
    /// <summary>The file that was refused.</summary>
    public string Path { get; } = path;

    /// <summary>What is wrong with it, as a clause ("it is not a SQLite database").</summary>
    public string Problem { get; } = problem;
}

/// <summary>
/// The save or a companion file cannot be used where it is (a folder, a link, no permission): nothing is wrong
/// with the data, so nothing is set aside; the player has to fix the folder.
/// </summary>
public sealed class PreferenceStoreUnusableException(string path, string problem, Exception? inner = null)
    : Exception($"The preference file '{path}' cannot be used because {problem}.", inner)
{
    public string Path { get; } = path;

    public string Problem { get; } = problem;
}

/// <summary>Another process has the store open: the store itself is the lock of its data folder.</summary>
public sealed class PreferenceStoreLockedException(string path, Exception? inner = null)
    : Exception($"The preference file '{path}' is in use by another process.", inner)
{
    public string Path { get; } = path;
}
