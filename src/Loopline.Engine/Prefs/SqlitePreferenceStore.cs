using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Loopline.Engine;

/// <summary>
/// Preferences in one SQLite file. Writes go to memory at once and are stored together by <see cref="Commit"/>,
/// one transaction; a failed commit keeps them for the next. A commit is synced to the disk before it returns unless
/// all its writes were relaxed (<see cref="SetIntRelaxed"/>): those wait for the next synced commit, at most
/// <see cref="MaxUnsynced"/>. At a frame's end (<see cref="CommitFrame"/>) writes that are all relaxed wait until
/// <see cref="RelaxedPace"/> has passed since the last commit, so a game run far faster than real time does not commit
/// every frame. The open connection holds the file exclusively, so it is also the lock of its folder.
/// </summary>
/// <remarks>Not thread-safe.</remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    // Compared verbatim with what SQLite keeps in sqlite_schema, so any other layout is refused.
    private const string CreateTable = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)";
    private const string KeyIndex = "sqlite_autoindex_prefs_1";
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int NoCheckpointOnClose = 1006;
    private const int SqliteRow = 100;
    private const int SqliteDone = 101;
    private const int SynchronousNormal = 1;
    private const int SynchronousFull = 2;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly SqliteConnection _connection;
    private readonly sqlite3 _db;
    // The commit path runs on SQLite's own API with statements prepared once: no objects per frame.
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _end;
    private readonly sqlite3_stmt _rollback;
    // Prepared once the table exists.
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _delete;
    private byte[] _keyBytes = new byte[128];
    // "PRAGMA user_version=…;PRAGMA application_id=…" with its terminating zero; the numbers change every commit.
    private readonly byte[] _stampSql = new byte[96];
    private readonly Dictionary<string, int> _cache;
    // Written since the last commit: a value, or null for a deleted key.
    private readonly Dictionary<string, int?> _pending = new(StringComparer.Ordinal);
    private readonly Action<string> _report;
    private readonly TimeProvider _clock;
    // A pending write that was not relaxed: the next commit is synced.
    private bool _durablePending;
    // Commits since the last synced one, and when the first of them was made.
    private bool _unsynced;
    private long _unsyncedSince;
    // When the last commit was tried, for the pace of relaxed ones; null before the first.
    private long? _lastCommit;
    private int _synchronous = SynchronousFull;
    private int _commit;
    private int _saveId;
    private bool _saveIdStored;
    private bool _tableMade;
    private bool _disposed;

    private SqlitePreferenceStore(SqliteConnection connection, string filePath, Dictionary<string, int> cache, Action<string> report, TimeProvider clock)
    {
        _connection = connection;
        _db = connection.Handle!;
        FilePath = filePath;
        _cache = cache;
        _report = report;
        _clock = clock;
        _begin = Prepare("BEGIN IMMEDIATE");
        _end = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
    }

    /// <summary>The longest a relaxed commit waits for a synced one: the pay-outs a power cut can cost.</summary>
    public static readonly TimeSpan MaxUnsynced = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The least time between the commits of frames whose writes are all relaxed. Below a frame of real-time play,
    /// so a game in its window still commits every frame that writes.
    /// </summary>
    public static readonly TimeSpan RelaxedPace = TimeSpan.FromMilliseconds(10);

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <inheritdoc/>
    public string? SaveProblem { get; private set; }

    /// <summary>Writes not yet stored.</summary>
    public int PendingWrites => _pending.Count;

    /// <summary>Whether committed writes may still be only in the system's cache (relaxed commits since the last synced one).</summary>
    public bool Unsynced => _unsynced;

    /// <summary>A pragma's value as this connection has it, for tests: "synchronous", "user_version".</summary>
    internal long ReadPragma(string name) => (long)Scalar(_connection, "PRAGMA " + name)!;

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/>. Throws <see cref="PreferenceStoreException"/> for a
    /// damaged or foreign file (left exactly as found), <see cref="PreferenceStoreUnusableException"/> when a file
    /// cannot be used where it is (a folder, a link, no permission) and <see cref="PreferenceStoreLockedException"/>
    /// when another process has it open. A log beside the save that is not its own is set aside and told to
    /// <paramref name="report"/> in one line, as is a first failure to save.
    /// </summary>
    /// <param name="clock">Times the wait of relaxed commits for a synced one; the system's clock when null.</param>
    public static SqlitePreferenceStore Open(string path, Action<string>? report = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        report ??= static _ => { };
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreUnusableException(fullPath, $"its folder cannot be created ({e.Message})", e);
        }
        CheckPlainFiles(fullPath);
        var header = ReadDbHeader(fullPath);
        SetStrayLogsAside(fullPath, header, report);
        CreateOwnerOnly(fullPath);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without a pool, Dispose really closes the file, so it can be moved or reopened at once.
            Pooling = false,
            // A busy file means another game: say so at once instead of waiting for it.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        var logFound = File.Exists(fullPath + "-wal");
        try
        {
            connection.Open();
            // Until the file is accepted, closing must not fold the log into it: a refused save is kept as found.
            raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, 1, out _);
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new PreferenceStoreUnusableException(fullPath, "it cannot be written (no permission)");
            // Held from the first read to the close; SQLite's own lock, which no lock-file trick gets round.
            Execute(connection, "PRAGMA locking_mode=EXCLUSIVE");
            var values = Load(connection, fullPath, out var tableMade);
            // The write lock too, now: a second game learns at once that the save is taken.
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, "COMMIT");
            raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, 0, out _);
            RestrictToOwner(fullPath);
            var store = new SqlitePreferenceStore(connection, fullPath, values, report, clock ?? TimeProvider.System) { _tableMade = tableMade };
            // As SQLite sees them, with the log applied; the file's own header may be older.
            store._commit = (int)(long)Scalar(connection, "PRAGMA user_version")!;
            store._saveId = (int)(long)Scalar(connection, "PRAGMA application_id")!;
            store._saveIdStored = store._saveId != 0;
            if (store._saveId == 0) store._saveId = NewSaveId();
            // A new or older save gets its id and table now, checkpointed, so any log written later can be told apart.
            if (!store._saveIdStored || !store._tableMade) store.Commit();
            return store;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            connection.Dispose();
            throw new PreferenceStoreLockedException(fullPath, e);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new PreferenceStoreUnusableException(fullPath, $"SQLite cannot open it ({e.Message})", e);
        }
        catch (PreferenceStoreException)
        {
            connection.Dispose();
            // The checks open an empty log; a refused save is set aside with only the companions it came with.
            if (!logFound && new FileInfo(fullPath + "-wal") is { Exists: true, Length: 0 }) File.Delete(fullPath + "-wal");
            throw;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Like <see cref="Open"/>, but a damaged file is moved aside with its companions, reported in one sentence, and a fresh store is started.</summary>
    public static SqlitePreferenceStore OpenOrRecover(string path, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        try
        {
            return Open(path, report);
        }
        catch (PreferenceStoreException e)
        {
            var kept = MoveAside(e.Path);
            report($"The preference file '{e.Path}' could not be used because {e.Problem}, so it was kept as '{kept}' and a fresh one was started.");
            return Open(path, report);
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
        _cache[key] = value;
        _pending[key] = value;
        _durablePending = true;
    }

    /// <inheritdoc/>
    public void SetIntRelaxed(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfUnstorable(key);
        _cache[key] = value;
        _pending[key] = value;
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_cache.Remove(key)) return;
        _pending[key] = null;
        _durablePending = true;
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return new Dictionary<string, int>(_cache, StringComparer.Ordinal);
    }

    /// <inheritdoc/>
    public bool FrameCommitDue
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Nothing pending goes to Commit too: a sync that is due, or a first stamp, is made there.
            if (_pending.Count == 0 || _durablePending || !_saveIdStored || !_tableMade) return true;
            var now = _clock.GetTimestamp();
            return _lastCommit is not { } last || _clock.GetElapsedTime(last, now) >= RelaxedPace || SyncDue(now);
        }
    }

    /// <inheritdoc/>
    public bool CommitFrame() => !FrameCommitDue || Commit();

    // Relaxed commits made a second or more ago still wait for their sync.
    private bool SyncDue(long now) => _unsynced && _clock.GetElapsedTime(_unsyncedSince, now) >= MaxUnsynced;

    /// <inheritdoc/>
    public bool Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var now = _clock.GetTimestamp();
        var syncDue = SyncDue(now);
        if (_pending.Count == 0 && _saveIdStored && _tableMade && !syncDue) return true;
        var firstId = !_saveIdStored;
        // With nothing pending but a sync due, the header stamp alone makes a commit whose sync takes the earlier ones along.
        var sync = _durablePending || syncDue || firstId || !_tableMade;
        _lastCommit = now;
        try
        {
            SetSynchronous(sync ? SynchronousFull : SynchronousNormal);
            Run(_begin);
            if (!_tableMade) Execute(_connection, CreateTable);
            foreach (var (key, value) in _pending)
            {
                if (value is { } v)
                {
                    var upsert = _upsert ??= Prepare("INSERT INTO prefs(key, value) VALUES(?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
                    BindKey(upsert, key);
                    raw.sqlite3_bind_int(upsert, 2, v);
                    Run(upsert);
                }
                else
                {
                    var delete = _delete ??= Prepare("DELETE FROM prefs WHERE key = ?1");
                    BindKey(delete, key);
                    Run(delete);
                }
            }
            // Every commit rewrites the header's commit number and save id, so the log always carries them.
            var next = unchecked(_commit + 1);
            Stamp(next);
            Run(_end);
            _commit = next;
            _tableMade = true;
            _saveIdStored = true;
            _pending.Clear();
            _durablePending = false;
        }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            if (raw.sqlite3_get_autocommit(_db) == 0) TryRun(_rollback);
            if (SaveProblem == null)
            {
                SaveProblem = Describe(e);
                _report($"Progress cannot be saved to '{FilePath}' right now because {SaveProblem}; the game keeps it and tries again.");
            }
            return false;
        }
        if (sync) _unsynced = false;
        else if (!_unsynced)
        {
            _unsynced = true;
            _unsyncedSince = now;
        }
        if (SaveProblem != null)
        {
            SaveProblem = null;
            _report($"Progress is saved to '{FilePath}' again.");
        }
        // The id is in the file proper before any later log can need it.
        if (firstId) TryExecute("PRAGMA wal_checkpoint(TRUNCATE)");
        return true;
    }

    // Set only when it changes: a frame of pay-outs after a frame of pay-outs costs no statement for it. Not a
    // prepared statement: SQLite applies this pragma when it compiles it, so running a prepared one again does nothing.
    private void SetSynchronous(int mode)
    {
        if (_synchronous == mode) return;
        var rc = NativeSqlite.Exec(_db, mode == SynchronousFull ? "PRAGMA synchronous=FULL\0"u8 : "PRAGMA synchronous=NORMAL\0"u8);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
        _synchronous = mode;
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v3(_db, sql, raw.SQLITE_PREPARE_PERSISTENT, out var statement);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
        return statement;
    }

    private void Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        if (rc is SqliteDone or SqliteRow)
        {
            raw.sqlite3_reset(statement);
            return;
        }
        try
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    private void TryRun(sqlite3_stmt statement)
    {
        try
        {
            Run(statement);
        }
        catch (SqliteException)
        {
            // Left for the next commit or the next start; the data is safe either way.
        }
    }

    private void BindKey(sqlite3_stmt statement, string key)
    {
        var length = Encoding.UTF8.GetByteCount(key);
        if (length > _keyBytes.Length) _keyBytes = new byte[Math.Max(length, _keyBytes.Length * 2)];
        Encoding.UTF8.GetBytes(key, _keyBytes);
        // SQLite copies the text, so the buffer is free again at once.
        var rc = raw.sqlite3_bind_text(statement, 1, _keyBytes.AsSpan(0, length));
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    // PRAGMAs take no parameters, so the numbers are written into the text, in a buffer kept for it.
    private void Stamp(int commit)
    {
        var sql = _stampSql.AsSpan();
        var n = Append(sql, "PRAGMA user_version="u8);
        commit.TryFormat(sql[n..], out var w, provider: CultureInfo.InvariantCulture);
        n += w;
        n += Append(sql[n..], ";PRAGMA application_id="u8);
        _saveId.TryFormat(sql[n..], out w, provider: CultureInfo.InvariantCulture);
        n += w;
        sql[n] = 0;
        var rc = NativeSqlite.Exec(_db, sql[..(n + 1)]);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    private static int Append(Span<byte> into, ReadOnlySpan<byte> text)
    {
        text.CopyTo(into);
        return text.Length;
    }

    /// <inheritdoc/>
    public string BackupFolder => Path.Combine(Path.GetDirectoryName(FilePath)!, BackupFolderName);

    public const string BackupFolderName = "backups";

    /// <inheritdoc/>
    public string Backup(string fileName)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (fileName.Length == 0 || fileName != Path.GetFileName(fileName)) throw new ArgumentException("A backup is named by a plain file name.", nameof(fileName));
        var folder = BackupFolder;
        if (SafeFiles.Stat(folder, followLinks: false) is { } status)
        {
            if (status.Kind != FileKind.Folder)
                throw new UnsafeFileException(folder, status.Kind == FileKind.Link ? "is a link (links are not followed)" : "is not a folder");
        }
        else if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // Written beside and renamed into place: a copy cut short never takes the name, and a link there is replaced, not followed.
        var path = Path.Combine(folder, fileName);
        var partial = path + ".partial";
        if (File.Exists(partial) || new FileInfo(partial).LinkTarget != null) File.Delete(partial);
        BackupTo(partial);
        File.Move(partial, path, overwrite: true);
        return path;
    }

    /// <summary>
    /// Writes a consistent copy of what was last committed to <paramref name="path"/>, which must not exist yet: it is
    /// created without following a link, readable by its user only. Throws <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) when it cannot; a file it started is removed again.
    /// </summary>
    public void BackupTo(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using (SafeFiles.Open(path, FileMode.CreateNew, FileAccess.Write)) { }
        try
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
            using var target = new SqliteConnection(builder.ToString());
            target.Open();
            // SQLite's backup reads through this connection, so the exclusive lock and the log are no obstacle.
            _connection.BackupDatabase(target);
        }
        catch (Exception e)
        {
            TryDelete(path);
            TryDelete(path + "-journal");
            if (e is SqliteException s) throw new IOException($"'{path}' could not be written because {Describe(s)}", s);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Commits what is pending, folds the log into the file and closes it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        // Folded in here so that a closed save is one file; a log found later is then either a killed run's or a stray.
        TryExecute("PRAGMA wal_checkpoint(TRUNCATE)");
        // Statements left open would keep the file open after the connection closes.
        foreach (var statement in new[] { _begin, _end, _rollback, _upsert, _delete }) statement?.Dispose();
        _connection.Dispose();
    }

    private static string Describe(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 8 } => "the file cannot be written",
        SqliteException { SqliteErrorCode: 10 } => "the disk reported an error",
        SqliteException { SqliteErrorCode: 3 or 14 } => "the file cannot be opened for writing",
        SqliteException s => $"SQLite reports: {s.Message.TrimEnd('.')}",
        _ => e.Message.TrimEnd('.'),
    };

    private void TryExecute(string sql)
    {
        try
        {
            Execute(_connection, sql);
        }
        catch (SqliteException)
        {
            // Left for the next commit or the next start; the data is safe either way.
        }
    }

    private static Dictionary<string, int> Load(SqliteConnection connection, string path, out bool tableMade)
    {
        try
        {
            // Checked before anything is written, so a refused file is kept exactly as it was found.
            if (Scalar(connection, "PRAGMA quick_check") as string != "ok") throw new PreferenceStoreException(path, "its contents are damaged");
            tableMade = CheckSchema(connection, path);

            // Switching a new file to WAL writes its header; on a full disk that waits for the first commit.
            try
            {
                Execute(connection, "PRAGMA journal_mode=WAL");
            }
            catch (SqliteException e) when (e.SqliteErrorCode is 13 or 10)
            {
            }
            Execute(connection, "PRAGMA synchronous=FULL");

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!tableMade) return values;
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

    // Exactly the prefs table and its key index, or nothing yet: a trigger or another index could make writes fail.
    private static bool CheckSchema(SqliteConnection connection, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, sql FROM sqlite_schema";
        using var reader = command.ExecuteReader();
        var table = false;
        while (reader.Read())
        {
            var type = reader.GetString(0);
            var name = reader.GetString(1);
            var sql = reader.IsDBNull(2) ? null : reader.GetString(2);
            if (type == "table" && name == "prefs")
            {
                if (sql != CreateTable)
                    throw new PreferenceStoreException(path, "its prefs table is not laid out as key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL");
                table = true;
            }
            else if (!(type == "index" && name == KeyIndex && sql == null))
            {
                throw new PreferenceStoreException(path, $"it holds the {type} '{name}', which the game does not make");
            }
        }
        return table;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static int NewSaveId() => RandomNumberGenerator.GetInt32(1, int.MaxValue);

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

    // Looked at without following links: the game never opens, writes or chmods anything a link points to.
    private static void CheckPlainFiles(string path)
    {
        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            var info = new FileInfo(file);
            if (info.LinkTarget != null) throw new PreferenceStoreUnusableException(file, "it is a symbolic link; the game only uses plain files in its data folder");
            if (Directory.Exists(file)) throw new PreferenceStoreUnusableException(file, "it is a folder, not a file");
        }
    }

    private static WalInspector.DbHeader? ReadDbHeader(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.Length == 0) return null;
            Span<byte> bytes = stackalloc byte[WalInspector.HeaderSize];
            var n = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return WalInspector.ReadHeader(bytes[..n]) ?? throw new PreferenceStoreException(path, "it is not a SQLite database");
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new PreferenceStoreUnusableException(path, "it cannot be read (no permission)", e);
        }
        catch (IOException e)
        {
            throw new PreferenceStoreUnusableException(path, $"it cannot be read ({e.Message})", e);
        }
    }

    // A log that is not this save's would silently replace its contents when SQLite opens it.
    private static void SetStrayLogsAside(string path, WalInspector.DbHeader? header, Action<string> report)
    {
        string? why;
        try
        {
            why = File.Exists(path + "-wal") ? WalInspector.WhyForeign(path + "-wal", header) : null;
            // Only a save in rollback mode has a journal of its own; the store never writes one.
            if (why == null && header is { Wal: true } && new FileInfo(path + "-journal") is { Exists: true, Length: > 0 })
                why = "a WAL save has no rollback journal";
        }
        catch (UnauthorizedAccessException e)
        {
            throw new PreferenceStoreUnusableException(path + "-wal", "it cannot be read (no permission)", e);
        }
        catch (IOException e)
        {
            throw new PreferenceStoreUnusableException(path + "-wal", $"it cannot be read ({e.Message})", e);
        }
        if (why == null) return;

        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var moved = new List<string>();
        foreach (var suffix in Companions)
        {
            var from = path + suffix;
            if (!File.Exists(from)) continue;
            var to = $"{from}.stray-{stamp}";
            for (var n = 2; File.Exists(to); n++) to = string.Create(CultureInfo.InvariantCulture, $"{from}.stray-{stamp}-{n}");
            File.Move(from, to);
            moved.Add($"'{Path.GetFileName(from)}' as '{Path.GetFileName(to)}'");
        }
        report($"The files beside the preference file '{path}' do not belong to it ({why}), so they were kept aside ({string.Join(", ", moved)}) and the save was opened without them.");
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
        try
        {
            using var file = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = OwnerOnly,
            });
        }
        catch (UnauthorizedAccessException e)
        {
            throw new PreferenceStoreUnusableException(path, "it cannot be created (no permission)", e);
        }
        catch (IOException e) when (!File.Exists(path))
        {
            throw new PreferenceStoreUnusableException(path, $"it cannot be created ({e.Message})", e);
        }
    }

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        // Also covers files from an older run; SQLite gives -wal and -shm the database file's mode. Links were refused before.
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            try
            {
                if (File.Exists(file) && new FileInfo(file).LinkTarget == null && File.GetUnixFileMode(file) != OwnerOnly)
                    File.SetUnixFileMode(file, OwnerOnly);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Filesystems without Unix modes refuse the change; the store works there all the same.
            }
        }
    }
}
