/*
 * Checks the in-memory store that other tests can use in place of the file store: pending changes
 * stay apart from saved ones, FailSaves makes a save keep them pending, and Restarted gives a new
 * store built from the last good save.
 */
using Glint.Platform.Storage;

namespace Glint.Platform.Tests.Storage;

public sealed class MemoryProgressStoreTests
{
    [Fact]
    public void It_shows_what_each_save_left_and_a_failing_save_keeps_the_changes_pending()
    {
        var store = new MemoryProgressStore(new Dictionary<string, int> { ["Coins"] = 5 });
        Assert.Equal(5, store.Get("Coins"));

        store.Set("Coins", 15);
        Assert.Equal(5, store.SavedSnapshot["Coins"]);
        store.Save();
        store.Save();
        // A save with nothing pending still counts, but a failed one does not.
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(15, store.SavedSnapshot["Coins"]);

        store.FailSaves = true;
        store.Set("Level", 2);
        store.Save();
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(1, store.PendingCount);
        Assert.False(store.Restarted().HasKey("Level"));

        store.FailSaves = false;
        store.Save();
        Assert.Equal(0, store.PendingCount);
        var restarted = store.Restarted();
        Assert.Equal(2, restarted.Get("Level"));
        Assert.Equal(0, restarted.SaveCount);
    }
}
