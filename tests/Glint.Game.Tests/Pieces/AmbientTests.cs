/*
 * Steps the scenery behaviours through a World on a HeadlessHost with in-memory storage and
 * scripted input, then compares transforms and material colours with values worked out by hand.
 * The test framework builds a new instance for each test, so each gets its own world and clock.
 * Time moves only when a test calls Frame, Frames or Run, so a pose has to be set before the step
 * that should react to it. Spawn and Near serve the tests as shared set-up and tolerance check.
 */
using System.Numerics;
using Glint.Game.Pieces;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Game.Tests.Pieces;

/// <summary>The scenery's small behaviours: pulses, aims, billboards, spinners and a wanderer.</summary>
public sealed class AmbientTests
{
    private const float Frame = HeadlessHost.FrameTime;

    private readonly World _world;
    private readonly HeadlessHost _host;

    public AmbientTests()
    {
        var input = new ScriptedInput();
        _world = new World(new WorldOptions { Store = new MemoryProgressStore(), InputBackend = input, RethrowFaults = true });
        _host = new HeadlessHost(_world, input);
    }

    /// <summary>
    /// Components go on before the object enters the world, so a behaviour that needs a sibling, as
    /// FadeMaterials needs its renderer, finds it there from the first frame.
    /// </summary>
    private GameObject Spawn(string name, Vector3 position, params Component[] components)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        foreach (var c in components) go.AddComponent(c);
        return _world.Spawn(go);
    }

    private static void Near(Vector3 expected, Vector3 actual, float within, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void Every_material_of_a_renderer_pulses_on_its_own_from_its_own_alpha()
    {
        var renderer = new MeshRenderer();
        renderer.SharedMaterials = [new Material(Rgba.White), new Material(Rgba.White), new Material(Rgba.White.WithAlpha(0.1f))];
        // Taken before the first frame, so the test can show later that the fade works on copies:
        // this material is not among Mats and keeps its alpha of 1.
        var shared = renderer.SharedMaterials[0];
        var fade = new FadeMaterials();
        Spawn("Glow", Vector3.Zero, renderer, fade);
        _host.Frame();
        Assert.Equal(3, fade.Mats.Length);
        Assert.DoesNotContain(shared, fade.Mats);
        _host.Frames(10);
        // The two that started equal fall in step; the one that started below 0.2 rises.
        Assert.Equal(fade.Mats[0].Color.A, fade.Mats[1].Color.A);
        Assert.True(fade.Mats[0].Color.A < 0.9f, $"falls from 1: {fade.Mats[0].Color.A}");
        Assert.True(fade.Mats[2].Color.A > 0.2f, $"rises from 0.1: {fade.Mats[2].Color.A}");
        Assert.Equal(1f, shared.Color.A);

        // Follow one full pulse: 1 → 0.2 → 1 at the default 1 a second takes about 1.6 s, never clamped.
        var a = fade.Mats[0];
        var lowest = a.Color.A;
        // Ten frames of the fall have already run and count towards the pulse. The 3 second cap in
        // the loop ends it if the alpha never returns to 1, and the range check then fails.
        var seconds = 10 * Frame;
        while (a.Color.A < 1f && seconds < 3f)
        {
            _host.Frame();
            seconds += Frame;
            lowest = MathF.Min(lowest, a.Color.A);
        }
        Assert.InRange(seconds, 1.55f, 1.7f);
        // The alpha turns round only after reaching 0.2, so it may dip below by up to one frame's
        // step at 1 a second, with 1e-4 more for rounding.
        Assert.InRange(lowest, 0.2f - Frame - 1e-4f, 0.2f);
        _host.Frame();
        Assert.True(a.Color.A < 1f, "falls again after the top");
    }

    [Fact]
    public void The_head_aims_at_its_target_with_the_offset_about_its_own_axes_and_is_left_alone_when_off()
    {
        var target = Spawn("Target", new Vector3(3, 0, 0));
        var head = Spawn("Head", new Vector3(0, 0, 0));
        var posed = Rotations.FromEulerDegrees(new Vector3(0, 0, 30));
        head.Transform.Rotation = posed;
        var aim = new AimScript { Target = target.Transform, head = head.Transform, Offset = new Vector3(0, 90, 0), aim = false };
        Spawn("Aimer", Vector3.Zero, aim);
        // With aim off, the pose has to come through several frames exactly equal, not merely
        // close.
        _host.Frames(3);
        Assert.Equal(posed, head.Transform.Rotation);

        aim.aim = true;
        _host.Frame();
        // Looking along +x, then a quarter turn about the head's own up: the forward ends along −z.
        Near(-Vector3.UnitZ, head.Transform.Forward, 1e-4f, "forward after the offset");
        aim.Offset = Vector3.Zero;
        target.Transform.Position = new Vector3(0, 0, -5);
        _host.Frame();
        Near(-Vector3.UnitZ, head.Transform.Forward, 1e-4f, "follows the target");
        Near(Vector3.UnitY, head.Transform.Up, 1e-4f, "world up stays up");
    }

    [Fact]
    public void A_billboard_faces_away_from_the_camera_wherever_the_camera_goes()
    {
        var camera = Spawn("Main Camera", new Vector3(0, 0, 10), new Camera());
        var board = Spawn("Board", new Vector3(2, 0, 0), new LookatCamera());
        _host.Frame();
        // Away from the camera is board minus camera: (2, 0, 0) - (0, 0, 10) = (2, 0, -10). After
        // the move it is (2, 0, 0) - (2, 0, -4) = (0, 0, 4), which is +z.
        Near(Vector3.Normalize(new Vector3(2, 0, -10)), board.Transform.Forward, 1e-4f, "away from the camera");
        camera.Transform.Position = new Vector3(2, 0, -4);
        _host.Frame();
        Near(Vector3.UnitZ, board.Transform.Forward, 1e-4f, "after the camera moved");
    }

    [Fact]
    public void Spinners_turn_about_their_own_axes_at_their_rates_and_the_defaults_hold()
    {
        // No speed is given, so this one shows that a Rotate with only its angles set stays still.
        var still = new Rotate { eulerAngles = new Vector3(0, 90, 0) };
        var rotate = new Rotate { eulerAngles = new Vector3(0, 90, 0), speed = 2f };
        var rotateObject = new RotateObject { _rotation = new Vector3(0, 1, 0) };
        var tilted = Rotations.FromEulerDegrees(new Vector3(90, 0, 0));
        var a = Spawn("Still", Vector3.Zero, still);
        var b = Spawn("Rotate", Vector3.Zero, rotate);
        var c = Spawn("RotateObject", Vector3.Zero, rotateObject);
        b.Transform.Rotation = tilted;
        _host.Frame();
        // The first frame has already turned the pieces, so both are put back to a known pose and
        // the half second is measured from there.
        b.Transform.Rotation = tilted;
        c.Transform.Rotation = Quaternion.Identity;
        _host.Run(0.5f);
        Assert.Equal(Quaternion.Identity, a.Transform.Rotation);
        // 90 × 2 degrees a second for half a second, about the tipped piece's own y rather than the world's.
        var expected = tilted * Rotations.FromEulerDegrees(new Vector3(0, 90, 0));
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // is the cosine of half the angle between them, so 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, b.Transform.Rotation)) > 0.9999f, $"Rotate: {b.Transform.EulerAngles}");
        // 45 × 1 degrees a second by default.
        var turned = Rotations.FromEulerDegrees(new Vector3(0, 22.5f, 0));
        Assert.True(MathF.Abs(Quaternion.Dot(turned, c.Transform.Rotation)) > 0.9999f, $"RotateObject: {c.Transform.EulerAngles}");
    }

    /// <summary>
    /// Hands out the given draws in order, ignoring the range asked for, and repeats the last one
    /// once they run out. Draws counts the calls, which lets the test see exactly one per frame.
    /// </summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        private int _next;
        public int Draws => _next;
        public override int Next(int minValue, int maxValue) => draws[Math.Min(_next++, draws.Length - 1)];
    }

    [Fact]
    public void A_wanderer_moves_at_its_speed_lands_on_its_point_and_redraws_every_frame_until_another_is_named()
    {
        var points = new[] { Spawn("P0", new Vector3(0, 0, 0)), Spawn("P1", new Vector3(1, 0, 0)) };
        var random = new ScriptedRandom(0, 0, 0, 1);
        var roam = new Waypoints { waypoints = points, speed = 3f, Random = random };
        var wanderer = Spawn("Wanderer", new Vector3(0, 0, 0.05f), roam);
        // Within 0.1 of waypoint 0: draws 0, 0, 0 wait there, one draw a frame; the fourth names 1.
        _host.Frame();
        Assert.Equal((1, 0), (random.Draws, roam.current));
        Assert.Equal(Vector3.Zero, wanderer.Transform.Position);
        _host.Frames(2);
        Assert.Equal((3, 0), (random.Draws, roam.current));
        _host.Frame();
        // The fourth draw names point 1 and the wanderer sets off in that same frame, so it is
        // already one step of 3 × Frame along x.
        Assert.Equal((4, 1), (random.Draws, roam.current));
        Near(new Vector3(3 * Frame, 0, 0), wanderer.Transform.Position, 1e-5f, "one frame's travel");
        // One unit at 3 a second takes a third of a second, so half a second is enough to arrive.
        // The script keeps repeating 1, so the wanderer then has no other point to leave for.
        _host.Run(0.5f);
        // Never past the point: it lands on it exactly and the rotation is never touched.
        Assert.Equal(new Vector3(1, 0, 0), wanderer.Transform.Position);
        Assert.Equal(Quaternion.Identity, wanderer.Transform.Rotation);
    }

    [Fact]
    public void Two_wanderers_made_alike_roam_alike_in_any_world()
    {
        static Vector3[] Roam()
        {
            // A fresh instance brings its own world, and no Random is passed in, so equal paths
            // show that the wanderer's default draws repeat from one world to the next.
            var t = new AmbientTests();
            var points = new[] { t.Spawn("A", new Vector3(0, 0, 0)), t.Spawn("B", new Vector3(1, 0, 0)), t.Spawn("C", new Vector3(0, 1, 0)) };
            var w = t.Spawn("Wanderer", Vector3.Zero, new Waypoints { waypoints = points, speed = 4f });
            var path = new Vector3[40];
            for (var i = 0; i < path.Length; i++) { t._host.Frames(5); path[i] = w.Transform.Position; }
            return path;
        }
        var first = Roam();
        Assert.Equal(first, Roam());
        // Two wanderers that never moved would also have equal paths; more than 4 distinct samples
        // out of 40 rules that out.
        Assert.True(first.Distinct().Count() > 4, "it roams");
    }

    [Fact]
    public void Steady_frames_of_every_ambient_behaviour_allocate_nothing()
    {
        Spawn("Main Camera", new Vector3(0, 0, 10), new Camera());
        var target = Spawn("Target", new Vector3(3, 1, 0));
        var head = Spawn("Head", Vector3.Zero);
        var points = new[] { Spawn("A", Vector3.Zero), Spawn("B", new Vector3(2, 0, 0)) };
        var renderer = new MeshRenderer();
        renderer.SharedMaterials = [new Material(Rgba.White), new Material(Rgba.White)];
        // At speed 3 a full pulse of 0.8 down and 0.8 up takes about 0.53 s, so a measured round
        // of 240 frames holds several.
        Spawn("Glow", Vector3.Zero, renderer, new FadeMaterials { FadeSpeed = 3f });
        Spawn("Aimer", Vector3.Zero, new AimScript { Target = target.Transform, head = head.Transform, aim = true });
        Spawn("Board", new Vector3(1, 0, 0), new LookatCamera());
        Spawn("Fan", Vector3.Zero, new Rotate { speed = 1, eulerAngles = new Vector3(0, 0, 90) }, new RotateObject { _rotation = Vector3.One });
        Spawn("Wanderer", Vector3.Zero, new Waypoints { waypoints = points, speed = 5f });
        // Lets start-up and first-use allocations happen before anything is measured.
        _host.Run(2f);
        // The lowest of up to five rounds counts, so a stray allocation in one round does not fail
        // the test; a single round at zero is enough and ends the loop. A behaviour that allocates
        // steadily shows up in every round.
        var best = long.MaxValue;
        for (var round = 0; round < 5 && best > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Long enough for several pulses and several arrivals.
            _host.Frames(240);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }
}
