namespace Glint.Platform.Services;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The two analytics channels the game reports to: game start/finish and progression events.</summary>
public interface IAnalytics
{
    /// <summary>A level was started; <paramref name="levelLabel"/> names it.</summary>
    void GameStarted(string levelLabel);

    /// <summary>A level was finished, won (<paramref name="levelComplete"/>) or lost, with its score.</summary>
    void GameFinished(string levelLabel, bool levelComplete, int score);

    /// <summary>A progression event with its status and three labels.</summary>
    void Progression(ProgressionStatus status, string label1, string label2, string label3);
}
