/*
 * Runs the same checks against the SQLite store and the in-memory one, so that tests using the
 * double can rely on it behaving like the real store. Each test gets a StoreUnderTest by kind,
 * works through its Store property and calls Restart to drop unsaved changes and reopen what was
 * saved. Store must be read afresh after a Restart, because that call replaces the instance.
 */
using Glint.Platform.Storage;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Storage;

/// <summary>The behaviour every progress store owes the game, checked on the file store and on the test double alike.</summary>
public sealed class ProgressStoreContractTests
{
    public static TheoryData<string> Kinds => new() { "sqlite", "memory" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_set_is_visible_at_once_and_an_absent_key_reads_zero(string kind)
    {
        using var subject = StoreUnderTest.Create(kind);
        var store = subject.Store;

        Assert.False(store.HasKey("Coins"));
        Assert.Equal(0, store.Get("Coins"));

        store.Set("Coins", 40);
        store.Set("Coins", -10);
        // A level entry of 0 means unlocked: existence must not depend on the value.
        store.Set("Chapter1Level1", 0);

        Assert.True(store.HasKey("Coins"));
        Assert.Equal(-10, store.Get("Coins"));
        Assert.True(store.HasKey("Chapter1Level1"));
        Assert.Equal(0, store.Get("Chapter1Level1"));
        // Keys are case-sensitive, so another casing is an absent key.
        Assert.False(store.HasKey("chapter1level1"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_what_was_saved_survives_a_restart(string kind)
    {
        using var subject = StoreUnderTest.Create(kind);
        subject.Store.Set("Level", 3);
        subject.Store.Set("Coins", int.MaxValue);
        subject.Store.Set("Stars", int.MinValue);
        subject.Store.Save();
        // These two changes come after the save, so the restart must bring back Level 3, not 4,
        // and no Chapter.
        subject.Store.Set("Level", 4);
        subject.Store.Set("Chapter", 2);

        subject.Restart();

        Assert.Equal(3, subject.Store.Get("Level"));
        Assert.Equal(int.MaxValue, subject.Store.Get("Coins"));
        Assert.Equal(int.MinValue, subject.Store.Get("Stars"));
        Assert.False(subject.Store.HasKey("Chapter"));

        // Saving after a restart must add to the earlier data: Level is not set again, yet it must
        // survive the second restart.
        subject.Store.Set("Chapter", 2);
        subject.Store.Save();
        subject.Restart();
        Assert.Equal(2, subject.Store.Get("Chapter"));
        Assert.Equal(3, subject.Store.Get("Level"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_are_data_whatever_characters_they_hold(string kind)
    {
        // The first key would drop the table if it were pasted into the SQL text, and the empty
        // string must work as a key of its own.
        string[] keys =
        {
            "Robert'); DROP TABLE progress; --",
            "say \"hi\"",
            "line\nbreak",
            "Chäpter_1 ✓",
            "",
        };
        using var subject = StoreUnderTest.Create(kind);
        for (var i = 0; i < keys.Length; i++) subject.Store.Set(keys[i], i + 1);
        subject.Store.Save();

        subject.Restart();

        // The values run from 1 because an absent key reads 0, which would hide a lost first key.
        for (var i = 0; i < keys.Length; i++) Assert.Equal(i + 1, subject.Store.Get(keys[i]));
        subject.Store.Set("Coins", 1);
        subject.Store.Save();
        subject.Restart();
        Assert.Equal(1, subject.Store.Get("Coins"));
    }

    /// <summary>A store and a way to end its process and start again on what it left behind.</summary>
    private abstract class StoreUnderTest : IDisposable
    {
        public abstract IProgressStore Store { get; }

        /// <summary>
        /// Any kind other than "sqlite" gives the in-memory store, so a misspelt one would not fail
        /// here.
        /// </summary>
        public static StoreUnderTest Create(string kind) => kind == "sqlite" ? new OnDisk() : new InMemory();

        public abstract void Restart();

        public virtual void Dispose()
        {
        }

        private sealed class OnDisk : StoreUnderTest
        {
            private readonly StoreTestFolder _folder = new();
            private SqliteProgressStore _store;

            public OnDisk() => _store = new SqliteProgressStore(_folder.Database);

            public override IProgressStore Store => _store;

            public override void Restart()
            {
                // The store is closed without a save, so pending changes are lost as they would be
                // when a process ends.
                _store.Dispose();
                _store = new SqliteProgressStore(_folder.Database);
                // A file the store wrote itself must open again; if it were moved aside, the
                // restart would begin from a fresh file.
                Assert.Null(_store.MovedAsidePath);
            }

            public override void Dispose()
            {
                // The store closes its database before the folder that holds it is cleaned up.
                _store.Dispose();
                _folder.Dispose();
            }
        }

        private sealed class InMemory : StoreUnderTest
        {
            private MemoryProgressStore _store = new();

            public override IProgressStore Store => _store;

            /// <summary>
            /// Restarted builds the new store from the saved snapshot, leaving pending changes
            /// behind.
            /// </summary>
            public override void Restart() => _store = _store.Restarted();
        }
    }
}
