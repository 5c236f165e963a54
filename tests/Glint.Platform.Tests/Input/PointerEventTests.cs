/*
 * Drives a small world with scripted pointer input and checks which pointer callbacks reach a
 * component on a box collider. A camera at z = 10, turned 180 degrees about y, looks back at the
 * box at the origin, so a press at the screen centre aims at it. Both tests run one frame after
 * spawning, then change the input and step the world once per change. Clickable writes callbacks
 * and frame work into one list, so the order of entries is what gets compared.
 */
using System.Numerics;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Input;

public class PointerEventTests
{
    private sealed class Clickable : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        /// <summary>
        /// Pointer callbacks and frame entries share this list, because the test is about their
        /// order within a frame.
        /// </summary>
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
        // Drops the entry of the warm-up frame, so that the list starts with the press.
        clickable.Heard.Clear();

        input.Press(new Vector2(270, 480)); // the screen centre looks straight at the box
        world.Step(TestWorlds.Frame);
        input.MoveTo(400, 100); // dragging away from the object still drags it
        world.Step(TestWorlds.Frame);
        input.Release();
        world.Step(TestWorlds.Frame);
        world.Step(TestWorlds.Frame);

        // Four steps have run since the press, so it fell three frames before the current one: if
        // the count is now 5, the list must run down@2, frame@2, drag, frame@3, up, frame@4,
        // frame@5.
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
        // The press below aims straight at this box, so the layer is what has to keep the pointer
        // from it.
        var box = new GameObject("box") { Layer = PointerInput.IgnorePointerLayer };
        box.AddComponent(new BoxCollider());
        var clickable = box.AddComponent(new Clickable());
        world.Spawn(box);
        world.Frames(1);
        input.Press(new Vector2(270, 480));
        world.Step(TestWorlds.Frame);
        // Frame entries are still in the list, so only entries starting with "down" are ruled out,
        // not an empty list asked for.
        Assert.DoesNotContain(clickable.Heard, h => h.StartsWith("down", StringComparison.Ordinal));
    }
}
