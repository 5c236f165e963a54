/*
 * Tests small interface components on a hand-built Stage: a world, a headless host, scripted
 * input, one camera and one canvas. A test hangs the component under test on a new object, spawns
 * it, runs one or more frames and compares what it did with a value worked out separately, often
 * by projecting a world point through the same camera. Positions are compared in screen pixels
 * with a small tolerance. The F3 test is the exception: it needs real scenes and a scene load, so
 * it runs a whole game session instead.
 */
using System.Globalization;
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Animation;
using Glint.Platform.Diagnostics;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.FrontEnd;

/// <summary>The small helpers that tie the interface to the 3D scene and to the screen.</summary>
public class ScreenUtilityTests
{
    /// <summary>
    /// The view each Stage camera starts with. A row that expects this value therefore says that
    /// the component left the camera alone.
    /// </summary>
    private const float EditorFieldOfView = 45f;

    /// <summary>A world with a camera looking down -z from z = 10 and one screen canvas.</summary>
    private sealed class Stage
    {
        /// <summary>
        /// The extra components go on the camera object before it is spawned, so they enter the
        /// world together with it and are present for the first frame. The canvas is spawned after
        /// the camera.
        /// </summary>
        public Stage(int width = 540, int height = 960, params Component[] onCamera)
        {
            Input = new ScriptedInput();
            World = new World(new WorldOptions { Store = new MemoryProgressStore(), InputBackend = Input, RethrowFaults = true });
            Host = new HeadlessHost(World, Input, width, height);
            var camera = new GameObject("Main Camera");
            camera.Transform.Position = new Vector3(0, 0, 10);
            // Turned to face -z, the camera has the points these tests use, with z between -2 and
            // 1, in front of it at depths of 9 to 12.
            camera.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
            Camera = camera.AddComponent(new Camera { FieldOfView = EditorFieldOfView });
            foreach (var component in onCamera) camera.AddComponent(component);
            World.Spawn(camera);
            Canvas = Canvas.Create();
            World.Spawn(Canvas.GameObject);
        }

        public ScriptedInput Input { get; }
        public World World { get; }
        public HeadlessHost Host { get; }
        public Camera Camera { get; }
        public Canvas Canvas { get; }

        /// <summary>
        /// Gives the expected position for the following tests: the camera's own projection with
        /// the depth dropped. Call it after the frame under test, with the point as it stood during
        /// that frame.
        /// </summary>
        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Where an element's pivot shows on the screen.</summary>
        public static Vector2 ScreenCentre(GameObject element) => element.GetComponent<RectTransform>()!.GetScreenRect().Center;
    }

    /// <summary>
    /// The tolerance is a straight-line distance, not one per axis: being off by 0.4 in both x and
    /// y is about 0.57 pixels and fails.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float pixels = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= pixels, $"expected {expected}, got {actual}");

