using SQLitePCL;

namespace Glint.Platform.Storage;

/// <summary>A failed SQLite call, with SQLite's primary result code (SQLITE_FULL, SQLITE_CORRUPT, ...).</summary>
internal sealed class SqliteFault : Exception
{
    private SqliteFault(int code, string message)
        : base(message) => Code = code;

    /// <summary>The primary result code: the extended code's low byte.</summary>
    public int Code { get; }

    public static SqliteFault Of(int rc, sqlite3? db)
    {
        var code = rc & 0xFF;
        var text = db is null || db.IsInvalid ? null : raw.sqlite3_errmsg(db).utf8_to_string();
        text ??= raw.sqlite3_errstr(rc).utf8_to_string();
        return new SqliteFault(code, $"SQLite Error {code}: '{text}'.");
    }
}
