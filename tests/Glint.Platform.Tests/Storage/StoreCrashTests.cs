using System.Diagnostics;
using System.Text;
using Glint.Platform.Storage;
using Glint.Platform.Tests.Support;
using Xunit.Abstractions;

namespace Glint.Platform.Tests.Storage;

public sealed class StoreCrashTests(ITestOutputHelper output)
{
    private const int Keys = 50;
    private const int Kills = 8;

    [Fact]
    public void A_process_killed_at_a_random_moment_leaves_one_whole_generation_and_loses_no_reported_save()
    {
        using var folder = new StoreTestFolder();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");
        var hotJournals = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var lastReported = 0;
            var errors = new StringBuilder();
            using var firstReport = new ManualResetEventSlim();
            using var probe = CrashProbe.Start(folder.Database, generation =>
            {
                Volatile.Write(ref lastReported, generation);
                firstReport.Set();
            }, errors);

            try
            {
                var waited = Stopwatch.StartNew();
                while (!firstReport.Wait(20))
                {
                    Assert.False(probe.HasExited, $"the probe stopped by itself (exit code {(probe.HasExited ? probe.ExitCode : 0)}): {errors}");
                    Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the probe saved nothing within 60 s");
                }

                Thread.Sleep(random.Next(0, 120));
                // SIGKILL: no finaliser, no dispose, no flush runs in the child.
                probe.Kill();
            }
            finally
            {
                if (!probe.HasExited) probe.Kill();
                probe.WaitForExit();
            }

            // Exit has been observed with its output drained, so this is the last save it announced.
            var reported = Volatile.Read(ref lastReported);
            if (File.Exists(folder.Database + "-journal")) hotJournals++;

            using var store = new SqliteProgressStore(folder.Database);
            Assert.Null(store.MovedAsidePath);
            var generation = store.Get("Key00");
            for (var i = 0; i < Keys; i++) Assert.Equal(generation, store.Get($"Key{i:00}"));
            // Announced after its commit, so it must be there; the one after may have committed just
            // before the kill, but nothing beyond that.
            Assert.InRange(generation, reported, reported + 1);
            output.WriteLine($"kill {kill}: announced {reported}, found {generation}");
        }

        output.WriteLine($"{hotJournals} of {Kills} kills left a journal to roll back");
    }
}
