namespace Glint.Platform.Services;

/// <summary>Analytics that keep every event in a list, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly TimeProvider _time;

    /// <summary>Records with the system clock.</summary>
    public RecordingAnalytics()
        : this(TimeProvider.System)
    {
    }

    /// <summary>Records with the given clock.</summary>
    public RecordingAnalytics(TimeProvider time)
    {
        _time = time;
    }

    /// <summary>Every event so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <inheritdoc />
    public void GameStarted(string levelLabel) => _events.Add(AnalyticsEvent.GameStarted(_time.GetUtcNow(), levelLabel));

    /// <inheritdoc />
    public void GameFinished(string levelLabel, bool levelComplete, int score) => _events.Add(AnalyticsEvent.GameFinished(_time.GetUtcNow(), levelLabel, levelComplete, score));

    /// <inheritdoc />
    public void Progression(ProgressionStatus status, string label1, string label2, string label3) =>
        _events.Add(AnalyticsEvent.Progression(_time.GetUtcNow(), status, label1, label2, label3));

    /// <summary>Forgets the events recorded so far.</summary>
    public void Clear() => _events.Clear();
}