    /// <summary>
    /// Ratios are width over height. 768/1024 = 0.75 and 740/1000 = 0.74 expect 50, 540/1170 is
    /// about 0.46 and expects 72, while 0.5625, 0.55 and 0.7 keep 45. The two edge rows behave
    /// differently: exactly 0.74 already widens, exactly 0.55 does not yet.
    /// </summary>
    [Theory]
    [InlineData(768, 1024, 50f)]   // 3:4, a tablet
    [InlineData(740, 1000, 50f)]   // the squat limit itself
    [InlineData(540, 1170, 72f)]   // 9:19.5, about 0.46
    [InlineData(540, 960, EditorFieldOfView)]   // 9:16 keeps the scene's own view
    [InlineData(550, 1000, EditorFieldOfView)]  // the tall limit itself keeps it too
    [InlineData(700, 1000, EditorFieldOfView)]
    public void The_field_of_view_widens_for_squat_and_very_tall_screens(int width, int height, float fieldOfView)
    {
        var messages = new List<(LogLevel Level, string Line)>();
        // The "ipad" trace is a developer's line, written at the debug level only.
        Log.DebugEnabled = true;
        try
        {
            // The sink lives only for this block, so the list holds just what was logged while the
            // stage was built and its single frame ran.
            using (Log.AddSink((level, message) => messages.Add((level, message))))
            {
                var stage = new Stage(width, height, new AspectRatio());
                stage.Host.Frame();
                Assert.Equal(fieldOfView, stage.Camera.FieldOfView);
            }
        }
        finally
        {
            // The switch is static and outlives the test, so it is turned off even when an
            // assertion above throws. Otherwise later tests would run with debug lines on.
            Log.DebugEnabled = false;
        }
        var traces = messages.Where(m => m.Line.EndsWith(" ipad", StringComparison.Ordinal)).ToList();
        // The squat rows expect exactly one trace. The very tall row changes the view too but must
        // write none.
        Assert.Equal(fieldOfView == 50f ? 1 : 0, traces.Count);
        Assert.All(traces, t => Assert.Equal(LogLevel.Debug, t.Level));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void The_frame_rate_label_starts_high_settles_on_the_real_rate_and_is_a_whole_number(int rate)
    {
        var stage = new Stage();
        var label = new GameObject("FPS", stage.Canvas.Transform);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent(new UiText { Text = "" });
        label.AddComponent(new showFPS());
        stage.World.Spawn(label);

        var shown = new List<int>();
        for (var i = 0; i < 200; i++)
        {
            // Steps the world directly, so the frame time is exactly the rate under test and not
            // whatever the host would use.
            stage.World.Step(1f / rate);
            // NumberStyles.None accepts digits only, so a sign, a space, a decimal point or text
            // still empty after the first step fails.
            Assert.True(int.TryParse(text.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var value), $"frame {i}: \"{text.Text}\" is not a whole number");
            shown.Add(value);
        }
        // From a smoothed frame time of 0 the first value is about ten times the rate, then it falls.
        Assert.True(shown[0] >= rate * 9, $"first shown {shown[0]}");
        // Equal neighbours are allowed, because a slowly falling rate shown as a whole number
        // repeats itself. Only a rise fails.
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] <= shown[i - 1], $"frame {i}: {shown[i - 1]} then {shown[i]}");
        // The limit is 64 at 60 frames a second and 32.5 at 30, so the whole number shown may be
        // at most 64 or 32 on the 41st step.
        Assert.True(shown[40] <= rate * 1.05f + 1, $"after 40 frames still {shown[40]}");
        Assert.InRange(shown[^1], rate, rate + 1);
    }

    [Fact]
    public void The_cursor_follows_the_pointer_holds_Click_while_pressed_and_clears_it_once_on_release()
    {
        var stage = new Stage();
        var cursor = new GameObject("Cursor", stage.Canvas.Transform);
        cursor.AddComponent<RectTransform>();
        var controller = new AnimatorController("Cursor").AddBool("Click");
        controller.AddState("Idle");
        var anim = cursor.AddComponent(new Animator(controller));
        cursor.AddComponent(new CursorSLN());
        stage.World.Spawn(cursor);

        stage.Input.MoveTo(120, 300);
        stage.Host.Frame();
        Near(new Vector2(120, 300), Stage.ScreenCentre(cursor));
        Assert.False(anim.GetBool("Click"));

        stage.Input.Press();
        for (var i = 0; i < 4; i++)
        {
            // The pointer moves 10 pixels a frame, far beyond the half-pixel tolerance, so a
            // cursor lagging one frame behind would be caught.
            stage.Input.MoveTo(120 + 10 * i, 300);
            stage.Host.Frame();
            Assert.True(anim.GetBool("Click"), $"held frame {i}");
            Near(new Vector2(120 + 10 * i, 300), Stage.ScreenCentre(cursor));
            // Whatever else sets it, every held frame sets it again.
            anim.SetBool("Click", false);
        }
        // The loop ended by clearing the flag, so finding it set after one more held frame, with
        // the pointer at rest, shows that holding alone is enough.
        stage.Host.Frame();
        Assert.True(anim.GetBool("Click"));

        stage.Input.Release();
        stage.Host.Frame();
        Assert.False(anim.GetBool("Click"));
        // Neither held nor just released: left as it is.
        anim.SetBool("Click", true);
        // Three frames pass with neither a press nor a release. If the component cleared the flag
        // whenever the button was up, it would be false by now.
        stage.Host.Frames(3);
        Assert.True(anim.GetBool("Click"));
    }

    [Theory]
    [InlineData(null, "template text")]
    [InlineData("-10", "-10")]
    public void A_comment_shows_its_text_or_the_template_s_own_and_stays_over_its_point(string? value, string shown)
    {
        var stage = new Stage();
        var comment = new GameObject("Comment", stage.Canvas.Transform);
        comment.AddComponent<RectTransform>();
        var label = new GameObject("Label", comment.Transform);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent(new UiText { Text = "template text" });
        var point = new Vector3(1.2f, 2f, 0);
        // The text field is left unassigned and a null minus_value stands for "no text given". The
        // first row then keeps the label's authored text, the second replaces it.
        var behaviour = comment.AddComponent(new Comment { canvas = stage.Canvas, point = point, minus_value = value });
        stage.World.Spawn(comment);
        stage.Host.Frame();

        Assert.Equal(shown, text.Text);
        // With a value, the behaviour has found the child's label by itself and holds that very
        // component. With null, its field stays null.
        Assert.Equal(value is null ? null : text, behaviour.text);
        Near(stage.ScreenOf(point), Stage.ScreenCentre(comment));
        // The new point also differs in depth, from z = 0 to z = -2, so the comment has to be
        // projected again and not merely shifted by a fixed screen distance.
        behaviour.point = new Vector3(-1.5f, -3f, -2f);
        stage.Host.Frame();
        Near(stage.ScreenOf(behaviour.point), Stage.ScreenCentre(comment));
    }

    [Fact]
    public void The_transition_mask_stays_on_the_player_and_an_icon_on_its_object()
    {
        var stage = new Stage();
        var player = new GameObject("Player") { Tag = Tags.Player };
        player.Transform.Position = new Vector3(-1f, 2f, 0f);
        stage.World.Spawn(player);
        var target = stage.World.Spawn(new GameObject("Door"));
        target.Transform.Position = new Vector3(1.5f, -2f, 1f);

        var mask = new GameObject("Mask", stage.Canvas.Transform);
        mask.AddComponent<RectTransform>();
        // The mask is given a canvas and an offset but no player. The only link to its object is
        // the Player tag set above.
        mask.AddComponent(new TransitionMask { canvas = stage.Canvas, Offset = new Vector3(0, 0.5f, 0) });
        // The icon sits deeper in the interface and finds its canvas by itself.
        var panel = new GameObject("Panel", stage.Canvas.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        var icon = new GameObject("Icon", panel.Transform);
        icon.AddComponent<RectTransform>();
        var follow = icon.AddComponent(new FollowIcon { point = target.Transform, offset = new Vector3(0.3f, 0, 0) });
        stage.World.Spawn(mask);
        stage.World.Spawn(panel);
        stage.Host.Frame();

        // The test never assigns this field. The icon is a grandchild of the canvas, so looking at
        // its direct parent alone would not have found it.
        Assert.Same(stage.Canvas, follow.canvas);
        // The offset is added in world units before projecting, not in pixels after it, so its
        // size on screen depends on depth.
        Near(stage.ScreenOf(player.Transform.Position + new Vector3(0, 0.5f, 0)), Stage.ScreenCentre(mask));
        Near(stage.ScreenOf(target.Transform.Position + new Vector3(0.3f, 0, 0)), Stage.ScreenCentre(icon));

        // Both objects move after the first frame, which a position worked out only once at
        // start-up would not survive.
        player.Transform.Position = new Vector3(2f, -3f, 0f);
        target.Transform.Position = new Vector3(-2f, 3f, -1f);
        stage.Host.Frame();
        Near(stage.ScreenOf(player.Transform.Position + new Vector3(0, 0.5f, 0)), Stage.ScreenCentre(mask));
        Near(stage.ScreenOf(target.Transform.Position + new Vector3(0.3f, 0, 0)), Stage.ScreenCentre(icon));
    }

    [Fact]
    public void The_camera_animation_fires_its_trigger_when_created_and_the_debug_marker_drags_its_target()
    {
        var stage = new Stage();
        var controller = new AnimatorController("Intro").AddTrigger("ZoomIn").AddTrigger("ZoomOut");
        controller.AddState("Idle");
        var rig = new GameObject("Rig");
        var animator = rig.AddComponent(new Animator(controller));
        rig.AddComponent(new CameraAnimation { Animation = "ZoomIn" });
        stage.World.Spawn(rig);
        // No frame has run since the spawn, so the trigger must have been fired by spawning the
        // rig. The second trigger shows that only the named one is set.
        Assert.True(animator.IsTriggerSet("ZoomIn"));
        Assert.False(animator.IsTriggerSet("ZoomOut"));

        var startPos = stage.World.Spawn(new GameObject("start_pos"));
        var marker = stage.World.Spawn(new GameObject("Marker"));
        marker.AddComponent(new StartPosDebug { StartPos = startPos.Transform });
        marker.Transform.Position = new Vector3(0.5f, 3f, -1f);
        stage.Host.Frame();
        // Exact equality after one frame: the target takes the marker's position at once, without
        // easing, and the marker itself is the one that leads.
        Assert.Equal(marker.Transform.Position, startPos.Transform.Position);
    }

    [Fact]
    public void F3_shows_the_frame_rate_in_every_scene_and_hides_it_again()
    {
        var s = new GameSession(GameSession.StoreWith((ProgressKeys.LevelEntry(1, 1), 0))).OpenAndSettle(GameScenes.MainMenu);
        // Kept in a variable so that the check after the scene load can tell the same component
        // from a newly made one.
        var corner = s.World.FindComponent<FrameRateCorner>()!;
        Assert.False(corner.Showing);

        s.Input.Tap(Keys.FrameRate);
        // One second is 60 frames at the host's step, enough for the key to be seen and the
        // smoothed rate to settle.
        s.Run(1f);
        Assert.True(corner.Showing);
        // The headless host steps 1/60 s frames, so the smoothed rate has settled by now (its ceiling
        // stays one above while the smoothing is a hair short of the real frame time).
        Assert.InRange(int.Parse(corner.Label.Text, CultureInfo.InvariantCulture), 60, 61);

        // Kept across a scene load, still showing, with its one canvas.
        s.World.Scenes.Load(GameScenes.Level);
        s.Run(1f);
        Assert.Same(corner, s.World.FindComponent<FrameRateCorner>());
        Assert.True(corner.Showing);
        // Showing is the component's own report. This checks separately that the label and its
        // parents are active after the load.
        Assert.True(corner.Label.GameObject.ActiveInHierarchy);

        s.Input.Tap(Keys.FrameRate);
        s.Run(0.1f);
        Assert.False(corner.Showing);
    }
}
