/*
 * Plays scripted pointer input into a world without a window and checks who receives it: a button
 * on a canvas standing in the 3D scene, a collider, or a button on the screen interface. Each test
 * builds its own WorldUiRoom, adds panels or boxes, hangs a Counter on the buttons it watches,
 * clicks a pixel and compares the counts. Pointer changes are scripted first and then carried into
 * the world by World.Step, so the order of those two calls matters. The last test measures memory
 * instead, over many frames of a moving, pressing pointer.
 */
using System.Numerics;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;
using Glint.Platform.Ui;
using Glint.Platform.WorldUi;

namespace Glint.Platform.Tests.WorldUi;

/// <summary>A camera on +z looking at the XY plane, world canvases with a button each, colliders that hear presses.</summary>
internal sealed class WorldUiRoom
{
    /// <summary>
    /// The constructor gives the world's screen these same numbers, and the camera stands at x = y
    /// = 0, so a click at Centre, (270, 480), runs along the z axis and meets whatever is placed
    /// there.
    /// </summary>
    public const int Width = 540, Height = 960;
    public static readonly Vector2 Centre = new(Width / 2f, Height / 2f);

    public WorldUiRoom()
    {
        Input = new ScriptedInput();
        World = TestWorlds.Create(Input);
        World.Screen.Width = Width;
        World.Screen.Height = Height;
        Camera = World.SpawnCamera(new Vector3(0, 0, 10), 60f);
        Canvas = Glint.Platform.Ui.Canvas.Create();
        // This screen canvas stays empty except in the test that lays a cover over a world panel,
        // so elsewhere it has no element that could take the press.
        World.Spawn(Canvas.GameObject);
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }

    /// <summary>A 200 x 200 world canvas (2 x 2 units) at <paramref name="at"/> holding one button filling the half named by <paramref name="half"/>, or all of it.</summary>
    public (WorldCanvas Canvas, UiButton Button) Panel(string name, Vector3 at, Vector3 euler = default, UiAnchor? half = null)
    {
        var canvas = WorldCanvas.Create(name, new Vector2(200, 200), 100f);
        canvas.Transform.LocalPosition = at;
        canvas.Transform.LocalEulerAngles = euler;
        var face = RectTransform.Create("Face", canvas.Transform);
        // Top and Bottom keep the full width and halve the height; any other anchor keeps the full
        // height and halves the width.
        if (half is { } anchor) face.Anchor(anchor, anchor is UiAnchor.Top or UiAnchor.Bottom ? new Vector2(200, 100) : new Vector2(100, 200));
        else face.Stretch();
        face.GameObject.AddComponent(UiImage.Solid(Rgba.White));
        var button = face.GameObject.AddComponent(new UiButton());
        // The face hangs under the canvas, so spawning the canvas's object alone brings the button
        // into the world with it.
        World.Spawn(canvas.GameObject);
        return (canvas, button);
    }

    /// <summary>
    /// The box has a collider but no renderer or canvas, so a press can reach its listener only
    /// through the physics side of the pointer handling.
    /// </summary>
    public PressListener Box(string name, Vector3 at)
    {
        var box = new GameObject(name);
        box.Transform.LocalPosition = at;
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        var listener = box.AddComponent(new PressListener());
        World.Spawn(box);
        return listener;
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, so the button goes through hover,
    /// press and click in turn. Scripting all three before a single step would leave only the final
    /// pointer state to be seen.
    /// </summary>
    public void Click(Vector2 at)
    {
        Input.MoveTo(at);
        World.Step(TestWorlds.Frame);
        Input.Press(at);
        World.Step(TestWorlds.Frame);
        Input.Release();
        World.Step(TestWorlds.Frame);
    }

    /// <summary>
    /// The handler and the returned function share the one captured n, so calling the function
    /// later reads the count at that moment. Returning the number itself would hand back 0 for
    /// good.
    /// </summary>
    public static Func<int> Counter(UiButton button)
    {
        var n = 0;
        button.OnClick += () => n++;
        return () => n;
    }
}

/// <summary>
/// Counts the pointer going down, whereas a button's OnClick waits for the release. Both have
/// happened by the time Click returns, so the two counts can be compared side by side.
/// </summary>
internal sealed class PressListener : Component, IPointerDownHandler
{
    public int Presses { get; private set; }
    public void OnPointerDown() => Presses++;
}

public class WorldUiTests
{
    [Theory]
    // near, far: which of two panels on the same ray takes the press (the nearer, whichever came first)
    [InlineData(2f, 0f)]
    [InlineData(0f, 2f)]
    public void The_nearest_element_along_the_ray_takes_the_press(float first, float second)
    {
        // The camera is at z = 10, so a panel at z = 2 is 8 units away and one at z = 0 is 10
        // away. The two rows swap the depths but not the spawn order: A must win the first and B
        // the second, which rules out a choice made by order of creation.
        var room = new WorldUiRoom();
        var a = room.Panel("A", new Vector3(0, 0, first));
        var b = room.Panel("B", new Vector3(0, 0, second));
        var clicksA = WorldUiRoom.Counter(a.Button);
        var clicksB = WorldUiRoom.Counter(b.Button);

        room.Click(WorldUiRoom.Centre);

        Assert.Equal(first > second ? 1 : 0, clicksA());
        Assert.Equal(first > second ? 0 : 1, clicksB());
    }

