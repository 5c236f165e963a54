/*
 * Turns the command line into a list of levels and hands it to one of three runs: pictures, search
 * or replay. Named levels are checked against what is found under the content root, so a wrong
 * name ends the program with 2 before any world is started. In the replay, worker threads fill one
 * slot per level while the main thread waits on the slots in list order and is the only one to
 * print. The exit code is 0 when every replayed level passes and 1 otherwise; the other two modes
 * return their own.
 */
using System.Diagnostics;
using Glint.Game.LevelFiles;
using Glint.LevelCheck;
using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;

// The level designer's checker. Without a mode it replays every shipped level's recorded solution
// headless, all levels side by side on every core, and reports one line per level in level order;
// --search plays the player's moves itself to find the fewest shots; --pictures draws each level's
// opening. See Usage for every option.
const string Usage = """
Glint.LevelCheck: checks the shipped levels (content/Chapters) headless.

Usage:
  dotnet run --project tools/Glint.LevelCheck -- [LEVEL...] [--digest] [--trace] [--jobs N] [--verbose]
  dotnet run --project tools/Glint.LevelCheck -- --search [LEVEL...] [--jobs N] [--budget S] [--verbose]
  xvfb-run -s "-screen 0 1280x1024x24" dotnet run --project tools/Glint.LevelCheck -- --pictures DIR [LEVEL...]
  dotnet run --project tools/Glint.LevelCheck -- --help

Modes:
  (none)          Replay every level's recorded solution (content/Solutions) and print
                  "Chapter c Level l: won with N shots, S stars". Exit 1 when a level is not won,
                  needs more shots than its 3-star band, or (a bonus level) leaves a dollar behind.
  --search        Play the player's moves: every movable piece's rail positions and turn angles on a
                  fine grid, one piece or two at a time, then fire; for a level of several shots,
                  sequences of (moves, fire, wait for the world to settle) up to its 3-star count.
                  Prints per level whether it is won with no move at all, the fewest shots found and
                  whether that beats the 3-star band. Exit 1 when a band is beaten, or a level is won
                  with no move (unless it is a chapter's first level marked "breather": true).
                  Bonus levels are not searched.
  --pictures DIR  Draw each level's opening as the player sees it (540 x 960, the game's own
                  renderer) to DIR/chapter-C/level-L.png, and one contact sheet per chapter,
                  DIR/chapter-C.png, all its levels in a grid labelled C:L. Needs an X server with
                  OpenGL: the DISPLAY given, or run it under xvfb-run.

LEVEL (any number; none means all):
  C:L             level L of chapter C, e.g. 1:8
  C:bN            bonus level N (1 after level 10, 2 after level 20) of chapter C, e.g. 1:b2
  C               every level of chapter C (and its bonus levels, where the mode plays them)

Options:
  --digest        (replay) add to each line a hash of where every body ends; equal run after run
  --trace         (replay) print the movable pieces and the preview after every recorded step
  --jobs N        worlds played at once (default: every core, here {0})
  --budget S      (search) seconds of search per level before it reports "incomplete" (default 120)
  --verbose       echo the game's log to standard error
  --help, -h      print this and exit

Examples:
  dotnet run -c Release --project tools/Glint.LevelCheck
  dotnet run -c Release --project tools/Glint.LevelCheck -- --digest 1:1 1:6 2:b1
  dotnet run -c Release --project tools/Glint.LevelCheck -- --trace 3:4
  dotnet run -c Release --project tools/Glint.LevelCheck -- --search 1 2:5
  xvfb-run -s "-screen 0 1280x1024x24" dotnet run -c Release --project tools/Glint.LevelCheck -- --pictures /tmp/levels 1
""";

