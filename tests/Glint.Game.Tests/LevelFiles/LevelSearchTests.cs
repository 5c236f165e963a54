using Glint.Game.LevelFiles;
using Glint.Platform.Resources;

namespace Glint.Game.Tests.LevelFiles;

/// <summary>The level checker's search: it finds the fewest shots by playing the moves itself.</summary>
public class LevelSearchTests
{
    // The shot falls past the rail's mirror as the level opens; slid under the muzzle, the mirror
    // sends it right to a fixed mirror that drops it onto the enemy: one shot, below its band of two.
    private const string DishonestLevel = """
    { "ammo": { "max": 3, "threeStars": 2, "twoStars": 1 }, "enemies": ["Enemy"], "pieces": [
      { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
      { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
      { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
      { "kind": "rail", "name": "Slider", "position": [-1.5, 1, 0], "length": 2, "at": -0.9,
        "piece": { "kind": "mirror", "name": "Mirror", "rotation": [0, 0, -45] } },
      { "kind": "mirror", "name": "Drop", "position": [1.5, 1, 0], "rotation": [0, 0, -45] },
      { "kind": "enemy", "name": "Enemy", "position": [1.5, -4.3, 0] } ] }
    """;

    // The muzzle stands over the enemy: the first shot wins whatever the rail's mirror does.
    private const string MovelessLevel = """
    { "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 }, "enemies": ["Enemy"], BREATHER "pieces": [
      { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
      { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
      { "kind": "muzzle", "name": "Muzzle", "position": [1.5, 3, 0], "direction": [0, -1, 0] },
      { "kind": "rail", "name": "Slider", "position": [-1.5, 1, 0], "length": 2, "at": -0.9,
        "piece": { "kind": "mirror", "name": "Mirror", "rotation": [0, 0, -45] } },
      { "kind": "enemy", "name": "Enemy", "position": [1.5, -4.3, 0] } ] }
    """;

    private static readonly LevelSearchOptions Quick = new() { Jobs = Math.Min(8, Environment.ProcessorCount) };

    [Fact]
    public void A_win_with_fewer_shots_than_the_three_star_band_is_found_and_fails()
    {
        using var content = new Support.FixtureContent();
        content.Level(1, 3, DishonestLevel);
        var result = LevelSearch.Search(content.Root, 1, 3, Quick);
        Assert.Null(result.Problem);
        Assert.False(result.WonWithoutMove, result.ToString());
        Assert.Equal(1, result.FewestShots);
        Assert.True(result.BeatsBand, result.ToString());
        Assert.False(result.Passed);
        // Anywhere the slid mirror meets the falling shot, not where it starts.
        Assert.Matches(@"^Mirror at \(-1\.[0-9]+, 1\.00\), fire$", result.Solution);
        Assert.Contains("BEATS its 3-star band of 2 (dishonest)", result.ToString());
    }

    [Theory]
    // A move-less win fails unless the level is a chapter's first and says it is a breather.
    [InlineData(3, "", false)]
    [InlineData(1, "", false)]
    [InlineData(1, "\"breather\": true,", true)]
    [InlineData(3, "\"breather\": true,", false)]
    public void A_win_with_no_move_at_all_is_reported_and_fails_unless_a_chapter_opens_with_it_as_a_breather(int level, string breather, bool passes)
    {
        using var content = new Support.FixtureContent();
        content.Level(2, level, MovelessLevel.Replace("BREATHER", breather, StringComparison.Ordinal));
        var result = LevelSearch.Search(content.Root, 2, level, Quick);
        Assert.Null(result.Problem);
        Assert.True(result.WonWithoutMove, result.ToString());
        Assert.Equal(1, result.NoMoveShots);
        Assert.Equal(1, result.FewestShots);
        Assert.False(result.BeatsBand);
        Assert.Equal(passes, result.Passed);
    }

    [Theory]
    // Two mirrors on two rails moved together; a door opened by a first shot before the second; a win
    // that comes seconds after the shot, when a platform has carried an enemy into a barrel's fuse.
    [InlineData(1, 4, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(4, 22, 1)]
    public void A_shipped_level_s_band_holds_and_its_best_is_found(int chapter, int level, int band)
    {
        var result = LevelSearch.Search(ContentPath.DefaultRoot, chapter, level, Quick);
        Assert.True(result.Passed, result.ToString());
        Assert.Equal(band, result.ThreeStarBand);
        Assert.Equal(band, result.FewestShots);
        Assert.True(result.Complete, result.ToString());
    }

    [Fact]
    public void A_search_cut_short_by_its_budget_says_so_and_claims_no_fewest_shots()
    {
        var result = LevelSearch.Search(ContentPath.DefaultRoot, 2, 1, new LevelSearchOptions { Jobs = 2, BudgetSeconds = 0.001f });
        Assert.False(result.Complete);
        Assert.Null(result.FewestShots);
        Assert.EndsWith("(search incomplete)", result.ToString().Split(';')[2]);
    }

    [Fact]
    public void A_level_that_does_not_load_is_reported_as_a_problem()
    {
        using var content = new Support.FixtureContent();
        content.Level(1, 2, """{ "ammo": { "max": 1, "threeStars": 1, "twoStars": 0 }, "pieces": [] }""");
        var result = LevelSearch.Search(content.Root, 1, 2, Quick);
        Assert.NotNull(result.Problem);
        Assert.False(result.Passed);
    }
}
