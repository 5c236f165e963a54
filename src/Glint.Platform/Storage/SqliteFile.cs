using SQLitePCL;

namespace Glint.Platform.Storage;

/// <summary>
/// One open SQLite database, through SQLite's own C interface. The progress store needs a handful of
/// statements on one file; going through ADO.NET instead brought its data-access, connection-string
/// and type-conversion libraries into the process, measured at about 4 MiB resident in a level.
/// </summary>
internal sealed class SqliteFile : IDisposable
{
    public const int Ok = 0;
    public const int Row = 100;
    public const int Done = 101;
    public const int NullType = 5;

    private const int OpenReadWrite = 0x2;
    private const int OpenCreate = 0x4;

    private static readonly Lazy<bool> Loaded = new(() =>
    {
        Batteries_V2.Init();
        return true;
    });

    private sqlite3? _db;

    private SqliteFile(sqlite3 db) => _db = db;

    /// <summary>The open database, for tests that provoke faults inside SQLite itself.</summary>
    public sqlite3 Handle => _db ?? throw new ObjectDisposedException(nameof(SqliteFile));

    /// <summary>
    /// Opens the file for reading and writing, made when missing; a lock held by another process is
    /// waited on for <paramref name="busyMilliseconds"/>, never the game's whole life.
    /// </summary>
    public static SqliteFile Open(string path, int busyMilliseconds)
    {
        _ = Loaded.Value;
        var rc = raw.sqlite3_open_v2(path, out var db, OpenReadWrite | OpenCreate, null);
        if (rc != Ok)
        {
            var fault = SqliteFault.Of(rc, db);
            db.Dispose();
            throw fault;
        }
        raw.sqlite3_busy_timeout(db, busyMilliseconds);
        return new SqliteFile(db);
    }

    /// <summary>Runs one or more statements whose rows, if any, are not wanted.</summary>
    public void Execute(string sql) => Check(raw.sqlite3_exec(Handle, sql));

    /// <summary>The first column of the first row as text; null when there is no row or the value is null.</summary>
    public string? Text(string sql)
    {
        using var statement = Prepare(sql);
        return statement.Step() && !statement.IsNull(0) ? statement.Text(0) : null;
    }

    public Statement Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(Handle, sql, out var statement));
        return new Statement(this, statement);
    }

    /// <summary>Whether SQLite opened the file read-only (as it does, silently, with a file it may not write).</summary>
    public bool IsReadOnly => raw.sqlite3_db_readonly(Handle, "main") == 1;

    /// <summary>Closes the file; a transaction left open is rolled back.</summary>
    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }

    private void Check(int rc)
    {
        if (rc != Ok) throw SqliteFault.Of(rc, Handle);
    }

    /// <summary>A prepared statement, stepped row by row and reset for its next use.</summary>
    public sealed class Statement : IDisposable
    {
        private readonly SqliteFile _file;
        private readonly sqlite3_stmt _statement;

        internal Statement(SqliteFile file, sqlite3_stmt statement) => (_file, _statement) = (file, statement);

        /// <summary>Runs to the next row; false once there are none.</summary>
        public bool Step()
        {
            var rc = raw.sqlite3_step(_statement);
            if (rc == Row) return true;
            if (rc == Done) return false;
            // The message is read before the reset, which may replace it.
            var fault = SqliteFault.Of(rc, _file.Handle);
            raw.sqlite3_reset(_statement);
            throw fault;
        }

        /// <summary>Runs a statement that gives no rows, then makes it ready to run again.</summary>
        public void Run()
        {
            try
            {
                while (Step())
                {
                }
            }
            finally
            {
                raw.sqlite3_reset(_statement);
            }
        }

        public void Bind(int index, string value) => _file.Check(raw.sqlite3_bind_text(_statement, index, value));

        public void Bind(int index, long value) => _file.Check(raw.sqlite3_bind_int64(_statement, index, value));

        public bool IsNull(int column) => raw.sqlite3_column_type(_statement, column) == NullType;

        public string Text(int column) => raw.sqlite3_column_text(_statement, column).utf8_to_string() ?? "";

        public long Integer(int column) => raw.sqlite3_column_int64(_statement, column);

        public void Dispose() => _statement.Dispose();
    }
}
