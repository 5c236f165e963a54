/*
 * Plays the animations of `StandardAnimations` in a bare `World` and checks what they do to the
 * objects they drive. A test builds an object with an `Animator`, gives it the named child the
 * animation looks for where there is one, and spawns it. It then fires triggers and steps the
 * world in fixed frames, reading scale, colour, position or state in between. The children must
 * carry the names from the `StandardAnimations` constants, since that is how an animation reaches
 * them.
 */
using System.Numerics;
using Glint.Game.Look.Animations;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Game.Tests.Look.Animations;

public sealed class StandardAnimationsTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_fade_panel_clears_on_fadeout_and_goes_black_on_fadein_within_half_a_second()
    {
        var world = NewWorld();
        var panel = new GameObject("FadePanel");
        var shade = new GameObject(StandardAnimations.FadeShade, panel.Transform).AddComponent<Tint>();
        var animator = panel.AddComponent(new Animator(StandardAnimations.FadePanel()));
        // As the level controller does: the trigger is fired during creation, before the panel runs.
        animator.SetTrigger(AnimationTriggers.FadeOut);
        world.Spawn(panel);

        // A trigger set before the spawn must survive until this first frame. If it were lost, the
        // shade would be switched off here, as it is for a panel that gets no trigger.
        world.Step(Frame);
        Assert.True(shade.GameObject.ActiveSelf);
        Assert.True(shade.Color.A > 0.9f);
        Steps(world, 0.5f);
        Assert.False(shade.GameObject.ActiveSelf);
        Assert.True(panel.ActiveSelf); // still findable by name for the level tiles

        world.Clock.TimeScale = 0f; // the fade runs in real time
        animator.SetTrigger(AnimationTriggers.FadeIn);
        Steps(world, 0.5f);
        Assert.True(shade.GameObject.ActiveSelf);
        Assert.Equal(Rgba.Black, shade.Color);
    }

    [Fact]
    public void A_panel_that_never_hears_fadeout_stays_clear()
    {
        var world = NewWorld();
        var panel = new GameObject("FadePanel");
        var shade = new GameObject(StandardAnimations.FadeShade, panel.Transform).AddComponent<Tint>();
        panel.AddComponent(new Animator(StandardAnimations.FadePanel()));
        world.Spawn(panel);

        world.Step(Frame);

        Assert.False(shade.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_mask_opens_on_in_and_closes_on_out()
    {
        var world = NewWorld();
        var mask = new GameObject("TransitionMask");
        var hole = new GameObject(StandardAnimations.MaskHole, mask.Transform).AddComponent<Tint>();
        var animator = mask.AddComponent(new Animator(StandardAnimations.TransitionMask()));
        animator.SetTrigger(AnimationTriggers.MaskIn);
        world.Spawn(mask);

        world.Step(Frame);
        Assert.True(hole.GameObject.ActiveSelf);
        Assert.Equal(0f, hole.Transform.LocalScale.X);
        // Half a second in, the hole must be partly open; the wide range leaves room for changes
        // to the easing.
        Steps(world, 0.5f);
        Assert.InRange(hole.Transform.LocalScale.X, 0.3f, 0.95f);
        Steps(world, 0.35f);
        // Once fully open the hole is switched off, so closing has to switch it on again and make
        // it opaque in its first frame.
        Assert.False(hole.GameObject.ActiveSelf);

        animator.SetTrigger(AnimationTriggers.MaskOut);
        world.Step(Frame);
        Assert.True(hole.GameObject.ActiveSelf);
        Assert.Equal(1f, hole.Color.A);
        Steps(world, 1.2f);
        Assert.Equal(Vector3.Zero, hole.Transform.LocalScale);
        Assert.True(animator.IsInState(StandardAnimations.MaskClosing));
    }

    [Fact]
    public void A_star_pops_past_full_size_and_settles_at_it()
    {
        var world = NewWorld();
        var star = new GameObject("Star1");
        var animator = star.AddComponent(new Animator(StandardAnimations.WinStar()));
        world.Spawn(star);
        world.Step(Frame);

        animator.SetTrigger(AnimationTriggers.Go);
        var largest = 0f;
        // The peak lies somewhere inside the animation, so the scale is sampled after each of 40
        // frames, about 0.67 s, which also leaves time to settle.
        for (var i = 0; i < 40; i++)
        {
            world.Step(Frame);
            largest = MathF.Max(largest, star.Transform.LocalScale.X);
        }

        Assert.InRange(largest, 1.15f, 1.2f);
        // The comparison is exact: the animation has to end on full size itself, not merely come
        // close to it.
        Assert.Equal(Vector3.One, star.Transform.LocalScale);
        Assert.True(Rotations.Angle(star.Transform.LocalRotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void A_button_squashes_and_comes_back_to_idle()
    {
        var world = NewWorld();
        var button = new GameObject("NextButton");
        var animator = button.AddComponent(new Animator(StandardAnimations.Button()));
        world.Spawn(button);

        animator.SetTrigger(AnimationTriggers.Click);
        // 0.06 s is 3.6 frames and becomes 4, which lands in the squash: wider and flatter at
        // once.
        Steps(world, 0.06f);
        Assert.True(button.Transform.LocalScale.X > 1.05f && button.Transform.LocalScale.Y < 0.95f);
        Steps(world, 0.3f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.True(animator.IsInState(StandardAnimations.Idle));
    }

    [Fact]
    public void The_shooter_recoils_back_and_returns_and_a_pause_holds_it()
    {
        var world = NewWorld();
        var shooter = new GameObject("Player") { Tag = "Player" };
        // The shooter stands away from the origin so that an animation writing to the root instead
        // of the model child would show up in the last assertion.
        shooter.Transform.LocalPosition = new Vector3(3, 1, 0);
        var model = new GameObject(StandardAnimations.ShooterModel, shooter.Transform);
        var animator = shooter.AddComponent(new Animator(StandardAnimations.Shooter()));
        world.Spawn(shooter);
        Steps(world, 0.5f);

        animator.SetTrigger(AnimationTriggers.Shoot);
        Steps(world, 0.05f);
        Assert.True(model.Transform.LocalPosition.Z < -0.2f);

        world.Clock.TimeScale = 0f;
        // Unlike the fade panel, the recoil follows the scaled clock. A whole second of frames
        // passes, far more than it needs to finish, yet it must still be in the shoot state.
        Steps(world, 1f);
        Assert.True(animator.IsInState(StandardAnimations.ShooterShoot));

        world.Clock.TimeScale = 1f;
        Steps(world, 0.3f);
        Assert.True(animator.IsInState(StandardAnimations.Idle));
        Assert.Equal(0f, model.Transform.LocalPosition.Length(), 4);
        Assert.Equal(new Vector3(3, 1, 0), shooter.Transform.LocalPosition);
    }

    /// <summary>
    /// A new world and store for each test keep changes such as a time scale of zero from reaching
    /// the next one.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions { Store = new MemoryProgressStore(), RethrowFaults = true });

    /// <summary>
    /// Rounds up to whole frames, so at least the requested time passes. At a time scale of zero
    /// the frames are still stepped, which is what the pause checks rely on.
    /// </summary>
    private static void Steps(World world, float seconds)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++) world.Step(Frame);
    }

    /// <summary>
    /// Gives the shade and the mask hole a colour for the animations to write. It starts white, so
    /// finding black proves that the fade wrote it.
    /// </summary>
    private sealed class Tint : Component, ITintable
    {
        public Rgba Color { get; set; } = Rgba.White;
    }
}
