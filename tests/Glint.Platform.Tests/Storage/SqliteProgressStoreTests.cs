/*
 * Checks the SQLite progress store against real files: what a save writes, how it fails, and how
 * the store recovers. Most tests build a fixture in a StoreTestFolder, drive the store, then read
 * the file through RawDatabase, which bypasses the store's own checks. The recurring rule is that
 * a failing Save does not throw: it logs, keeps its changes pending and leaves the earlier save
 * whole, so a later Save can finish the work. LogCapture is set up before the store so that
 * messages from its constructor are caught too.
 */
using Glint.Platform.Diagnostics;
using Glint.Platform.Storage;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Storage;

public sealed class SqliteProgressStoreTests
{
    /// <summary>
    /// A fixed clock makes the names of files put aside predictable: this moment becomes the suffix
    /// 20261222-183000.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 12, 22, 18, 30, 0, TimeSpan.Zero);

    [Fact]
    public void A_save_writes_the_documented_table_and_leaves_a_single_file()
    {
        using var folder = new StoreTestFolder();
        using (var store = new SqliteProgressStore(folder.Database))
        {
            store.Set("Level", 7);
            store.Set("Chapter1Level1", 0);
            store.Save();
            // Between saves the player's whole save is the one file: no journal left beside it.
            Assert.Equal(new[] { "progress.db" }, folder.FileNames());
        }

        // SQLite keeps the CREATE statement's text in sqlite_master, so this pins the schema down
        // to its spacing.
        Assert.Equal(
            "CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL)",
            RawDatabase.Scalar(folder.Database, "SELECT sql FROM sqlite_master WHERE name = 'progress'"));
        var rows = RawDatabase.Rows(folder.Database);
        Assert.Equal(2, rows.Count);
        // SQLite integers come back as long, hence the L on expected values read past the store.
        Assert.Equal(7L, rows["Level"]);
        Assert.Equal(0L, rows["Chapter1Level1"]);
    }

    [Fact]
    public void A_fault_half_way_through_a_save_leaves_the_previous_save_whole_and_the_next_save_retries()
    {
        using var folder = new StoreTestFolder();
        using var log = new LogCapture(folder.Root);
        using var store = new SqliteProgressStore(folder.Database);
        SetGeneration(store, 1);
        store.Save();

        // All 50 keys change from 1 to 2, so a save that was written in part would show as a mix
        // of values on disk.
        SetGeneration(store, 2);
        store.AfterRowWritten = written =>
        {
            // The hook receives the number of rows written so far; throwing at 25 of 50 stops the
            // save inside its transaction.
            if (written == 25) throw new IOException("injected fault after 25 rows");
        };
        store.Save();

        Assert.Single(log.At(LogLevel.Error), l => l.Contains("injected fault", StringComparison.Ordinal));
        // The 25 rows already written count as pending again, because the rollback took them back.
        // Memory holds generation 2 while the file still holds 1.
        Assert.Equal(50, store.PendingCount);
        Assert.Equal(2, store.Get("Key49"));
        Assert.All(RawDatabase.Rows(folder.Database).Values, v => Assert.Equal(1L, v));

        store.AfterRowWritten = null;
        store.Save();
        Assert.Equal(0, store.PendingCount);
        Assert.All(RawDatabase.Rows(folder.Database).Values, v => Assert.Equal(2L, v));
    }

    [Fact]
    public void A_full_disk_fails_the_save_without_a_throw_and_without_a_partial_write()
    {
        using var folder = new StoreTestFolder();
        using var log = new LogCapture(folder.Root);
        using var store = new SqliteProgressStore(folder.Database);
        store.Set("Coins", 10);
        store.Save();

        // SQLite's own page limit makes it fail exactly as a full disk does (SQLITE_FULL), part way
        // through the inserts of one transaction.
        store.Connection!.Execute("PRAGMA max_page_count = " + RawDatabase.Scalar(folder.Database, "PRAGMA page_count"));

        // Coins changes along with the fillers, which shows whether an update made in the failing
        // transaction is undone as well. The 2000 fillers, each with a key of over 60 characters,
        // cannot fit in the pages the file already has.
        store.Set("Coins", 20);
        for (var i = 0; i < 2000; i++) store.Set($"Filler{i}_{new string('f', 60)}", i);
        store.Save();

        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("full", StringComparison.OrdinalIgnoreCase));
        // That is 2000 fillers plus the changed Coins.
        Assert.Equal(2001, store.PendingCount);
        Assert.Equal(20, store.Get("Coins"));
        var onDisk = RawDatabase.Rows(folder.Database);
        // One row with the old value means that neither the fillers nor the new Coins reached the
        // file.
        Assert.Equal(10L, Assert.Single(onDisk).Value);

