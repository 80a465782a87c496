namespace Loopline.Game.Track;

/// <summary>A track file that cannot be used: names the file and the problem.</summary>
public sealed class TrackFileException(string file, string problem) : Exception($"{file}: {problem}")
{
    public string File { get; } = file;
    public string Problem { get; } = problem;
}
