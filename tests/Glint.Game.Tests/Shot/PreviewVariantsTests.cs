/*
 * Checks that follow a predicted shot path through physics scenes built from a small JSON room.
 * One test watches the outline colours of a breakable wall as the path crosses it and then misses
 * it; the other reads back the points a Laser component writes into its LineRenderer. Both build
 * their objects by hand, spawn them into the Playfield's world and step a few frames before
 * asserting, because the results are read from components that update as the scene runs.
 */
using System.Numerics;
using Glint.Game.Shot;
using Glint.Game.Tests.Level;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Shot;

public class PreviewVariantsTests
{
    private const string Room = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "wall", "name": "Floor", "position": [0, -4.5, 0], "scale": [5.6, 0.4, 1] }
      ]
    }
    """;

    /// <summary>
    /// Builds the wall from parts: a scaled box with a collider on the root and the Outline on a
    /// child, which is where the test looks for it. Spawning comes last, so the world receives the
    /// complete hierarchy.
    /// </summary>
    private static GameObject BreakableWall(World world, Vector3 at)
    {
        var wall = new GameObject(LaserNew.BreakableWallName);
        wall.Transform.LocalPosition = at;
        wall.Transform.LocalScale = new Vector3(1.2f, 0.4f, 1f);
        wall.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
        wall.AddComponent(new BoxCollider());
        var outline = new GameObject("Outline", wall.Transform);
        outline.AddComponent(new Outline());
        world.Spawn(wall);
        return wall;
    }

    [Fact]
    public void A_breakable_wall_on_the_path_is_highlighted_and_goes_back_to_normal_when_the_path_leaves_it()
    {
        using var field = new Playfield(Room);
        var wall = BreakableWall(field.World, new Vector3(-1.5f, 0, 0));
        field.Session.Host.Frames(3);
        var outline = wall.GetComponentInChildren<Outline>()!;
        Assert.Equal(LaserNew.HighlightFill, outline.GetColor("_PublicColor"));
        Assert.Equal(LaserNew.HighlightFront, outline.OutlineColor);

        // The wall is 1.2 wide, so at x = 1.5 it spans 0.9 to 2.1 and clears the path falling from
        // the muzzle at x = -1.5.
        wall.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        field.Session.Host.Frames(3);
        Assert.Equal(LaserNew.NormalFill, outline.GetColor("_PublicColor"));
        Assert.Equal(LaserNew.NormalFront, outline.OutlineColor);
    }

    [Fact]
    public void The_thin_ray_variant_bounces_off_mirrors_within_its_cast_limit_and_repeats_its_end_when_nothing_is_hit()
    {
        using var field = new Playfield(Room);
        var world = field.World;
        // Two mirrors that turn the ray from down to right, then up onto the room's top wall.
        foreach (var (x, y, angle) in new[] { (-1.5f, 1f, -45f), (1.5f, 1f, 45f) })
        {
            // At -45 degrees the mirror's up is about (0.71, 0.71), which turns (0, -1) into (1,
            // 0); at +45 degrees the second turns (1, 0) into (0, 1).
            var mirror = new GameObject("Mirror") { Tag = Tags.Mirror };
            mirror.Transform.LocalPosition = new Vector3(x, y, 0);
            mirror.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            mirror.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 0.12f, 1f) });
            world.Spawn(mirror);
        }
        var probe = new GameObject("Probe");
        probe.Transform.LocalPosition = new Vector3(-1.5f, 2.5f, 0);
        var line = probe.AddComponent(new LineRenderer(16));
        var laser = probe.AddComponent(new Laser { Shooting_Direction = -Vector3.UnitY, reflections = 5, maxLength = 30 });
        world.Spawn(probe);
        field.Session.Host.Frames(2);

        var points = new Vector3[16];
        var count = line.GetPositions(points);
        // Origin, the two mirror contacts, then the top wall ends it.
        Assert.True(count >= 4, $"only {count} points");
        // The mirror is 0.12 thick and tilted 45 degrees, so the ray meets its surface about 0.06
        // / cos 45 = 0.085 above the centre, near y = 1.085.
        Assert.InRange(points[1].Y, 0.9f, 1.2f);
        Assert.InRange(points[2].X, 1.3f, 1.6f);
        Assert.True(Vector3.Distance(points[3], new Vector3(points[2].X, 5.05f, 0)) < 0.1f, $"the ray should end on the top wall, ends at {points[3]}");

        // Nothing in front at all: the same ray is cast again until the limit, so the line repeats its end.
        laser.Shooting_Direction = Vector3.UnitZ;
        field.Session.Host.Frames(2);
        count = line.GetPositions(points);
        // One origin plus one point for each of the 5 casts gives 6.
        Assert.Equal(1 + laser.reflections, count);
        Assert.Equal(points[1], points[count - 1]);
    }
}
