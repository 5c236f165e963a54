using Glint.Game.LevelFiles;
using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;

// Replays every shipped level's recorded solution headless and reports one line per level. Exits
// non-zero when a level is not won or its solution needs more shots than its three-star band.
// --trace prints where the movable pieces are and what the preview shows after every step; --digest
// adds to each line a hash of where every body ended, which is the same run after run on any machine.
// Arguments of the form CHAPTER:LEVEL ("1:8") replay only those levels.
Log.EchoToStandardError = args.Contains("--verbose");
var digest = args.Contains("--digest");
var root = ContentPath.DefaultRoot;
var levels = LevelChecker.ShippedLevels(root);
var only = new List<(int, int)>();
foreach (var arg in args)
{
    if (arg.StartsWith("--", StringComparison.Ordinal)) continue;
    var parts = arg.Split(':');
    if (parts.Length != 2 || !int.TryParse(parts[0], out var c) || !int.TryParse(parts[1], out var l))
    {
        Console.Error.WriteLine($"not a level: \"{arg}\" (write CHAPTER:LEVEL, for example 1:8)");
        return 2;
    }
    if (!levels.Contains((c, l)))
    {
        Console.Error.WriteLine($"chapter {c} has no level {l} under {root}");
        return 2;
    }
    only.Add((c, l));
}
if (only.Count > 0) levels = only;
if (levels.Count == 0)
{
    Console.Error.WriteLine($"no level files under {root}");
    return 2;
}
var failed = 0;
var watch = System.Diagnostics.Stopwatch.StartNew();
foreach (var (chapter, level) in levels)
{
    var result = LevelChecker.Check(root, chapter, level, args.Contains("--trace") ? Console.WriteLine : null);
    Console.WriteLine(digest ? $"{result}; digest {result.Digest}" : result.ToString());
    if (!result.Passed) failed++;
}
watch.Stop();
Console.WriteLine($"{levels.Count - failed} of {levels.Count} levels pass ({levels.Count / watch.Elapsed.TotalSeconds:F1} levels replayed per second)");
return failed == 0 ? 0 : 1;
