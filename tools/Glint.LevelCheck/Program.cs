using Glint.Game.LevelFiles;
using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;

// Replays every shipped level's recorded solution headless and reports one line per level. Exits
// non-zero when a level is not won or its solution needs more shots than its three-star band.
// --trace prints where the movable pieces are and what the preview shows after every step.
Log.EchoToStandardError = args.Contains("--verbose");
var root = ContentPath.DefaultRoot;
var levels = LevelChecker.ShippedLevels(root);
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
    Console.WriteLine(result);
    if (!result.Passed) failed++;
}
watch.Stop();
Console.WriteLine($"{levels.Count - failed} of {levels.Count} levels pass ({levels.Count / watch.Elapsed.TotalSeconds:F1} levels replayed per second)");
return failed == 0 ? 0 : 1;
