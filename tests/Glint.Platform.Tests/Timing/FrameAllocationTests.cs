/*
 * Checks that a warmed-up world of components, each with frame work and a looping timed sequence,
 * allocates no managed memory while stepping. The world is built and stepped on the test's thread,
 * whose allocation counter is read around each batch of frames.
 */
using System.Collections;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;
using Glint.Platform.Timing;

namespace Glint.Platform.Tests.Timing;

public class FrameAllocationTests
{
    /// <summary>A per-frame component with a running timed sequence, the common shape of game code.</summary>
    internal sealed class Spinner : Component
    {
        /// <summary>
        /// Shared and created once: a new wait on each pass of the loop would itself allocate and
        /// fail the test.
        /// </summary>
        private static readonly WaitSeconds Tick = new(0.1f);
        public int Ticks;

        protected internal override void OnStart() => StartSequence(Loop());

        protected internal override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, 0, 90f * World!.Clock.DeltaTime));

        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Tick;
                yield return null;
            }
        }
    }

    internal static World BuildSpinners(int count)
    {
        var world = TestWorlds.Create();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject($"spinner {i}");
            go.AddComponent(new Spinner());
            world.Spawn(go);
        }
        return world;
    }

    [Fact]
    public void Two_hundred_objects_with_frame_work_and_sequences_allocate_nothing_per_frame()
    {
        var world = BuildSpinners(200);
        world.Frames(60);
        // The lowest of up to five rounds counts: a one-off allocation spoils one round, a
        // per-frame one shows in all.
        var best = long.MaxValue;
        for (var round = 0; round < 5 && best > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Frames(120);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
        // Guards against passing because nothing ran; at least 180 frames, or 3 s, have gone by.
        Assert.True(world.Roots[0].GetComponent<Spinner>()!.Ticks > 10);
    }
}
