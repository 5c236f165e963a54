using System.Globalization;
using Glint.Game.Scenes;
using Glint.Platform.Diagnostics;
using Glint.Soak;

// Soaks every scene (or those named with --scene) with random input, headless, and prints one line
// per scene: exceptions, soft-locks, managed memory. Exits 1 when any scene had an exception or a
// soft-lock. --frames N (default 100000) per scene, --seed N (default 1); --verbose shows the log.
Log.EchoToStandardError = args.Contains("--verbose");
long frames = 100_000;
var seed = 1;
var scenes = new List<int>();
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--frames": frames = long.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--scene": scenes.Add(int.Parse(Next(), CultureInfo.InvariantCulture)); break;
            case "--verbose": break;
            default: throw new ArgumentException($"unknown option \"{args[i]}\"");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine($"{e.Message}\nusage: Glint.Soak [--frames N] [--seed N] [--scene INDEX]... [--verbose]  (scenes: {GameScenes.Listing})");
        return 2;
    }
}
if (scenes.Count == 0) scenes.AddRange(GameScenes.All.Select(s => s.Index));
if (frames <= 0 || scenes.Any(s => s < 0 || s >= GameScenes.All.Count))
{
    Console.Error.WriteLine($"frames must be positive and scenes one of {GameScenes.Listing}");
    return 2;
}

var dirty = 0;
foreach (var scene in scenes)
{
    var watch = System.Diagnostics.Stopwatch.StartNew();
    var result = new Soak(scene, seed).Run(frames);
    watch.Stop();
    Console.WriteLine($"{result} [{watch.Elapsed.TotalSeconds:F0} s]");
    Console.WriteLine($"  managed memory samples (KB): {string.Join(" ", result.MemorySamples.Select(b => (b / 1024).ToString(CultureInfo.InvariantCulture)))}");
    foreach (var fault in result.FirstFaults) Console.WriteLine($"  exception: {fault}");
    foreach (var note in result.SoftLockNotes) Console.WriteLine($"  soft-lock: {note}");
    if (!result.Clean) dirty++;
}
return dirty == 0 ? 0 : 1;
