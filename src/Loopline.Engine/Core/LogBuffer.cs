namespace Loopline.Engine;

/// <summary>The engine's log: plain lines to every sink, with the most recent ones kept for the console and tests.</summary>
public sealed class LogBuffer
{
    private readonly Queue<string> _recent = new();
    private readonly List<Action<string>> _sinks = new();
    private readonly List<Action<string>> _warningSinks = new();

    public int Capacity { get; set; } = 500;
    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Lines written since the start, including those no longer in <see cref="Recent"/>; lets readers see that the log changed.</summary>
    public long Written { get; private set; }

    /// <summary>Hears every line.</summary>
    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    /// <summary>Hears only the lines written with <see cref="Warn"/>.</summary>
    public void AddWarningSink(Action<string> sink) => _warningSinks.Add(sink);

    /// <summary>Writes a problem the player should hear of even with the logs hidden (a missing device, a file that cannot be used).</summary>
    public void Warn(string line)
    {
        Write(line);
        foreach (var s in _warningSinks) s(line);
    }

    public void Write(string line)
    {
        _recent.Enqueue(line);
        Written++;
        while (_recent.Count > Capacity) _recent.Dequeue();
        foreach (var s in _sinks) s(line);
    }

    public bool Contains(string line) => _recent.Contains(line);

    public void Clear() => _recent.Clear();
}
