using Glint.Platform.Storage;

namespace Glint.Game.Progress;

/// <summary>Stars counted from the level entries, the only place they are stored.</summary>
public static class StarTotals
{
    /// <summary>The stars earned in one chapter: the sum of its level entries (a missing entry counts 0).</summary>
    public static int Chapter(IProgressStore store, int chapter)
    {
        var sum = 0;
        for (var level = 1; level <= ChapterShape.LevelsPerChapter; level++) sum += store.Get(ProgressKeys.LevelEntry(chapter, level));
        return sum;
    }

    /// <summary>The stars of chapters 1 to 5 together.</summary>
    public static int All(IProgressStore store)
    {
        var total = 0;
        for (var chapter = 1; chapter <= ChapterShape.Chapters; chapter++) total += Chapter(store, chapter);
        return total;
    }
}
