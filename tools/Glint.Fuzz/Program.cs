using System.Diagnostics;
using Glint.Fuzz;
using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;

// Mutation fuzzing of the level files: every mutation of a shipped level is read, and every one the
// reader accepts is played headless with drags and shots. Prints the run's figures; exits 1 if any
// case threw, faulted, was not built from an accepted file, hung or left a NaN transform.
//   --cases N   mutations to try (default 10000)      --seed S    the run's seed (default 1)
//   --jobs J    processes to spread over (default: the cores less one)
//   --frames F  frames each accepted mutation plays (default 300)
//   --budget B  seconds a case may take before it is a hang (default 10)
// Case i of seed S is the same case on any machine: `--from i --to i+1 --jobs 1 --verbose` replays
// one, and `--dump` prints the text of the cases instead of running them.
Log.EchoToStandardError = args.Contains("--verbose");
long Option(string name, long fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? long.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
}
var cases = Option("--cases", 10_000);
var seed = (int)Option("--seed", 1);
var frames = (int)Option("--frames", 300);
var budget = TimeSpan.FromSeconds(Option("--budget", 10));
var from = Option("--from", 0);
var to = Option("--to", from + cases);

if (args.Contains("--dump"))
{
    // The text of each case of the range, to look at or to keep as a fixture.
    using var maker = new LevelFuzzer(ContentPath.DefaultRoot, frames, budget);
    for (var i = from; i < to; i++)
    {
        var (source, mutation, json) = maker.Make(seed, i);
        Console.WriteLine($"// case {i}: {source}; {mutation}");
        Console.WriteLine(json);
    }
    return 0;
}

if (args.Contains("--worker") || Option("--jobs", Math.Max(1, Environment.ProcessorCount - 1)) == 1)
{
    using var fuzzer = new LevelFuzzer(ContentPath.DefaultRoot, frames, budget);
    var worker = args.Contains("--worker");
    var figures = FuzzRun.Run(fuzzer, seed, from, to, f => Console.WriteLine((worker ? "FINDING " : "") + f.ToString().Replace('\n', ' ')), out var hungAt);
    Console.WriteLine(worker ? figures.ToLine() : figures.ToString());
    if (hungAt is { } index)
    {
        if (worker) Console.WriteLine($"HUNG {index}");
        Console.Out.Flush();
        // The stuck case's thread cannot be ended; the process can.
        Environment.Exit(3);
    }
    return figures.Clean ? 0 : 1;
}

var jobs = (int)Math.Min(Option("--jobs", Math.Max(1, Environment.ProcessorCount - 1)), Math.Max(1, to - from));
var watch = Stopwatch.StartNew();
var total = new FuzzFigures();
var findings = new List<string>();
var gate = new object();
var chunk = (to - from + jobs - 1) / jobs;
var tasks = new List<Task>();
for (var j = 0; j < jobs; j++)
{
    var start = from + j * chunk;
    var end = Math.Min(to, start + chunk);
    if (start >= end) break;
    tasks.Add(Task.Run(() => RunWorker(start, end)));
}
Task.WaitAll(tasks);
watch.Stop();
foreach (var line in findings.Take(50)) Console.WriteLine(line);
if (findings.Count > 50) Console.WriteLine($"... and {findings.Count - 50} more findings");
Console.WriteLine($"seed {seed}, {frames} frames a played case, {jobs} processes, {watch.Elapsed.TotalSeconds:F0} s");
Console.WriteLine(total);
return total.Clean ? 0 : 1;

void RunWorker(long start, long end)
{
    // A worker that hung has printed the figures of the cases before the stuck one; the rest of its
    // range goes on in a fresh process.
    while (start < end)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(FuzzRun).Assembly.Location);
        foreach (var a in new[] { "--worker", "--seed", $"{seed}", "--from", $"{start}", "--to", $"{end}", "--frames", $"{frames}", "--budget", $"{(long)budget.TotalSeconds}" })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        long? hung = null;
        FuzzFigures? figures = null;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("FINDING ", StringComparison.Ordinal)) lock (gate) findings.Add(line[8..]);
            else if (line.StartsWith("HUNG ", StringComparison.Ordinal)) hung = long.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture);
            else if (FuzzFigures.FromLine(line) is { } f) figures = f;
        }
        process.WaitForExit();
        lock (gate)
        {
            if (figures is not null) total.Add(figures);
            else
            {
                // The worker died without its figures: every case of its range counts as unhandled.
                total.Cases += end - start;
                total.UnhandledExceptions += end - start;
                findings.Add($"worker for cases {start}..{end} ended with status {process.ExitCode} and no figures");
            }
        }
        start = hung is { } h ? h + 1 : end;
        if (figures is null) break;
    }
}
