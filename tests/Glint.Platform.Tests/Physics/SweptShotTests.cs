using System.Numerics;
using Glint.Platform.Physics;
using static Glint.Platform.Tests.Physics.PhysicsFixtures;

namespace Glint.Platform.Tests.Physics;

public class SweptShotTests
{
    /// <summary>Shot speed, direction of travel (degrees from +x), mirror turn about z (degrees from facing +x).</summary>
    public static TheoryData<float, float, float> Approaches => new()
    {
        { 12f, 0f, 0f },      // head on
        { 20f, 0f, 0f },
        { 20f, 30f, 0f },
        { 16f, 84f, 0f },     // grazing: six degrees off the mirror's face
        { 20f, 0f, 45f },     // a 45-degree mirror turned about z
        { 14f, -20f, 45f },
        { 18f, 10f, -45f },
        { 200f, 0f, 45f },    // ten times the game's speed: still one step cannot skip the mirror
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_shot_stops_on_a_thin_mirror_and_a_reflection_from_the_reported_normal_is_exact(float speed, float heading, float mirrorTurn)
    {
        var world = CreateWorld();
        var mirrorCentre = new Vector3(3f, 0f, 0f);
        Mirror(world, "mirror", mirrorCentre, mirrorTurn, length: 40f);
        var direction = DirectionAt(heading);
        // Start 2.5 units before the mirror's centre along the line of travel.
        var shot = Shot(world, mirrorCentre - direction * 2.5f, direction * speed);
        var reflector = shot.GameObject.AddComponent(new Reflector());

        for (var i = 0; i < 120 && reflector.Bounces.Count == 0; i++) world.Step(Frame);

        var bounce = Assert.Single(reflector.Bounces);
        var faceNormal = DirectionAt(180f + mirrorTurn); // the face that looks back at the shot
        Assert.Equal("mirror", bounce.Name);
        Assert.True(AngleBetween(bounce.Normal, faceNormal) < 0.01f, $"normal {bounce.Normal} is not the face normal {faceNormal}");
        // Angle in equals angle out, measured against the face normal.
        var angleIn = AngleBetween(-bounce.In, bounce.Normal);
        var angleOut = AngleBetween(bounce.Out, bounce.Normal);
        Assert.InRange(angleOut - angleIn, -0.1f, 0.1f);
        // The centre stopped exactly one radius in front of the face, on the near side.
        var frontFace = mirrorCentre + faceNormal * 0.06f;
        var height = Vector3.Dot(bounce.Centre - frontFace, faceNormal);
        Assert.InRange(height, ShotRadius - 1e-3f, ShotRadius + 1e-3f);
        Assert.InRange(Vector3.Dot(bounce.Point - frontFace, faceNormal), -1e-3f, 1e-3f);

        // After the bounce the shot leaves on the near side and never appears behind the mirror.
        for (var i = 0; i < 30; i++)
        {
            world.Step(Frame);
            Assert.True(Vector3.Dot(shot.Transform.Position - frontFace, faceNormal) >= ShotRadius - 1e-3f);
        }
        Assert.Single(reflector.Bounces);
    }

    [Fact]
    public void A_shot_aimed_at_a_mirror_edge_on_touches_its_rounded_corner_without_passing_through()
    {
        var world = CreateWorld();
        Mirror(world, "mirror", new Vector3(2f, 0f, 0f), 90f, length: 1f); // lying flat: its end faces the shot
        var shot = Shot(world, new Vector3(0f, 0.06f + ShotRadius * 0.5f, 0f), new Vector3(20f, 0f, 0f));
        var reflector = shot.GameObject.AddComponent(new Reflector());
        world.Frames(30);
        var bounce = Assert.Single(reflector.Bounces);
        // The centre meets the rounded edge at (1.5, 0.06): 0.055 above it, so sqrt(0.11² - 0.055²) before it.
        var expectedCentreX = 1.5f - MathF.Sqrt(ShotRadius * ShotRadius - 0.055f * 0.055f);
        Assert.InRange(bounce.Centre.X, expectedCentreX - 1e-3f, expectedCentreX + 1e-3f);
        Assert.True(AngleBetween(bounce.Normal, DirectionAt(150f)) < 0.05f, $"edge normal {bounce.Normal}");
        Assert.True(Vector3.Distance(bounce.Point, new Vector3(1.5f, 0.06f, 0f)) < 1e-3f);
    }

    [Fact]
    public void Fired_shots_touch_the_mirrors_where_a_sphere_cast_preview_puts_the_corners()
    {
        var world = CreateWorld();
        Mirror(world, "m1", new Vector3(4f, 0f, 0f), 135f, length: 3f);
        Mirror(world, "m2", new Vector3(4f, 5f, 0f), -135f + 360f, length: 3f);
        Mirror(world, "m3", new Vector3(-1f, 5f, 0f), -30f, length: 4f);
        Box(world, "floor", new Vector3(0f, -3f, 0f), new Vector3(30f, 0.5f, 1f));
        world.Frames(1);

        // The preview: cast, then reflect about the hit normal and cast again from the hit centre.
        var corners = new List<Vector3>();
        var origin = new Vector3(0f, 0.3f, 0f);
        var direction = Vector3.Normalize(new Vector3(1f, 0.02f, 0f));
        for (var leg = 0; leg < 4; leg++)
        {
            Assert.True(world.Physics.SphereCast(origin, ShotRadius, direction, 50f, ~0, out var hit, QueryTriggers.Ignore));
            corners.Add(hit.Point);
            origin += direction * hit.Distance;
            direction = Vector3.Reflect(direction, hit.Normal);
        }

        var shot = Shot(world, new Vector3(0f, 0.3f, 0f), Vector3.Normalize(new Vector3(1f, 0.02f, 0f)) * 17f);
        var reflector = shot.GameObject.AddComponent(new Reflector());
        for (var i = 0; i < 600 && reflector.Bounces.Count < corners.Count; i++) world.Step(Frame);

        Assert.Equal(corners.Count, reflector.Bounces.Count);
        for (var i = 0; i < corners.Count; i++)
        {
            Assert.True(Vector3.Distance(corners[i], reflector.Bounces[i].Point) < 0.05f, $"bounce {i} at {reflector.Bounces[i].Point}, preview corner {corners[i]}");
        }
    }

    [Fact]
    public void A_shot_reports_every_trigger_volume_its_path_crossed_in_path_order_before_the_mirror()
    {
        var world = CreateWorld();
        // Three enemy volumes closer together than one step's travel, then a mirror.
        // The sphere spans 0.22, so 0.4 apart leaves a gap between leaving one and entering the next.
        Box(world, "near", new Vector3(1.0f, 0f, 0f), new Vector3(0.1f, 1f, 1f), trigger: true);
        Box(world, "middle", new Vector3(1.4f, 0f, 0f), new Vector3(0.1f, 1f, 1f), trigger: true);
        Box(world, "far", new Vector3(1.8f, 0f, 0f), new Vector3(0.1f, 1f, 1f), trigger: true);
        Box(world, "beyond", new Vector3(9f, 0f, 0f), new Vector3(0.1f, 1f, 1f), trigger: true);
        Mirror(world, "mirror", new Vector3(2.5f, 0f, 0f), 0f);
        var shot = Shot(world, new Vector3(0.5f, 0f, 0f), new Vector3(60f, 0f, 0f)); // 1.2 units a step
        var log = shot.GameObject.AddComponent(new ContactLog());
        var middle = world.Find("middle")!.AddComponent(new ContactLog());

        world.Frames(3);

        Assert.Equal(
            ["trigger-enter:near", "trigger-exit:near", "trigger-enter:middle", "trigger-exit:middle", "trigger-enter:far", "trigger-exit:far", "enter:mirror"],
            log.Heard.Take(7));
        Assert.DoesNotContain("trigger-enter:beyond", log.Heard);
        Assert.Equal(["trigger-enter:shot", "trigger-exit:shot"], middle.Heard);
    }

    [Fact]
    public void A_shot_resting_inside_a_volume_exits_when_it_leaves_and_a_switched_off_layer_sees_nothing()
    {
        var world = CreateWorld();
        Box(world, "zone", new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        Box(world, "ghost", new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true, layer: 7);
        Box(world, "ghostWall", new Vector3(6f, 0f, 0f), new Vector3(0.2f, 2f, 1f), layer: 7);
        world.Physics.IgnoreLayerCollision(0, 7);
        var shot = Shot(world, Vector3.Zero, new Vector3(12f, 0f, 0f));
        var log = shot.GameObject.AddComponent(new ContactLog());

        world.Frames(60); // 0.96 s at 12 units/s: through the zone, through the ghost layer

        Assert.Equal(["trigger-enter:zone", "trigger-exit:zone"], log.Heard);
        Assert.True(shot.Transform.Position.X > 8f, "the wall on the ignored layer did not stop the shot");
    }
}
