/*
 * Checks how a trail gathers, ages and drops its points as its object moves through a simulated
 * world. Mover supplies steady motion, so point counts and trail length follow from speed and
 * time. The second test also covers reuse of a deactivated object and measures allocations once
 * the trail has reached a steady length.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void A_moving_object_leaves_the_points_of_its_last_seconds_and_a_resting_one_leaves_one()
    {
        var world = TestWorlds.Create();
        var shot = new GameObject("Shot");
        // At 6 units a second a frame covers about 0.1, more than MinVertexDistance, so no frame's
        // point is skipped for being too close.
        var trail = shot.AddComponent(new TrailRenderer { Time = 0.2f, MinVertexDistance = 0.05f });
        var mover = shot.AddComponent(new Mover { Velocity = new Vector3(6, 0, 0) });
        world.Spawn(shot);

        world.Frames(60);

        // One point a frame, for as many frames as fit in the trail's time.
        Assert.InRange(trail.PositionCount, 12, 14);
        var newest = trail.GetPosition(trail.PositionCount - 1);
        Assert.Equal(shot.Transform.Position, newest);
        var oldest = trail.GetPosition(0);
        // 0.2 seconds at 6 units a second is a length of 1.2; the range allows for about a frame
        // either way.
        Assert.InRange(newest.X - oldest.X, 6 * 0.18f, 6 * 0.21f);

        mover.Velocity = Vector3.Zero;
        world.Seconds(0.5f);
        // The old points have aged out, yet one stays at the object while the trail is emitting;
        // it goes only once Emitting is off and its time has passed.
        Assert.Equal(1, trail.PositionCount);

        trail.Emitting = false;
        world.Seconds(0.25f);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_pooled_shot_coming_back_elsewhere_starts_a_fresh_trail_and_steady_flight_allocates_nothing()
    {
        var world = TestWorlds.Create();
        var shot = new GameObject("Shot");
        var trail = shot.AddComponent(new TrailRenderer { Time = 0.3f });
        shot.AddComponent(new Mover { Velocity = new Vector3(0, 8, 0) });
        world.Spawn(shot);
        world.Frames(40);

        shot.SetActive(false);
        // Moved while inactive, so reactivation must drop the old points; otherwise a streak would
        // join the two places.
        shot.Transform.Position = new Vector3(-5, 0, 0);
        shot.SetActive(true);
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(-5, 0, 0), trail.GetPosition(0));

        // Forty frames outlast the trail's 0.3 seconds, and one ribbon is built before measuring,
        // so growth to the steady size isn't counted.
        world.Frames(40);
        var eye = new Vector3(0, 0, 12.5f);
        trail.BuildRibbon(eye);
        // Best of a few rounds: the runtime itself may allocate on this thread once in a while (tiering).
        var allocated = long.MaxValue;
        for (var round = 0; round < 5 && allocated > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                world.Step(TestWorlds.Frame);
                trail.BuildRibbon(eye);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Guards the result above: building an empty ribbon would allocate nothing either.
        Assert.True(trail.BuildRibbon(eye).Length > 0);
    }

    private sealed class Mover : Component
    {
        public Vector3 Velocity { get; set; }
        protected internal override void OnFrame() => Transform.Position += Velocity * LiveWorld.Clock.DeltaTime;
    }
}
