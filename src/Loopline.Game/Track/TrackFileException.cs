using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>A track file that cannot be used: names the file, the field when there is one, and the problem.</summary>
public sealed class TrackFileException(string file, string? field, string problem) : JsonFileException(file, field, problem)
{
    public TrackFileException(string file, string problem)
        : this(file, null, problem)
    {
    }
}
