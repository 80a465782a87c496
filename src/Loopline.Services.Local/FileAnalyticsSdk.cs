using System.Buffers;
using System.Text;
using System.Text.Json;
using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>
/// Local analytics sink: every event becomes one JSON line appended to a file readable by the user only.
/// If the file cannot be written, that is reported once and the events of the run stay in memory; no call throws.
/// </summary>
/// <remarks>Main thread only. The settings' keys are never written to the file or the log.</remarks>
public sealed class FileAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    /// <summary>Lines kept in memory at most once the file has failed; older ones are dropped.</summary>
    public const int MemoryCapacity = 10_000;

    private readonly Action<string>? _log;
    private readonly TimeProvider _time;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly Queue<string> _memory = new();
    private FileStream? _file;
    private bool _fileFailed;
    private bool _disposed;

    /// <summary>Writes to <paramref name="path"/> (created on the first event); <paramref name="log"/> hears of a failure once.</summary>
    public FileAnalyticsSdk(string path, Action<string>? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        _log = log;
        _time = time ?? TimeProvider.System;
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>The file the events are appended to, as given.</summary>
    public string FilePath { get; }

    /// <summary>A fresh id per run, written with every event so runs can be told apart in the appended file.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    public bool IsInitialized { get; private set; }

    public AnalyticsSettings Settings { get; } = new();

    /// <summary>Whether events still reach the file; false after a write failed or after dispose.</summary>
    public bool WritesToFile => !_fileFailed && !_disposed;

    /// <summary>Events that did not reach the file, as JSON lines, oldest first.</summary>
    public IReadOnlyCollection<string> InMemory => _memory;

    public void Initialize() => IsInitialized = true;

    public void NewDesignEvent(string eventId, float value)
    {
        Begin("design");
        _json.WriteString("id", eventId);
        WriteNumber("value", value);
        End();
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, int score)
    {
        Begin("progression");
        _json.WriteString("status", StatusName(status));
        _json.WriteString("progression01", progression01);
        _json.WriteString("progression02", progression02);
        _json.WriteNumber("score", score);
        End();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The JSON writer only holds the in-memory buffer, which later events still use.
        CloseFile();
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => "unknown",
    };

    private void Begin(string kind)
    {
        _buffer.Clear();
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteString("time", _time.GetUtcNow().UtcDateTime);
        _json.WriteString("session", SessionId);
        _json.WriteString("kind", kind);
    }

    // JSON has no NaN or infinity; the event is kept with a null value rather than lost.
    private void WriteNumber(string name, float value)
    {
        if (float.IsFinite(value)) _json.WriteNumber(name, value);
        else _json.WriteNull(name);
    }

    private void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        var line = _buffer.WrittenSpan;
        if (WritesToFile && TryAppend(line)) return;
        if (_memory.Count >= MemoryCapacity) _memory.Dequeue();
        _memory.Enqueue(Encoding.UTF8.GetString(line));
    }

    private bool TryAppend(ReadOnlySpan<byte> line)
    {
        try
        {
            _file ??= OpenFile();
            _file.Write(line);
            _file.WriteByte((byte)'\n');
            _file.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _fileFailed = true;
            CloseFile();
            _log?.Invoke($"analytics: cannot write '{FilePath}' ({e.Message}); events of this run stay in memory");
            return false;
        }
    }

    private FileStream OpenFile()
    {
        var full = Path.GetFullPath(FilePath);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Never through a link; a file left by an older run with wider rights is narrowed to its user.
        return SafeFiles.Open(full, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing left to save: every line was flushed when written.
        }
        _file = null;
    }
}
