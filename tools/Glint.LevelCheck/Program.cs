using Glint.Game.LevelFiles;
using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;

// Replays every shipped level's recorded solution headless and reports one line per level. Exits
// non-zero when a level is not won or its solution needs more shots than its three-star band.
// --trace prints where the movable pieces are and what the preview shows after every step; --digest
// adds to each line a hash of where every body ended, which is the same run after run on any machine.
// Arguments of the form CHAPTER:LEVEL ("1:8") or CHAPTER:bN ("1:b2", the bonus level after level
// 20) replay only those levels. Bonus levels are replayed in the bonus level scene and must also
// collect every dollar they hold; every line reports the dollars collected.
Log.EchoToStandardError = args.Contains("--verbose");
var digest = args.Contains("--digest");
var root = ContentPath.DefaultRoot;
// A bonus level rides in the list as level -1 or -2.
var levels = new List<(int Chapter, int Level)>(LevelChecker.ShippedLevels(root));
foreach (var (c, b) in LevelChecker.ShippedBonusLevels(root)) levels.Add((c, -b));
var only = new List<(int, int)>();
foreach (var arg in args)
{
    if (arg.StartsWith("--", StringComparison.Ordinal)) continue;
    var parts = arg.Split(':');
    var bonusArg = parts.Length == 2 && parts[1].StartsWith('b');
    if (parts.Length != 2 || !int.TryParse(parts[0], out var c) || !int.TryParse(bonusArg ? parts[1][1..] : parts[1], out var l) || (bonusArg && l is not (1 or 2)))
    {
        Console.Error.WriteLine($"not a level: \"{arg}\" (write CHAPTER:LEVEL or CHAPTER:bN, for example 1:8 or 1:b1)");
        return 2;
    }
    if (bonusArg) l = -l;
    if (!levels.Contains((c, l)))
    {
        Console.Error.WriteLine(l < 0 ? $"chapter {c} has no bonus level {-l} under {root}" : $"chapter {c} has no level {l} under {root}");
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
    Action<string>? trace = args.Contains("--trace") ? Console.WriteLine : null;
    var result = level < 0 ? LevelChecker.CheckBonus(root, chapter, -level, trace) : LevelChecker.Check(root, chapter, level, trace);
    Console.WriteLine(digest ? $"{result}; digest {result.Digest}" : result.ToString());
    if (!result.Passed) failed++;
}
watch.Stop();
Console.WriteLine($"{levels.Count - failed} of {levels.Count} levels pass ({levels.Count / watch.Elapsed.TotalSeconds:F1} levels replayed per second)");
return failed == 0 ? 0 : 1;
