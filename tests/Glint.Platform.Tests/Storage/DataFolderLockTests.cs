/*
 * Checks the claim that keeps two holders out of one data folder. DataFolderLock.Take has three
 * outcomes: null when another holder has the folder, a claim with no UnlockedReason when the lock
 * is held, and a claim with a reason when no lock file could be made. The tests go through release
 * by Dispose, death of the holding process, and Renew after the folder was replaced.
 */
using System.Diagnostics;
using Glint.Platform.Storage;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_claim_on_a_held_folder_is_refused_until_the_first_lets_go()
    {
        using var folder = new StoreTestFolder();
        var first = DataFolderLock.Take(folder.Root);
        Assert.NotNull(first);
        Assert.Null(first.UnlockedReason);

        Assert.Null(DataFolderLock.Take(folder.Root));
        first.Dispose();
        using var again = DataFolderLock.Take(folder.Root);
        Assert.NotNull(again);
        Assert.Null(again.UnlockedReason);
    }

    [Fact]
    public void A_holder_killed_outright_leaves_the_folder_free()
    {
        using var folder = new StoreTestFolder();
        // util-linux flock(1) takes the same flock(2) lock as .NET's FileShare.None, in a process of its
        // own that SIGKILL ends with no chance to unlock anything (--close: the sleep it waits on holds no copy).
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--close", Path.Combine(folder.Root, DataFolderLock.FileName), "sleep", "60"]))!;
        try
        {
            var waited = Stopwatch.StartNew();
            // A claim won here means flock has not locked the file yet, so it is given back at
            // once; kept, it would shut flock out. A null ends the loop.
            while (DataFolderLock.Take(folder.Root) is { } early)
            {
                early.Dispose();
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "flock never took the lock");
                Thread.Sleep(20);
            }
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            // The lock goes when the process has ended, so claiming before that could still be
            // refused.
            holder.WaitForExit();
        }

        using var claim = DataFolderLock.Take(folder.Root);
        Assert.NotNull(claim);
        Assert.Null(claim.UnlockedReason);
    }

    [Fact]
    public void A_folder_deleted_and_made_anew_is_held_again_once_the_lock_is_renewed()
    {
        using var folder = new StoreTestFolder();
        var data = folder.PathOf("data");
        Directory.CreateDirectory(data);
        using var held = DataFolderLock.Take(data)!;

        Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        // The old handle belongs to the deleted file and does not guard the new folder, so Renew
        // must lock the new file.
        Assert.True(held.Renew(data));
        Assert.Null(DataFolderLock.Take(data));
        // Renewing a lock that still holds its file keeps holding it.
        Assert.True(held.Renew(data));
        Assert.Null(DataFolderLock.Take(data));
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_gives_an_unlocked_claim_that_says_why()
    {
        using var folder = new StoreTestFolder();
        var missing = folder.PathOf("never-made");
        using var claim = DataFolderLock.Take(missing);
        Assert.NotNull(claim);
        Assert.Contains(missing, claim.UnlockedReason, StringComparison.Ordinal);
    }
}
