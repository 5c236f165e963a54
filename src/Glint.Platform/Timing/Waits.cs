namespace Glint.Platform.Timing;

/// <summary>
/// Yielded from a timed sequence: resume once this many seconds of scaled time have passed. Zero or
/// less resumes on the next frame. At a time scale of 0 the wait holds.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>Seconds of scaled time to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a timed sequence: resume once this many real seconds have passed.</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    /// <summary>Seconds of real time to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a timed sequence: resume on the first frame where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition, tested once per frame.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yielded from a timed sequence: resume after the next physics step.</summary>
public sealed class WaitForPhysicsStep
{
    /// <summary>The one instance; it carries no state.</summary>
    public static readonly WaitForPhysicsStep Instance = new();
}
