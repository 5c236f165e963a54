using System.Collections;
using System.Numerics;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;
using Glint.Platform.Timing;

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
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], log);

        log.Clear();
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
        panel.SetActive(false);
        world.Spawn(panel);
        world.Frames(2);
        Assert.Empty(log);

        panel.SetActive(true);
        world.Step(TestWorlds.Frame);
        panel.SetActive(false);
        panel.SetActive(true);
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
        Assert.False(root.IsDestroyed);
        world.Step(TestWorlds.Frame);
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(["root.frame", "child.frame", "root.late", "child.late", "child.disable", "child.destroy", "root.disable", "root.destroy"], WithoutPhysics(log));
        Assert.Empty(world.Roots);

        var timed = world.Spawn(new GameObject("timed"));
        world.Destroy(timed, 1f);
        world.Clock.TimeScale = 0;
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
        var world = new World(new WorldOptions { Store = new Glint.Platform.Storage.MemoryProgressStore(), RethrowFaults = false });
        var log = new List<string>();
        world.Spawn(new GameObject("bad")).AddComponent(new Throwing());
        world.Spawn(new GameObject("good")).AddComponent(new Journal("good", log));
        Platform.Diagnostics.Log.EchoToStandardError = false;
        world.Frames(3);
        Platform.Diagnostics.Log.EchoToStandardError = true;
        Assert.Equal(3, log.Count(l => l == "good.frame"));
        Assert.Equal(3, world.Faults.Count);
        Assert.Contains("Throwing on 'bad'", world.Faults[0]);
    }

    [Fact]
    public void Find_by_tag_and_name_sees_only_active_live_objects()
    {
        var world = TestWorlds.Create();
        var root = world.Spawn(new GameObject("root"));
        var hidden = new GameObject("hidden", root.Transform) { Tag = "Player" };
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

public class SceneLoadTests
{
    private sealed class Builder(string name, Action<World> build) : ISceneBuilder
    {
        public string Name => name;
        public void Build(World world) => build(world);
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_only_kept_objects_survive()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        world.Scenes.Register(0, new Builder("zero", w => w.Spawn(new GameObject("scene0")).AddComponent(new Journal("s0", log))));
        world.Scenes.Register(1, new Builder("one", w => w.Spawn(new GameObject("scene1")).AddComponent(new Journal("s1", log))));
        world.Scenes.LoadImmediately(0);
        var kept = world.Spawn(new GameObject("kept"));
        kept.AddComponent(new Journal("kept", log));
        world.KeepAcrossLoads(kept);
        world.Frames(2);
        log.Clear();

        world.Scenes.Load(1);
        Assert.Equal(0, world.Scenes.ActiveIndex);
        world.Step(TestWorlds.Frame);
        Assert.Equal(1, world.Scenes.ActiveIndex);
        Assert.Contains("s0.destroy", log);
        Assert.DoesNotContain("kept.destroy", log);
        Assert.Equal(["kept", "scene1"], world.Roots.Select(r => r.Name));
        Assert.Equal(0f, world.Clock.SceneTime);
    }

    [Fact]
    public void Unknown_build_index_is_refused()
    {
        var world = TestWorlds.Create();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.Load(7));
    }
}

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
        host.StartSequence(Routine());
        Assert.Equal(["begin"], marks);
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
        var resumedOnFrame = -1L;
        IEnumerator Routine()
        {
            yield return new WaitSeconds(seconds);
            resumedOnFrame = world.Clock.FrameCount;
        }
        world.Step(TestWorlds.Frame);
        var started = world.Clock.FrameCount;
        host.StartSequence(Routine());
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
            yield return Inner();
            marks.Add("outer");
            var other = host.StartSequence(Inner());
            yield return other;
            marks.Add("end");
        }
        host.StartSequence(Outer());
        world.Seconds(0.5f);
        Assert.Equal(["inner", "inner done", "outer", "inner", "inner done", "end"], marks);
    }
}

public class TransformTests
{
    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        AssertClose(new Vector3(1, 4, 0), child.Transform.Position);
        AssertClose(new Vector3(0, 1, 0), child.Transform.Right);

