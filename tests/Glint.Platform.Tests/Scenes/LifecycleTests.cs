/*
 * Pins down the order in which a world calls its components: creation and enabling at spawn, then
 * start, physics, frame and late steps, and disabling and destruction at the end of a frame. Most
 * tests attach Journal components that write "name.step" entries to a shared list, drive the world
 * by hand and compare the list. Clearing the list between phases keeps the entries of setup out of
 * the next comparison. Further tests cover time scale, application pause, fault isolation and
 * lookups by name or tag.
 */
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Spawning_a_tree_runs_every_creation_step_at_once_and_scene_start_before_the_first_frame()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        var root = new GameObject("root");
        root.AddComponent(new Journal("a", log));
        var child = new GameObject("child", root.Transform);
        child.AddComponent(new Journal("b", log));

        world.Spawn(root);
        // Each object finishes both create and enable before its child begins, so a parent is
        // already enabled when its child is created.
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], log);

        log.Clear();
        // One step of 0.02 s is exactly one physics step long, so each physics entry shows up
        // once. Start comes first, and each phase passes over the whole tree before the next
        // begins.
        world.Step(0.02f);
        Assert.Equal(["a.start", "b.start", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late"], log);
    }

    [Fact]
    public void Creation_inside_a_creation_step_completes_before_the_outer_step_returns()
    {
        // The level controller creates the level template inside its own creation step and reads
        // what the template's root wrote in its creation step right after.
        var world = TestWorlds.Create();
        var log = new List<string>();
        var inner = new GameObject("inner");
        inner.AddComponent(new Journal("inner", log));
        var outer = new GameObject("outer");
        // The marker is logged straight after the nested Spawn returns. Its place behind
        // "inner.enable" but before "outer.enable" proves that the nested spawn ran in full and
        // was not queued.
        outer.AddComponent(new Journal("outer", log) { OnCreateAction = () => { world.Spawn(inner); log.Add("outer.after-spawn"); } });

        world.Spawn(outer);
        Assert.Equal(["outer.create", "inner.create", "inner.enable", "outer.after-spawn", "outer.enable"], log);
    }

    [Fact]
    public void Inactive_objects_create_on_first_activation_and_hear_enable_and_disable()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        var panel = new GameObject("panel");
        panel.AddComponent(new Journal("p", log));
        // Switched off before the spawn, so the two frames that follow must log nothing, not even
        // a creation.
        panel.SetActive(false);
        world.Spawn(panel);
        world.Frames(2);
        Assert.Empty(log);

        panel.SetActive(true);
        world.Step(TestWorlds.Frame);
        panel.SetActive(false);
        panel.SetActive(true);
        // The second activation adds just an enable: creation and start happen once in a
        // component's life, while enable and disable follow each switch.
        Assert.Equal(["p.create", "p.enable", "p.start", "p.frame", "p.late", "p.disable", "p.enable"], WithoutPhysics(log));
    }

    [Fact]
    public void Physics_steps_follow_accumulated_scaled_time_and_stop_at_time_scale_zero()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        world.Spawn(new GameObject("o")).AddComponent(new Journal("o", log));

        world.Frames(60); // one second at 60 frames a second: 50 steps of 0.02 s
        Assert.Equal(50, log.Count(l => l == "o.physics"));

        log.Clear();
        // At scale 0 no scaled time accumulates, so no physics step falls due, yet the frame step
        // still runs on all 30 frames.
        world.Clock.TimeScale = 0;
        world.Frames(30);
        Assert.DoesNotContain("o.physics", log);
        Assert.Equal(30, log.Count(l => l == "o.frame"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_first_and_timed_destroy_waits_scaled_time()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        var root = world.Spawn(new GameObject("root"));
        root.AddComponent(new Journal("root", log));
        var child = new GameObject("child", root.Transform);
        child.AddComponent(new Journal("child", log));
        world.Step(TestWorlds.Frame);
        log.Clear();

        world.Destroy(root);
        // Destroy only marks the object. It still gets its frame and late steps in the coming Step
        // and ends after them.
        Assert.False(root.IsDestroyed);
        world.Step(TestWorlds.Frame);
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The child is disabled and destroyed before its parent, so a parent's OnDestroy runs when
        // its children are already gone.
        Assert.Equal(["root.frame", "child.frame", "root.late", "child.late", "child.disable", "child.destroy", "root.disable", "root.destroy"], WithoutPhysics(log));
        Assert.Empty(world.Roots);

        var timed = world.Spawn(new GameObject("timed"));
        world.Destroy(timed, 1f);
        world.Clock.TimeScale = 0;
        // Two seconds at scale 0 do not count towards the 1 s delay. With the scale back at 1,
        // 1.05 s carries the timer just past it.
        world.Seconds(2);
        Assert.False(timed.IsDestroyed);
        world.Clock.TimeScale = 1;
        world.Seconds(1.05f);
        Assert.True(timed.IsDestroyed);
    }

    [Fact]
    public void Application_pause_reaches_every_active_component()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        world.Spawn(new GameObject("o")).AddComponent(new Journal("o", log));
        log.Clear();
        world.SetApplicationPaused(true);
        world.SetApplicationPaused(false);
        Assert.Equal(["o.pause:True", "o.pause:False"], log);
    }

    [Fact]
    public void A_fault_in_one_component_is_logged_and_the_others_still_run_when_not_rethrowing()
    {
        // Built by hand because this test needs RethrowFaults off; with it on, the first exception
        // would leave Frames.
        var world = new World(new WorldOptions { Store = new Glint.Platform.Storage.MemoryProgressStore(), RethrowFaults = false });
        var log = new List<string>();
        world.Spawn(new GameObject("bad")).AddComponent(new Throwing());
        world.Spawn(new GameObject("good")).AddComponent(new Journal("good", log));
        // The echo flag is static and so shared by the whole process, which is why it is turned
        // back on right after the frames.
        Platform.Diagnostics.Log.EchoToStandardError = false;
        world.Frames(3);
        Platform.Diagnostics.Log.EchoToStandardError = true;
        Assert.Equal(3, log.Count(l => l == "good.frame"));
        // A component that throws is not dropped: it runs and faults again on each of the three
        // frames. The fault text names the component type and its object.
        Assert.Equal(3, world.Faults.Count);
        Assert.Contains("Throwing on 'bad'", world.Faults[0]);
    }

    [Fact]
    public void Find_by_tag_and_name_sees_only_active_live_objects()
    {
        var world = TestWorlds.Create();
        var root = world.Spawn(new GameObject("root"));
        var hidden = new GameObject("hidden", root.Transform) { Tag = "Player" };
        // The hidden object carries the same tag and comes first among the children, so a search
        // that ignored the active state would return it instead of the shown one.
        hidden.SetActive(false);
        var shown = new GameObject("shown", root.Transform) { Tag = "Player" };
        Assert.Same(shown, world.FindWithTag("Player"));
        Assert.Same(shown, world.Find("shown"));
        Assert.Null(world.Find("hidden"));
        var all = new List<GameObject>();
        world.FindAllWithTag("Player", all);
        Assert.Equal([shown], all);
    }

    // Whether a frame holds a physics step depends on the accumulated time, which these tests are not about.
    private static List<string> WithoutPhysics(List<string> log) => log.Where(l => !l.EndsWith(".physics", StringComparison.Ordinal)).ToList();

    private sealed class Throwing : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
