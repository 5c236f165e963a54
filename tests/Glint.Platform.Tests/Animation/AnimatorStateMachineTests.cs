/*
 * Checks how an Animator moves between states: triggers, bools, exit times, any-state transitions,
 * layers, speeds, clocks and state behaviours. Each running test describes an AnimatorController,
 * spawns it in a fresh world and steps frames of 1/64 s. Within a frame the transitions are
 * decided first and the clip time moves afterwards, so an exit time reached at the end of one
 * frame is acted on in the next. A controller must be complete before an Animator takes it,
 * because that call validates and freezes it. Several animators may share one controller while
 * each keeps its own state.
 */
using System.Numerics;
using Glint.Platform.Animation;
using Glint.Platform.Scenes;
using static Glint.Platform.Tests.Animation.AnimationFixtures;

namespace Glint.Platform.Tests.Animation;

public sealed class AnimatorStateMachineTests
{
    [Fact]
    public void A_trigger_moves_to_its_state_and_is_used_up_while_a_bool_stays()
    {
        var c = new AnimatorController("door");
        c.AddState("Closed");
        c.AddState("Open").AddTransition("Closed").WhenBool("Locked", true);
        // Closed was added before Open, so it is the start state. Its own transition is attached
        // afterwards by looking the state up.
        c.BaseLayer.FindState("Closed")!.AddTransition("Open").WhenTrigger("go");
        var world = NewWorld();
        var animator = Spawn(world, c);

        world.Frames(3);
        Assert.Equal("Closed", animator.GetCurrentStateName());

        animator.SetTrigger("go");
        world.Frames(1);
        Assert.True(animator.IsInState("Open"));
        // Taking the transition consumes the trigger. The bool below is not consumed, so it still
        // reads true after it has caused a transition.
        Assert.False(animator.IsTriggerSet("go"));

        animator.SetBool("Locked", true);
        world.Frames(1);
        Assert.True(animator.IsInState("Closed"));
        Assert.True(animator.GetBool("Locked"));
    }

    [Fact]
    public void Bools_drive_transitions_both_ways_for_as_long_as_they_hold()
    {
        var c = new AnimatorController("enemy");
        c.AddState("Standing").AddTransition("Falling").WhenBool("Grounded", false);
        c.AddState("Falling").AddTransition("Landing").WhenBool("Grounded", true);
        c.AddState("Landing").AddTransition("Standing").AfterExitTime();
        // The default has to be true: with Grounded false, Standing would leave for Falling before
        // the first assertion.
        c.AddBool("Grounded", defaultValue: true);
        var world = NewWorld();
        var animator = Spawn(world, c);

        world.Frames(5);
        Assert.True(animator.IsInState("Standing"));

        animator.SetBool("Grounded", false);
        world.Frames(5);
        Assert.True(animator.IsInState("Falling"));

        animator.SetBool("Grounded", true);
        // A single frame takes a single transition here: Landing is entered and can be observed,
        // although it has no clip to wait for and is left on the next frame.
        world.Frames(1);
        Assert.True(animator.IsInState("Landing"));
        world.Frames(1); // a state without a clip has played at once
        Assert.True(animator.IsInState("Standing"));
    }

    [Fact]
    public void A_trigger_that_no_transition_wants_waits_until_one_does()
    {
        var c = new AnimatorController("win star");
        c.AddState("Intro", Slide("intro", 0.5f)).AddTransition("Ready").AfterExitTime();
        c.AddState("Ready").AddTransition("Pop").WhenTrigger("go");
        c.AddState("Pop");
        var world = NewWorld();
        var root = new GameObject("Star");
        // Fired during another object's creation step, before the animator has even started.
        root.AddComponent(new Firing(() => root.GetComponent<Animator>()!.SetTrigger("go")));
        // The animator is added after the component that fires. The lambda looks it up when it
        // runs, not when it is created, so the order of these lines is allowed.
        var animator = root.AddComponent(new Animator(c));
        world.Spawn(root);

        // Intro lasts 0.5 s, exactly 32 frames. Its end is reached as the last of them finishes,
        // so the state is still Intro and the unused trigger is still set.
        world.Frames(32);
        Assert.True(animator.IsInState("Intro"));
        Assert.True(animator.IsTriggerSet("go"));

        // Frame 33 leaves Intro by its exit time, and frame 34 spends the waiting trigger on the
        // way from Ready to Pop.
        world.Frames(1);
        Assert.True(animator.IsInState("Ready"));
        world.Frames(1);
        Assert.True(animator.IsInState("Pop"));
        Assert.False(animator.IsTriggerSet("go"));
    }