    [Theory]
    // box z, panel z, who takes it
    [InlineData(3f, 0f, "collider")]
    [InlineData(-3f, 0f, "element")]
    [InlineData(0f, 3f, "element")]
    public void An_element_and_a_collider_on_one_ray_the_nearer_takes_the_press_and_only_it(float boxZ, float panelZ, string expected)
    {
        // With the box at z = 3 and the panel at z = 0 the box is nearer; at z = -3 it lies behind
        // the panel. The gap of 3 units is well beyond the one-unit depth of the box, so the order
        // is never in doubt.
        var room = new WorldUiRoom();
        var listener = room.Box("Box", new Vector3(0, 0, boxZ));
        var (_, button) = room.Panel("Panel", new Vector3(0, 0, panelZ));
        var clicks = WorldUiRoom.Counter(button);

        room.Click(WorldUiRoom.Centre);

        // Both counts are checked in each row, so a press delivered to the two of them fails just
        // as one delivered to the wrong one does.
        Assert.Equal(expected == "collider" ? 1 : 0, listener.Presses);
        Assert.Equal(expected == "element" ? 1 : 0, clicks());
    }

    [Fact]
    public void The_screen_interface_over_a_world_element_takes_the_press()
    {
        var room = new WorldUiRoom();
        var (_, worldButton) = room.Panel("Panel", Vector3.Zero);
        var worldClicks = WorldUiRoom.Counter(worldButton);
        // The cover is centred on the screen canvas and the panel stands on the camera's axis, so
        // the one clicked pixel lies over both.
        var screen = RectTransform.Create("Cover", room.Canvas.Transform).Center(new Vector2(300, 300));
        screen.GameObject.AddComponent(UiImage.Solid(Rgba.White));
        var screenClicks = WorldUiRoom.Counter(screen.GameObject.AddComponent(new UiButton()));

        room.Click(WorldUiRoom.Centre);

        Assert.Equal(1, screenClicks());
        Assert.Equal(0, worldClicks());
    }

    [Theory]
    // The button fills the canvas's top half; the canvas is turned about its normal or tipped about X.
    [InlineData(0f, 0f, -60f, true)]   // upright: above the centre is the top half
    [InlineData(0f, 0f, 60f, false)]
    [InlineData(0f, 180f, -60f, false)] // upside down: the top half now hangs below
    [InlineData(0f, 180f, 60f, true)]
    [InlineData(60f, 0f, -30f, true)]  // tipped 60 degrees: the top half shows at about half its height
    [InlineData(60f, 0f, -60f, false)]
    [InlineData(90f, 0f, -30f, false)] // edge-on: nothing to press
    public void A_turned_canvas_is_hit_where_its_turned_elements_are(float tipX, float turnZ, float pixelsDown, bool hits)
    {
        var room = new WorldUiRoom();
        var (canvas, button) = room.Panel("Panel", Vector3.Zero, new Vector3(tipX, 0, turnZ), UiAnchor.Top);
        var clicks = WorldUiRoom.Counter(button);
        // Pixel y grows downwards, so a negative offset is above the centre. At 10 units a 60
        // degree view is about 11.5 units high, or 83 pixels per unit over 960. The button's one
        // unit thus reaches about 83 pixels upright, and -60 hits; tipped 60 degrees it reaches
        // roughly 40, so -30 hits and -60 misses.
        var pixel = WorldUiRoom.Centre + new Vector2(0, pixelsDown);

        room.Click(pixel);

        Assert.Equal(hits ? 1 : 0, clicks());
        // The element's projected centre follows the turn: above the middle upright, below it upside down.
        var centre = room.World.WorldUi.ElementToScreenPoint(button.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f));
        // Edge-on, the element's centre projects level with the middle of the screen, so rounding
        // would decide the comparison; that row is left out.
        if (tipX < 90f) Assert.Equal(turnZ == 0f, centre.Y < WorldUiRoom.Centre.Y);
        Assert.NotNull(canvas);
    }

