/*
 * Checks that a running physics scene allocates no managed memory once it has warmed up. The scene
 * combines resting contacts, a trigger volume, a jointed figure and a shot bouncing between two
 * mirrors. After 120 warm-up frames, rounds of 60 frames are measured and the lowest figure
 * counts. The last assertions prove that the scene was busy meanwhile.
 */
using System.Numerics;
using Glint.Platform.Physics;
using static Glint.Platform.Tests.Physics.PhysicsFixtures;

namespace Glint.Platform.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void A_steady_physics_step_with_contacts_triggers_joints_and_a_bouncing_shot_allocates_nothing()
    {
        var world = CreateWorld();
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 6));
        var zone = Box(world, "zone", new Vector3(0, 0.5f, 0), new Vector3(20, 1, 6), trigger: true);
        var counter = zone.AddComponent(new ContactCounter());
        var figure = Figure(world, new Vector3(0, 0.1f, 0));
        figure.Bodies[0].GameObject.AddComponent(new ContactCounter());
        // A shot bouncing for ever between two mirrors above the figure's head.
        Mirror(world, "west", new Vector3(-6f, 2.4f, 0), 0f);
        Mirror(world, "east", new Vector3(6f, 2.4f, 0), 0f);
        var shot = Shot(world, new Vector3(1f, 2.4f, 0), new Vector3(15f, 0, 0));
        shot.GameObject.AddComponent(new Bouncer());
        world.Physics.Raycast(new Glint.Platform.Rendering.Ray(Vector3.Zero, Vector3.UnitX), 10, ~0, out _);
        world.Frames(120);
        // Keep the figure awake so Jitter2 examines its pairs every step.
        var best = long.MaxValue;
        // One round without allocations is enough, so a one-off cost elsewhere in the runtime does
        // not fail the test: rounds of 320 and 0 bytes give a best of 0 and end the loop.
        for (var round = 0; round < 5 && best > 0; round++)
        {
            foreach (var b in figure.Bodies) b.WakeUp();
            // Read after the wake-ups, so their cost stays out; the counter covers the current
            // thread only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Frames(60);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
        Assert.True(counter.Triggers > 100, $"the volume heard {counter.Triggers} reports");
        // At 15 units a second the shot covers 30 in the warm-up alone, so it is still between the
        // mirrors only if it kept bouncing.
        Assert.True(shot.Transform.Position.X is > -6f and < 6f);
    }

    /// <summary>Reflects off whatever it meets, without allocating.</summary>
    private sealed class Bouncer : Glint.Platform.Scenes.Component, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision)
        {
            var body = GetComponent<RigidBody>()!;
            body.LinearVelocity = Vector3.Reflect(body.LinearVelocity, collision.Normal);
        }
    }
}
