using System.Numerics;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using static Glint.Platform.Tests.Physics.PhysicsFixtures;

namespace Glint.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Which shape, cast radius, origin and direction, then the expected distance, contact point and
    /// normal, worked out by hand. The shapes sit at the origin: a 2 x 1 x 1 box turned 30° about z,
    /// a sphere of radius 1, a capsule of radius 0.5 and height 3 along y.
    /// </summary>
    public static TheoryData<string, float, Vector3, Vector3, float, Vector3, Vector3> Casts => new()
    {
        // Ray onto the turned box's +x face along its normal (cos 30, sin 30): face at 1 from the centre.
        { "box", 0f, new Vector3(5f * 0.8660254f, 5f * 0.5f, 0), new Vector3(-0.8660254f, -0.5f, 0), 4f, new Vector3(0.8660254f, 0.5f, 0), new Vector3(0.8660254f, 0.5f, 0) },
        // The same with a sphere of 0.25: the centre stops 0.25 earlier, the point stays on the face.
        { "box", 0.25f, new Vector3(5f * 0.8660254f, 5f * 0.5f, 0), new Vector3(-0.8660254f, -0.5f, 0), 3.75f, new Vector3(0.8660254f, 0.5f, 0), new Vector3(0.8660254f, 0.5f, 0) },
        // Along z onto the box's front face (half depth 0.5).
        { "box", 0.1f, new Vector3(0, 0, -4), Vector3.UnitZ, 3.4f, new Vector3(0, 0, -0.5f), -Vector3.UnitZ },
        { "sphere", 0f, new Vector3(-3, 0, 0), Vector3.UnitX, 2f, new Vector3(-1, 0, 0), -Vector3.UnitX },
        { "sphere", 0.5f, new Vector3(0, 4, 0), -Vector3.UnitY, 2.5f, new Vector3(0, 1, 0), Vector3.UnitY },
        // Capsule side, then its rounded top.
        { "capsule", 0.25f, new Vector3(-3, 0.3f, 0), Vector3.UnitX, 2.25f, new Vector3(-0.5f, 0.3f, 0), -Vector3.UnitX },
        { "capsule", 0f, new Vector3(0, 5, 0), -Vector3.UnitY, 3.5f, new Vector3(0, 1.5f, 0), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Casts_report_distance_travelled_contact_on_the_surface_and_its_normal(string shape, float radius, Vector3 origin, Vector3 direction, float distance, Vector3 point, Vector3 normal)
    {
        var world = CreateWorld();
        var go = new GameObject(shape) { Tag = "Target" };
        if (shape == "box")
        {
            go.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            go.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 1) });
        }
        else if (shape == "sphere") go.AddComponent(new SphereCollider { Radius = 1 });
        else go.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3 });
        world.Spawn(go);

        RaycastHit hit;
        var found = radius > 0
            ? world.Physics.SphereCast(origin, radius, direction, 10f, ~0, out hit)
            : world.Physics.Raycast(new Ray(origin, direction), 10f, ~0, out hit);

        Assert.True(found);
        Assert.Equal("Target", hit.Collider.GameObject.Tag);
        Assert.Equal(shape, hit.GameObject.Name);
        Assert.InRange(hit.Distance, distance - 1e-4f, distance + 1e-4f);
        Assert.True(Vector3.Distance(point, hit.Point) < 1e-4f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-5f, $"normal {hit.Normal}");
        Assert.False(world.Physics.SphereCast(origin, radius, direction, distance - 0.01f, ~0, out _), "a shorter cast stops before it");
    }

    [Fact]
    public void Casts_choose_the_nearest_collider_and_respect_layer_masks_triggers_and_a_start_against_a_surface()
    {
        var world = CreateWorld();
        Box(world, "near", new Vector3(2, 0, 0), new Vector3(0.12f, 2, 1), layer: 1);
        Box(world, "far", new Vector3(4, 0, 0), new Vector3(0.12f, 2, 1));
        Box(world, "volume", new Vector3(1, 0, 0), new Vector3(0.5f, 2, 1), trigger: true);

        Assert.True(world.Physics.SphereCast(Vector3.Zero, 0.11f, Vector3.UnitX, 10, ~0, out var hit, QueryTriggers.Ignore));
        Assert.Equal("near", hit.GameObject.Name);
        Assert.True(world.Physics.SphereCast(Vector3.Zero, 0.11f, Vector3.UnitX, 10, ~0, out hit, QueryTriggers.Collide));
        Assert.Equal("volume", hit.GameObject.Name);
        Assert.True(world.Physics.SphereCast(Vector3.Zero, 0.11f, Vector3.UnitX, 10, ~(1 << 1), out hit, QueryTriggers.Ignore));
        Assert.Equal("far", hit.GameObject.Name);

        // Starting where the last cast stopped: leaving the surface finds the next one, pressing into it hits at 0.
        var touching = new Vector3(4 - 0.06f - 0.11f, 0, 0);
        Assert.False(world.Physics.SphereCast(touching, 0.11f, -Vector3.UnitX, 1.5f, 1, out _, QueryTriggers.Ignore));
        Assert.True(world.Physics.SphereCast(touching, 0.11f, Vector3.UnitX, 1, 1, out hit, QueryTriggers.Ignore));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal("far", hit.GameObject.Name);
    }

    [Fact]
    public void A_press_on_a_turned_mirror_reaches_it_and_a_press_in_the_empty_corner_beside_it_does_not()
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Store = new MemoryProgressStore(), RethrowFaults = true, InputBackend = input });
        var camera = new GameObject("camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, 10);
        camera.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        camera.AddComponent(new Camera { FieldOfView = 60 });
        world.Spawn(camera);
        // A long thin mirror turned 45°: its bounding square covers the screen centre's corners, the mirror does not.
        var mirror = Mirror(world, "mirror", Vector3.Zero, 45f, length: 4f);
        world.Frames(1);
        var cam = camera.GetComponent<Camera>()!;

        var onMirror = cam.WorldToScreenPoint(new Vector3(-0.8f, 0.8f, 0)); // along its length
        var besideIt = cam.WorldToScreenPoint(new Vector3(0.8f, 0.8f, 0)); // off its face, inside its bounding square
        input.Press(new Vector2(onMirror.X, onMirror.Y));
        world.Step(Frame);
        Assert.Same(mirror, world.Input.PressedObject);
        input.Release();
        world.Step(Frame);
        input.Press(new Vector2(besideIt.X, besideIt.Y));
        world.Step(Frame);
        Assert.Null(world.Input.PressedObject);
    }

    [Fact]
    public void Sphere_casts_and_ray_casts_allocate_nothing()
    {
        var world = CreateWorld();
        for (var i = 0; i < 20; i++) Mirror(world, $"m{i}", new Vector3(i % 5 * 2f, i / 5 * 2f, 0), i * 17f, length: 1.2f);
        world.Frames(2);
        var ray = new Ray(new Vector3(-3, 2, 0), Vector3.UnitX);
        var hits = 0;
        world.Physics.SphereCast(new Vector3(-3, 3, 0), 0.11f, Vector3.UnitX, 50, ~0, out _);
        // The best of a few rounds: the runtime's tiered recompilation may allocate in any one.
        var allocated = long.MaxValue;
        for (var round = 0; round < 5 && allocated > 0; round++)
        {
            hits = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                if (world.Physics.SphereCast(new Vector3(-3, 0.006f * i, 0), 0.11f, Vector3.UnitX, 50, ~0, out _)) hits++;
                if (world.Physics.Raycast(ray, 50, ~0, out _)) hits++;
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        Assert.True(hits > 1200, $"{hits} hits");
    }
}