    [Fact]
    public void A_world_button_hovers_presses_and_clicks_only_when_released_over_it_and_a_hidden_canvas_takes_nothing()
    {
        var room = new WorldUiRoom();
        var (canvas, button) = room.Panel("Panel", Vector3.Zero);
        var clicks = WorldUiRoom.Counter(button);

        room.Input.MoveTo(WorldUiRoom.Centre);
        room.World.Step(TestWorlds.Frame);
        Assert.True(button.IsHovered);
        room.Input.Press(WorldUiRoom.Centre);
        room.World.Step(TestWorlds.Frame);
        Assert.True(button.IsPressed);
        // The panel spans about 83 pixels either side of the centre, so (10, 10) is well clear of
        // it. The move and the release share one step, so the button learns of the release when
        // the pointer has already left.
        room.Input.MoveTo(10, 10); // let go off the element: no click
        room.Input.Release();
        room.World.Step(TestWorlds.Frame);
        Assert.False(button.IsPressed || button.IsHovered);
        Assert.Equal(0, clicks());

        // Two ways of being hidden are tried one after the other, zero scale and then an inactive
        // object. The scale is restored in between so that the second click tests inactivity
        // alone.
        canvas.Transform.LocalScale = Vector3.Zero; // shrunk to nothing
        room.Click(WorldUiRoom.Centre);
        canvas.Transform.LocalScale = Vector3.One;
        canvas.GameObject.SetActive(false);
        room.Click(WorldUiRoom.Centre);
        Assert.Equal(0, clicks());

        // A click that counts again shows that the zeros above came from hiding the canvas and not
        // from a button that had stopped working.
        canvas.GameObject.SetActive(true);
        room.Click(WorldUiRoom.Centre);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Steady_frames_with_world_elements_under_a_moving_pointer_allocate_nothing()
    {
        var room = new WorldUiRoom();
        room.Box("Box", new Vector3(1.5f, 0, 1));
        for (var i = 0; i < 12; i++)
        {
            // Lays out four columns and three rows, each panel a little further back and turned 10
            // degrees more. For i = 5 the place is (-0.7, 0, -1) and the turn 50 degrees.
            var (canvas, _) = room.Panel($"P{i}", new Vector3(-2f + i % 4 * 1.3f, -2f + i / 4 * 2f, -i * 0.2f), new Vector3(0, i * 10, 0));
            var label = RectTransform.Create("Label", canvas.Transform).Stretch();
            label.GameObject.AddComponent(UiText.Label("12", 60, Rgba.Black));
        }
        var world = room.World;
        // Warm-up frames let one-time costs, such as buffers growing to size, fall outside the
        // measurement.
        for (var i = 0; i < 20; i++) Drive(i);
        var allocated = long.MaxValue;
        // Keeps the lowest of up to five rounds and stops at the first zero. A stray one-time
        // allocation spoils a single round only, while one made on each frame shows up in all of
        // them.
        for (var round = 0; round < 5 && allocated > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 600; i++) Drive(i);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);

        void Drive(int frame)
        {
            // Frame 12 puts the pointer at (84, 440). Presses come at frames 0, 10, 20 and
            // releases at 5, 15, 25, so both 20 and 600 frames end with the pointer up and the
            // next run starts from the same state.
            room.Input.MoveTo(frame * 7 % 540, 200 + frame % 5 * 120);
            if (frame % 10 == 0) room.Input.Press();
            if (frame % 10 == 5) room.Input.Release();
            world.Step(TestWorlds.Frame);
        }
    }
}
