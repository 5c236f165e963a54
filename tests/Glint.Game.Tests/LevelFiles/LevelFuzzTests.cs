using Glint.Fuzz;
using Glint.Game.Tests.Support;
using Glint.Platform.Resources;

namespace Glint.Game.Tests.LevelFiles;

/// <summary>
/// The level-file fuzzer's short run: a few thousand mutations of the shipped levels, read, and
/// played headless when the reader accepts them, with no exception, fault, hang or NaN transform.
/// </summary>
public class LevelFuzzTests
{
    [Fact]
    public void A_short_fixed_seed_run_reads_and_plays_every_mutation_without_a_fault()
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "Glint.Fuzz.dll");
        Assert.True(File.Exists(tool), $"the fuzzer is not beside the tests ({tool})");
        // The game's statics allow one level per process: the run spreads over a few of them.
        var jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var run = ChildProcess.RunTool(tool, ["--cases", "2000", "--seed", "7", "--frames", "150", "--jobs", $"{jobs}", "--budget", "20"], TimeSpan.FromMinutes(3));
        var text = run.Output;
        Assert.True(run.Code == 0, $"the fuzz run found faults ({run.Code}):\n{run.Printed}");
        var figures = text.Split('\n').Single(l => l.StartsWith("cases ", StringComparison.Ordinal));
        Assert.Contains("cases 2000,", figures);
        Assert.Contains("unhandled exceptions 0, faults in frames 0, accepted but not built 0, hangs 0, NaN transforms 0", figures);
        // Enough of them reach the game to mean something.
        var accepted = int.Parse(figures.Split(", ")[1]["accepted ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(accepted, 200, 1800);
    }

    [Fact]
    public void A_case_is_its_seed_and_index_and_the_cases_use_every_kind_of_mutation()
    {
        using var fuzzer = new LevelFuzzer(ContentPath.DefaultRoot, frames: 10, budget: TimeSpan.FromSeconds(10));
        Assert.Equal(fuzzer.Make(3, 1234), fuzzer.Make(3, 1234));
        Assert.NotEqual(fuzzer.Make(3, 1234).Json, fuzzer.Make(4, 1234).Json);

        var kinds = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < 2000; i++)
        {
            foreach (var part in fuzzer.Make(3, i).Mutation.Split(", ")) kinds.Add(part.Split(' ')[0]);
        }
        string[] expected = ["truncate", "flip", "cut", "insert", "repeat", "delete", "duplicate", "number", "nudge", "text", "type", "nesting", "field", "crowd"];
        Assert.Empty(expected.Except(kinds));
    }
}
