using Glint.Game.Progress;

namespace Glint.Game.Level;

/// <summary>Resource paths of level templates.</summary>
public static class LevelPaths
{
    /// <summary>"Chapters/Chapter c/LEVEL_l(Prefab)".</summary>
    public static string Level(int chapter, int level) => $"Chapters/Chapter {chapter}/LEVEL_{level}(Prefab)";

    /// <summary>
    /// The bonus level of a chapter. "Level" already holds the level after the one that led here
    /// (11 after level 10, 21 after level 20), so up to 20 means the first bonus level.
    /// </summary>
    public static string Bonus(int chapter, int storedLevel) =>
        storedLevel <= ChapterShape.SecondBonusAfter ? $"Chapters/Chapter {chapter}/BONUS/BONUSLEVEL_1(Prefab)" : $"Chapters/Chapter {chapter}/BONUS/BONUSLEVEL_2(Prefab)";

    /// <summary>The template the level scene (or the bonus level scene) loads.</summary>
    public static string ForScene(bool bonusLevel, int chapter, int storedLevel) =>
        bonusLevel ? Bonus(chapter, storedLevel) : Level(chapter, storedLevel);
}
