using Microsoft.Data.Sqlite;

namespace Glint.Platform.Tests.Storage;

/// <summary>Direct access to a database file, past the store, to build fixtures and to look at what was written.</summary>
internal static class RawDatabase
{
    public static void Execute(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Every row of the progress table as key to value, read without the store's checks.</summary>
    public static Dictionary<string, object> Rows(string path)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM progress";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        while (reader.Read()) rows[Convert.ToString(reader.GetValue(0))!] = reader.GetValue(1);
        return rows;
    }

    /// <summary>A well-formed progress database holding <paramref name="count"/> keys, big enough to span many pages.</summary>
    public static void CreateProgress(string path, int count)
    {
        using var connection = Open(path);
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL)";
        command.ExecuteNonQuery();
        command.CommandText = "INSERT INTO progress(key, value) VALUES ($k, $v)";
        var key = command.Parameters.Add("$k", SqliteType.Text);
        var value = command.Parameters.Add("$v", SqliteType.Integer);
        for (var i = 0; i < count; i++)
        {
            key.Value = $"Chapter{i / 25 + 1}Level{i % 25 + 1}_{new string('x', 40)}";
            value.Value = i;
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>
    /// Takes the file's write lock, as another program on the save would, and lets it go after
    /// <paramref name="held"/> (or when disposed, whichever comes first).
    /// </summary>
    public static IDisposable HoldWriteLock(string path, TimeSpan held)
    {
        var connection = Open(path);
        using (var begin = connection.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        return new HeldLock(connection, held);
    }

    private sealed class HeldLock : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly Timer _timer;
        private int _released;

        public HeldLock(SqliteConnection connection, TimeSpan held)
        {
            _connection = connection;
            _timer = new Timer(_ => Release(), null, held, Timeout.InfiniteTimeSpan);
        }

        public void Dispose()
        {
            _timer.Dispose();
            Release();
        }

        // Closing the connection rolls its open transaction back, which lets the lock go.
        private void Release()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0) _connection.Dispose();
        }
    }

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
