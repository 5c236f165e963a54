using Glint.Game.LevelFiles;
using Glint.Game.Tests.Support;

namespace Glint.Game.Tests.Regression;

/// <summary>
/// Faults found and fixed, each pinned by the smallest level that showed it. A test here says in its
/// first comment what went wrong.
/// </summary>
public class LevelOutcomeRegressionTests
{
    [Fact]
    public void The_last_shot_into_a_barrel_wins_when_its_blast_takes_the_last_enemies()
    {
        // One shot only: the loss check must wait for the blast instead of ending the level at the barrel.
        const string lastShot = """
        {
          "ammo": { "max": 1, "threeStars": 1, "twoStars": 0 },
          "enemies": ["Left", "Right"],
          "pieces": [
            { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
            { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
            { "kind": "muzzle", "name": "Muzzle", "position": [1.5, 3.6, 0], "direction": [0, -1, 0] },
            { "kind": "barrel", "name": "Barrel", "position": [1.5, -4.3, 0] },
            { "kind": "enemy", "name": "Left", "position": [0.5, -4.3, 0] },
            { "kind": "enemy", "name": "Right", "position": [2.5, -4.3, 0] }
          ]
        }
        """;
        using var content = new FixtureContent();
        content.Level(1, 1, lastShot);
        var solutions = Path.Combine(content.Root, "Solutions", "Chapter 1");
        Directory.CreateDirectory(solutions);
        File.WriteAllText(Path.Combine(solutions, "LEVEL_1(Prefab).json"), """{ "steps": [ { "fire": [-2, 2, 0] } ] }""");

        var result = LevelChecker.Check(content.Root, 1, 1);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal("Chapter 1 Level 1: won with 1 shots, 3 stars", result.ToString());
    }
}
