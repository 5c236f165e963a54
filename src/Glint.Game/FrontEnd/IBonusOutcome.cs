namespace Glint.Game.FrontEnd;

/// <summary>What decides a won bonus level: it pays per collected dollar instead of by stars.</summary>
public interface IBonusOutcome
{
    /// <summary>The bonus level was won.</summary>
    void Win();
}
