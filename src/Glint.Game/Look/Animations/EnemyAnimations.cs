using System.Numerics;
using Glint.Game.Pieces;
using Glint.Platform.Animation;

namespace Glint.Game.Look.Animations;

/// <summary>
/// The enemy's animation controller and the pop of its comment labels. The clips move the pivots of
/// the figure's rig (hips, waist, neck, shoulders, elbows, hips joints, knees); every clip keys every
/// pivot, because tracks write absolute local values and a pivot left out would keep the last clip's
/// pose. The base layer starts in <see cref="DynIdle"/>.
/// </summary>
public static class EnemyAnimations
{
    /// <summary>Trigger and state: the plain idle.</summary>
    public const string DynIdle = "DynIdle";

    /// <summary>Trigger and state: flapping like a chicken.</summary>
    public const string Chicken = "Chicken";

    /// <summary>Trigger and state: swaying like a drunk.</summary>
    public const string Drunk = "Drunk";

    /// <summary>Trigger and state: waving both arms overhead.</summary>
    public const string WaveDance = "WaveDance";

    /// <summary>Trigger and state: electrocution, arms stiff out.</summary>
    public const string Electrocuted_1 = "Electrocuted_1";

    /// <summary>Trigger and state: electrocution, arms thrown up.</summary>
    public const string Electrocuted_2 = "Electrocuted_2";

    /// <summary>Trigger and state: electrocution, hunched over.</summary>
    public const string Electrocuted_3 = "Electrocuted_3";

    /// <summary>Trigger and state: electrocution, knees buckling.</summary>
    public const string Electrocuted_4 = "Electrocuted_4";

    /// <summary>Bool: the standing body touches ground.</summary>
    public const string Grounded = "Grounded";

    /// <summary>State: the first moments in the air.</summary>
    public const string Falling = "Falling";

    /// <summary>State: a fall long enough to kill on landing.</summary>
    public const string Falling_Long = "Falling_Long";

    /// <summary>State: back on the ground after a short fall.</summary>
    public const string Landing = "Landing";

    /// <summary>Seconds in <see cref="Falling"/> before a fall becomes <see cref="Falling_Long"/>.</summary>
    public const float LongFallAfter = 0.6f;

    /// <summary>
    /// Seconds an idle must have played before it may start a fall. A level's first frame may come
    /// before its first physics step, so an enemy standing on ground reads as not grounded for a frame;
    /// without this it would play a fall and a landing at every level start.
    /// </summary>
    public const float FallGrace = 0.15f;

    /// <summary>Child of the enemy that carries the animated rig.</summary>
    public const string Model = "Model";

    /// <summary>The pivots of the rig, as paths from the enemy's object.</summary>
    public const string Hips = Model + "/Hips";
    public const string Spine = Hips + "/Spine";
    public const string Neck = Spine + "/Neck";
    public const string ShoulderL = Spine + "/ShoulderL";
    public const string ElbowL = ShoulderL + "/ElbowL";
    public const string ShoulderR = Spine + "/ShoulderR";
    public const string ElbowR = ShoulderR + "/ElbowR";
    public const string HipL = Hips + "/HipL";
    public const string KneeL = HipL + "/KneeL";
    public const string HipR = Hips + "/HipR";
    public const string KneeR = HipR + "/KneeR";

    /// <summary>Where the hips rest, under <see cref="Model"/>; every clip moves them relative to this.</summary>
    public static readonly Vector3 HipsRest = new(0f, 0.78f, 0f);

    /// <summary>The comment label's child that shows the text.</summary>
    public const string CommentText = "Text";

    private const int PartCount = 11;

    private static readonly string[] Paths = [Hips, Spine, Neck, ShoulderL, ElbowL, ShoulderR, ElbowR, HipL, KneeL, HipR, KneeR];

    /// <summary>The electrocution trigger number <paramref name="n"/> (1 to 4).</summary>
    public static string ElectrocutedTrigger(int n) => n switch
    {
        1 => Electrocuted_1,
        2 => Electrocuted_2,
        3 => Electrocuted_3,
        _ => Electrocuted_4,
    };

