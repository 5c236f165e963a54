/*
 * Tallies the outcomes of fuzz cases and carries the totals between processes. Results go in one
 * at a time through Add, a worker prints its totals with ToLine, and the receiving side rebuilds
 * them with FromLine and merges them with the other Add. The findings do not travel in that line,
 * only the counts.
 */
namespace Glint.Fuzz;

/// <summary>The figures of a fuzz run; every figure after the first three must be 0.</summary>
public sealed class FuzzFigures
{
    public long Cases;
    public long Accepted;
    public long Refused;
    public long UnhandledExceptions;
    public long FaultsInFrames;
    public long NotBuilt;
    public long Hangs;
    public long NaNTransforms;

    /// <summary>The cases that went wrong, the first few of each kind.</summary>
    public List<CaseResult> Findings { get; } = new();

    /// <summary>
    /// Looks at the failure counters alone, so a run of no cases is clean too.
    /// </summary>
    public bool Clean => UnhandledExceptions == 0 && FaultsInFrames == 0 && NotBuilt == 0 && Hangs == 0 && NaNTransforms == 0;

    /// <summary>
    /// Refused and Played return early; the other outcomes go on to be kept as findings. Accepted
    /// also rises for failures that came after reading.
    /// </summary>
    public void Add(CaseResult result)
    {
        Cases++;
        switch (result.Outcome)
        {
            case CaseOutcome.Refused: Refused++; return;
            case CaseOutcome.Played: Accepted++; return;
            case CaseOutcome.UnhandledException:
                UnhandledExceptions++;
                // LevelFuzzer starts the detail with "reader" or "frame"; only the latter means
                // the file had been accepted.
                if (result.Detail?.StartsWith("frame", StringComparison.Ordinal) == true) Accepted++;
                break;
            case CaseOutcome.FaultInFrame: FaultsInFrames++; Accepted++; break;
            case CaseOutcome.NotBuilt: NotBuilt++; Accepted++; break;
            case CaseOutcome.Hang: Hangs++; Accepted++; break;
            case CaseOutcome.NaNTransform: NaNTransforms++; Accepted++; break;
        }
        // The limit of 200 is shared by all kinds, while the counters keep rising beyond it.
        if (Findings.Count < 200) Findings.Add(result);
    }

    public void Add(FuzzFigures other)
    {
        Cases += other.Cases;
        Accepted += other.Accepted;
        Refused += other.Refused;
        UnhandledExceptions += other.UnhandledExceptions;
        FaultsInFrames += other.FaultsInFrames;
        NotBuilt += other.NotBuilt;
        Hangs += other.Hangs;
        NaNTransforms += other.NaNTransforms;
        foreach (var f in other.Findings) if (Findings.Count < 200) Findings.Add(f);
    }

    /// <summary>One machine-readable line, as a worker process reports to the run that started it.</summary>
    public string ToLine() => $"FIGURES {Cases} {Accepted} {Refused} {UnhandledExceptions} {FaultsInFrames} {NotBuilt} {Hangs} {NaNTransforms}";

    /// <summary>
    /// Fields are read by position, so their order must match ToLine. Another first word or field
    /// count gives null, but a field that is not a number throws.
    /// </summary>
    public static FuzzFigures? FromLine(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 9 || parts[0] != "FIGURES") return null;
        var n = parts.Skip(1).Select(long.Parse).ToArray();
        return new FuzzFigures
        {
            Cases = n[0], Accepted = n[1], Refused = n[2], UnhandledExceptions = n[3],
            FaultsInFrames = n[4], NotBuilt = n[5], Hangs = n[6], NaNTransforms = n[7],
        };
    }

    public override string ToString() =>
        $"cases {Cases}, accepted {Accepted}, refused {Refused}, unhandled exceptions {UnhandledExceptions}, " +
        $"faults in frames {FaultsInFrames}, accepted but not built {NotBuilt}, hangs {Hangs}, NaN transforms {NaNTransforms}";
}
