namespace Glint.Fuzz;

/// <summary>Runs a range of cases in this process, one at a time, with a watchdog for a case that never ends.</summary>
public static class FuzzRun
{
    /// <summary>
    /// Runs cases <paramref name="from"/> (inclusive) to <paramref name="to"/> of <paramref name="seed"/>.
    /// A case still running well past its budget is a hang: the run stops there and returns its index
    /// in <paramref name="hungAt"/>, its thread left behind (nothing can end it safely), so the caller
    /// ends the process or fails the test rather than play more cases beside it.
    /// </summary>
    public static FuzzFigures Run(LevelFuzzer fuzzer, int seed, long from, long to, Action<CaseResult>? finding, out long? hungAt)
    {
        var figures = new FuzzFigures();
        var next = from;
        var current = -1L;
        using var done = new SemaphoreSlim(0);
        using var go = new SemaphoreSlim(0);
        CaseResult? last = null;
        // A big stack: the reader and the mutator walk deeply nested values.
        var worker = new Thread(() =>
        {
            while (true)
            {
                go.Wait();
                if (Volatile.Read(ref current) < 0) return;
                last = fuzzer.Run(seed, Volatile.Read(ref current));
                done.Release();
            }
        }, 64 * 1024 * 1024) { IsBackground = true, Name = "fuzz case" };
        worker.Start();
        // The in-case check reports a slow case itself; this wait is for one stuck inside a single frame.
        var watchdog = fuzzer.Budget + fuzzer.Budget + TimeSpan.FromSeconds(5);
        hungAt = null;
        for (; next < to; next++)
        {
            Volatile.Write(ref current, next);
            go.Release();
            if (!done.Wait(watchdog))
            {
                var (source, mutation, _) = fuzzer.Make(seed, next);
                var hang = new CaseResult(next, source, mutation, CaseOutcome.Hang, $"no end after {watchdog.TotalSeconds} s");
                figures.Add(hang);
                finding?.Invoke(hang);
                hungAt = next;
                return figures;
            }
            figures.Add(last!);
            if (last!.Outcome is not (CaseOutcome.Refused or CaseOutcome.Played)) finding?.Invoke(last);
        }
        Volatile.Write(ref current, -1);
        go.Release();
        return figures;
    }
}
