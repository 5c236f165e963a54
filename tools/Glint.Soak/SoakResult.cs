using Glint.Game.Scenes;

namespace Glint.Soak;

/// <summary>What one soak of one scene found.</summary>
public sealed record SoakResult(
    int Scene,
    long Frames,
    long FramesInScene,
    int Faults,
    int SoftLocks,
    int ButtonClicks,
    int Wins,
    int SceneLoads,
    IReadOnlyList<long> MemorySamples,
    double SlowestFrameMs,
    IReadOnlyList<string> FirstFaults,
    IReadOnlyList<string> SoftLockNotes)
{
    /// <summary>Managed memory after a full collection at the first sample, in bytes.</summary>
    public long MemoryFirst => MemorySamples[0];

    /// <summary>Managed memory at the last sample, in bytes.</summary>
    public long MemoryLast => MemorySamples[^1];

    /// <summary>Managed memory at the last sample minus the first, in bytes.</summary>
    public long MemoryGrowth => MemoryLast - MemoryFirst;

    /// <summary>
    /// Growth from the middle sample to the last, in bytes: the first samples still take in what a
    /// process fills once (caches, pools, the first loads of each level), a leak keeps growing after.
    /// </summary>
    public long LateGrowth => MemoryLast - MemorySamples[MemorySamples.Count / 2];

    /// <summary>Nothing went wrong.</summary>
    public bool Clean => Faults == 0 && SoftLocks == 0;

    /// <inheritdoc />
    public override string ToString()
    {
        var name = GameScenes.All[Scene].Name;
        return $"scene {Scene} ({name}): {Frames} frames ({FramesInScene} in the scene), {Faults} exceptions, {SoftLocks} soft-locks, " +
            $"{ButtonClicks} button clicks, {Wins} wins, {SceneLoads} scene loads, managed memory {Kb(MemoryFirst)} -> {Kb(MemoryLast)} " +
            $"(growth {Kb(MemoryGrowth)}, second half {Kb(LateGrowth)}), slowest frame {SlowestFrameMs:F1} ms";
    }

    private static string Kb(long bytes) => $"{bytes / 1024.0:F0} KB";
}
