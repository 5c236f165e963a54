/*
 * Replays recorded solutions through the level checker and judges the results. The shipped content
 * is checked level by level from lists the checker itself supplies. The other tests mostly write a
 * small level and its solution into a temporary content root, in the same folder layout, to pin
 * down what counts as a pass, how the result reads as text, and how steps find and turn pieces.
 * One test replays shipped levels in parallel and compares them with single runs.
 */
using Glint.Game.LevelFiles;
using Glint.Platform.Resources;

namespace Glint.Game.Tests.LevelFiles;

public class LevelCheckTests
{
    public static TheoryData<int, int> ShippedLevels()
    {
        var data = new TheoryData<int, int>();
        // The rows come from the content itself, so a newly shipped level is tested without a
        // change here.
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

    public static TheoryData<int, int> ShippedBonusLevels()
    {
        var data = new TheoryData<int, int>();
        foreach (var (chapter, bonus) in LevelChecker.ShippedBonusLevels(ContentPath.DefaultRoot)) data.Add(chapter, bonus);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedBonusLevels))]
    public void Every_shipped_bonus_level_is_won_by_its_solution_collecting_every_dollar(int chapter, int bonus)
    {
        var result = LevelChecker.CheckBonus(ContentPath.DefaultRoot, chapter, bonus);
        Assert.True(result.Passed, result.ToString());
        // Without this, a bonus level holding no dollars would satisfy the next check with 0 equal
        // to 0.
        Assert.True(result.DollarsInLevel > 0, result.ToString());
        Assert.Equal(result.DollarsInLevel, result.Dollars);
    }

    [Fact]
    public void A_bonus_win_that_leaves_a_dollar_behind_does_not_pass()
    {
        using var content = new Support.FixtureContent();
        // The shot goes straight down through one dollar into the enemy; the other dollar is off its path.
        content.Bonus(2, 1, """
        { "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 }, "enemies": ["Enemy"], "pieces": [
          { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
          { "kind": "ground", "name": "Ground", "position": [1, -4.6, 0], "scale": [2, 0.6, 1.6] },
          { "kind": "muzzle", "name": "Muzzle", "position": [1, 3, 0], "direction": [0, -1, 0] },
          { "kind": "dollar", "name": "OnPath", "position": [1, 1, 0] },
          { "kind": "dollar", "name": "OffPath", "position": [-1, 1, 0] },
          { "kind": "enemy", "name": "Enemy", "position": [1, -4.3, 0] } ] }
        """);
        // The solution has to mirror the level's place below the same root: chapter folder, BONUS,
        // and the level's own file name.
        var solutions = Path.Combine(content.Root, "Solutions", "Chapter 2", "BONUS");
        Directory.CreateDirectory(solutions);
        // The fire point at x = -1 does not aim the shot, which leaves the muzzle at x = 1 along
        // its own direction, straight down.
        File.WriteAllText(Path.Combine(solutions, "BONUSLEVEL_1(Prefab).json"), """{ "steps": [ { "fire": [-1, -3, 0] } ] }""");
        var result = LevelChecker.CheckBonus(content.Root, 2, 1);
        Assert.True(result.Won, result.ToString());
        // Winning and passing are separate: the enemy is hit, yet 1 of 2 dollars is not enough to
        // pass.
        Assert.Equal((1, 2), (result.Dollars, result.DollarsInLevel));
        Assert.False(result.Passed);
        Assert.Equal("Chapter 2 Bonus 1: won with 1 shots, 1 of 2 dollars (leaves dollars uncollected)", result.ToString());
    }

    [Fact]
    public void A_dollar_that_an_idle_enemy_collects_before_any_move_does_not_pass()
    {
        using var content = new Support.FixtureContent();
        // The second dollar stands in the enemy's body: it is collected as the level opens.
        content.Bonus(2, 1, """
        { "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 }, "enemies": ["Enemy"], "pieces": [
          { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
          { "kind": "ground", "name": "Ground", "position": [1, -4.6, 0], "scale": [2, 0.6, 1.6] },
          { "kind": "muzzle", "name": "Muzzle", "position": [1, 3, 0], "direction": [0, -1, 0] },
          { "kind": "dollar", "name": "OnPath", "position": [1, 1, 0] },
          { "kind": "dollar", "name": "InTheBody", "position": [1, -3.6, 0] },
          { "kind": "enemy", "name": "Enemy", "position": [1, -4.3, 0] } ] }
        """);
        var solutions = Path.Combine(content.Root, "Solutions", "Chapter 2", "BONUS");
        Directory.CreateDirectory(solutions);
        File.WriteAllText(Path.Combine(solutions, "BONUSLEVEL_1(Prefab).json"), """{ "steps": [ { "fire": [-1, -3, 0] } ] }""");
        var result = LevelChecker.CheckBonus(content.Root, 2, 1);
        Assert.True(result.Won, result.ToString());
        // The count is complete at 2 of 2, so only the dollar taken before any move can fail this
        // run. It stands 0.7 above the enemy's position, and no step of the solution earned it.
        Assert.False(result.Passed, result.ToString());
        Assert.Equal("Chapter 2 Bonus 1: won with 1 shots, 2 of 2 dollars (1 collected before any move)", result.ToString());
    }

    [Fact]
    public void Levels_replayed_side_by_side_on_several_threads_end_as_they_do_one_after_another()
    {
        // A mirror level, platforms, a barrel blast, portals, a bonus level: each with its own statics
        // in play (the freeze flags, the live platforms, the camera shake, the dollar count).
        (int Chapter, int Level)[] levels = [(1, 6), (2, 4), (3, 4), (4, 5), (2, -1)];
        // A negative level number stands for a bonus level: (2, -1) plays bonus 1 of chapter 2.
        static LevelCheckResult Play((int Chapter, int Level) l) =>
            l.Level < 0 ? LevelChecker.CheckBonus(ContentPath.DefaultRoot, l.Chapter, -l.Level) : LevelChecker.Check(ContentPath.DefaultRoot, l.Chapter, l.Level);
        // ToArray plays all five here, one after another, before the parallel runs start; a bare
        // Select would put the work off.
        var alone = levels.Select(Play).ToArray();
        // Each level twice, all at once, so that worlds of the same level and of different ones overlap.
        var together = new LevelCheckResult[levels.Length * 2];
        // Ten runs over five levels: slots 0 and 5 both play Chapter 1 Level 6. Each run writes
        // only its own slot, so the array needs no lock.
        ParallelWorlds.ForEach(together.Length, together.Length, i => together[i] = Play(levels[i % levels.Length]));
        for (var i = 0; i < together.Length; i++)
        {
            var expected = alone[i % levels.Length];
            // Two equal failures would also match each other, so the single run must have passed
            // before it serves as the measure.
            Assert.True(expected.Passed, expected.ToString());
            // The digest is compared along with the text, so runs that differ in it fail even when
            // their summaries read the same.
            Assert.Equal($"{expected}; {expected.Digest}", $"{together[i]}; {together[i].Digest}");
        }
    }

    [Fact]
    public void Chapter_one_ships_levels_one_to_eight()
    {
        var levels = LevelChecker.ShippedLevels(ContentPath.DefaultRoot);
        // Guards the list behind the shipped-level theory: a level missing from it would drop out
        // of that theory without a failure. Further levels are allowed.
        for (var l = 1; l <= 8; l++) Assert.Contains((1, l), levels);
    }

    [Fact]
    public void A_solution_that_misses_is_reported_as_not_won()
    {
        using var content = new Support.FixtureContent();
        // Uses the shipped level unchanged, so the solution written below is the only thing that
        // makes the run fail.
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

    [Fact]
    public void A_solution_drives_the_player_s_piece_even_when_another_part_shares_its_name()
    {
        using var content = new Support.FixtureContent();
        // Level 1 with its rail mirror called "Left", the name of the boundaries' left wall.
        var levelJson = File.ReadAllText(Path.Combine(ContentPath.DefaultRoot, "Chapters", "Chapter 1", "LEVEL_1(Prefab).json"));
        // Replace leaves the text as it is when it finds nothing, so without this check a renamed
        // mirror in the shipped level would let the test pass without any shared name.
        Assert.Contains("\"name\": \"Mirror\"", levelJson);
        // The name is changed both where the piece is defined and where another entry refers to it
        // by "piece"; changing one alone would break the reference.
        content.Level(1, 1, levelJson.Replace("\"name\": \"Mirror\"", "\"name\": \"Left\"", StringComparison.Ordinal)
            .Replace("\"piece\": \"Mirror\"", "\"piece\": \"Left\"", StringComparison.Ordinal));
        var solutions = Path.Combine(content.Root, "Solutions", "Chapter 1");
        Directory.CreateDirectory(solutions);
        var solution = File.ReadAllText(Path.Combine(ContentPath.DefaultRoot, "Solutions", "Chapter 1", "LEVEL_1(Prefab).json"));
        // The recorded steps name the mirror too, so they must follow the new name.
        File.WriteAllText(Path.Combine(solutions, "LEVEL_1(Prefab).json"), solution.Replace("\"Mirror\"", "\"Left\"", StringComparison.Ordinal));
        var result = LevelChecker.Check(content.Root, 1, 1);
        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void A_swipe_in_a_solution_turns_its_piece_by_the_degrees_it_names()
    {
        // A swipe turns by the pointer's travel in pixels, so a sweep round the piece would turn it by
        // an amount that changes with the camera and the window.
        using var content = new Support.FixtureContent();
        content.Level(1, 1, """
        { "ammo": { "max": 1, "threeStars": 1, "twoStars": 0 }, "pieces": [
          { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
          { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
          { "kind": "mirror", "name": "Swipe", "position": [1, 0, 0], "rotation": [0, 0, 20], "turn": { "style": "swipe" } } ] }
        """);
        var solutions = Path.Combine(content.Root, "Solutions", "Chapter 1");
        Directory.CreateDirectory(solutions);
        // The mirror starts at 20 degrees, so the steps should leave it at 20 + 37.5 = 57.5 and
        // then 57.5 - 80 = -22.5, which is reported as 337.5.
        File.WriteAllText(Path.Combine(solutions, "LEVEL_1(Prefab).json"), """{ "steps": [ { "turn": "Swipe", "degrees": 37.5 }, { "turn": "Swipe", "degrees": -80 } ] }""");
        var lines = new List<string>();
        // The level has no enemies and the result is ignored; the test reads only the lines the
        // checker logs.
        LevelChecker.Check(content.Root, 1, 1, lines.Add);
        // Picks the angle out of each line logged after a turn. The pattern has no minus sign
        // because angles are expected from 0 to 360, and a line that does not match gives an empty
        // group, on which Parse throws.
        var turned = lines.Where(l => l.Contains("after Turn", StringComparison.Ordinal))
            .Select(l => float.Parse(System.Text.RegularExpressions.Regex.Match(l, @"Swipe at \([^)]*\) turned ([0-9.]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        // One line per turn step is needed before the entries are read by index.
        Assert.Equal(2, turned.Length);
        Assert.Equal(57.5f, turned[0], 0.5f);
        Assert.Equal(337.5f, turned[1], 0.5f);
    }
}
