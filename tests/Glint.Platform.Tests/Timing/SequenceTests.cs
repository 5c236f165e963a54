/*
 * Pins down how sequences started on a component advance as the world is stepped: when they first
 * run, which clock their waits follow, what stops them and how they nest. Each test starts local
 * iterators on an empty host component, steps the world by fixed 1/60 s frames, and reads the
 * marks or counters the iterators leave behind.
 */
using System.Collections;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;
using Glint.Platform.Timing;

namespace Glint.Platform.Tests.Timing;

public class SequenceTests
{
    private sealed class Host : Component;

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_waits_in_scaled_time()
    {
        var world = TestWorlds.Create();
        var host = world.Spawn(new GameObject("h")).AddComponent(new Host());
        var marks = new List<string>();
        IEnumerator Routine()
        {
            marks.Add("begin");
            yield return new WaitSeconds(0.5f);
            marks.Add("after 0.5");
        }
        // The call itself runs the routine up to its first yield, so "begin" is there before a
        // frame is stepped.
        host.StartSequence(Routine());
        Assert.Equal(["begin"], marks);
        // About 27 frames, just short of the 0.5 s wait. The 5 s at zero time scale must add
        // nothing, and the last 0.1 s then brings the total to about 0.55 s.
        world.Seconds(0.45f);
        Assert.Single(marks);
        world.Clock.TimeScale = 0;
        world.Seconds(5);
        Assert.Single(marks);
        world.Clock.TimeScale = 1;
        world.Seconds(0.1f);
        Assert.Equal(["begin", "after 0.5"], marks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.2f)]
    public void A_wait_of_zero_or_less_ends_on_the_next_frame_even_when_time_is_frozen(float seconds)
    {
        var world = TestWorlds.Create();
        var host = world.Spawn(new GameObject("h")).AddComponent(new Host());
        // Frame number of the resumption; -1 means the routine has not resumed.
        var resumedOnFrame = -1L;
        IEnumerator Routine()
        {
            yield return new WaitSeconds(seconds);
            resumedOnFrame = world.Clock.FrameCount;
        }
        world.Step(TestWorlds.Frame);
        var started = world.Clock.FrameCount;
        host.StartSequence(Routine());
        // With scaled time frozen, a wait that needed any time to pass could not end in the single
        // step below.
        world.Clock.TimeScale = 0;
        world.Step(TestWorlds.Frame);
        Assert.Equal(started + 1, resumedOnFrame);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_sequences_for_good()
    {
        var world = TestWorlds.Create();
        var a = world.Spawn(new GameObject("a")).AddComponent(new Host());
        var b = world.Spawn(new GameObject("b")).AddComponent(new Host());
        var ticks = new int[2];
        IEnumerator Count(int slot)
        {
            while (true) { ticks[slot]++; yield return null; }
        }
        var sa = a.StartSequence(Count(0));
        var sb = b.StartSequence(Count(1));
        world.Frames(3);
        a.GameObject.SetActive(false);
        world.Destroy(b.GameObject);
        world.Frames(1);
        a.GameObject.SetActive(true);
        // Taken after the reactivation, so the check is that a sequence stopped by deactivation
        // does not pick up again when its owner returns.
        var frozen = (ticks[0], ticks[1]);
        world.Frames(3);
        Assert.Equal(frozen, (ticks[0], ticks[1]));
        Assert.False(sa.IsRunning);
        Assert.False(sb.IsRunning);
    }

    [Fact]
    public void Nested_iterators_and_awaited_sequences_run_in_order()
    {
        var world = TestWorlds.Create();
        var host = world.Spawn(new GameObject("h")).AddComponent(new Host());
        var marks = new List<string>();
        IEnumerator Inner()
        {
            marks.Add("inner");
            yield return new WaitSeconds(0.1f);
            marks.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it to its end before the outer one goes on.
            yield return Inner();
            marks.Add("outer");
            // Starting it logs the second "inner" at once; yielding the returned handle then holds
            // back "end" until that sequence has finished.
            var other = host.StartSequence(Inner());
            yield return other;
            marks.Add("end");
        }
        host.StartSequence(Outer());
        // The two 0.1 s waits run one after the other, so 0.5 s leaves room for both and for the
        // frames spent handing over.
        world.Seconds(0.5f);
        Assert.Equal(["inner", "inner done", "outer", "inner", "inner done", "end"], marks);
    }
}
