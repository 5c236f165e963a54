using System.Globalization;
using Glint.Platform.Diagnostics;

namespace Glint.Platform.Storage;

/// <summary>
/// The progress store on disk: one SQLite file with the table
/// <c>progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL)</c>. Every row is read into memory when
/// the store opens; reads and writes are answered from memory, and <see cref="Save"/> writes every
/// changed key in one durable transaction. A process killed at any moment leaves the last completed
/// save whole. Nothing here ever throws into the game or deletes a player's file: an unreadable file
/// is moved aside and kept, a failed save is logged and retried by the next one.
/// </summary>
/// <remarks>
/// Journal mode is the classic rollback journal (<c>DELETE</c>) with <c>synchronous = FULL</c>, not WAL.
/// Both are atomic under a crash; the rollback journal was chosen because between saves the whole
/// save is the single file <c>progress.db</c> (no <c>-wal</c> or <c>-shm</c> beside it that a player
/// copying their save could leave behind), it needs no shared memory map (works on any file system the
/// data folder may live on), and the extra syncs per commit cost nothing noticeable at a handful of
/// saves per scene. A hot journal left by a killed process is rolled back on the next open.
/// </remarks>
public sealed class SqliteProgressStore : IProgressStore, IDisposable
{
    /// <summary>Files SQLite keeps beside the database; they belong to it and travel with it when it is moved.</summary>
    private static readonly string[] SiblingSuffixes = { "-journal", "-wal", "-shm" };

    // A row problem is logged one line each up to this many, then summed up, so a badly damaged
    // file cannot flood the log.
    private const int RowFaultLinesLogged = 10;

    private readonly string _path;
    private readonly TimeProvider _time;
    private readonly ProgressValues _values = new();
    private SqliteFile? _connection;
    private SqliteFile.Statement? _upsert;

    // Null while saves may go to the file. Set when the file could neither be used nor moved aside:
    // writing into a file we could not read might destroy what is left of the player's progress.
    private string? _notWritableReason;
    private bool _disposed;

    // Text keys whose stored values could not be read (not an integer, outside 32 bits). They stay in
    // the file untouched until the game writes one of them; before that save, the file is copied aside,
    // or the write would destroy the only copy of a value the player had.
    private readonly HashSet<string> _unreadKeys = new(StringComparer.Ordinal);
    private string? _problem;

    // Set when the file vanished under an open store, until a save has made it anew.
    private bool _remaking;

    /// <summary>Opens (or creates) the store at <paramref name="databasePath"/>, usually <see cref="DataDirectory.ProgressDatabase"/>.</summary>
    public SqliteProgressStore(string databasePath)
        : this(databasePath, TimeProvider.System)
    {
    }

    /// <summary>Opens the store with the clock that names a moved-aside file, so tests can fix the name.</summary>
    internal SqliteProgressStore(string databasePath, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        _path = Path.GetFullPath(databasePath);
        _time = time;
        Open();
    }

    /// <summary>Absolute path of the database file.</summary>
    public string DatabasePath => _path;

    /// <summary>Where an unreadable file found at open was moved to; null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>
    /// Where the file was copied before a save overwrote a stored value this store could not read;
    /// null while no such save happened.
    /// </summary>
    public string? CopiedAsidePath { get; private set; }

    /// <summary>
    /// Why the progress cannot reach the file now, in words a player can act on; null while opening and
    /// saving work. Set by a failed open or save, cleared by the next save that succeeds.
    /// </summary>
    public string? Problem => _problem;

    /// <summary>Raised on the thread that opened or saved, each time <see cref="Problem"/> changes.</summary>
    public event Action<string?>? ProblemChanged;

    /// <summary>
    /// Raised after a save made the file anew because it had vanished since the store opened it (its
    /// folder deleted under the running game), so the host can bring back what it keeps beside it.
    /// </summary>
    public event Action? MadeAnew;

    /// <summary>Number of keys set since the last successful save.</summary>
    public int PendingCount => _values.PendingCount;

    /// <summary>
    /// Called after each row a save writes, with the number written so far; a test throws from it to
    /// fail a save half way.
    /// </summary>
    internal Action<int>? AfterRowWritten { get; set; }

