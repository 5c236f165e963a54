namespace Glint.Platform.Services;

/// <summary>Analytics and haptics that drop every request; the default when a world is given none.</summary>
internal sealed class NullServices : IAnalytics, IHaptics
{
    public static readonly NullServices Instance = new();

    public void GameStarted(string levelLabel) { }

    public void GameFinished(string levelLabel, bool levelComplete, int score) { }

    public void Progression(ProgressionStatus status, string label1, string label2, string label3) { }

    public void Play(HapticType type) { }
}