        // The failed save dropped its connection, so the page limit went with it: room again.
        store.Save();
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(2001, RawDatabase.Rows(folder.Database).Count);
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(4000, false)]
    public void A_save_waits_a_moment_for_a_lock_held_elsewhere_and_then_gives_up_without_losing_anything(int heldMs, bool saved)
    {
        using var folder = new StoreTestFolder();
        using var log = new LogCapture(folder.Root);
        using var store = new SqliteProgressStore(folder.Database);
        store.Set("Coins", 10);
        store.Save();

        store.Set("Coins", 20);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The timer frees the lock after heldMs, or the end of this block does if that comes
        // first. With 300 the lock goes while Save is waiting; with 4000 Save gives up first and
        // leaving the block frees it, so the retry below finds no lock.
        using (RawDatabase.HoldWriteLock(folder.Database, TimeSpan.FromMilliseconds(heldMs)))
        {
            store.Save();
        }

        // A brief lock is waited out; a long one fails the save after about two seconds, not at once
        // and not for the lock's whole length, and the change waits for the next save.
        Assert.Equal(saved ? 0 : 1, store.PendingCount);
        if (!saved)
        {
            // The upper bound is below the 4 seconds the lock would last, so a save that sat out
            // the whole lock would fail here.
            Assert.InRange(watch.Elapsed.TotalSeconds, 1.5, 3.5);
            store.Save();
            Assert.Equal(0, store.PendingCount);
        }
        Assert.Equal(20L, RawDatabase.Rows(folder.Database)["Coins"]);
    }

    /// <summary>
    /// Each name selects a case in WriteUnreadable; the last one is handled by its default branch.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new() { "garbage", "truncated", "header only", "values as text", "no primary key", "no key or value columns" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_byte_for_byte_and_a_fresh_store_works(string kind)
    {
        using var folder = new StoreTestFolder();
        using var log = new LogCapture(folder.Root);
        var expectedCarriedOver = WriteUnreadable(kind, folder.Database);
        // Read before the store opens the file, so that any change made by opening it would show
        // in the comparison with the moved file.
        var original = File.ReadAllBytes(folder.Database);

        using (var store = new SqliteProgressStore(folder.Database, new FixedTime(Moment)))
        {
            var aside = folder.PathOf("progress.db.unreadable-20261222-183000");
            Assert.Equal(aside, store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(aside));
            // The closing quote matters: the moved file's path starts with the database path, so
            // without the quote that longer path alone would satisfy the first check.
            Assert.Contains(log.At(LogLevel.Warning), l => l.Contains(folder.Database + "'", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));

            foreach (var (key, value) in expectedCarriedOver) Assert.Equal(value, store.Get(key));
            store.Set("Level", 5);
            store.Save();
            Assert.Equal(0, store.PendingCount);
        }

        using var reopened = new SqliteProgressStore(folder.Database);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(5, reopened.Get("Level"));
        // The rescued entries were not set again by the test, so finding them here shows that they
        // were written to the new file and not just held in memory.
        foreach (var (key, value) in expectedCarriedOver) Assert.Equal(value, reopened.Get(key));
        Assert.Equal(new[] { "progress.db", "progress.db.unreadable-20261222-183000" }, folder.FileNames());
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_moved_file_and_takes_the_journal_along()
    {
        using var folder = new StoreTestFolder();
        var earlier = folder.PathOf("progress.db.unreadable-20261222-183000");
        File.WriteAllText(earlier, "an earlier unreadable save");
        // With the stamped name already taken by the earlier file, the store has to add a counter,
        // giving a name that ends in -1.
        File.WriteAllText(folder.Database, "not a database either");
        File.WriteAllText(folder.Database + "-journal", "its journal");

        using (var store = new SqliteProgressStore(folder.Database, new FixedTime(Moment)))
        {
            Assert.Equal(earlier + "-1", store.MovedAsidePath);
            store.Set("Coins", 3);
            store.Save();
        }

        Assert.Equal("an earlier unreadable save", File.ReadAllText(earlier));
        Assert.Equal("not a database either", File.ReadAllText(earlier + "-1"));
        // SQLite finds a rollback journal by its database's name plus "-journal", so it must
        // follow the new name, counter included. Left behind, it would sit beside the fresh
        // progress.db as if it belonged to that file.
        Assert.Equal("its journal", File.ReadAllText(earlier + "-1-journal"));
        Assert.Equal(3L, RawDatabase.Rows(folder.Database)["Coins"]);
    }

    [Fact]
    public void A_row_that_is_not_a_32_bit_integer_is_skipped_and_logged_but_stays_in_the_file()
    {
        using var folder = new StoreTestFolder();
        using var log = new LogCapture(folder.Root);
        // SQLite does not enforce the declared column type, so all seven rows go in. The two big
        // numbers lie outside the int range of -2147483648 to 2147483647, the next three values
        // are text, a fraction and a blob, and the last row has a blob for its key.
        RawDatabase.Execute(folder.Database, """
            CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
            INSERT INTO progress VALUES ('Coins', 12), ('TooBig', 3000000000), ('TooSmall', -2147483649),
                ('Word', 'abc'), ('Half', 1.5), ('Bytes', x'00ff'), (x'01', 4);
            """);

        using (var store = new SqliteProgressStore(folder.Database))
        {
            Assert.Null(store.MovedAsidePath);
            Assert.Equal(12, store.Get("Coins"));
            foreach (var key in new[] { "TooBig", "TooSmall", "Word", "Half", "Bytes" }) Assert.False(store.HasKey(key), key);
            // One warning for each of the five keys above and one for the row with the blob key.
            Assert.Equal(6, log.At(LogLevel.Warning).Length);
            store.Set("Coins", 13);
            store.Save();
        }

        var rows = RawDatabase.Rows(folder.Database);
        // Saving Coins updates its own row and leaves the six skipped ones in place; rewriting the
        // table from memory would lose them.
        Assert.Equal(7, rows.Count);
        Assert.Equal(13L, rows["Coins"]);
        Assert.Equal(3000000000L, rows["TooBig"]);
        // Nothing unread was overwritten, so there was nothing to keep a copy of.
        Assert.Equal(new[] { "progress.db" }, folder.FileNames());
    }

    /// <summary>
    /// Each case is a SQL literal for a value that does not fit an int: 2^40, one below
    /// int.MinValue, text and a fraction. The literal goes into the INSERT and is compared later
    /// with SQLite's quote(), which gives a value back in literal form, so text keeps its quotes.
    /// </summary>
    [Theory]
    [InlineData("1099511627776")]
    [InlineData("-2147483649")]
    [InlineData("'lots'")]
    [InlineData("2.5")]
    public void Overwriting_a_value_the_store_could_not_read_keeps_a_copy_of_the_file_first(string storedCoins)
    {
        using var folder = new StoreTestFolder();
        using var log = new LogCapture(folder.Root);
        RawDatabase.Execute(folder.Database, $"""
            CREATE TABLE progress(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
            INSERT INTO progress VALUES ('Coins', {storedCoins}), ('Level', 3);
            """);
        var copy = folder.PathOf("progress.db.unreadable-20261222-183000");

        using (var store = new SqliteProgressStore(folder.Database, new FixedTime(Moment)))
        {
            Assert.Equal(0, store.Get("Coins"));
            // Level was readable, so saving it destroys nothing and must not cause a copy.
            store.Set("Level", 4);
            store.Save();
            Assert.Null(store.CopiedAsidePath);

            // The game pays for a win on top of the 0 it read: the stored value goes, the copy keeps it.
            store.Set("Coins", 10);
            store.Save();
            Assert.Equal(copy, store.CopiedAsidePath);
            Assert.Contains(log.At(LogLevel.Warning), l => l.Contains(copy, StringComparison.Ordinal));
            // A second overwrite replaces a value the store wrote itself, so the folder must still
            // hold just one copy afterwards.
            store.Set("Coins", 20);
            store.Save();
        }

        Assert.Equal(new[] { "progress.db", "progress.db.unreadable-20261222-183000" }, folder.FileNames());
        // The copy is the file as the save before the overwrite left it: the unread value, the newer level.
        Assert.Equal(storedCoins, RawDatabase.Scalar(copy, "SELECT quote(value) FROM progress WHERE key = 'Coins'"));
        Assert.Equal(4L, RawDatabase.Rows(copy)["Level"]);
        Assert.Equal(20L, RawDatabase.Rows(folder.Database)["Coins"]);

        // The value is gone from the live file, so a later run has nothing more to copy.
        using var reopened = new SqliteProgressStore(folder.Database, new FixedTime(Moment.AddHours(1)));
        // The clock is an hour on, so a needless second copy would get a new name and show up as a
        // third file.
        reopened.Set("Coins", 30);
        reopened.Save();
        Assert.Null(reopened.CopiedAsidePath);
        Assert.Equal(2, folder.FileNames().Length);
    }

    [Fact]
    public void A_data_folder_deleted_while_the_game_runs_is_made_anew_at_the_next_save_with_every_value_held()
    {
        using var folder = new StoreTestFolder();
        using var log = new LogCapture(folder.Root);
        var data = folder.PathOf("data");
        var database = Path.Combine(data, "progress.db");
        using var store = new SqliteProgressStore(database);
        var madeAnew = 0;
        // Subscribed after the constructor has made the folder for the first time, so the count
        // covers later re-creations.
        store.MadeAnew += () => madeAnew++;
        store.Set("Level", 3);
        store.Set("Coins", 20);
        store.Save();

        Directory.Delete(data, recursive: true);
        // The first save after the deletion cannot make the folder (a file is in its place); the one
        // after that can, and still writes what the failed one held.
        File.WriteAllText(data, "in the way");
        store.Set("Level", 4);
        store.Save();
        Assert.Contains(data, store.Problem, StringComparison.Ordinal);
        // The event must wait until the folder really exists again; a failed attempt does not
        // raise it.
        Assert.Equal(0, madeAnew);

        File.Delete(data);
        store.Save();
        Assert.Equal(1, madeAnew);
        Assert.Null(store.Problem);
        Assert.Equal(0, store.PendingCount);
        var rows = RawDatabase.Rows(database);
        Assert.Equal(4L, rows["Level"]);
        // Coins was saved before the deletion and has not changed since, so the store has to write
        // all the values it holds into the new file, not just the pending Level.
        Assert.Equal(20L, rows["Coins"]);
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains("is gone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_and_tried_again_by_each_save()
    {
        using var folder = new StoreTestFolder();
        using var log = new LogCapture(folder.Root);
        // A file where the folder should be stops it being made, even for root, which no permission does.
        var blocker = folder.PathOf("data");
        File.WriteAllText(blocker, "in the way");
        var database = Path.Combine(blocker, "glint", "progress.db");
        var reported = new List<string?>();

        using var store = new SqliteProgressStore(database);
        // The constructor does not throw when the folder cannot be made; it sets Problem and
        // leaves the store usable in memory.
        Assert.NotNull(store.Problem);
        Assert.Contains(Path.Combine(blocker, "glint"), store.Problem, StringComparison.Ordinal);
        store.ProblemChanged += reported.Add;
        store.Set("Coins", 10);
        store.Save();
        Assert.Equal(1, store.PendingCount);
        // The handler was added after the problem arose, and a save that fails while it still
        // stands raises no event.
        Assert.Empty(reported);

        File.Delete(blocker);
        store.Save();
        Assert.Null(store.Problem);
        // The one event carries null, which tells listeners that the problem has cleared.
        Assert.Equal(new string?[] { null }, reported);
        Assert.Equal(10L, RawDatabase.Rows(database)["Coins"]);
    }

    [Theory]
    [InlineData("empty file")]
    [InlineData("database without the table")]
    [InlineData("left in WAL mode by another tool")]
    public void A_usable_file_is_kept_in_place(string kind)
    {
        using var folder = new StoreTestFolder();
        switch (kind)
        {
            case "empty file":
                // SQLite treats a file of zero length as a new, empty database, so there is
                // nothing to move aside.
                File.WriteAllBytes(folder.Database, Array.Empty<byte>());
                break;
            case "database without the table":
                RawDatabase.Execute(folder.Database, "CREATE TABLE notes(text TEXT); INSERT INTO notes VALUES ('keep me');");
                break;
            default:
                RawDatabase.CreateProgress(folder.Database, 30);
                // WAL mode is recorded in the database file and outlasts this connection. The
                // store must still end with a single file, without the -wal and -shm files that
                // mode uses.
                RawDatabase.Execute(folder.Database, "PRAGMA journal_mode = WAL;");
                break;
        }

        using (var store = new SqliteProgressStore(folder.Database))
        {
            Assert.Null(store.MovedAsidePath);
            store.Set("Level", 2);
            store.Save();
        }

        Assert.Equal(new[] { "progress.db" }, folder.FileNames());
        Assert.Equal(2L, RawDatabase.Rows(folder.Database)["Level"]);
        if (kind == "database without the table") Assert.Equal("keep me", RawDatabase.Scalar(folder.Database, "SELECT text FROM notes"));
        // The 30 rows of the fixture plus the new Level; none of the fixture's keys is plain
        // "Level".
        if (kind.StartsWith("left", StringComparison.Ordinal)) Assert.Equal(31, RawDatabase.Rows(folder.Database).Count);
    }

    /// <summary>
    /// Gives the 50 keys Key00 to Key49 the same value, so a file holding two different values
    /// reveals a save written in part.
    /// </summary>
    private static void SetGeneration(SqliteProgressStore store, int generation)
    {
        for (var i = 0; i < 50; i++) store.Set($"Key{i:00}", generation);
    }

    /// <summary>Writes one kind of unusable file and returns the entries the store can still rescue from it.</summary>
    private static (string Key, int Value)[] WriteUnreadable(string kind, string path)
    {
        // The entries returned must match what the store carries over, since the caller checks
        // them both before and after reopening. An empty array means that the caller checks no
        // carried entries.
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[5000];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                return Array.Empty<(string, int)>();
            case "truncated":
            case "header only":
                RawDatabase.CreateProgress(path, 400);
                var whole = File.ReadAllBytes(path);
                // Both cuts start from a valid database of 400 keys, so the file still begins as
                // SQLite expects but lacks pages its header counts. The short cut keeps just the
                // 100-byte header.
                File.WriteAllBytes(path, whole[..(kind == "header only" ? 100 : whole.Length / 2)]);
                return Array.Empty<(string, int)>();
            case "values as text":
                RawDatabase.Execute(path, "CREATE TABLE progress(key TEXT, value TEXT); INSERT INTO progress VALUES ('Coins', 30), ('Level', 'three');");
                // Column affinity stores both as text, so nothing qualifies as an integer entry.
                return Array.Empty<(string, int)>();
            case "no primary key":
                // Readable but unfit for saving (no unique key to update): the entries come along.
                RawDatabase.Execute(path, "CREATE TABLE progress(key TEXT, value INTEGER); INSERT INTO progress VALUES ('Coins', 30), ('Chapter', 2);");
                return new[] { ("Coins", 30), ("Chapter", 2) };
            default:
                // The table has the expected name but other columns, so finding a table called
                // progress is not enough to make a file usable.
                RawDatabase.Execute(path, "CREATE TABLE progress(name TEXT PRIMARY KEY, amount INTEGER); INSERT INTO progress VALUES ('Coins', 30);");
                return Array.Empty<(string, int)>();
        }
    }
}
