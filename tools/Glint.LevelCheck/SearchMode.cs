using System.Diagnostics;
using Glint.Game.LevelFiles;

namespace Glint.LevelCheck;

/// <summary>The checker's --search: every regular level searched, side by side, reported in level order.</summary>
internal static class SearchMode
{
    public static int Run(string root, List<(int Chapter, int Level)> levels, CheckOptions options)
    {
        var regular = levels.FindAll(l => l.Level > 0);
        if (regular.Count < levels.Count) Console.WriteLine($"({levels.Count - regular.Count} bonus level(s) left out: the search plays regular levels)");
        if (regular.Count == 0) return 0;
        var watch = Stopwatch.StartNew();
        // One slot per core, shared by every level's worlds: levels searched side by side keep every
        // core busy without ever playing more worlds at once than there are cores.
        using var slots = new SemaphoreSlim(options.Jobs);
        var search = new LevelSearchOptions { Jobs = options.Jobs, BudgetSeconds = options.Budget, Slots = slots };
        var results = new LevelSearchResult?[regular.Count];
        var done = new ManualResetEventSlim[regular.Count];
        for (var i = 0; i < done.Length; i++) done[i] = new ManualResetEventSlim(false);
        var worker = ParallelWorlds.Start(regular.Count, options.Jobs, i =>
        {
            try { results[i] = LevelSearch.Search(root, regular[i].Chapter, regular[i].Level, search); }
            finally { done[i].Set(); }
        });
        int failed = 0, dishonest = 0, moveless = 0, incomplete = 0;
        for (var i = 0; i < regular.Count; i++)
        {
            done[i].Wait();
            var r = results[i] ?? new LevelSearchResult(regular[i].Chapter, regular[i].Level) { Problem = "the search failed" };
            Console.WriteLine(r);
            if (!r.Passed) failed++;
            if (r.BeatsBand) dishonest++;
            if (r.WonWithoutMove) moveless++;
            if (!r.Complete) incomplete++;
        }
        worker.Join();
        Console.WriteLine($"{regular.Count - failed} of {regular.Count} levels pass the search: {dishonest} dishonest band(s), {moveless} move-less win(s), {incomplete} incomplete search(es); {watch.Elapsed.TotalSeconds:F1} s on {options.Jobs} threads");
        return failed == 0 ? 0 : 1;
    }
}
