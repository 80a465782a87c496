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