    /// <summary>
    /// The enemy's controller: the four idles and the four electrocutions (each by its trigger, from any
    /// grounded state), the fall on "Grounded" false, the long fall after <see cref="LongFallAfter"/> s in
    /// the air, the landing on "Grounded" true, and the sound hooks on the three fall states.
    /// </summary>
    public static AnimatorController Enemy()
    {
        var controller = new AnimatorController("Enemy");
        string[] triggers = [DynIdle, Chicken, Drunk, WaveDance, Electrocuted_1, Electrocuted_2, Electrocuted_3, Electrocuted_4];
        foreach (var t in triggers) controller.AddTrigger(t);
        // Starts true: an enemy is taken to stand until its first physics step says otherwise.
        controller.AddBool(Grounded, true);

        var idles = new[] { DynIdleClip(), ChickenClip(), DrunkClip(), WaveDanceClip() };
        var shocks = new[] { Shock1(), Shock2(), Shock3(), Shock4() };
        var grounded = new List<AnimatorState>();
        for (var i = 0; i < idles.Length; i++)
        {
            var state = controller.AddState(triggers[i], idles[i]);
            state.AddTransition(Falling).WhenBool(Grounded, false).AfterExitTime(FallGrace / idles[i].Length);
            grounded.Add(state);
        }
        for (var i = 0; i < shocks.Length; i++)
        {
            var state = controller.AddState(triggers[4 + i], shocks[i]);
            state.AddTransition(Falling).WhenBool(Grounded, false);
            state.AddTransition(DynIdle).AfterExitTime(1f);
            grounded.Add(state);
        }

        var landing = controller.AddState(Landing, LandingClip()).AddBehaviour<LandingBehaviour>();
        landing.AddTransition(Falling).WhenBool(Grounded, false);
        landing.AddTransition(DynIdle).AfterExitTime(1f);
        grounded.Add(landing);

        // Triggers are taken only from grounded states: a shot that meets a falling enemy must not cut
        // its fall (and its landing sound) short; the trigger waits and plays once it has landed.
        foreach (var state in grounded)
        {
            foreach (var t in triggers) state.AddTransition(t).WhenTrigger(t);
        }

        var falling = controller.AddState(Falling, FallingClip()).AddBehaviour<FallingBehaviour>();
        falling.AddTransition(Landing).WhenBool(Grounded, true);
        falling.AddTransition(Falling_Long).WhenBool(Grounded, false).AfterExitTime(1f);

        var longFall = controller.AddState(Falling_Long, FallingLongClip()).AddBehaviour<FallingLongBehaviour>();
        longFall.AddTransition(Landing).WhenBool(Grounded, true);

        controller.BaseLayer.DefaultState = DynIdle;
        return controller;
    }

    /// <summary>
    /// A comment label's life: the text pops in, holds, and fades over its last 0.4 s. Put it on the
    /// label's root; it animates the child <see cref="CommentText"/> (scale and alpha).
    /// </summary>
    public static AnimatorController Comment()
    {
        var clip = new AnimationClip("Comment.Pop", 1f);
        clip.LocalScale(CommentText)
            .Key(0f, new Vector3(0.3f))
            .Key(0.12f, new Vector3(1.25f), KeyInterpolation.Smooth)
            .Key(0.24f, Vector3.One, KeyInterpolation.Smooth)
            .Key(1f, new Vector3(1.1f));
        clip.Alpha(CommentText).Key(0f, 1f).Key(0.6f, 1f).Key(1f, 0f, KeyInterpolation.Smooth);
        var controller = new AnimatorController("Comment");
        controller.AddState("Pop", clip);
        return controller;
    }

    // ---- Poses -------------------------------------------------------------------------------------
    // Euler degrees about the pivots. Arms and legs hang down their pivots: negative X swings them
    // towards the camera (+z); positive Z swings a limb towards +x. Spine and neck point up: positive X
    // bends them towards the camera.

    private enum Part { Hips, Spine, Neck, ShoulderL, ElbowL, ShoulderR, ElbowR, HipL, KneeL, HipR, KneeR }

    private sealed class Pose
    {
        public Vector3 Offset;
        public readonly Vector3[] Turn = new Vector3[PartCount];

        public Pose R(Part part, float x, float y = 0f, float z = 0f)
        {
            Turn[(int)part] = new Vector3(x, y, z);
            return this;
        }

        /// <summary>Both arms out sideways by <paramref name="degrees"/> (mirrored).</summary>
        public Pose Arms(float degrees, float forward = 0f, float elbow = 0f)
        {
            R(Part.ShoulderL, forward, 0f, -degrees).R(Part.ShoulderR, forward, 0f, degrees);
            return R(Part.ElbowL, elbow).R(Part.ElbowR, elbow);
        }

        public Pose Move(float x, float y)
        {
            Offset = new Vector3(x, y, 0f);
            return this;
        }
    }

    /// <summary>Standing easy: arms a little out and bent, as every idle starts and ends.</summary>
    private static Pose Stand() => new Pose().Arms(7f, -4f, -12f);