    /// <summary>The open database, for tests that provoke faults inside SQLite itself.</summary>
    internal SqliteFile? Connection => _connection;

    /// <inheritdoc />
    public bool HasKey(string key) => _values.HasKey(key);

    /// <inheritdoc />
    public int Get(string key) => _values.Get(key);

    /// <inheritdoc />
    public void Set(string key, int value) => _values.Set(key, value);

    /// <summary>
    /// Writes every key set since the last successful save in one transaction. On failure the file
    /// keeps the previous save whole, the error is logged, and the changes stay pending for the next
    /// save. Never throws.
    /// </summary>
    public void Save()
    {
        if (_values.PendingCount == 0) return;
        if (_disposed)
        {
            Log.Error($"progress store: {_values.PendingCount} changes not saved, the store at '{_path}' is closed");
            return;
        }

        if (_notWritableReason is not null)
        {
            Log.Error($"progress store: {_values.PendingCount} changes not saved: {_notWritableReason}");
            return;
        }

        try
        {
            if (!File.Exists(_path))
            {
                // Deleted under the running game (the folder removed, the file cleaned away): an open
                // connection would write into the deleted file ("attempt to write a readonly database")
                // and a new file would get only the latest changes. The new file gets everything held.
                var wasOpen = _connection is not null;
                DropConnection();
                _values.MarkAllPending();
                // What could not be read went with the file; there is nothing left to keep a copy of.
                _unreadKeys.Clear();
                if (wasOpen) Log.Warning($"progress store: '{_path}' is gone; making it anew with all {_values.PendingCount} values held");
                _remaking |= wasOpen;
            }

            if (_unreadKeys.Count > 0 && OverwritesUnreadValue()) CopyAside();
            var connection = EnsureConnection();
            // A failure before the commit leaves the transaction open; dropping the connection below
            // rolls it back.
            connection.Execute("BEGIN");
            var upsert = _upsert!;
            var written = 0;
            foreach (var key in _values.Pending)
            {
                upsert.Bind(1, key);
                upsert.Bind(2, _values.Get(key));
                upsert.Run();
                written++;
                AfterRowWritten?.Invoke(written);
            }

            connection.Execute("COMMIT");
            _values.MarkSaved();
            SetProblem(null);
            if (_remaking)
            {
                _remaking = false;
                MadeAnew?.Invoke();
            }
        }
        catch (Exception ex)
        {
            Log.Error($"progress store: saving {_values.PendingCount} changes to '{_path}' failed; they stay pending for the next save: {ex.Message}");
            // Closing the connection rolls back whatever the failed transaction left behind, and the
            // next save starts from a clean connection instead of one in an unknown state.
            DropConnection();
            SetProblem(Explain(ex));
        }
    }

    private bool OverwritesUnreadValue()
    {
        foreach (var key in _values.Pending)
        {
            if (_unreadKeys.Contains(key)) return true;
        }

        return false;
    }

    /// <summary>
    /// Copies the file, byte for byte and synced, to a free <c>.unreadable-</c> name. Throws when it
    /// cannot, so that the save that would overwrite an unread value does not happen.
    /// </summary>
    private void CopyAside()
    {
        var aside = FreeAsideName() ?? throw new IOException($"'{_path}' holds values this game cannot read and there is no free name to keep a copy under");
        // Copied under a temporary name and renamed once synced: a crash during the copy leaves a
        // .partial file, never a half copy under the name a player would restore from.
        var partial = aside + ".partial";
        using (var source = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var copy = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(copy);
            copy.Flush(flushToDisk: true);
        }

        File.Move(partial, aside, overwrite: false);
        CopiedAsidePath = aside;
        Log.Warning($"progress store: kept a copy of '{_path}' as '{aside}' before overwriting {_unreadKeys.Count} stored values it could not read");
        _unreadKeys.Clear();
    }

    // One text for a read-only file whether it shows at open or at a save, so the player's notice
    // does not change its words when the first save confirms what the open found.
    private string ReadOnlyProblem => $"{_path} cannot be written (it or its folder is read-only, or belongs to another user)";

