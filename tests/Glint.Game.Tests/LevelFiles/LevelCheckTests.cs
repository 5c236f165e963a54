using Glint.Game.LevelFiles;
using Glint.Platform.Resources;

namespace Glint.Game.Tests.LevelFiles;

public class LevelCheckTests
{
    public static TheoryData<int, int> ShippedLevels()
    {
        var data = new TheoryData<int, int>();
        foreach (var (chapter, level) in LevelChecker.ShippedLevels(ContentPath.DefaultRoot)) data.Add(chapter, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_is_won_by_its_recorded_solution_within_its_three_star_band(int chapter, int level)
    {
        var result = LevelChecker.Check(ContentPath.DefaultRoot, chapter, level);
        Assert.True(result.Passed, result.ToString());
        Assert.Equal(3, result.Stars);
    }

    [Fact]
    public void Chapter_one_ships_levels_one_to_eight()
    {
        var levels = LevelChecker.ShippedLevels(ContentPath.DefaultRoot);
        for (var l = 1; l <= 8; l++) Assert.Contains((1, l), levels);
    }

    [Fact]
    public void A_solution_that_misses_is_reported_as_not_won()
    {
        using var content = new Support.FixtureContent();
        var levelJson = File.ReadAllText(Path.Combine(ContentPath.DefaultRoot, "Chapters", "Chapter 1", "LEVEL_1(Prefab).json"));
        content.Level(1, 1, levelJson);
        var solutions = Path.Combine(content.Root, "Solutions", "Chapter 1");
        Directory.CreateDirectory(solutions);
        // Fires without moving the mirror: the shot goes down past it.
        File.WriteAllText(Path.Combine(solutions, "LEVEL_1(Prefab).json"), """{ "steps": [ { "fire": [0, -3, 0] }, { "wait": 0.6 }, { "fire": [0, -3, 0] }, { "wait": 0.6 }, { "fire": [0, -3, 0] } ] }""");
        var result = LevelChecker.Check(content.Root, 1, 1);
        Assert.False(result.Won);
        Assert.False(result.Passed);
        Assert.Equal(3, result.Shots);
        Assert.Equal("Chapter 1 Level 1: not won after 3 shot(s)", result.ToString());
    }
}
