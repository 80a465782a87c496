using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Loopline.Engine;

/// <summary>Preferences in one SQLite file: each write is committed and synced before it returns; reads come from memory.</summary>
/// <remarks>The store must be the file's only writer. Not thread-safe.</remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    // Compared verbatim with what SQLite keeps in sqlite_schema, so any other layout is refused.
    private const string CreateTable = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)";
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly string[] Companions = ["-wal", "-shm"];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly Dictionary<string, int> _cache;
    private bool _disposed;

    private SqlitePreferenceStore(SqliteConnection connection, string filePath, Dictionary<string, int> cache)
    {
        _connection = connection;
        FilePath = filePath;
        _cache = cache;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Opens or creates the store at <paramref name="path"/>; throws <see cref="PreferenceStoreException"/> if the file is damaged or laid out differently.</summary>
    public static SqlitePreferenceStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        CreateOwnerOnly(fullPath);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without a pool, Dispose really closes the file, so it can be moved or reopened at once.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            var values = Load(connection, fullPath);
            RestrictToOwner(fullPath);
            return new SqlitePreferenceStore(connection, fullPath, values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Like <see cref="Open"/>, but a damaged file is moved aside, reported in one sentence, and a fresh store is started.</summary>
    public static SqlitePreferenceStore OpenOrRecover(string path, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        try
        {
            return Open(path);
        }
        catch (PreferenceStoreException e)
        {
            var kept = MoveAside(e.Path);
            report($"The preference file '{e.Path}' could not be used because {e.Problem}, so it was kept as '{kept}' and a fresh one was started.");
            return Open(path);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfUnstorable(key);
        _upsertKey.Value = key;
        _upsertValue.Value = value;
        _upsert.ExecuteNonQuery();
        // Only after the commit, so memory never runs ahead of the file.
        _cache[key] = value;
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The cache mirrors the file, so a missing key needs no write.
        if (!_cache.ContainsKey(key)) return;
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
        _cache.Remove(key);
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return new Dictionary<string, int>(_cache, StringComparer.Ordinal);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private static Dictionary<string, int> Load(SqliteConnection connection, string path)
    {
        try
        {
            // Checked before anything is written, so a refused file is kept exactly as it was found.
            if (Scalar(connection, "PRAGMA quick_check") != "ok") throw new PreferenceStoreException(path, "its contents are damaged");
            var schema = Scalar(connection, "SELECT sql FROM sqlite_schema WHERE name = 'prefs' COLLATE NOCASE");
            if (schema is not null && schema != CreateTable)
                throw new PreferenceStoreException(path, "its prefs table is not laid out as key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL");

            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            if (schema is null) Execute(connection, CreateTable);

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, value FROM prefs";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                // Only 32-bit values are ever written; a wider one means an edited or damaged file, so clamp it rather than wrap.
                values[reader.GetString(0)] = (int)Math.Clamp(reader.GetInt64(1), int.MinValue, int.MaxValue);
            }
            return values;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            var problem = e.SqliteErrorCode == SqliteNotADatabase ? "it is not a SQLite database" : "its contents are damaged";
            throw new PreferenceStoreException(path, problem, e);
        }
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void ThrowIfUnstorable(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            StrictUtf8.GetByteCount(key);
        }
        catch (EncoderFallbackException e)
        {
            // SQLite would store U+FFFD instead, and the key read back next time would differ.
            throw new ArgumentException("The key contains an unpaired surrogate and cannot be stored.", nameof(key), e);
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var kept = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(kept); n++) kept = string.Create(CultureInfo.InvariantCulture, $"{path}.damaged-{stamp}-{n}");
        File.Move(path, kept);
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, kept + suffix);
        }
        // The old save is still the player's own data.
        RestrictToOwner(kept);
        return kept;
    }

    private static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path)) return;
        // An empty file is a valid new database to SQLite; creating it here means it never exists with wider rights.
        using var file = new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.Write,
            UnixCreateMode = OwnerOnly,
        });
    }

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        // Also covers files from an older run; SQLite gives -wal and -shm the database file's mode.
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            try
            {
                if (File.Exists(file) && File.GetUnixFileMode(file) != OwnerOnly) File.SetUnixFileMode(file, OwnerOnly);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Filesystems without Unix modes refuse the change; the store works there all the same.
            }
        }
    }
}