// Usage is a const and cannot hold a value known only at run time, so the core count is put in for
// {0} here.
string UsageText() => Usage.Replace("{0}", Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

// A non-null refusal is the text of what was wrong with the arguments; nothing else in options is
// read in that case.
var options = CheckOptions.Parse(args, out var refusal);
if (refusal is not null)
{
    Console.Error.WriteLine(refusal);
    Console.Error.WriteLine("Glint.LevelCheck --help prints the usage.");
    return 2;
}
if (options.Help)
{
    Console.Write(UsageText());
    return 0;
}
Log.EchoToStandardError = options.Verbose;
var root = ContentPath.DefaultRoot;

// A bonus level rides in the list as level -1 or -2.
var shipped = new List<(int Chapter, int Level)>(LevelChecker.ShippedLevels(root));
// The sign keeps both kinds in one list of pairs: 1:b2 is stored as (1, -2), which cannot collide
// with regular level 2, stored as (1, 2).
foreach (var (c, b) in LevelChecker.ShippedBonusLevels(root)) shipped.Add((c, -b));
var levels = new List<(int Chapter, int Level)>();
foreach (var (chapter, level) in options.Levels)
{
    // Level 0 stands for a whole chapter, so it takes every shipped entry of that chapter, bonus
    // levels included. Entries already picked are skipped: "1:8 1" lists 1:8 once.
    if (level == 0)
    {
        var before = levels.Count;
        foreach (var l in shipped) if (l.Chapter == chapter && !levels.Contains(l)) levels.Add(l);
        if (levels.Count == before)
        {
            Console.Error.WriteLine($"chapter {chapter} has no levels under {root}");
            return 2;
        }
        continue;
    }
    // Contains compares the pair by value, so a bonus request matches only when its level carries
    // the same negative number.
    if (!shipped.Contains((chapter, level)))
    {
        Console.Error.WriteLine(level < 0 ? $"chapter {chapter} has no bonus level {-level} under {root}" : $"chapter {chapter} has no level {level} under {root}");
        return 2;
    }
    if (!levels.Contains((chapter, level))) levels.Add((chapter, level));
}
if (options.Levels.Count == 0) levels = shipped;
if (options.Levels.Count > 0)
{
    // Regular levels in chapter and level order, each chapter's bonus levels after them, as listed unfiltered.
    levels.Sort((a, b) => shipped.IndexOf(a).CompareTo(shipped.IndexOf(b)));
}
// Reached with an empty list only when nobody named a level and none was found, since a named
// level that is missing has already returned above.
if (levels.Count == 0)
{
    Console.Error.WriteLine($"no level files under {root}");
    return 2;
}

// Both modes get the same filtered and sorted list as the replay. Pictures are tested first, and
// the search drops the bonus levels itself.
if (options.PicturesDir is { } dir) return LevelPictures.Run(root, levels, dir);
if (options.Search) return SearchMode.Run(root, levels, options);

var watch = Stopwatch.StartNew();
var failed = 0;
// The arrays run parallel to levels. Each worker writes only its own index and the main thread
// reads that index only after its event is set, so no lock is needed.
var results = new LevelCheckResult?[levels.Count];
var traces = new StringWriter?[levels.Count];
var done = new ManualResetEventSlim[levels.Count];
// All events must exist before the workers start, because a worker sets its own and the loop below
// may wait on any of them.
for (var i = 0; i < done.Length; i++) done[i] = new ManualResetEventSlim(false);
// Every replay in its own world on its own thread (the game's statics are one per thread); the lines
// come out in level order as soon as the levels before them are done.
var worker = ParallelWorlds.Start(levels.Count, options.Jobs, i =>
{
    var (chapter, level) = levels[i];
    // With --trace each level writes to its own buffer; writing straight to the console would mix
    // the steps of levels played at the same time.
    var trace = options.Trace ? traces[i] = new StringWriter() : null;
    Action<string>? traced = trace is null ? null : trace.WriteLine;
    try
    {
        // The negative number is turned back here: (1, -2) calls CheckBonus with bonus number 2.
        results[i] = level < 0 ? LevelChecker.CheckBonus(root, chapter, -level, traced) : LevelChecker.Check(root, chapter, level, traced);
    }
    catch (Exception e)
    {
        // An exception becomes this level's result, so one broken level is reported in its place
        // and the others still run. It also keeps the slot from being null when the main thread
        // reads it.
        results[i] = new LevelCheckResult(chapter, level < 0 ? -level : level, false, 0, 0, 0, $"the replay failed: {e.GetType().Name}: {e.Message}") { Bonus = level < 0 ? -level : 0 };
    }
    finally
    {
        // Set in finally because the main thread waits without a timeout; a level that never
        // signalled would hang the run.
        done[i].Set();
    }
});
for (var i = 0; i < levels.Count; i++)
{
    // Waiting by index gives the order of the output: if the third level finishes first, its line
    // is held until the first two are printed.
    done[i].Wait();
    if (traces[i] is { } trace) Console.Write(trace.ToString());
    var result = results[i]!;
    Console.WriteLine(options.Digest ? $"{result}; digest {result.Digest}" : result.ToString());
    if (!result.Passed) failed++;
}
worker.Join();
watch.Stop();
// The rate is levels over wall-clock time, not summed per thread: 40 levels in 8 seconds print as
// 5.0 per second. No more threads are named than there are levels.
Console.WriteLine($"{levels.Count - failed} of {levels.Count} levels pass ({levels.Count / watch.Elapsed.TotalSeconds:F1} levels replayed per second, {watch.Elapsed.TotalSeconds:F2} s on {Math.Min(options.Jobs, levels.Count)} threads)");
return failed == 0 ? 0 : 1;
