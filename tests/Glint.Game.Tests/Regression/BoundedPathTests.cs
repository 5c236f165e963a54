using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Shot;
using Glint.Game.Tests.Level;

namespace Glint.Game.Tests.Regression;

/// <summary>Pieces closed round the muzzle: the preview and the shot end in bounded work all the same.</summary>
public class BoundedPathTests
{
    /// <summary>
    /// Three mirrors in a triangle 0.15 from the muzzle: the shot's sphere (radius 0.11) overlaps them from the
    /// start, so every sweep of the preview meets a mirror at distance 0 and the length budget never shrinks.
    /// </summary>
    private const string CagedMuzzle = """
    {
      "ammo": { "max": 1, "threeStars": 1, "twoStars": 0 },
      "enemies": ["Enemy"],
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [0, 0, 0], "direction": [0, -1, 0] },
        { "kind": "mirror", "name": "Below", "position": [0, -0.15, 0], "length": 1.6 },
        { "kind": "mirror", "name": "Left", "position": [-0.13, 0.075, 0], "rotation": [0, 0, 60], "length": 1.6 },
        { "kind": "mirror", "name": "Right", "position": [0.13, 0.075, 0], "rotation": [0, 0, -60], "length": 1.6 },
        { "kind": "enemy", "name": "Enemy", "position": [2, -3, 0] },
        { "kind": "ground", "name": "Floor", "position": [2, -3.5, 0], "scale": [2, 0.4, 1] }
      ]
    }
    """;

    /// <summary>Runs <paramref name="play"/> on its own thread and fails, instead of hanging the suite, if it does not end in time.</summary>
    private static void EndsWithin(TimeSpan budget, Action play)
    {
        var run = Task.Factory.StartNew(play, TaskCreationOptions.LongRunning);
        Assert.True(run.Wait(budget), $"play did not end within {budget.TotalSeconds} s: a loop with no bound");
    }

    [Fact]
    public void A_muzzle_caged_by_mirrors_draws_a_bounded_preview_and_keeps_the_frame_going()
    {
        EndsWithin(TimeSpan.FromSeconds(20), () =>
        {
            using var field = new Playfield(CagedMuzzle);
            field.Session.Host.Frames(5);
            var line = field.Game._laser!._lineRenderer!;
            Assert.InRange(line.PositionCount, 3, LaserNew.MaxCasts + 3);
            for (var i = 0; i < line.PositionCount; i++) Assert.True(float.IsFinite(line.GetPosition(i).X));
        });
    }

    [Fact]
    public void A_shot_caged_by_mirrors_stops_after_its_bounces_and_the_level_is_lost()
    {
        EndsWithin(TimeSpan.FromSeconds(20), () =>
        {
            using var field = new Playfield(CagedMuzzle);
            field.TapEmpty();
            Assert.Equal(1, field.ShotsAlive);
            field.Run(GameManager.ShotLifetime - 1f);
            Assert.Equal(0, field.ShotsAlive);
            Assert.True(field.Game.GameOverPanel.ActiveSelf, "the last shot is spent, so the level is lost");
        });
    }
}