        child.Transform.Position = new Vector3(5, 5, 5);
        AssertClose(new Vector3(5, 5, 5), child.Transform.Position);

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertClose(new Vector3(5, 5, 5), child.Transform.Position);
        AssertClose(new Vector3(0, 1, 0), child.Transform.Right);
    }

    [Theory]
    [InlineData(0, 0, 45)]
    [InlineData(30, 60, 10)]
    [InlineData(0, 180, 0)]
    [InlineData(-20, 300, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEulerDegrees(new Vector3(x, y, z));
        var back = Rotations.FromEulerDegrees(Rotations.ToEulerDegrees(q));
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void A_parent_cannot_become_the_child_of_its_descendant()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

public class PointerEventTests
{
    private sealed class Clickable : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        public List<string> Heard { get; } = new();
        public void OnPointerDown() => Heard.Add($"down@{World!.Clock.FrameCount}");
        public void OnPointerDrag() => Heard.Add("drag");
        public void OnPointerUp() => Heard.Add("up");
        protected internal override void OnFrame() => Heard.Add($"frame@{World!.Clock.FrameCount}");
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_collider_under_the_pointer_before_frame_work()
    {
        var input = new ScriptedInput();
        var world = TestWorlds.Create(input);
        var camera = new GameObject("camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, 10);
        camera.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        camera.AddComponent(new Camera { FieldOfView = 60 });
        world.Spawn(camera);
        var box = new GameObject("box");
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        var clickable = box.AddComponent(new Clickable());
        world.Spawn(box);
        world.Frames(1);
        clickable.Heard.Clear();

        input.Press(new Vector2(270, 480)); // the screen centre looks straight at the box
        world.Step(TestWorlds.Frame);
        input.MoveTo(400, 100); // dragging away from the object still drags it
        world.Step(TestWorlds.Frame);
        input.Release();
        world.Step(TestWorlds.Frame);
        world.Step(TestWorlds.Frame);

        var frame = world.Clock.FrameCount - 3;
        Assert.Equal([$"down@{frame}", $"frame@{frame}", "drag", $"frame@{frame + 1}", "up", $"frame@{frame + 2}", $"frame@{frame + 3}"],
            clickable.Heard);
    }

    [Fact]
    public void A_press_beside_the_object_or_on_the_ignore_pointer_layer_reaches_nothing()
    {
        var input = new ScriptedInput();
        var world = TestWorlds.Create(input);
        var camera = new GameObject("camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, 10);
        camera.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        camera.AddComponent(new Camera());
        world.Spawn(camera);
        var box = new GameObject("box") { Layer = PointerInput.IgnorePointerLayer };
        box.AddComponent(new BoxCollider());
        var clickable = box.AddComponent(new Clickable());
        world.Spawn(box);
        world.Frames(1);
        input.Press(new Vector2(270, 480));
        world.Step(TestWorlds.Frame);
        Assert.DoesNotContain(clickable.Heard, h => h.StartsWith("down", StringComparison.Ordinal));
    }
}

public class TemplateTests
{
    private sealed class PoseAtCreation : Component
    {
        public System.Numerics.Vector3 Seen;
        protected internal override void OnCreate() => Seen = Transform.Position;
    }

    [Fact]
    public void A_copy_made_under_a_live_parent_stands_at_its_pose_when_its_creation_steps_run()
    {
        var world = TestWorlds.Create();
        var parent = world.Spawn(new GameObject("parent"));
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var template = new Glint.Platform.Resources.Template("probe", () =>
        {
            var go = new GameObject("probe");
            go.AddComponent(new PoseAtCreation());
            return go;
        });

        var copy = template.Instantiate(world, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);

        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.GetComponent<PoseAtCreation>()!.Seen) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.True(Rotations.Angle(Quaternion.Identity, copy.Transform.Rotation) < 0.01f);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }
}

public class PooledTemplateTests
{
    private sealed class Counter : Component
    {
        public int Creations, Enables, Destroys;
        protected internal override void OnCreate() => Creations++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void A_destroyed_copy_of_a_pooled_template_is_handed_out_again_enabled_anew_and_a_scene_load_really_ends_it()
    {
        var world = TestWorlds.Create();
        world.Scenes.Register(0, new SceneLoadTestsBuilder());
        world.Scenes.LoadImmediately(0);
        var template = new Glint.Platform.Resources.Template("spark", () =>
        {
            var go = new GameObject("spark");
            go.AddComponent(new Counter());
            return go;
        }) { PoolCapacity = 2 };

        var first = template.Instantiate(world, new Vector3(1, 0, 0), Quaternion.Identity);
        world.Destroy(first, 0.5f);
        world.Seconds(0.6f);
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);

        var again = template.Instantiate(world, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        var counter = again.GetComponent<Counter>()!;
        Assert.Equal((1, 2, 0), (counter.Creations, counter.Enables, counter.Destroys));

        // Two live copies at once: the second is new.
        var other = template.Instantiate(world, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(again, other);

        world.Destroy(again);
        world.Step(TestWorlds.Frame);
        world.Scenes.LoadImmediately(0);
        Assert.True(again.IsDestroyed);
        Assert.Equal(1, counter.Destroys);
        Assert.NotSame(again, template.Instantiate(world, Vector3.Zero, Quaternion.Identity));
    }

    private sealed class SceneLoadTestsBuilder : ISceneBuilder
    {
        public string Name => "empty";
        public void Build(World world) { }
    }
}
