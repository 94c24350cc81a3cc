using Microsoft.Data.Sqlite;
using ParcelDash.Platform.Logging;
using SQLitePCL;

namespace ParcelDash.Platform.Storage;

/// <summary>
/// The game's persistent store: table <c>prefs</c> in <c>progress.db</c> in the data folder, WAL journal. Reads are
/// served from a copy in memory, loaded at open; every set is written through before it returns, and the sets of a
/// write group in one transaction when the group returns. Used from the frame loop only (one thread).
/// </summary>
/// <remarks>
/// The game itself locks its data folder, so only one copy plays on a store. A second connection on the same file
/// (a tool, a test) is still safe: SQLite locks the file, a writer waits for the other up to the busy timeout, and
/// every set of either lands in the file (last write wins per key). Each keeps reading its own copy, though: it
/// does not see the other's sets until it is opened again.
/// </remarks>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";

    /// <summary>The key of the write made and rolled back at open; no key of the game has this form.</summary>
    private const string WriteCheckKey = "store: write check";

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)";

    private static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    private readonly SqliteConnection _connection;
    // Stepped through SQLite's own calls: a command of the provider makes a reader, a boxed value and the key's
    // UTF-8 bytes at every set; this makes nothing once each key's bytes are kept.
    private readonly sqlite3_stmt _upsert;
    private readonly Dictionary<string, byte[]> _keyBytes = new(StringComparer.Ordinal);
    private readonly SqliteCommand _dataVersion;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly long _loadedDataVersion;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    // The unsaved keys in the order of their sets: a group lands in the order it was made.
    private readonly List<string> _unsavedOrder = new();
    private readonly GroupUndo _group = new();
    private readonly GameLog _log;
    private bool _writeFailing;
    private bool _disposed;

    private SqliteStore(string filePath, SqliteConnection connection, GameLog log)
    {
        FilePath = filePath;
        _connection = connection;
        _log = log;

        // Changes only when another connection commits, which is how a second instance shows itself.
        _dataVersion = connection.CreateCommand();
        _dataVersion.CommandText = "PRAGMA data_version";
        _dataVersion.Prepare();
        _loadedDataVersion = ReadDataVersion();

        // IMMEDIATE takes the write lock at the start, so a group never fails half-way for want of it.
        _begin = connection.CreateCommand();
        _begin.CommandText = "BEGIN IMMEDIATE";
        _begin.Prepare();
        _commit = connection.CreateCommand();
        _commit.CommandText = "COMMIT";
        _commit.Prepare();

        // Last, so that nothing after it can fail and leave the statement holding the file open.
        int rc = raw.sqlite3_prepare_v2(connection.Handle,
            "INSERT INTO prefs(key, value) VALUES(?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value", out _upsert);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataFolder"/>, creating the folder if needed. A store file
    /// that cannot be opened, is not a database or fails SQLite's quick check is moved aside (kept, renamed
    /// <c>progress.db.corrupt-&lt;UTC stamp&gt;</c>), one log line says so, and a fresh store is started.
    /// </summary>
    /// <exception cref="StoreUnavailableException">The folder cannot be written, a sound file cannot be written (its
    /// permissions, or a write made and rolled back at open fails or does not stay), or SQLite refuses the file for a
    /// reason that is not damage (a full disk, an I/O error, a lock held longer than the busy timeout). Such a file
    /// is left as it is.</exception>
    public static SqliteStore Open(string dataFolder, GameLog log) => Open(dataFolder, log, DefaultBusyTimeout);

    internal static SqliteStore Open(string dataFolder, GameLog log, TimeSpan busyTimeout)
    {
        ArgumentNullException.ThrowIfNull(log);
        string folder = PrepareFolder(dataFolder);
        string path = Path.Combine(folder, FileName);
        bool[] companionsThere = Array.ConvertAll(DamagedStoreFile.CompanionSuffixes, suffix => File.Exists(path + suffix));
        try
        {
            return OpenOrStartAfresh(path, log, busyTimeout);
        }
        catch (StoreUnavailableException)
        {
            RemoveEmptyCompanions(path, companionsThere);
            throw;
        }
    }

    private static SqliteStore OpenOrStartAfresh(string path, GameLog log, TimeSpan busyTimeout)
    {
        string? damage = DamageSeenFromOutside(path);
        if (damage == null)
        {
            RefuseWithoutWriteAccess(path);
            if (!File.Exists(path)) CreateFresh(path);
            var store = TryOpenFile(path, log, busyTimeout, out damage);
            if (store != null) return store;
        }

        string keptAt = DamagedStoreFile.MoveAside(path, DateTime.UtcNow);
        log.Error($"store: {path} {damage}; moved it to {keptAt} and started a fresh store");
        CreateFresh(path);
        return TryOpenFile(path, log, busyTimeout, out damage)
            ?? throw new StoreUnavailableException(path, $"The store {path} cannot be created: it {damage}");
    }

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsStored(key, value)) return;
        _group.Remember(_values, key, _unsaved.Contains(key));
        _values[key] = value;
        if (_unsaved.Add(key)) _unsavedOrder.Add(key);
        if (!_group.Open) SaveUnsaved();
    }

    public void WriteGroup(Action writes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_group.Run(writes, _values, DropUnsaved)) SaveUnsaved();
    }

    public int Get(string key) => Get(key, 0);

    public int Get(string key, int defaultValue) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Keys whose last set could not be written yet (the disk refused it); retried at every set.</summary>
    internal int UnsavedCount => _unsaved.Count;

    /// <summary>False while the last set of <paramref name="key"/> is held in memory only.</summary>
    internal bool IsSaved(string key) => !_unsaved.Contains(key);

    public void Dispose()
    {
        if (_disposed) return;
        if (_unsaved.Count > 0) SaveUnsaved();
        if (_unsaved.Count > 0)
            _log.Error($"store: {_unsaved.Count} value(s) could not be written to {FilePath}: {string.Join(", ", _unsaved)}");
        _disposed = true;
        _upsert.Dispose();
        _dataVersion.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        // The last connection to close folds the -wal back into the file.
        _connection.Dispose();
    }

    /// <summary>
    /// True when the file already holds this value, so the write can be skipped. Our copy only proves that while
    /// no other instance has written since we loaded.
    /// </summary>
    private bool IsStored(string key, int value) =>
        _values.TryGetValue(key, out int held) && held == value && !_unsaved.Contains(key) && !ChangedElsewhere();

    private bool ChangedElsewhere()
    {
        try
        {
            return ReadDataVersion() != _loadedDataVersion;
        }
        catch (SqliteException)
        {
            return true;
        }
    }

    private long ReadDataVersion() => (long)_dataVersion.ExecuteScalar()!;

    /// <summary>Writes every unsaved key; more than one (a group, or sets the disk refused before) in one transaction.</summary>
    private void SaveUnsaved()
    {
        try
        {
            bool together = _unsavedOrder.Count > 1;
            if (together) _begin.ExecuteNonQuery();
            try
            {
                foreach (string key in _unsavedOrder) Upsert(key, _values[key]);
                if (together) _commit.ExecuteNonQuery();
            }
            catch (SqliteException) when (together)
            {
                RollBack();
                throw;
            }
            _unsaved.Clear();
            _unsavedOrder.Clear();
            if (_writeFailing)
            {
                _writeFailing = false;
                _log.Info($"store: {FilePath} is written again; every value is saved");
            }
        }
        catch (SqliteException e)
        {
            // The game carries on with the values in memory; one line per failing spell, not one per set.
            if (_writeFailing) return;
            _writeFailing = true;
            _log.Error($"store: could not write {FilePath} ({e.Message}); the values stay in memory and are written at the next set");
        }
    }

    /// <summary>
    /// A file this user may not write (its mode, its owner) is as sound as it was: refused with the reason, never
    /// moved aside, so the player's progress is still there once the permission is mended.
    /// </summary>
    private static void RefuseWithoutWriteAccess(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1))
            {
            }
        }
        catch (UnauthorizedAccessException e)
        {
            string mode = OperatingSystem.IsWindows() ? "" : $" (file mode {Convert.ToString((int)File.GetUnixFileMode(path), 8)})";
            throw new StoreUnavailableException(path, $"The store {path} cannot be written: permission denied{mode}; it is left as it is", e);
        }
        catch (IOException)
        {
            // Not a matter of permission: SQLite's own open names what is wrong.
        }
    }

    /// <summary>
    /// A store that opens but keeps no write (a trigger that aborts or drops them, a column the game does not
    /// fill) would let the player play on while nothing is saved. One write of each kind the game makes, rolled
    /// back, finds that out at the start.
    /// </summary>
    private void CheckWritesStay()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        using var readBack = _connection.CreateCommand();
        readBack.CommandText = "SELECT value FROM prefs WHERE key = $key";
        readBack.Parameters.AddWithValue("$key", WriteCheckKey);
        string? dropped = null;
        Execute(_connection, "BEGIN");
        try
        {
            // The first inserts the row; the second takes the update path that every later set of a key takes.
            for (int value = 1; value <= 2 && dropped == null; value++)
            {
                Upsert(WriteCheckKey, value);
                if (readBack.ExecuteScalar() is not long held || held != value) dropped = "a write is dropped without an error";
            }
        }
        catch (SqliteException e)
        {
            dropped = DiskFull.Explain(e, folder).TrimEnd('.');
        }
        finally
        {
            RollBack();
        }
        if (dropped != null)
            throw new StoreUnavailableException(FilePath, $"The store {FilePath} cannot be written: {dropped}; it is left as it is");
    }

    private void ReleaseUpsert() => _upsert.Dispose();

    /// <summary>Writes one key; a failure throws the <see cref="SqliteException"/> the provider's command would.</summary>
    private void Upsert(string key, int value)
    {
        if (!_keyBytes.TryGetValue(key, out var utf8)) _keyBytes[key] = utf8 = System.Text.Encoding.UTF8.GetBytes(key);
        try
        {
            int rc = raw.sqlite3_bind_text(_upsert, 1, utf8);
            if (rc == raw.SQLITE_OK) rc = raw.sqlite3_bind_int(_upsert, 2, value);
            if (rc == raw.SQLITE_OK) rc = raw.sqlite3_step(_upsert);
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
        finally
        {
            raw.sqlite3_reset(_upsert);
            raw.sqlite3_clear_bindings(_upsert);
        }
    }

    private void RollBack()
    {
        // A failed statement may have ended the transaction already.
        if (raw.sqlite3_get_autocommit(_connection.Handle) != 0) return;
        try
        {
            Execute(_connection, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // The connection is closed with the refusal; nothing of the check was committed.
        }
    }

    /// <summary>
    /// The -wal and -shm files that a refused open made beside the store (a full disk refuses them half-made) go
    /// again, as long as they hold no write: a journal with content is the store's own and always stays.
    /// </summary>
    private static void RemoveEmptyCompanions(string path, bool[] thereBefore)
    {
        string[] suffixes = DamagedStoreFile.CompanionSuffixes;
        bool journalled = false;
        for (int i = 0; i < suffixes.Length; i++)
            if (suffixes[i] != "-shm" && LengthOf(path + suffixes[i]) > 0) journalled = true;
        for (int i = 0; i < suffixes.Length; i++)
        {
            string companion = path + suffixes[i];
            if (thereBefore[i] || !File.Exists(companion)) continue;
            if (suffixes[i] == "-shm" ? journalled : LengthOf(companion) > 0) continue;
            try
            {
                File.Delete(companion);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left as it is; SQLite makes sense of it at the next open.
            }
        }
    }

    private static long LengthOf(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? info.Length : 0;
    }

    private void DropUnsaved(string key)
    {
        _unsaved.Remove(key);
        _unsavedOrder.Remove(key);
    }

    private static string PrepareFolder(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        string folder = Path.GetFullPath(dataFolder);
        try
        {
            Directory.CreateDirectory(folder);
            // SQLite creates its -wal and -shm files beside the store, so the folder must take new files.
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StoreUnavailableException(folder, $"The data folder {folder} cannot be written: {DiskFull.Explain(e, folder)}", e);
        }
        return folder;
    }

    /// <summary>
    /// Damage that shows before SQLite is asked. A fresh store never appears empty (see <see cref="CreateFresh"/>),
    /// while SQLite would take an empty file for a new database and drop a -wal found beside it.
    /// </summary>
    private static string? DamageSeenFromOutside(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a store file";
        var file = new FileInfo(path);
        if (file.Exists && file.Length == 0) return "is empty";
        return null;
    }

    /// <summary>
    /// Builds a new store file under a temporary name and puts it in place only if no file is there yet, so a
    /// kill during creation cannot leave a half-made progress.db, and two instances starting together both end
    /// up on the one file.
    /// </summary>
    private static void CreateFresh(string path)
    {
        string temporary = $"{path}.new-{Guid.NewGuid():N}";
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            RemoveStaleTemporaries(path);
            using (var connection = new SqliteConnection(ConnectionString(temporary, SqliteOpenMode.ReadWriteCreate, DefaultBusyTimeout)))
            {
                connection.Open();
                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, CreateTable);
            }
            // Closing folded the -wal into the file, which is complete now. The move refuses to replace a file.
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another instance was quicker; its file is as fresh as ours.
            File.Delete(temporary);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A full disk leaves the new file half-made: it must not linger beside the store.
            RemoveQuietly(temporary);
            throw new StoreUnavailableException(path, $"The store {path} cannot be created: {DiskFull.Explain(e, folder)}", e);
        }
    }

    private static void RemoveQuietly(string temporary)
    {
        try
        {
            File.Delete(temporary);
            foreach (string suffix in DamagedStoreFile.CompanionSuffixes) File.Delete(temporary + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed as stale by a later start (see RemoveStaleTemporaries).
        }
    }

    /// <summary>Leftovers of a creation that was killed half-way; a minute old means nobody is still at it.</summary>
    private static void RemoveStaleTemporaries(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        foreach (string leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".new-*"))
            if (File.GetLastWriteTimeUtc(leftover) < DateTime.UtcNow.AddMinutes(-1)) File.Delete(leftover);
    }

    private static SqliteStore? TryOpenFile(string path, GameLog log, TimeSpan busyTimeout, out string damage)
    {
        try
        {
            // Judged over a read-only connection first: closing a read-write one on a damaged file would delete
            // the -wal that is to be kept with it.
            string? problem = File.Exists(path) ? Diagnose(path) : null;
            if (problem != null)
            {
                damage = problem;
                return null;
            }
            return OpenForWriting(path, log, busyTimeout, out damage);
        }
        catch (SqliteException e) when (DamageOf(e) is { } what)
        {
            damage = $"{what} ({e.Message})";
            return null;
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException(path, $"The store {path} cannot be used: {DiskFull.Explain(e, Path.GetDirectoryName(path)!)}", e);
        }
    }

    private static string? Diagnose(string path)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly, DefaultBusyTimeout));
        try
        {
            connection.Open();
            return QuickCheck(connection) ?? (HasPrefsTable(connection) ? Load(connection, new Dictionary<string, int>()) : null);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == raw.SQLITE_READONLY)
        {
            // A rollback journal left by a writer killed while creating the file: only a writer can replay it,
            // so the read-write open below decides.
            return null;
        }
    }

    private static SqliteStore? OpenForWriting(string path, GameLog log, TimeSpan busyTimeout, out string damage)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate, busyTimeout));
        SqliteStore? store = null;
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {(int)busyTimeout.TotalMilliseconds}");
            // SQLite falls back to reading a file it may not write; the file is sound, so it is refused, not replaced.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new StoreUnavailableException(path, $"The store {path} cannot be written: SQLite can open it for reading only; it is left as it is");
            // A sound SQLite file without our table (made by a tool) gets it.
            Execute(connection, CreateTable);
            // Prepares the statements before the journal mode is switched, so a file with some other prefs
            // table is refused while it is still exactly as it was.
            store = new SqliteStore(path, connection, log);
            string? problem = Load(connection, store._values);
            if (problem == null)
            {
                store.CheckWritesStay();
                if (Scalar(connection, "PRAGMA journal_mode = WAL") is not "wal")
                    throw new StoreUnavailableException(path, $"The store {path} cannot use a WAL journal.");
                // In WAL mode NORMAL still hands each commit to the system before it returns, so a killed
                // process loses nothing; only a power cut can take back the sets since the last checkpoint.
                Execute(connection, "PRAGMA synchronous = NORMAL");
                damage = "";
                return store;
            }
            damage = problem;
            store.ReleaseUpsert();
            connection.Dispose();
            return null;
        }
        catch
        {
            // The provider finalises its own commands as the connection closes, but not this statement.
            store?.ReleaseUpsert();
            connection.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode, TimeSpan busyTimeout) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, in the way of moving it aside.
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();

    private static bool HasPrefsTable(SqliteConnection connection) =>
        Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") is 1L;

    private static string? DamageOf(SqliteException e) => e.SqliteErrorCode switch
    {
        raw.SQLITE_NOTADB => "is not a database",
        raw.SQLITE_CORRUPT => "is damaged",
        raw.SQLITE_CANTOPEN => "cannot be opened",
        // Our statements are fixed; a plain error here means the file holds some other table named prefs.
        raw.SQLITE_ERROR => "does not hold the store's table",
        _ => null,
    };

    private static string? QuickCheck(SqliteConnection connection)
    {
        var problems = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string line = reader.GetString(0);
            if (line != "ok" && problems.Count < 3) problems.Add(line);
        }
        return problems.Count == 0 ? null : $"failed its quick check ({string.Join("; ", problems)})";
    }

    /// <summary>Reads every row; a row the game could not have written marks the file as foreign.</summary>
    private static string? Load(SqliteConnection connection, Dictionary<string, int> values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key) return "holds a key that is not text";
            if (reader.GetValue(1) is not long value || value < int.MinValue || value > int.MaxValue)
                return $"holds a value that is not a 32-bit integer (key \"{key}\")";
            values[key] = (int)value;
        }
        return null;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
