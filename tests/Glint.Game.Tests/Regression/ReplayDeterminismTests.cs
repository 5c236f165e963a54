using Glint.Game.Tests.Support;

namespace Glint.Game.Tests.Regression;

/// <summary>
/// A replayed solution ends with every body in the same place in every process, however busy the
/// machine is. The physics solver once visited contacts in an order that followed the runtime's
/// per-process hash seed, an unseeded draw picked the electrocution's pose, and contacts reached the
/// game's handlers in the order the solver found them, which follows that seed too (barrel levels,
/// where a blast's reports decide how the bodies fly): the same level file and the same pointer actions
/// then left a ragdoll lying a little differently from run to run.
/// </summary>
public class ReplayDeterminismTests
{
    [Fact]
    public async Task Two_processes_replaying_the_same_levels_on_a_busy_machine_end_with_the_same_bodies()
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "Glint.LevelCheck.dll");
        Assert.True(File.Exists(tool), $"the level checker is not beside the tests ({tool})");

        // Every core busy while the two replays run side by side.
        using var stop = new CancellationTokenSource();
        var hogs = new Thread[Environment.ProcessorCount];
        for (var i = 0; i < hogs.Length; i++)
        {
            hogs[i] = new Thread(() => { var x = 0UL; while (!stop.IsCancellationRequested) x = x * 6364136223846793005UL + 1; }) { IsBackground = true };
            hogs[i].Start();
        }
        string[] runs;
        try
        {
            runs = await Task.WhenAll(Digests(tool), Digests(tool));
        }
        finally
        {
            stop.Cancel();
        }

        Assert.Contains("digest", runs[0]);
        Assert.Equal(runs[0], runs[1]);
    }

    private static async Task<string> Digests(string tool)
    {
        var run = await Task.Run(() => ChildProcess.RunTool(tool, ["--digest", "1:1", "1:6", "1:8", "3:5", "3:13", "3:18", "3:20", "3:23", "4:22"], TimeSpan.FromMinutes(2)));
        Assert.True(run.Code == 0, $"the level checker failed ({run.Code}): {run.Printed}");
        // The last line carries the replay speed, which differs from run to run.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join('\n', lines.Where(l => l.Contains("digest", StringComparison.Ordinal)));
    }
}
