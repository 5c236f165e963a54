/*
 * Renders one scene in a real window and reads pixels back to check what world and screen elements
 * look like once drawn: hidden or shown by depth against meshes, and turned with their transforms.
 * The scene is built first, then WindowHost.Run draws frames and calls FrameDrawn after them. That
 * callback measures allocations every fifth frame, and at frame 25 it samples named points into a
 * dictionary and closes the window. The assertions run after Run returns, on the collected colours
 * and the lowest allocation figure.
 */
using System.Numerics;
using Glint.Platform.Hosting;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Rendering;
using Glint.Platform.Tests.Support;
using Glint.Platform.Ui;
using Glint.Platform.WorldUi;
using Raylib_cs;
using Material = Glint.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Glint.Platform.Tests.WorldUi;

/// <summary>
/// Raylib keeps a single window per process, and xUnit runs the tests of one collection one after
/// another, so a test that opens a window belongs in this collection.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class WorldUiWindowTests
{
    private static readonly Rgba Background = new(0, 0, 0);

    [SkippableFact]
    public void World_elements_are_hidden_by_a_mesh_in_front_show_over_one_behind_and_turn_with_their_transform_and_turned_elements_are_drawn_turned()
    {
        using var display = VirtualDisplay.Start(out var whyNot);
        // Without a display there is nothing to draw on, so the test is reported as skipped with
        // the reason and not as failed.
        Skip.If(display is null, whyNot);

        var world = TestWorlds.Create();
        var camera = world.SpawnCamera(new Vector3(0, 0, 10), 45f, Background);

        // A red panel with a blue box in front of its right half and a green one behind its left half.
        var panel = Canvas(world, "Panel", new Vector3(0, -1.5f, 0), Vector3.Zero, new Rgba(1, 0, 0), half: null);
        // The boxes sit 0.6 units to either side of the panel's middle, which is 60 layout units
        // at 100 per world unit. The samples at x = 60 and x = -60 therefore fall on the box
        // centres, and x = 0 falls between them.
        Box(world, new Vector3(0.6f, -1.5f, 1f), new Rgba(0, 0, 1));
        Box(world, new Vector3(-0.6f, -1.5f, -1f), new Rgba(0, 1, 0));
        // A panel filling only its top half, turned a quarter about its normal and tipped back a little.
        var turned = Canvas(world, "Turned", new Vector3(0, 1.8f, 0), new Vector3(25, 0, 90), new Rgba(1, 1, 0), half: UiAnchor.Top);

        // A world element turned within its canvas, and a screen element turned on its canvas.
        var inner = WorldCanvas.Create("Inner", new Vector2(200, 200), 100f);
        // This canvas has no face behind its bar, so a point the bar does not cover shows the
        // black background.
        inner.Transform.LocalPosition = new Vector3(1.8f, 1.2f, 0);
        var bar = RectTransform.Create("Bar", inner.Transform).Center(new Vector2(200, 40));
        bar.GameObject.AddComponent(UiImage.Solid(new Rgba(0, 1, 1)));
        // The bar is 200 by 40, so upright it covers (0, 80) in layout units and no longer (80,
        // 0); these are the two points sampled below.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        world.Spawn(inner.GameObject);
        // The full name is needed because the helper method Canvas in this class hides the type of
        // that name.
        var screen = Glint.Platform.Ui.Canvas.Create("Screen");
        var screenBar = RectTransform.Create("Bar", screen.Transform).Anchor(UiAnchor.BottomLeft, new Vector2(300, 40), new Vector2(100, 100));
        screenBar.Pivot = new Vector2(0, 0.5f); // turned about its left end
        screenBar.GameObject.AddComponent(UiImage.Solid(new Rgba(1, 0, 1)));
        screenBar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        world.Spawn(screen.GameObject);

        var samples = new Dictionary<string, RlColor>();
        // Starting from the largest value means that a run which never completes a measured
        // stretch fails the final check for 0.
        long allocatedFrom = 0, allocated = long.MaxValue;
        var host = new WindowHost(world, new WindowHostOptions
        {
            Width = 400,
            Height = 600,
            UseWindowInput = false,
            FrameDrawn = h =>
            {
                // Frame 5 only sets the starting mark, which leaves the first frames' setup costs
                // out. Frames 10, 15, 20 and 25 each close a stretch of five frames, and the
                // lowest is kept, so a one-time allocation in one stretch does no harm. At frame
                // 25 the reading is taken before the image and samples below allocate anything.
                if (h.FrameCount >= 5 && h.FrameCount % 5 == 0)
                {
                    var now = GC.GetAllocatedBytesForCurrentThread();
                    if (h.FrameCount > 5) allocated = Math.Min(allocated, now - allocatedFrom);
                    allocatedFrom = now;
                }
                if (h.FrameCount < 25) return;
                // The screen interface reaches the screen in batches flushed at the frame's end: flush first.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                // Projects a world point through the scene's camera to the nearest pixel, so the
                // sample points follow the layout of the canvases and need no pixel numbers of
                // their own.
                RlColor At(Vector3 point)
                {
                    var p = camera.WorldToScreenPoint(point);
                    return Raylib.GetImageColor(image, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
                }
                samples["in front of the box behind"] = At(panel.LayoutToWorldPoint(new Vector2(-60, 0)));
                samples["behind the box in front"] = At(panel.LayoutToWorldPoint(new Vector2(60, 0)));
                samples["panel alone"] = At(panel.LayoutToWorldPoint(new Vector2(0, 80)));
                samples["turned top half"] = At(turned.LayoutToWorldPoint(new Vector2(0, 50)));
                // At y = -50 the point is in the half the face leaves empty, yet above the label,
                // which fills only y from -100 to -60.
                samples["turned bottom half"] = At(turned.LayoutToWorldPoint(new Vector2(0, -50)));
                samples["turned bar's end"] = At(inner.LayoutToWorldPoint(new Vector2(0, 80)));
                samples["where the bar's end was"] = At(inner.LayoutToWorldPoint(new Vector2(80, 0)));
                // On the screen: the bar's left end at (100, 100) reference units above the bottom-left corner.
                var s = screen.Scale;
                // Takes reference units measured from the bottom left, while image rows count down
                // from the top, hence the subtraction from the window height of 600. At a scale of
                // 0.5, for instance, (100, 350) would read pixel (50, 425).
                RlColor Screen(float x, float y) => Raylib.GetImageColor(image, (int)(x * s), (int)(600 - y * s));
                // The bar is 300 long, so 250 along it is still inside: above the pivot once
                // turned, to its right if the turn had been ignored.
                samples["screen bar turned up"] = Screen(100, 100 + 250);
                samples["screen bar unturned"] = Screen(100 + 250, 100);
                // The image lives in native memory and both sampling functions read it, so it is
                // released only after the last sample.
                Raylib.UnloadImage(image);
                h.Close();
            },
        });

        host.Run();

        // Checked first, so that a component which threw is reported by its fault and not by a
        // puzzling colour.
        Assert.Empty(world.Faults);
        AssertDominant(samples["in front of the box behind"], 'R');
        AssertDominant(samples["behind the box in front"], 'B');
        AssertDominant(samples["panel alone"], 'R');
        var top = samples["turned top half"];
        Assert.True(top.R > 150 && top.G > 150 && top.B < 60, $"the turned panel's top half should be yellow where its transform puts it, reads {top}");
        var bottom = samples["turned bottom half"];
        Assert.True(bottom.R < 30 && bottom.G < 30, $"the turned panel's empty half should show the background, reads {bottom}");
        var end = samples["turned bar's end"];
        Assert.True(end.G > 150 && end.B > 150 && end.R < 60, $"the turned world bar should stand upright, reads {end}");
        Assert.True(samples["where the bar's end was"].G < 30, $"the world bar should have left its unturned place, reads {samples["where the bar's end was"]}");
        var up = samples["screen bar turned up"];
        Assert.True(up.R > 150 && up.B > 150 && up.G < 60, $"the turned screen bar should point up from its pivot, reads {up}");
        Assert.True(samples["screen bar unturned"].R < 30, $"the screen bar should have left its unturned place, reads {samples["screen bar unturned"]}");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Leaves room for blending and smoothing by asking for one channel above 120 and both others
    /// below 60: (200, 30, 10) passes for 'R', (200, 90, 10) does not. Any letter other than R or G
    /// is checked as blue.
    /// </summary>
    private static void AssertDominant(RlColor c, char channel)
    {
        var (main, others) = channel switch
        {
            'R' => (c.R, Math.Max(c.G, c.B)),
            'G' => (c.G, Math.Max(c.R, c.B)),
            _ => (c.B, Math.Max(c.R, c.G)),
        };
        Assert.True(main > 120 && others < 60, $"expected {channel} to dominate, reads {c}");
    }

    /// <summary>
    /// A given half is sized 200 by 100, so only Top or Bottom fits it. The label is added after
    /// the face and lies along the bottom edge, clear of the sampled points.
    /// </summary>
    private static WorldCanvas Canvas(World world, string name, Vector3 at, Vector3 euler, Rgba colour, UiAnchor? half)
    {
        var canvas = WorldCanvas.Create(name, new Vector2(200, 200), 100f);
        canvas.Transform.LocalPosition = at;
        canvas.Transform.LocalEulerAngles = euler;
        var face = RectTransform.Create("Face", canvas.Transform);
        if (half is { } anchor) face.Anchor(anchor, new Vector2(200, 100));
        else face.Stretch();
        face.GameObject.AddComponent(UiImage.Rounded(colour, 20));
        RectTransform.Create("Label", canvas.Transform).Anchor(UiAnchor.Bottom, new Vector2(200, 40)).GameObject.AddComponent(UiText.Label("7", 36, new Rgba(1, 1, 1)));
        world.Spawn(canvas.GameObject);
        return canvas;
    }

    private static void Box(World world, Vector3 at, Rgba colour)
    {
        var box = new GameObject("Box");
        box.Transform.LocalPosition = at;
        box.Transform.LocalScale = new Vector3(0.8f);
        // Unlit keeps the box at its plain colour whatever the lighting, which the channel limits
        // rely on.
        box.AddComponent(new MeshRenderer(PrimitiveShape.Box, new Material(colour) { Shader = ShaderKind.Unlit }));
        world.Spawn(box);
    }
}