    [Fact]
    public void A_reset_trigger_is_never_taken()
    {
        var c = new AnimatorController("button");
        c.AddState("Idle").AddTransition("Click").WhenTrigger("click");
        c.AddState("Click");
        var world = NewWorld();
        var animator = Spawn(world, c);

        // Both calls come before the next frame, so the animator never gets to evaluate the
        // trigger while it is set.
        animator.SetTrigger("click");
        animator.ResetTrigger("click");
        world.Frames(3);

        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.IsTriggerSet("click"));
    }

    [Fact]
    public void Any_state_transitions_leave_every_state_and_restart_their_own_unless_told_not_to()
    {
        var c = new AnimatorController("enemy");
        c.AddState("Idle").AddTransition("Walk").WhenTrigger("walk");
        c.AddState("Walk", Slide("walk", 1f, ClipWrap.Loop));
        c.AddState("Hit", Slide("hit", 1f)).AddBehaviour<CountingBehaviour>();
        c.AddState("Dead", Slide("dead", 1f));
        // This transition may re-enter Hit from Hit, and each new trigger then restarts the clip.
        // The one to Dead excludes itself, because its bool stays true and would match again on
        // each frame.
        c.AddAnyStateTransition("Hit").WhenTrigger("hit");
        c.AddAnyStateTransition("Dead").WhenBool("dead", true).NotToSelf();
        var world = NewWorld();
        var animator = Spawn(world, c);
        // Behaviours are created per animator, so the counter is fetched from this animator and
        // not from the controller.
        var hits = animator.GetBehaviour<CountingBehaviour>()!;

        foreach (var from in new[] { "Idle", "Walk" })
        {
            // Play puts the animator into the starting state directly. On the second pass this
            // also takes it out of Hit, where the first pass left it.
            animator.Play(from);
            world.Frames(2);
            animator.SetTrigger("hit");
            world.Frames(1);
            Assert.True(animator.IsInState("Hit"), $"from {from}");
        }
        Assert.Equal(2, hits.Entered);

        world.Frames(10);
        animator.SetTrigger("hit");
        world.Frames(1);
        Assert.Equal(3, hits.Entered);
        // Hit had already run for 11 frames. The restart shows as 1/64, the one frame advanced
        // since entry, where a clip that simply went on would be at 12/64.
        Assert.Equal(1f / 64f, animator.GetNormalisedTime(), 5);

        animator.SetBool("dead", true);
        world.Frames(10);
        Assert.True(animator.IsInState("Dead"));
        Assert.Equal(10f / 64f, animator.GetNormalisedTime(), 5); // not restarted each frame
    }

    /// <summary>
    /// The frame counts are the exit time multiplied by the clip's 32 frames: 0.5 gives 16, and 2
    /// gives 64, two full loops. An exit time of 0 is met at once and is left on the first frame.
    /// </summary>
    [Theory]
    [InlineData(0f, ClipWrap.Hold, 0)]
    [InlineData(0.5f, ClipWrap.Hold, 16)]
    [InlineData(1f, ClipWrap.Hold, 32)]
    [InlineData(2f, ClipWrap.Loop, 64)]
    public void An_exit_time_waits_for_that_much_of_the_clip(float exitTime, ClipWrap wrap, int framesBefore)
    {
        // The clip lasts 32 frames.
        var c = new AnimatorController("exit");
        c.AddState("A", Slide("a", 0.5f, wrap)).AddTransition("B").AfterExitTime(exitTime);
        c.AddState("B");
        var world = NewWorld();
        var animator = Spawn(world, c);

        // After exactly this many frames the clip time equals the exit time but A is still
        // current. One more frame takes the transition, which fixes the boundary from both sides.
        world.Frames(framesBefore);
        Assert.True(animator.IsInState("A"));
        world.Frames(1);
        Assert.True(animator.IsInState("B"));
    }

    [Fact]
    public void An_exit_time_and_a_trigger_both_have_to_hold()
    {
        var c = new AnimatorController("shooter");
        // Conditions chained on one transition are joined by "and": the clip has to finish and the
        // trigger has to be set.
        c.AddState("Recoil", Slide("recoil", 0.5f)).AddTransition("Idle").AfterExitTime().WhenTrigger("done");
        c.AddState("Idle");
        var world = NewWorld();
        var animator = Spawn(world, c);

        // The trigger is set long before the exit time is met. It must not be spent on a
        // transition that is only half satisfied, or the state would never leave Recoil.
        animator.SetTrigger("done");
        world.Frames(32);
        Assert.True(animator.IsInState("Recoil"));
        Assert.True(animator.IsTriggerSet("done"));
        world.Frames(1);
        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.IsTriggerSet("done"));
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void Animator_and_state_speeds_multiply(float animatorSpeed, float stateSpeed, float normalisedAfterHalfASecond)
    {
        var c = new AnimatorController("speed");
        // The clip moves x from 0 to 1 in one second, so x equals the normalised time. After 32
        // frames both are 0.5 × animator speed × state speed, for example 0.5 × 1 × 2 = 1.
        c.AddState("Run", Slide("run", 1f)).Speed = stateSpeed;
        var world = NewWorld();
        var animator = Spawn(world, c);
        animator.Speed = animatorSpeed;

        world.Frames(32);

        Assert.Equal(normalisedAfterHalfASecond, animator.GetNormalisedTime(), 5);
        Assert.Equal(normalisedAfterHalfASecond, animator.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_the_exit_time_but_not_triggers()
    {
        var c = new AnimatorController("enemy");
        c.AddState("Move", Slide("move", 0.5f)).AddTransition("Rest").AfterExitTime();
        c.AddState("Rest");
        c.AddState("Shocked");
        c.AddAnyStateTransition("Shocked").WhenTrigger("shock");
        var world = NewWorld();
        var animator = Spawn(world, c);

        // Eight frames are 0.125 s of a 0.5 s clip, which puts x at 0.25. The hundred frames at
        // speed zero would otherwise run well past the end and into Rest.
        world.Frames(8);
        animator.Speed = 0f;
        world.Frames(100);
        Assert.True(animator.IsInState("Move"));
        Assert.Equal(0.25f, animator.Transform.LocalPosition.X, 5);

        // Transitions are still evaluated while the clip time stands still, so a trigger can move
        // an animator whose speed is zero.
        animator.SetTrigger("shock");
        world.Frames(1);
        Assert.True(animator.IsInState("Shocked"));
    }

    [Fact]
    public void State_behaviours_hear_each_entry_once_with_exits_and_updates_in_between()
    {
        var c = new AnimatorController("shooter");
        c.AddState("Idle").AddBehaviour<CountingBehaviour>();
        c.AddState("Shoot", Slide("shoot", 0.25f)).AddTransition("Idle").AfterExitTime();
        c.AddAnyStateTransition("Shoot").WhenTrigger("Shoot").NotToSelf();
        var world = NewWorld();
        var first = Spawn(world, c);
        var second = Spawn(world, c);
        var idle = first.GetBehaviour<CountingBehaviour>()!;

        world.Frames(3);
        Assert.Equal(1, idle.Entered); // the start state counts as entered, once
        Assert.Equal(3, idle.Updated);

        // Shoot lasts 16 frames and is left on the one after its end, so 20 frames per shot are
        // enough to be back in Idle. Two shots add two entries and two exits to the first entry.
        for (var shot = 0; shot < 2; shot++)
        {
            first.SetTrigger("Shoot");
            world.Frames(20);
        }

        Assert.Equal(3, idle.Entered);
        Assert.Equal(2, idle.Exited);
        Assert.All(idle.Layers, layer => Assert.Equal(0, layer));
        // Both animators share the controller but not the behaviour. The second one was never
        // triggered and still counts its single entry.
        Assert.NotSame(idle, second.GetBehaviour<CountingBehaviour>());
        Assert.Equal(1, second.GetBehaviour<CountingBehaviour>()!.Entered);
    }

    [Fact]
    public void Play_jumps_at_once_and_ignores_an_unknown_state()
    {
        var c = new AnimatorController("chapter");
        c.AddState("Idle");
        c.AddState("Freeze", Slide("freeze", 1f)).AddBehaviour<CountingBehaviour>();
        var world = NewWorld();
        var animator = Spawn(world, c);
        world.Frames(1);

        animator.Play("Freeze", normalisedTime: 0.5f);
        // No frame has run since Play, so the state change and the enter callback happen inside
        // the call itself.
        Assert.True(animator.IsInState("Freeze"));
        Assert.Equal(1, animator.GetBehaviour<CountingBehaviour>()!.Entered);
        world.Frames(1);
        // Play starts at half of the one-second clip, and the frame that follows adds 1/64 to it.
        Assert.Equal(0.5f + 1f / 64f, animator.Transform.LocalPosition.X, 5);

        animator.Play("NoSuchState");
        Assert.True(animator.IsInState("Freeze"));
    }

    [Fact]
    public void Layers_keep_their_own_states_and_share_the_parameters()
    {
        var c = new AnimatorController("character");
        c.AddState("Idle").AddTransition("Run").WhenBool("moving", true);
        c.AddState("Run");
        // States added on the controller itself belong to layer 0, and this added layer gets index
        // 1. Conditions in either layer read the same parameters by name.
        var face = c.AddLayer("Face");
        face.AddState("Calm").AddTransition("Angry").WhenBool("moving", true);
        face.AddState("Angry").AddTransition("Calm").WhenTrigger("calm");
        var world = NewWorld();
        var animator = Spawn(world, c);

        animator.SetBool("moving", true);
        world.Frames(1);
        Assert.Equal(("Run", "Angry"), (animator.GetCurrentStateName(0), animator.GetCurrentStateName(1)));
        Assert.Equal(1, animator.GetLayerIndex("Face"));

        animator.SetTrigger("calm");
        // Just one frame is stepped because moving is still true, and the next one could send Face
        // from Calm back to Angry. The base layer has no transition for the trigger and stays in
        // Run.
        world.Frames(1);
        Assert.Equal(("Run", "Calm"), (animator.GetCurrentStateName(0), animator.GetCurrentStateName(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentStateName(2));
    }

    [Fact]
    public void Unscaled_animators_play_through_a_pause_and_normal_ones_hold()
    {
        var c = new AnimatorController("panel");
        c.AddState("Show", Slide("show", 1f));
        var world = NewWorld();
        var game = Spawn(world, c);
        var menu = Spawn(world, c);
        // The clock is chosen on this one animator, so the other keeps the default although both
        // use the same controller.
        menu.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        // A time scale of zero stops scaled time, yet each step still carries 1/64 s of unscaled
        // time: 32 frames bring the menu to 0.5.
        world.Clock.TimeScale = 0f;
        world.Frames(32);

        Assert.Equal(0f, game.Transform.LocalPosition.X, 5);
        Assert.Equal(0.5f, menu.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void The_controller_chooses_the_clock_unless_the_animator_does()
    {
        var c = new AnimatorController("ui") { UpdateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Idle");
        // No world is needed here: the mode is readable as soon as the animator is constructed,
        // and a value set on the animator replaces the controller's.
        var animator = new Animator(c);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, animator.UpdateMode);
        animator.UpdateMode = AnimatorUpdateMode.Normal;
        Assert.Equal(AnimatorUpdateMode.Normal, animator.UpdateMode);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_without_a_fault()
    {
        var c = new AnimatorController("lock");
        c.AddState("Locked").AddTransition("Open").WhenTrigger("go");
        c.AddState("Open");
        var world = NewWorld();
        var animator = Spawn(world, c);

        animator.SetTrigger("nothing");
        // The name exists but belongs to a trigger, so setting it as a bool must not fire the
        // transition. Reading it as a bool gives false, while HasParameter goes by name alone.
        animator.SetBool("go", true);
        world.Frames(2);

        Assert.True(animator.IsInState("Locked"));
        Assert.False(animator.GetBool("go"));
        Assert.True(animator.HasParameter("go"));
        Assert.False(animator.HasParameter("nothing"));
    }

    /// <summary>
    /// Each entry breaks one rule: a destination that does not exist, a transition with neither
    /// condition nor exit time, a trigger tested as a bool, an unknown default state, and a layer
    /// with no states. The text serves as controller name and test label.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> IllFormedControllers => new()
    {
        { "missing destination", c => c.AddState("A").AddTransition("Nowhere").WhenTrigger("go") },
        { "fires every frame", c => c.AddState("A").AddTransition("A") },
        { "trigger used as bool", c => { c.AddTrigger("go"); c.AddState("A").AddTransition("A").WhenBool("go", true); } },
        { "missing default state", c => { c.AddState("A"); c.BaseLayer.DefaultState = "B"; } },
        { "empty layer", c => { c.AddState("A"); c.AddLayer("Empty"); } },
    };

    [Theory]
    [MemberData(nameof(IllFormedControllers))]
    public void An_ill_formed_controller_is_refused_when_an_animator_takes_it(string fault, Action<AnimatorController> build)
    {
        var c = new AnimatorController(fault);
        // Building has to succeed, since it runs outside the assertion. The faults are found when
        // the animator takes the controller, when all names can be resolved.
        build(c);
        Assert.Throws<InvalidOperationException>(() => new Animator(c));
    }

    [Fact]
    public void A_controller_and_its_clips_cannot_change_once_in_use()
    {
        var clip = Slide("slide", 1f);
        var c = new AnimatorController("frozen");
        var state = c.AddState("A", clip);
        // Constructing an animator is what freezes the controller, together with its states, clips
        // and tracks; no world or frame is involved.
        _ = new Animator(c);

        Assert.True(c.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => c.AddState("B"));
        Assert.Throws<InvalidOperationException>(() => state.AddTransition("A").WhenTrigger("go"));
        Assert.Throws<InvalidOperationException>(() => state.Speed = 2f);
        Assert.Throws<InvalidOperationException>(() => clip.LocalScale(""));
        // The key would also be out of order, as the track already has one at 1 s. The expected
        // exception type shows that the frozen state is checked before the key's time.
        Assert.Throws<InvalidOperationException>(() => clip.Tracks[0].Key(0.5f, Vector3.One));
    }

    [Fact]
    public void Parameters_used_by_conditions_are_declared_with_their_kind()
    {
        var c = new AnimatorController("inferred");
        // Each condition declares its parameter with the matching kind, so go, speed and step need
        // no separate declaration. All three must hold before B is entered.
        c.AddState("A").AddTransition("B").WhenTrigger("go").WhenFloatGreater("speed", 0.5f).WhenIntEquals("step", 2);
        c.AddState("B");
        c.AddBool("flag", defaultValue: true);
        var world = NewWorld();
        var animator = Spawn(world, c);

        // The expected order is by name and not by declaration: flag is added last and listed
        // first.
        Assert.Equal(
            new[] { ("flag", AnimatorParameterKind.Bool), ("go", AnimatorParameterKind.Trigger), ("speed", AnimatorParameterKind.Float), ("step", AnimatorParameterKind.Int) },
            c.Parameters.Select(p => (p.Name, p.Kind)).ToArray());
        Assert.True(animator.GetBool("flag"));

        animator.SetTrigger("go");
        animator.SetFloat("speed", 0.6f);
        animator.SetInt("step", 1);
        world.Frames(1);
        Assert.True(animator.IsInState("A")); // the int does not match yet; the trigger waits
        animator.SetInt("step", 2);
        world.Frames(1);
        Assert.True(animator.IsInState("B"));
    }

    [Fact]
    public void A_faulty_behaviour_is_reported_and_the_state_machine_goes_on()
    {
        var c = new AnimatorController("faulty");
        c.AddState("A").AddTransition("B").WhenTrigger("go");
        c.AddState("B").AddBehaviour(() => new Throwing());
        // This world is built without RethrowFaults, unlike the one from NewWorld, so the
        // exception is collected in Faults and does not leave the step.
        var world = new World(new WorldOptions { Store = new Glint.Platform.Storage.MemoryProgressStore() });
        var animator = Spawn(world, c);
        var echo = Glint.Platform.Diagnostics.Log.EchoToStandardError;
        Glint.Platform.Diagnostics.Log.EchoToStandardError = false;
        try
        {
            animator.SetTrigger("go");
            world.Frames(2);
        }
        finally
        {
            Glint.Platform.Diagnostics.Log.EchoToStandardError = echo;
        }

        // The animator stays in B although its enter callback threw. The recorded fault names the
        // behaviour's type, so the source can be found.
        Assert.True(animator.IsInState("B"));
        Assert.Contains(world.Faults, f => f.Contains("Throwing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_frame_of_a_busy_animator_allocates_nothing()
    {
        var clip = new AnimationClip("all", 0.25f, ClipWrap.Loop);
        clip.LocalPosition("").Key(0f, Vector3.Zero).Key(0.25f, Vector3.One, KeyInterpolation.Smooth);
        clip.LocalRotation("").Key(0f, Vector3.Zero).Key(0.25f, new Vector3(0, 0, 90));
        clip.LocalScale("").Key(0f, Vector3.One).Key(0.25f, Vector3.Zero);
        clip.Color("").Key(0f, Glint.Platform.Rendering.Rgba.White).Key(0.25f, Glint.Platform.Rendering.Rgba.Black);
        clip.Alpha("").Key(0f, 1f).Key(0.25f, 0f);
        clip.Active("Child").Key(0f, true).Key(0.1f, false);
        var c = new AnimatorController("busy");
        c.AddState("A", clip).AddBehaviour<CountingBehaviour>();
        c.AddState("B", clip);
        c.AddAnyStateTransition("B").WhenTrigger("b");
        // With back held true, B returns to A on the next frame, so the loop below keeps crossing
        // between states and measures transitions and callbacks as well as sampling.
        c.BaseLayer.FindState("B")!.AddTransition("A").WhenBool("back", true);
        var world = NewWorld();
        var animator = Spawn(world, c, root =>
        {
            root.AddComponent<TestTint>();
            _ = new GameObject("Child", root.Transform);
        });
        animator.SetBool("back", true);
        // A few frames before measuring let the animator start and bind its targets, so that
        // one-time cost stays out of the figures.
        world.Frames(4);

        // The runtime allocates a little while it recompiles hot methods, so the cleanest of several
        // rounds counts; an allocation of the animator's own would show in every round.
        var allocated = long.MaxValue;
        for (var round = 0; round < 6; round++)
        {
            // The counter covers the current thread alone, so work on other threads does not
            // disturb the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 300; i++)
            {
                // In each group of three frames the first goes to B, the second comes back to A
                // and the third plays on, giving 100 round trips per round of 300 frames.
                if (i % 3 == 0) animator.SetTrigger("b");
                // Advancing the animator directly keeps the world's own stepping out of the
                // measurement.
                animator.Advance(Frame);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Runs a given action in its creation step, which lets a test act on the animator before the
    /// first frame.
    /// </summary>
    private sealed class Firing(Action action) : Component
    {
        protected internal override void OnCreate() => action();
    }

    /// <summary>
    /// Fails as soon as its state is entered, to show that the fault stays with the behaviour and
    /// does not stop the transition.
    /// </summary>
    private sealed class Throwing : StateBehaviour
    {
        public override void OnStateEnter(Animator animator, int layer) => throw new InvalidOperationException("boom");
    }
}
