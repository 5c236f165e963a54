namespace Glint.Game.Progress;

/// <summary>How the levels are grouped: chapters of 25 levels, with a bonus level after levels 10 and 20.</summary>
public static class ChapterShape
{
    /// <summary>Chapters on the map, the coming-soon one included.</summary>
    public const int Chapters = 5;

    /// <summary>The last chapter of the map, where nothing can be played yet.</summary>
    public const int ComingSoonChapter = Chapters;

    /// <summary>Levels in every chapter.</summary>
    public const int LevelsPerChapter = 25;

    /// <summary>Stars a chapter can give: three for each of its levels.</summary>
    public const int StarsPerChapter = 3 * LevelsPerChapter;

    /// <summary>The level whose first win opens the chapter's first bonus level.</summary>
    public const int FirstBonusAfter = 10;

    /// <summary>The level whose first win opens the chapter's second bonus level.</summary>
    public const int SecondBonusAfter = 20;

    /// <summary>True for the levels whose first win leads on to a bonus level.</summary>
    public static bool LeadsToBonus(int level) => level == FirstBonusAfter || level == SecondBonusAfter;
}