    /// <summary>A clip with a rotation track on every pivot and a position track on the hips, keyed at each pose.</summary>
    private static AnimationClip Clip(string name, float length, ClipWrap wrap, params (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip("Enemy." + name, length, wrap);
        var interpolation = KeyInterpolation.Smooth;
        var hips = clip.LocalPosition(Hips);
        foreach (var (time, pose) in keys) hips.Key(time, HipsRest + pose.Offset, interpolation);
        for (var p = 0; p < PartCount; p++)
        {
            var track = clip.LocalRotation(Paths[p]);
            foreach (var (time, pose) in keys) track.Key(time, pose.Turn[p], interpolation);
        }
        return clip;
    }

    private static AnimationClip DynIdleClip() => Clip(DynIdle, 1.6f, ClipWrap.Loop,
        (0f, Stand()),
        (0.8f, Stand().Arms(10f, -6f, -18f).Move(0f, -0.012f).R(Part.Spine, 3f).R(Part.Neck, -5f, 0f, 3f)
            .R(Part.HipL, -3f).R(Part.KneeL, 6f).R(Part.HipR, -3f).R(Part.KneeR, 6f)),
        (1.6f, Stand()));

    private static AnimationClip ChickenClip()
    {
        Pose Squat(float flap, float head) => new Pose().Arms(flap, -25f, -115f).Move(0f, -0.035f)
            .R(Part.Spine, 12f).R(Part.Neck, head)
            .R(Part.HipL, -20f).R(Part.KneeL, 35f).R(Part.HipR, -20f).R(Part.KneeR, 35f);
        return Clip(Chicken, 0.7f, ClipWrap.Loop,
            (0f, Squat(15f, -18f)),
            (0.175f, Squat(60f, 4f)),
            (0.35f, Squat(15f, 22f)),
            (0.525f, Squat(60f, 4f)),
            (0.7f, Squat(15f, -18f)));
    }

    private static AnimationClip DrunkClip()
    {
        Pose Lean(float side) => new Pose().Move(0.04f * side, -0.01f)
            .R(Part.Hips, 0f, 0f, 6f * side).R(Part.Spine, 6f, 0f, -12f * side).R(Part.Neck, 12f, 0f, 22f * side)
            .R(Part.ShoulderL, 8f * side, 0f, -6f + 12f * side).R(Part.ElbowL, -8f)
            .R(Part.ShoulderR, -8f * side, 0f, 6f + 12f * side).R(Part.ElbowR, -8f)
            .R(Part.HipL, 0f, 0f, -6f * side).R(Part.KneeL, side > 0 ? 18f : 2f)
            .R(Part.HipR, 0f, 0f, -6f * side).R(Part.KneeR, side < 0 ? 18f : 2f);
        return Clip(Drunk, 2.4f, ClipWrap.Loop,
            (0f, Lean(-1f)),
            (0.6f, new Pose().Arms(5f, 0f, -6f).R(Part.Neck, 20f).R(Part.Spine, 8f)),
            (1.2f, Lean(1f)),
            (1.8f, new Pose().Arms(5f, 0f, -6f).R(Part.Neck, 20f).R(Part.Spine, 8f)),
            (2.4f, Lean(-1f)));
    }

    private static AnimationClip WaveDanceClip()
    {
        Pose Wave(float side) => new Pose().Move(0.05f * side, -0.02f)
            .R(Part.Hips, 0f, 0f, -5f * side).R(Part.Spine, 0f, 0f, 9f * side).R(Part.Neck, 0f, 0f, 10f * side)
            .R(Part.ShoulderL, 0f, 0f, -135f + 18f * side).R(Part.ElbowL, -15f)
            .R(Part.ShoulderR, 0f, 0f, 135f + 18f * side).R(Part.ElbowR, -15f)
            .R(Part.HipL, -4f, 0f, 5f * side).R(Part.KneeL, side > 0 ? 22f : 4f)
            .R(Part.HipR, -4f, 0f, 5f * side).R(Part.KneeR, side < 0 ? 22f : 4f);
        return Clip(WaveDance, 1.2f, ClipWrap.Loop,
            (0f, Wave(-1f)),
            (0.6f, Wave(1f)),
            (1.2f, Wave(-1f)));
    }

    /// <summary>A shake between two poses every <paramref name="beat"/> seconds, easing back to standing at the end.</summary>
    private static AnimationClip Shake(string name, float length, float beat, Func<int, Pose> pose)
    {
        var count = (int)MathF.Round(length / beat);
        var keys = new (float, Pose)[count + 1];
        for (var i = 0; i < count; i++) keys[i] = (i * beat, pose(i));
        keys[count] = (length, Stand());
        return Clip(name, length, ClipWrap.Hold, keys);
    }

    private static AnimationClip Shock1() => Shake(Electrocuted_1, 0.5f, 0.05f, i =>
    {
        var s = i % 2 == 0 ? 1f : -1f;
        return new Pose().Arms(82f + 7f * s, 0f, -4f + 8f * s).Move(0f, i % 2 == 0 ? 0.015f : 0f)
            .R(Part.Spine, 0f, 0f, 4f * s).R(Part.Neck, -10f, 0f, 14f * s);
    });

    private static AnimationClip Shock2() => Shake(Electrocuted_2, 0.55f, 0.05f, i =>
    {
        var s = i % 2 == 0 ? 1f : -1f;
        return new Pose().Arms(138f - 8f * s, 0f, -20f * (1 + s)).Move(0.012f * s, -0.02f)
            .R(Part.Spine, -8f * s).R(Part.Neck, -18f, 0f, -8f * s)
            .R(Part.HipL, -10f).R(Part.KneeL, 18f).R(Part.HipR, -10f).R(Part.KneeR, 18f);
    });

    private static AnimationClip Shock3() => Shake(Electrocuted_3, 0.5f, 0.04f, i =>
    {
        var s = i % 2 == 0 ? 1f : -1f;
        return new Pose().Arms(12f, -70f + 10f * s, -35f).Move(0f, -0.01f)
            .R(Part.Spine, 24f + 6f * s, 6f * s).R(Part.Neck, 18f - 14f * s)
            .R(Part.HipL, -8f).R(Part.KneeL, 12f).R(Part.HipR, -8f).R(Part.KneeR, 12f);
    });

    private static AnimationClip Shock4() => Shake(Electrocuted_4, 0.6f, 0.06f, i =>
    {
        var s = i % 2 == 0 ? 1f : -1f;
        var k = i % 3;
        return new Pose().Move(0f, -0.05f)
            .R(Part.ShoulderL, -20f * k, 0f, -60f - 30f * s).R(Part.ElbowL, -40f + 20f * s)
            .R(Part.ShoulderR, 20f * k - 20f, 0f, 60f - 30f * s).R(Part.ElbowR, -40f - 20f * s)
            .R(Part.Spine, 10f, 0f, 8f * s).R(Part.Neck, -5f * k, 0f, 16f * s)
            .R(Part.HipL, -25f).R(Part.KneeL, 40f).R(Part.HipR, -25f).R(Part.KneeR, 40f);
    });

    private static Pose Airborne() => new Pose().Arms(115f, -10f, -30f)
        .R(Part.Spine, -10f).R(Part.Neck, -15f)
        .R(Part.HipL, -30f).R(Part.KneeL, 45f).R(Part.HipR, 8f).R(Part.KneeR, 20f);

    private static AnimationClip FallingClip() => Clip(Falling, LongFallAfter, ClipWrap.Hold,
        (0f, Stand()),
        (0.25f, Airborne()),
        (LongFallAfter, Airborne().Arms(125f, -15f, -35f)));

    private static AnimationClip FallingLongClip()
    {
        Pose Flail(float s) => new Pose()
            .R(Part.ShoulderL, -20f * s, 0f, -130f - 25f * s).R(Part.ElbowL, -30f + 15f * s)
            .R(Part.ShoulderR, 20f * s, 0f, 130f - 25f * s).R(Part.ElbowR, -30f - 15f * s)
            .R(Part.Spine, -12f, 0f, 5f * s).R(Part.Neck, -20f, 0f, 12f * s)
            .R(Part.HipL, s > 0 ? -45f : 10f).R(Part.KneeL, s > 0 ? 70f : 15f)
            .R(Part.HipR, s > 0 ? 10f : -45f).R(Part.KneeR, s > 0 ? 15f : 70f);
        return Clip(Falling_Long, 0.5f, ClipWrap.Loop, (0f, Flail(1f)), (0.25f, Flail(-1f)), (0.5f, Flail(1f)));
    }

    private static AnimationClip LandingClip() => Clip(Landing, 0.4f, ClipWrap.Hold,
        (0f, new Pose().Arms(35f, -35f, -40f).Move(0f, -0.17f).R(Part.Spine, 22f).R(Part.Neck, -10f)
            .R(Part.HipL, -45f).R(Part.KneeL, 80f).R(Part.HipR, -45f).R(Part.KneeR, 80f)),
        (0.4f, Stand()));
}
