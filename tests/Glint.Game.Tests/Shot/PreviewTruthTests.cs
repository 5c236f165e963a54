using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Manipulation;
using Glint.Game.Scenes;
using Glint.Game.Shot;
using Glint.Game.Tests.Support;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Shot;

/// <summary>
/// The aim line must show the path the shot takes. For many random placements of a room of mirrors,
/// the fired shot touches the mirrors where the preview bends, in the same order, and stops where the
/// preview ends.
/// </summary>
public class PreviewTruthTests
{
    private const string Room = """
    {
      "ammo": { "max": 7, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "ground", "name": "Ground", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
        { "kind": "muzzle", "name": "Muzzle", "position": [0.3, 4.2, 0], "direction": [0, -1, 0] },
        { "kind": "rail", "name": "RailA", "position": [0, 2.0, 0], "length": 3, "piece": { "kind": "mirror", "name": "A", "length": 1.6 } },
        { "kind": "rail", "name": "RailB", "position": [0, -1.8, 0], "length": 3, "piece": { "kind": "mirror", "name": "B", "length": 1.6 } },
        { "kind": "mirror", "name": "C", "position": [-2.1, 1.2, 0], "length": 2.6, "turn": { "style": "dial" } },
        { "kind": "mirror", "name": "D", "position": [2.1, 1.0, 0], "length": 2.6, "turn": { "style": "dial" } },
        { "kind": "wall", "name": "Post", "position": [0, 0.2, 0], "scale": [0.5, 0.5, 1] }
      ]
    }
    """;

    private sealed class ContactRecorder : Component, ICollisionEnterHandler
    {
        public List<(string Name, string Tag, Vector3 Point)> Contacts { get; } = new();

        public void OnCollisionEnter(Collision collision) =>
            Contacts.Add((collision.GameObject.Name, collision.GameObject.Tag, collision.Point));
    }

    [Fact]
    public void Fired_shots_touch_the_mirrors_where_the_preview_bends_for_200_random_rooms()
    {
        using var content = new FixtureContent().Level(1, 1, Room);
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0)), content.Root).OpenAndSettle(GameScenes.Level);
        var game = session.Game;
        Assert.Null(game.LevelLoadError);
        var level = game.LevelInstance!.Transform;
        var rails = new[] { level.Find("RailA/A")!, level.Find("RailB/B")! };
        var dials = new[] { level.Find("C")!, level.Find("D")! };
        var line = game._laser!.GetComponent<LineRenderer>()!;
        var random = new Random(20261222);
        var mirrorsMet = 0;
        var multiBounce = 0;
        var preview = new Vector3[64];

        for (var trial = 0; trial < 200; trial++)
        {
            // The upper rail's mirror stays under the muzzle most of the time and tilted, so that the
            // shot goes on to the side mirrors; the rest is free.
            rails[0].LocalPosition = new Vector3(0.3f + random.NextSingle() * 1.4f - 0.7f, 0, 0);
            rails[0].LocalEulerAngles = new Vector3(0, 0, (random.Next(2) * 2 - 1) * (12f + random.NextSingle() * 56f));
            rails[1].LocalPosition = new Vector3(random.NextSingle() * 3f - 1.5f, 0, 0);
            rails[1].LocalEulerAngles = new Vector3(0, 0, random.NextSingle() * 160f - 80f);
            // The side mirrors stand more or less upright, to catch what the upper one sends sideways.
            foreach (var piece in dials) piece.LocalEulerAngles = new Vector3(0, 0, 90f + random.NextSingle() * 90f - 45f);
            session.Host.Frames(3);

            var count = line.GetPositions(preview);
            // The line is the muzzle, a point one unit ahead, then every contact; the last is the end.
            var corners = preview.AsSpan(2, count - 3).ToArray();
            var end = preview[count - 1];

            game.Ammo.Current_Shot = 0;
            game.lastThrowDate = -10f;
            GameManager.canshoot = true;
            game.Shoot();
            Assert.Equal(1, game.Bullet_Parent.ChildCount);
            var shot = game.Bullet_Parent.GetChild(0).GameObject;
            var recorder = shot.AddComponent(new ContactRecorder());
            Assert.True(session.Host.RunUntil(() => shot.IsDestroyed || shot.GetComponent<NewBullet>()!.bulletSpeed == 0, 8f), $"trial {trial}: the shot never stopped");

            var bounces = recorder.Contacts.Where(c => c.Tag == Tags.Mirror).ToList();
            Assert.True(bounces.Count == corners.Length, $"trial {trial}: the preview bends {corners.Length} times, the shot bounced {bounces.Count} times");
            for (var i = 0; i < corners.Length; i++)
            {
                var distance = Vector3.Distance(corners[i], bounces[i].Point);
                Assert.True(distance <= 0.05f, $"trial {trial}, bounce {i + 1} on {bounces[i].Name}: the preview's corner is {distance:F3} from the shot's contact");
            }
            var stop = recorder.Contacts.Last(c => c.Tag != Tags.Mirror);
            Assert.True(Vector3.Distance(end, stop.Point) <= 0.05f, $"trial {trial}: the preview ends at {end}, the shot stopped at {stop.Point} on {stop.Name}");
            mirrorsMet += bounces.Count;
            multiBounce += bounces.Count >= 2 ? 1 : 0;
            session.Host.RunUntil(() => game.Bullet_Parent.ChildCount == 0, 2f);
        }

        // The room is only a fixture if the shots really bounce around in it.
        Assert.True(multiBounce >= 60, $"only {multiBounce} of 200 shots met two mirrors or more");
        Assert.True(mirrorsMet >= 250, $"only {mirrorsMet} bounces in 200 trials");
    }
}
