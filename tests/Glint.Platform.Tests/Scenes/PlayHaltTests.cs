/*
 * Covers what happens when the physics step itself throws: the world stores the fault in
 * PlayHalted, tells components that implement IPlayHaltedHandler, and stops stepping physics while
 * frames go on. An oversized box provokes the fault, and a watcher component counts the frames and
 * collects the halts it hears. RethrowFaults decides whether the fault also leaves Frames as an
 * exception, and loading another scene lifts the halt.
 */
using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Scenes;

/// <summary>A physics step that throws halts play in the scene instead of ending the process.</summary>
public class PlayHaltTests
{
    private sealed class Watcher : Component, IPlayHaltedHandler
    {
        public readonly List<string> Halts = new();
        public int Frames;

        protected internal override void OnFrame() => Frames++;

        public void OnPlayHalted(string fault) => Halts.Add(fault);
    }

    private sealed class Scene(Action<World> build) : ISceneBuilder
    {
        public string Name => "fixture";

        public void Build(World world) => build(world);
    }

    /// <summary>A box too large for the physics library: it throws from inside its step when the box joins.</summary>
    private static GameObject Unholdable()
    {
        var box = new GameObject("Unholdable");
        // 3e38 is just below the largest float, about 3.4e38, so even doubling it overflows to
        // infinity.
        box.Transform.LocalScale = new Vector3(3e38f, 1, 1);
        box.AddComponent(new BoxCollider());
        return box;
    }

    [Fact]
    public void The_fault_is_kept_the_handlers_hear_it_once_and_frames_go_on_without_physics()
    {
        var world = TestWorlds.Create();
        // With rethrowing on, as the next test shows, Frames would throw and the frames after the
        // halt could not be watched.
        world.RethrowFaults = false;
        var watcher = new GameObject("Watcher").AddComponent(new Watcher());
        world.Spawn(watcher.GameObject);
        var falling = new GameObject("Falling");
        var body = falling.AddComponent(new RigidBody());
        falling.AddComponent(new SphereCollider());
        world.Spawn(falling);
        world.Frames(2);
        // Shows that the ordinary falling body causes no halt, so the one below comes from the
        // box.
        Assert.Null(world.PlayHalted);

        world.Spawn(Unholdable());
        world.Frames(1);
        var halt = Assert.Single(watcher.Halts);
        Assert.StartsWith("physics step: ", halt);
        Assert.Equal(halt, world.PlayHalted);
        Assert.Contains(world.Faults, f => f.StartsWith("physics step: ", StringComparison.Ordinal));

        var heightAtHalt = falling.Transform.Position.Y;
        var framesAtHalt = watcher.Frames;
        world.Frames(30);
        Assert.Single(watcher.Halts);
        Assert.Equal(framesAtHalt + 30, watcher.Frames);
        // Exact equality is meant: with physics halted nothing moves the body, though it stays
        // enabled.
        Assert.Equal(heightAtHalt, falling.Transform.Position.Y);
        Assert.True(body.Enabled);
    }

    [Fact]
    public void With_faults_rethrown_the_step_throws_a_game_fault_after_the_handlers_heard()
    {
        var world = TestWorlds.Create();
        var watcher = new GameObject("Watcher").AddComponent(new Watcher());
        world.Spawn(watcher.GameObject);
        world.Spawn(Unholdable());
        var fault = Assert.Throws<GameFaultException>(() => world.Frames(3));
        Assert.StartsWith("physics step: ", fault.Message);
        // The handler has its entry although Frames threw, so the handlers are told before the
        // exception leaves.
        Assert.Single(watcher.Halts);
    }

    [Fact]
    public void A_scene_load_ends_the_halt_and_the_next_scene_s_physics_steps()
    {
        var world = TestWorlds.Create();
        world.RethrowFaults = false;
        // Assigned when the builder of scene 1 runs, inside LoadImmediately(1), and read after
        // that.
        GameObject? ball = null;
        world.Scenes.Register(0, new Scene(w => w.Spawn(Unholdable())));
        world.Scenes.Register(1, new Scene(w =>
        {
            ball = new GameObject("Ball");
            ball.AddComponent(new RigidBody());
            ball.AddComponent(new SphereCollider());
            w.Spawn(ball);
        }));
        world.Scenes.LoadImmediately(0);
        // A frame of 1/60 s is shorter than a physics step of 0.02 s and may hold none. Two frames
        // add up to about 0.033 s, enough for one.
        world.Frames(2);
        Assert.NotNull(world.PlayHalted);

        world.Scenes.LoadImmediately(1);
        Assert.Null(world.PlayHalted);
        world.Frames(30);
        Assert.Null(world.PlayHalted);
        // A cleared PlayHalted alone would not show that physics runs again; the fall does.
        Assert.True(ball!.Transform.Position.Y < -0.5f, "the new scene's ball falls");
    }
}
