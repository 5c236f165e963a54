/*
 * Checks how animation clips turn keys into values and how an Animator writes those values to
 * objects. The first tests sample a track or clip directly, with no world. The later ones build a
 * controller, spawn it on a root object through AnimationFixtures, step the world in frames of
 * 1/64 s and read the targets back. Tracks find their targets by a path relative to the animator's
 * object, where the empty path means that object itself. Clip lengths and key times have to be
 * read against the frame length, since the expected values follow from the number of frames
 * stepped.
 */
using System.Numerics;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;
using static Glint.Platform.Tests.Animation.AnimationFixtures;

namespace Glint.Platform.Tests.Animation;

public sealed class AnimationTrackTests
{
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 0.25f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 0.5f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 0.15625f)] // 3u² − 2u³
    [InlineData(KeyInterpolation.Smooth, 0.5f, 0.5f)]
    [InlineData(KeyInterpolation.Smooth, 0.75f, 0.84375f)]
    [InlineData(KeyInterpolation.Step, 0.99f, 0f)]
    [InlineData(KeyInterpolation.Step, 1f, 1f)]
    public void Keys_blend_linearly_smoothly_or_by_a_step(KeyInterpolation interpolation, float time, float expected)
    {
        var clip = new AnimationClip("blend", 2f);
        // The interpolation passed with the key at 1 s shapes the stretch that leads up to it,
        // from 0 to 1. Smooth at 0.25 gives 3 × 0.0625 − 2 × 0.015625 = 0.15625, while Step keeps
        // the earlier value until the key's own time. The third key ensures that 1 s is not simply
        // the end of the track.
        var track = clip.Alpha("").Key(0f, 0f).Key(1f, 1f, interpolation).Key(2f, 0f);

        Assert.Equal(expected, track.Sample(time).X, 5);
    }

    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1.5f, 15f)]
    [InlineData(2.5f, 25f)]
    [InlineData(4f, 30f)]
    public void Samples_hold_the_first_key_before_and_the_last_after(float time, float expected)
    {
        var clip = new AnimationClip("edges", 4f);
        // Times before 1 s give 10 and times after 3 s give 30, with no extrapolation. In between,
        // the two surrounding keys blend: 1.5 s lies halfway from 10 to 20 and gives 15.
        var track = clip.LocalPosition("").Key(1f, new Vector3(10f)).Key(2f, new Vector3(20f)).Key(3f, new Vector3(30f));

        Assert.Equal(expected, track.Sample(time).Y, 4);
    }

    [Theory]
    [InlineData(0.25f, ClipWrap.Hold, 0.25f)]
    [InlineData(1.25f, ClipWrap.Hold, 1f)]
    [InlineData(1.25f, ClipWrap.Loop, 0.25f)]
    [InlineData(3.5f, ClipWrap.Loop, 0.5f)]
    public void A_clip_loops_or_holds_at_its_end(float stateTime, ClipWrap wrap, float expectedLocalTime)
    {
        // On this one-second clip Hold limits 1.25 to 1, while Loop keeps the remainder, so 3.5
        // becomes 0.5 after three full passes.
        Assert.Equal(expectedLocalTime, new AnimationClip("wrap", 1f, wrap).LocalTime(stateTime), 5);
    }

    [Fact]
    public void Keys_are_checked_against_the_track_and_the_clip()
    {
        var clip = new AnimationClip("checked", 1f);
        var position = clip.LocalPosition("").Key(0.5f, Vector3.One);

        // The time 0.75 is in order and inside the clip, so the refusal can come only from the
        // value's kind: a single number on a position track.
        Assert.Throws<ArgumentException>(() => position.Key(0.75f, 1f));
        Assert.Throws<ArgumentException>(() => clip.Color("").Key(0f, true));
        Assert.Throws<ArgumentException>(() => position.Key(0.25f, Vector3.Zero)); // out of order
        // A key past the clip's length raises the more specific exception. Assert.Throws matches
        // the exact type, so this case stays distinct from the kind and order errors.
        Assert.Throws<ArgumentOutOfRangeException>(() => position.Key(1.5f, Vector3.Zero));
        // A loop needs a length above zero, because there is no period to wrap the time into
        // otherwise.
        Assert.Throws<ArgumentException>(() => new AnimationClip("loop", 0f, ClipWrap.Loop));
    }

    [Fact]
    public void Every_property_kind_lands_on_its_final_value_on_its_own_child()
    {
        var clip = new AnimationClip("everything", 0.5f);
        clip.LocalPosition("Mover").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(1, 2, 3), KeyInterpolation.Smooth);
        clip.LocalRotation("Mover").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0, 0, 90));
        // The scale overshoots to 1.2 at 0.3 s and settles at 1, so the final check shows that the
        // last key wins over the largest.
        clip.LocalScale("Panel/Star").Key(0f, Vector3.Zero).Key(0.3f, new Vector3(1.2f)).Key(0.5f, Vector3.One);
        clip.Color("Panel").Key(0f, Rgba.White).Key(0.5f, new Rgba(1, 0, 0, 0.5f));
        clip.Alpha("Group").Key(0f, 0f).Key(0.5f, 0.8f);
        // This child has a tint and no fade target, so the alpha track writes the tint's fourth
        // component and leaves red, green and blue as they were.
        clip.Alpha("Image").Key(0f, 1f).Key(0.5f, 0.25f);
        clip.Active("Blocker").Key(0f, true).Key(0.5f, false);
        var c = new AnimatorController("everything");
        // The first state added is the one the animator starts in. Idle has no clip, so the
        // targets stay untouched until the trigger is set. Go is named here before it exists,
        // which is allowed because names are checked when an Animator takes the controller.
        c.AddState("Idle").AddTransition("Go").WhenTrigger("go");
        c.AddState("Go", clip);

        GameObject mover = null!, star = null!, blocker = null!;
        TestTint panelTint = null!, imageTint = null!;
        TestFader group = null!;
        var world = NewWorld();
        var animator = Spawn(world, c, root =>
        {
            mover = new GameObject("Mover", root.Transform);
            var panel = new GameObject("Panel", root.Transform);
            panelTint = panel.AddComponent<TestTint>();
            star = new GameObject("Star", panel.Transform);
            var groupObject = new GameObject("Group", root.Transform);
            group = groupObject.AddComponent<TestFader>();
            groupObject.AddComponent<TestTint>(); // a fade group's alpha wins over a tint beside it
            imageTint = new GameObject("Image", root.Transform).AddComponent(new TestTint { Color = new Rgba(0.2f, 0.4f, 0.6f) });
            blocker = new GameObject("Blocker", root.Transform);
            blocker.SetActive(false);
        });

        animator.SetTrigger("go");
        // Forty frames are 0.625 s, past the clip's 0.5 s, so what is read below is the value
        // written at the end and not one on the way there.
        world.Frames(40);

        Assert.Equal(new Vector3(1, 2, 3), mover.Transform.LocalPosition);
        // Rotations are compared by the angle between them, which tolerates rounding that an exact
        // comparison of components would not.
        Assert.True(Rotations.Angle(mover.Transform.LocalRotation, Rotations.FromEulerDegrees(new Vector3(0, 0, 90))) < 0.01f);
        Assert.Equal(Vector3.One, star.Transform.LocalScale);
        Assert.Equal(new Rgba(1, 0, 0, 0.5f), panelTint.Color);
        Assert.Equal(0.8f, group.Alpha, 5);
        // The tint beside the fader is still white, so the alpha track wrote to one target and not
        // to both.
        Assert.Equal(Rgba.White, group.GameObject.GetComponent<TestTint>()!.Color);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0.25f), imageTint.Color);
        Assert.False(blocker.ActiveSelf);
    }

    [Fact]
    public void An_anchored_position_track_moves_an_interface_element_within_its_layout_and_skips_a_plain_object()
    {
        var clip = new AnimationClip("slide", 0.5f);
        clip.AnchoredPosition("Dot").Key(0f, new Vector2(-120, 10)).Key(0.5f, new Vector2(120, -30));
        clip.AnchoredPosition("Plain").Key(0f, Vector2.Zero).Key(0.5f, Vector2.One); // no element there: skipped
        var c = new AnimatorController("slide");
        c.AddState("Idle").AddTransition("Go").WhenTrigger("go");
        c.AddState("Go", clip);
        RectTransform dot = null!;
        var world = NewWorld();
        var animator = Spawn(world, c, root =>
        {
            // The canvas on the root gives the element a layout to be placed in, which
            // GetCanvasRect relies on below.
            root.AddComponent(new Canvas());
            dot = RectTransform.Create("Dot", root.Transform).Center(new Vector2(40, 40));
            _ = new GameObject("Plain", root.Transform);
        });
        // Taken before the trigger, this is the centre the layout alone gives. The end check adds
        // the animated offset to it, which shows that the track moves the element relative to its
        // layout.
        var before = dot.GetCanvasRect().Center;

        animator.SetTrigger("go");
        world.Frames(16); // 0.25 s into the clip
        // Halfway through the clip x is midway between -120 and 120, and y is 10 − 20 = -10.
        Assert.Equal(0f, dot.AnchoredPosition.X, 3);
        Assert.Equal(-10f, dot.AnchoredPosition.Y, 3);
        world.Frames(40);

        Assert.Equal(new Vector2(120, -30), dot.AnchoredPosition);
        Assert.Equal(before + new Vector2(120, -30), dot.GetCanvasRect().Center);
        var fresh = new AnimationClip("checked", 1f);
        // Two-component and three-component keys are not interchangeable: each track refuses the
        // other's kind, even though both describe a position.
        Assert.Throws<ArgumentException>(() => fresh.LocalPosition("Dot").Key(0f, Vector2.One));
        Assert.Throws<ArgumentException>(() => fresh.AnchoredPosition("Dot").Key(0f, Vector3.One));
    }

    [Fact]
    public void The_active_flag_changes_on_the_frame_its_key_is_reached()
    {
        // Keys at 4/64 s and 8/64 s: hidden from the fourth frame, shown again from the eighth.
        var clip = new AnimationClip("blink", 0.5f);
        clip.Active("Lamp").Key(0f, true).Key(4f / 64f, false).Key(8f / 64f, true);
        var c = new AnimatorController("blink");
        c.AddState("Blink", clip);
        GameObject lamp = null!;
        var world = NewWorld();
        Spawn(world, c, root => lamp = new GameObject("Lamp", root.Transform));

        var seen = new List<bool>();
        // The flag is read after each single frame, so entry 4 of the list belongs to 4/64 s.
        // Multiples of 1/64 are exact in binary, and a frame therefore lands on its key instead of
        // just beside it.
        for (var frame = 1; frame <= 9; frame++)
        {
            world.Frames(1);
            seen.Add(lamp.ActiveSelf);
        }

        Assert.Equal(new[] { true, true, true, false, false, false, false, true, true }, seen);
    }

    [Fact]
    public void A_held_clip_lets_go_of_its_targets_once_it_has_written_its_end()
    {
        var c = new AnimatorController("pop");
        c.AddState("Pop", Slide("pop", 0.25f));
        var world = NewWorld();
        var animator = Spawn(world, c);

        // The clip lasts 16 frames, so 20 frames carry it beyond its end and its final value has
        // been written.
        world.Frames(20);
        Assert.Equal(1f, animator.Transform.LocalPosition.X, 5);

        // A write from outside has to survive the next frames. An animator that kept writing its
        // held end value would pull x back to 1.
        animator.Transform.LocalPosition = new Vector3(5, 0, 0);
        world.Frames(5);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 5);

        // Playing the state again takes the target back. One frame is 1/64 s of a 0.25 s clip, so
        // x is 0.0625 and the 5 is gone.
        animator.Play("Pop");
        world.Frames(1);
        Assert.Equal(0.0625f, animator.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void A_looping_clip_keeps_playing()
    {
        var c = new AnimatorController("spin");
        c.AddState("Spin", Slide("spin", 0.25f, ClipWrap.Loop));
        var world = NewWorld();
        var animator = Spawn(world, c);

        world.Frames(16 + 4);

        // Twenty frames are 0.3125 s, or 1.25 passes of the clip. The position shows the quarter
        // of the second pass, while the normalised time keeps counting whole passes and does not
        // wrap to 0.25.
        Assert.Equal(0.25f, animator.Transform.LocalPosition.X, 5);
        Assert.Equal(1.25f, animator.GetNormalisedTime(), 5);
    }

    [Fact]
    public void A_track_whose_target_is_missing_is_skipped_and_the_others_still_play()
    {
        var clip = new AnimationClip("partial", 0.25f);
        // The two tracks without a target come first, so the position track also shows that
        // skipping one does not end the work on the rest. The world rethrows faults, so one raised
        // here would fail the test.
        clip.LocalScale("Nobody").Key(0f, Vector3.Zero).Key(0.25f, Vector3.One);
        clip.Color("").Key(0f, Rgba.White).Key(0.25f, Rgba.Black); // the root has no tint
        clip.LocalPosition("").Key(0f, Vector3.Zero).Key(0.25f, Vector3.UnitY);
        var c = new AnimatorController("partial");
        c.AddState("Play", clip);
        var world = NewWorld();
        // The echo setting is static and shared with other tests, so its earlier value is saved
        // here and put back in the finally block even when an assertion fails.
        var echo = Glint.Platform.Diagnostics.Log.EchoToStandardError;
        Glint.Platform.Diagnostics.Log.EchoToStandardError = false;
        try
        {
            var animator = Spawn(world, c);
            world.Frames(20);
            Assert.Equal(Vector3.UnitY, animator.Transform.LocalPosition);
        }
        finally
        {
            Glint.Platform.Diagnostics.Log.EchoToStandardError = echo;
        }
    }
}
