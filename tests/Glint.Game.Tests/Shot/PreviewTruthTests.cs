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
/// preview ends; in a room with a portal pair, the exit's own preview tells the same truth about the
/// shot the exit fires.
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

            var bounces = AssertFollows($"trial {trial}", corners, end, recorder);
            mirrorsMet += bounces;
            multiBounce += bounces >= 2 ? 1 : 0;
            session.Host.RunUntil(() => game.Bullet_Parent.ChildCount == 0, 2f);
        }

        // The room is only a fixture if the shots really bounce around in it.
        Assert.True(multiBounce >= 60, $"only {multiBounce} of 200 shots met two mirrors or more");
        Assert.True(mirrorsMet >= 250, $"only {mirrorsMet} bounces in 200 trials");
    }

    /// <summary>
    /// The shot's contacts against a drawn path: a bounce at every corner, in order, each within 0.05
    /// of it, and the stop at the path's end. Returns the bounces.
    /// </summary>
    private static int AssertFollows(string what, Vector3[] corners, Vector3 end, ContactRecorder recorder)
    {
        var bounces = recorder.Contacts.Where(c => c.Tag == Tags.Mirror).ToList();
        Assert.True(bounces.Count == corners.Length, $"{what}: the preview bends {corners.Length} times, the shot bounced {bounces.Count} times");
        for (var i = 0; i < corners.Length; i++)
        {
            var distance = Vector3.Distance(corners[i], bounces[i].Point);
            Assert.True(distance <= 0.05f, $"{what}, bounce {i + 1} on {bounces[i].Name}: the preview's corner is {distance:F3} from the shot's contact");
        }
        var stops = recorder.Contacts.Where(c => c.Tag != Tags.Mirror).ToList();
        Assert.True(stops.Count > 0, $"{what}: the shot never stopped on anything (contacts: {string.Join(", ", recorder.Contacts.Select(c => c.Name + " " + c.Point))}; preview {string.Join(", ", corners)} to {end})");
        var stop = stops[^1];
        Assert.True(Vector3.Distance(end, stop.Point) <= 0.05f, $"{what}: the preview ends at {end}, the shot stopped at {stop.Point} on {stop.Name}");
        return bounces.Count;
    }

    /// <summary>
    /// The upper mirror sends the shot left, towards the portal's entry most of the time; the exit, on
    /// the right, fires left and a little down into the lower half, where a dial, a rail mirror and a
    /// post wait.
    /// </summary>
    private const string PortalRoom = """
    {
      "ammo": { "max": 7, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "ground", "name": "Ground", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
        { "kind": "muzzle", "name": "Muzzle", "position": [0.3, 4.2, 0], "direction": [0, -1, 0] },
        { "kind": "rail", "name": "RailA", "position": [0.3, 2.4, 0], "length": 1.6, "piece": { "kind": "mirror", "name": "A", "length": 1.2 } },
        { "kind": "portal", "name": "Gate", "position": [-2.1, 2.4, 0], "scale": [1.4, 1.4, 1], "exit": { "position": [2.1, 0.6, 0], "direction": [-1, -0.25, 0] } },
        { "kind": "mirror", "name": "C", "position": [-2.0, -0.6, 0], "length": 2.4, "turn": { "style": "dial" } },
        { "kind": "rail", "name": "RailB", "position": [0, -2.6, 0], "length": 3, "piece": { "kind": "mirror", "name": "B", "length": 1.6 } },
        { "kind": "wall", "name": "Post", "position": [0.6, -0.9, 0], "scale": [0.4, 0.4, 1] }
      ]
    }
    """;

    [Fact]
    public void Both_previews_show_where_the_shot_goes_through_a_portal_pair_for_200_random_rooms()
    {
        using var content = new FixtureContent().Level(1, 1, PortalRoom);
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0)), content.Root).OpenAndSettle(GameScenes.Level);
        var game = session.Game;
        Assert.Null(game.LevelLoadError);
        var level = game.LevelInstance!.Transform;
        var upper = level.Find("RailA/A")!;
        var lower = level.Find("RailB/B")!;
        var dial = level.Find("C")!;
        var line = game._laser!.GetComponent<LineRenderer>()!;
        var exitLine = level.Find("Gate exit")!.GameObject.GetComponent<Glint.Game.Pieces.PortalOut>()!.Laser!;
        var random = new Random(20261223);
        var preview = new Vector3[64];
        var entered = 0;
        var exitBounces = 0;

        for (var trial = 0; trial < 200; trial++)
        {
            upper.LocalPosition = new Vector3(random.NextSingle() * 1.2f - 0.6f, 0, 0);
            upper.LocalEulerAngles = new Vector3(0, 0, 38f + random.NextSingle() * 14f);
            lower.LocalPosition = new Vector3(random.NextSingle() * 3f - 1.5f, 0, 0);
            lower.LocalEulerAngles = new Vector3(0, 0, random.NextSingle() * 160f - 80f);
            dial.LocalEulerAngles = new Vector3(0, 0, 90f + random.NextSingle() * 100f - 50f);
            session.Host.Frames(3);

            var count = line.GetPositions(preview);
            var corners = preview.AsSpan(2, count - 3).ToArray();
            var end = preview[count - 1];
            var enters = exitLine.Enabled;
            var exitCount = exitLine.GetPositions(preview);
            // The exit's line is its muzzle, then every contact; the last is the end.
            var exitCorners = preview.AsSpan(1, exitCount - 2).ToArray();
            var exitEnd = preview[exitCount - 1];

            // A path may lead the exit's shot back into the entry, which then fires again for as long as it
            // loops: whatever is left of the last trial goes before this one fires.
            for (var i = 0; i < game.Bullet_Parent.ChildCount; i++) session.World.Destroy(game.Bullet_Parent.GetChild(i).GameObject);
            session.Host.Frames(1);
            game.Ammo.Current_Shot = 0;
            game.lastThrowDate = -10f;
            GameManager.canshoot = true;
            game.Shoot();
            Assert.Equal(1, game.Bullet_Parent.ChildCount);
            var shot = game.Bullet_Parent.GetChild(0).GameObject;
            var recorder = shot.AddComponent(new ContactRecorder());
            GameObject? fresh = null;
            ContactRecorder? freshRecorder = null;
            Assert.True(session.Host.RunUntil(() =>
            {
                // The exit's shot is watched from the frame it appears, before its first contact.
                if (fresh is null && game.Bullet_Parent.ChildCount > 1)
                {
                    fresh = game.Bullet_Parent.GetChild(1).GameObject;
                    freshRecorder = fresh.AddComponent(new ContactRecorder());
                }
                var first = shot.IsDestroyed || shot.GetComponent<NewBullet>()!.bulletSpeed == 0;
                return first && (fresh is null ? !enters : fresh.IsDestroyed || fresh.GetComponent<NewBullet>()!.bulletSpeed == 0);
            }, 8f), $"trial {trial}: the shots never stopped");

            AssertFollows($"trial {trial}", corners, end, recorder);
            Assert.True(enters == (fresh is not null), $"trial {trial}: the exit's preview is {(enters ? "on" : "off")}, and the exit {(fresh is null ? "fired nothing" : "fired")}");
            if (fresh is not null)
            {
                entered++;
                exitBounces += AssertFollows($"trial {trial}, the exit's shot", exitCorners, exitEnd, freshRecorder!);
            }
        }

        // Only a fixture if most shots go through the portal and come out into the mirrors.
        Assert.True(entered >= 100, $"only {entered} of 200 shots entered the portal");
        Assert.True(exitBounces >= 80, $"only {exitBounces} bounces of the exit's shots");
    }
}