    private void SetProblem(string? problem)
    {
        if (string.Equals(problem, _problem, StringComparison.Ordinal)) return;
        _problem = problem;
        ProblemChanged?.Invoke(problem);
    }

    /// <summary>What stops saving, for the player: the reason without SQLite's error codes.</summary>
    private string Explain(Exception ex)
    {
        var folder = Path.GetDirectoryName(_path) ?? _path;
        return ex switch
        {
            UnauthorizedAccessException => $"the folder {folder} cannot be written (permission denied)",
            IOException when !Directory.Exists(folder) => $"the folder {folder} is gone and cannot be made again ({ex.Message.TrimEnd('.')})",
            SqliteFault { Code: SqliteReadOnly } => ReadOnlyProblem,
            SqliteFault { Code: SqliteCantOpen } => $"{_path} cannot be created or opened (the folder {folder} is missing or not writable)",
            SqliteFault { Code: SqliteFull } => $"the disk holding {folder} is full",
            _ => $"{_path} cannot be written: {ex.Message}",
        };
    }

    /// <summary>Closes the file. Changes not saved are lost, as they would be when the process ends.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_values.PendingCount > 0) Log.Info($"progress store: closed with {_values.PendingCount} unsaved changes");
        DropConnection();
    }

    private void Open()
    {
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex)
        {
            // Not a lasting verdict: each save tries to make the folder again, so a player who fixes it
            // while the game runs loses nothing.
            Log.Error($"progress store: cannot create the folder of '{_path}'; progress is kept in memory until a save can make it: {ex.Message}");
            SetProblem(Explain(ex));
            return;
        }

        if (!File.Exists(_path))
        {
            // Leftover journal files without their database would be taken for the new file's own
            // journal; keep them with a moved-aside name instead of letting SQLite apply or drop them.
            if (HasSiblings() && !TryMoveAside("journal files without their database")) return;
            StartFresh(null);
            return;
        }

        var salvaged = new List<KeyValuePair<string, int>>();
        string? problem;
        try
        {
            // Checked before SQLite sees the file: SQLite would take a journal lying beside a garbage
            // file for its own and apply or drop it, and both must reach the moved-aside pair untouched.
            problem = ForeignHeader(_path);
            if (problem is null)
            {
                _connection = OpenConnection();
                problem = Inspect(_connection, salvaged);
            }

            if (problem is null)
            {
                foreach (var row in salvaged) _values.Load(row.Key, row.Value);
                Configure(_connection!);
                PrepareUpsert(_connection!);
                // SQLite opens a file it may not write read-only, without a word until the first save.
                if (_connection!.IsReadOnly) SetProblem(ReadOnlyProblem);
                return;
            }
        }
        catch (SqliteFault ex) when (MeansUnreadable(ex))
        {
            // Damage found while reading rows: nothing read so far is carried over (see Inspect).
            salvaged.Clear();
            problem = ex.Message;
        }
        catch (Exception ex)
        {
            // Not a verdict on the file (locked, no permission, I/O error): leave it exactly as it is.
            DropConnection();
            Log.Error($"progress store: cannot open '{_path}'; progress is kept in memory only this run: {ex.Message}");
            _notWritableReason = $"'{_path}' could not be opened";
            SetProblem(Explain(ex));
            return;
        }

        DropConnection();
        if (!TryMoveAside(problem)) return;
        StartFresh(salvaged);
    }

    /// <summary>What is wrong with the first bytes of the file, or null when they are SQLite's (or the file is empty, which SQLite takes as a new database).</summary>
    private static string? ForeignHeader(string path)
    {
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        if (file.Length == 0) return null;
        var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        return read == header.Length && header.SequenceEqual(SqliteHeader) ? null : "the file does not start with the SQLite header";
    }

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>
    /// Checks that the file is a sound database with a usable table and reads its rows into
    /// <paramref name="rows"/>. Returns null when the file is fit for use, else what is wrong with it.
    /// A sound database whose table has the wrong shape still gives its readable rows, to carry over;
    /// a damaged one gives none, because half of a save (a level won without the one before it)
    /// is worse than a clean start with the old file kept for repair.
    /// </summary>
    private string? Inspect(SqliteFile connection, List<KeyValuePair<string, int>> rows)
    {
        // A truncated or damaged file either throws "malformed" here or lists its faults.
        var verdict = connection.Text("PRAGMA quick_check");
        if (!string.Equals(verdict, "ok", StringComparison.Ordinal)) return $"damaged database: {verdict}";

        var shape = TableShape(connection);
        if (shape == Shape.Absent)
        {
            connection.Execute(CreateTableSql);
            return null;
        }

        if (shape == Shape.NoKeyOrValue) return "the table 'progress' has no 'key' and 'value' columns";
        ReadRows(connection, rows);
        return shape == Shape.Exact ? null : "the table 'progress' does not have the shape (key TEXT PRIMARY KEY, value INTEGER NOT NULL)";
    }

    private enum Shape
    {
        Absent,
        Exact,
        // Readable but not writable as it is (no unique key, wrong types, extra columns, a view).
        Other,
        NoKeyOrValue,
    }

    private static Shape TableShape(SqliteFile connection)
    {
        var kind = connection.Text("SELECT type FROM sqlite_master WHERE name = 'progress'");
        if (kind is null) return Shape.Absent;

        var columns = 0;
        bool hasKey = false, hasValue = false, exactKey = false, exactValue = false;
        using (var info = connection.Prepare("PRAGMA table_info(progress)"))
        {
            while (info.Step())
            {
                columns++;
                var name = info.Text(1);
                var type = info.IsNull(2) ? "" : info.Text(2);
                var notNull = info.Integer(3) != 0;
                var primaryKey = info.Integer(5);
                if (string.Equals(name, "key", StringComparison.OrdinalIgnoreCase))
                {
                    hasKey = true;
                    exactKey = string.Equals(type, "TEXT", StringComparison.OrdinalIgnoreCase) && primaryKey == 1;
                }
                else if (string.Equals(name, "value", StringComparison.OrdinalIgnoreCase))
                {
                    hasValue = true;
                    exactValue = string.Equals(type, "INTEGER", StringComparison.OrdinalIgnoreCase) && notNull && primaryKey == 0;
                }
            }
        }

        if (!hasKey || !hasValue) return Shape.NoKeyOrValue;
        return kind == "table" && columns == 2 && exactKey && exactValue ? Shape.Exact : Shape.Other;
    }

    /// <summary>Reads every usable row; a row whose key is not text or whose value is not a 32-bit integer is logged and skipped.</summary>
    private void ReadRows(SqliteFile connection, List<KeyValuePair<string, int>> rows)
    {
        using var select = connection.Prepare("SELECT \"key\", \"value\", typeof(\"key\"), typeof(\"value\") FROM progress");
        var faults = 0;
        while (select.Step())
        {
            var keyType = select.Text(2);
            var valueType = select.Text(3);
            string? fault = null;
            string key = keyType == "text" ? select.Text(0) : $"<{keyType} key>";
            if (keyType != "text")
            {
                fault = "its key is not text";
            }
            else if (valueType != "integer")
            {
                fault = $"its value is {valueType}, not an integer";
            }
            else
            {
                var value = select.Integer(1);
                if (value is < int.MinValue or > int.MaxValue) fault = $"its value {value.ToString(CultureInfo.InvariantCulture)} is outside the 32-bit range";
                else rows.Add(new KeyValuePair<string, int>(key, (int)value));
            }

            if (fault is null) continue;
            if (keyType == "text") _unreadKeys.Add(key);
            faults++;
            if (faults <= RowFaultLinesLogged) Log.Warning($"progress store: skipped the entry '{key}' in '{_path}': {fault}");
        }

        if (faults > RowFaultLinesLogged) Log.Warning($"progress store: skipped {faults} unusable entries in '{_path}' in all");
    }

    /// <summary>
    /// Renames the database and its journal files to a free <c>.unreadable-</c> name. Returns false
    /// (and leaves the store unable to save) when that fails, because a fresh file must never be
    /// started on top of the player's old one.
    /// </summary>
    private bool TryMoveAside(string problem)
    {
        var aside = FreeAsideName();
        try
        {
            if (aside is null) throw new IOException("no free name to move it to");
            // File.Move without overwrite fails rather than replace a file that appeared meanwhile.
            if (File.Exists(_path)) File.Move(_path, aside, overwrite: false);
            foreach (var suffix in SiblingSuffixes)
            {
                if (File.Exists(_path + suffix)) File.Move(_path + suffix, aside + suffix, overwrite: false);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"progress store: '{_path}' is unreadable ({problem}) and could not be moved aside; it is left untouched and progress is kept in memory only: {ex.Message}");
            _notWritableReason = $"'{_path}' is unreadable and could not be moved aside";
            SetProblem($"{_path} cannot be read and cannot be moved aside: {ex.Message}");
            return false;
        }

        MovedAsidePath = aside;
        // The moved file keeps every value that could not be read; the fresh one overwrites none.
        _unreadKeys.Clear();
        Log.Warning($"progress store: '{_path}' is not a readable progress database ({problem}); moved it to '{aside}' and started a fresh store");
        return true;
    }

    private string? FreeAsideName()
    {
        var stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var candidate = attempt == 0 ? $"{_path}.unreadable-{stamp}" : $"{_path}.unreadable-{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            if (NameIsFree(candidate)) return candidate;
        }

        return null;
    }

    private static bool NameIsFree(string candidate)
    {
        if (File.Exists(candidate) || Directory.Exists(candidate) || File.Exists(candidate + ".partial")) return false;
        foreach (var suffix in SiblingSuffixes)
        {
            if (File.Exists(candidate + suffix)) return false;
        }

        return true;
    }

    private bool HasSiblings()
    {
        foreach (var suffix in SiblingSuffixes)
        {
            if (File.Exists(_path + suffix)) return true;
        }

        return false;
    }

    /// <summary>Creates a new database file; rows rescued from a moved-aside file go into it at once.</summary>
    private void StartFresh(List<KeyValuePair<string, int>>? carriedOver)
    {
        try
        {
            _connection = OpenConnection();
            Configure(_connection);
            _connection.Execute(CreateTableSql);
            PrepareUpsert(_connection);
        }
        catch (Exception ex)
        {
            DropConnection();
            Log.Error($"progress store: cannot create '{_path}'; the next save tries again: {ex.Message}");
            SetProblem(Explain(ex));
        }

        if (carriedOver is null || carriedOver.Count == 0) return;
        foreach (var row in carriedOver) Set(row.Key, row.Value);
        Log.Warning($"progress store: carried {carriedOver.Count} readable entries over from the moved-aside file");
        Save();
    }

    private SqliteFile EnsureConnection()
    {
        if (_connection is not null) return _connection;
        var folder = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var connection = OpenConnection();
        try
        {
            Configure(connection);
            // The file was checked at open; this only brings back a table for a file that vanished
            // meanwhile, so that the save lands somewhere rather than failing forever.
            connection.Execute(CreateTableSql);

            _connection = connection;
            PrepareUpsert(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            _connection = null;
            throw;
        }
    }

    // A lock held by another process must not freeze the game; two seconds, then the save fails and
    // the next one tries again.
    private const int BusyMilliseconds = 2000;

    private SqliteFile OpenConnection() => SqliteFile.Open(_path, BusyMilliseconds);

    private static void Configure(SqliteFile connection) =>
        connection.Execute("PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL;");

    private void PrepareUpsert(SqliteFile connection)
    {
        // Parameters 1 and 2: the key, the value.
        _upsert = connection.Prepare(
            "INSERT INTO progress(\"key\", \"value\") VALUES (?1, ?2) " +
            "ON CONFLICT(\"key\") DO UPDATE SET \"value\" = excluded.\"value\"");
    }

    private void DropConnection()
    {
        // The statement goes first: a database closed under a live statement stays open until it is.
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    private static bool MeansUnreadable(SqliteFault ex) =>
        ex.Code is SqliteCorrupt or SqliteNotADatabase or SqliteFormat;

    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL)";
}
