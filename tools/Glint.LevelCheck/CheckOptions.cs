/*
 * Turns the argument array into one options object in a single left-to-right pass. Parse switches
 * on each word, lets an option that needs a value consume the next word, and passes bare words to
 * TryLevel. The first bad word ends the pass with a message in the out parameter, so a caller must
 * test that before using the object, which may be half filled. Conflicts between modes are checked
 * after the pass, so they are caught in whatever order the options come.
 */
using System.Globalization;

namespace Glint.LevelCheck;

/// <summary>The checker's command line, read strictly: an unknown option or a stray word is refused, never ignored.</summary>
internal sealed class CheckOptions
{
    public bool Help { get; private set; }
    public bool Digest { get; private set; }
    public bool Trace { get; private set; }
    public bool Verbose { get; private set; }
    public bool Search { get; private set; }
    public string? PicturesDir { get; private set; }
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public float Budget { get; private set; } = 120f;

    /// <summary>Levels asked for: (chapter, level), level -n for bonus level n, 0 for the whole chapter.</summary>
    public List<(int Chapter, int Level)> Levels { get; } = new();

    public static CheckOptions Parse(string[] args, out string? refusal)
    {
        var o = new CheckOptions();
        refusal = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Advances the loop's own index, so the value is not read again as an option. In
            // "--jobs --trace" the next word starts with "--", so this gives null and TryParse
            // fails on it.
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h" or "-?": o.Help = true; break;
                case "--digest": o.Digest = true; break;
                case "--trace": o.Trace = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--search": o.Search = true; break;
                case "--pictures":
                    o.PicturesDir = Value();
                    if (o.PicturesDir is null) { refusal = "--pictures needs a folder: --pictures DIR"; return o; }
                    break;
                case "--jobs":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var jobs) || jobs < 1) { refusal = "--jobs needs a whole number of at least 1"; return o; }
                    o.Jobs = jobs;
                    break;
                case "--budget":
                    // The negated comparison also refuses NaN, which "budget <= 0" would let
                    // through.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var budget) || !(budget > 0) || float.IsInfinity(budget)) { refusal = "--budget needs a number of seconds above 0"; return o; }
                    o.Budget = budget;
                    break;
                default:
                    // Tested before the level, so "-1" is reported as an unknown option.
                    if (arg.StartsWith('-')) { refusal = $"unknown option \"{arg}\""; return o; }
                    if (!TryLevel(arg, out var level)) { refusal = $"not a level: \"{arg}\" (write CHAPTER:LEVEL, CHAPTER:bN or CHAPTER, for example 1:8, 1:b1 or 2)"; return o; }
                    o.Levels.Add(level);
                    break;
            }
        }
        if (o.Search && o.PicturesDir is not null) refusal = "--search and --pictures are two modes; give one";
        else if ((o.Search || o.PicturesDir is not null) && (o.Digest || o.Trace)) refusal = "--digest and --trace belong to the replay, not to --search or --pictures";
        return o;
    }

    /// <summary>
    /// Level 0 is refused as input because 0 stands for a whole chapter: "2" gives (2, 0), "1:8"
    /// gives (1, 8) and "1:b2" gives (1, -2).
    /// </summary>
    private static bool TryLevel(string arg, out (int Chapter, int Level) level)
    {
        level = default;
        var parts = arg.Split(':');
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var c) || c < 1) return false;
        if (parts.Length == 1) { level = (c, 0); return true; }
        if (parts.Length != 2) return false;
        var bonus = parts[1].StartsWith('b');
        // For "1:b" the slice is empty and fails to parse, so a bare "b" is refused.
        if (!int.TryParse(bonus ? parts[1][1..] : parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var l) || l < 1) return false;
        if (bonus && l is not (1 or 2)) return false;
        level = (c, bonus ? -l : l);
        return true;
    }
}
