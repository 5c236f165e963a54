/*
 * Draws real frames in a Raylib window on a virtual display and judges them by the pixels or
 * triangle counts they produce. Each test builds a world, passes a WindowHost a FrameDrawn
 * callback, and calls Run, which returns after the callback calls Close; results travel out
 * through captured locals and are asserted afterwards. Where no display can be started, a test is
 * skipped with the reason. The tests share one non-parallel collection because the window belongs
 * to the process.
 */
using System.Diagnostics;
using System.Numerics;
using Glint.Platform.Hosting;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;
using Raylib_cs;
using Material = Glint.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Glint.Platform.Tests.Rendering;

/// <summary>Raylib keeps one window per process: window tests never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    /// <summary>
    /// The definition and the test class both refer to this constant, so the two can't drift apart
    /// and lose the serial run.
    /// </summary>
    public const string Name = "Raylib window";
}

[Collection(RaylibWindowCollection.Name)]
public class WindowRenderTests
{
    /// <summary>
    /// Blue background and magenta fog differ clearly from the red, green and white shapes, so a
    /// sampled pixel tells which of them it shows.
    /// </summary>
    private static readonly Rgba Background = new(0, 0, 1);
    private static readonly Rgba Fog = new(1, 0, 1);

    [SkippableFact]
    public void A_frame_shows_lit_and_unlit_meshes_where_the_camera_puts_them_and_fogs_the_far_ones()
    {
        // The display must outlive the host's run, so it is held until the test ends. Start gives
        // null and a reason when none is available, and the skip comes before any window is
        // opened.
        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);

        var world = TestWorlds.Create();
        var camera = world.SpawnCamera(new Vector3(0, 0, 10), background: Background);
        var settings = world.Rendering;
        settings.FogEnabled = true;
        settings.FogColor = Fog;
        // From a camera at Z 10 the two near shapes lie about 10 away, short of the fog's start,
        // while the far box is well past its end.
        settings.FogStartDistance = 15f;
        settings.FogEndDistance = 25f;

        Spawn(world, PrimitiveShape.Box, new Vector3(1.5f, 0, 0), new Vector3(1, 1, 1), new Material(new Rgba(1, 0, 0)));
        Spawn(world, PrimitiveShape.Sphere, new Vector3(-1.5f, 0, 0), Vector3.One, new Material(new Rgba(0, 1, 0), ShaderKind.Unlit));
        // Wide and tall but only 1 deep: behind the others, 40 away, wholly in the fog.
        Spawn(world, PrimitiveShape.Box, new Vector3(0, 0, -30), new Vector3(6, 4, 1), new Material(Rgba.White, ShaderKind.Unlit));

        // Filled inside the callback and read after Run, so a wrong colour fails the test itself
        // rather than throwing in the middle of a frame.
        RlColor red = default, green = default, far = default, corner = default;
        Vector3 redAt = default, greenAt = default;
        var host = new WindowHost(world, new WindowHostOptions
        {
            Width = 400,
            Height = 600,
            UseWindowInput = false,
            FrameDrawn = h =>
            {
                if (h.FrameCount < 3) return;
                // Aims at the front of each shape, half a unit nearer than its centre, and lets
                // the camera find the pixel, so placement and projection are checked along with
                // colour.
                redAt = camera.WorldToScreenPoint(new Vector3(1.5f, 0, 0.5f));
                greenAt = camera.WorldToScreenPoint(new Vector3(-1.5f, 0, 0.5f));
                var image = Raylib.LoadImageFromScreen();
                red = Raylib.GetImageColor(image, (int)redAt.X, (int)redAt.Y);
                green = Raylib.GetImageColor(image, (int)greenAt.X, (int)greenAt.Y);
                var farAt = camera.WorldToScreenPoint(new Vector3(0, 0, -29.5f));
                far = Raylib.GetImageColor(image, (int)farAt.X, (int)farAt.Y);
                corner = Raylib.GetImageColor(image, 2, 2);
                // The image holds unmanaged memory that the garbage collector won't free.
                Raylib.UnloadImage(image);
                // Nothing else here ends the loop, so Run returns only because of this call.
                h.Close();
            },
        });

        host.Run();

        // Comes before the pixel checks, so a fault in the world is reported as such and not as a
        // puzzling colour.
        Assert.Empty(world.Faults);
        Assert.True(redAt.X > 200 && greenAt.X < 200, "world +X should be screen right");
        // Lighting scales the red down, so only its dominance is asked for; the unlit sphere below
        // has to come out at nearly full green.
        Assert.True(red.R > 100 && red.G < 40 && red.B < 40, $"the lit box's front reads {red}");
        Assert.True(green.G > 240 && green.R < 10 && green.B < 10, $"the unlit sphere reads {green}");
        Assert.True(far.R > 245 && far.G < 10 && far.B > 245, $"the far box should be fog-coloured, reads {far}");
        Assert.True(corner.B > 245 && corner.R < 10 && corner.G < 10, $"the background reads {corner}");
    }

    [SkippableFact]
    public void The_edge_pass_softens_a_slanted_edge_and_leaves_flat_colour_and_the_picture_the_right_way_up()
    {
        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);

        (int Between, RlColor Inside, RlColor Outside, RlColor Mirrored) Draw(Antialiasing antialiasing)
        {
            // Each call has its own world and window, so the two results differ only by the
            // antialiasing asked for.
            var world = TestWorlds.Create();
            var camera = world.SpawnCamera(new Vector3(0, 0, 10), background: Rgba.Black);
            // A white square turned 20 degrees, up and to the right of the centre: slanted edges all
            // round, and a place whose mirror image across the middle row is background.
            var square = Spawn(world, PrimitiveShape.Box, new Vector3(1.2f, 1.5f, 0), new Vector3(2, 2, 0.1f), new Material(Rgba.White, ShaderKind.Unlit));
            square.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
            var result = default((int, RlColor, RlColor, RlColor));
            var host = new WindowHost(world, new WindowHostOptions
            {
                Width = 300,
                Height = 300,
                UseWindowInput = false,
                Antialiasing = antialiasing,
                FrameDrawn = h =>
                {
                    if (h.FrameCount < 3) return;
                    // Raylib queues draws in a batch; flushing it makes sure everything drawn so
                    // far is on the screen before the pixels are read.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    var between = 0;
                    for (var y = 0; y < image.Height; y++)
                    {
                        for (var x = 0; x < image.Width; x++)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            // The scene is only black and white, so a middling red value marks a
                            // blended edge pixel, and one channel is enough to tell.
                            if (c.R > 40 && c.R < 215) between++;
                        }
                    }
                    var centre = camera.WorldToScreenPoint(new Vector3(1.2f, 1.5f, 0));
                    var inside = Raylib.GetImageColor(image, (int)centre.X, (int)centre.Y);
                    // The lower left corner is far from the square, which sits up and to the
                    // right.
                    var outside = Raylib.GetImageColor(image, 5, image.Height - 5);
                    // The same column with the row mirrored about the middle: in a 300-row image,
                    // row 100 maps to row 199. If the pass turned the frame upside down, the white
                    // square would land here.
                    var mirrored = Raylib.GetImageColor(image, (int)centre.X, image.Height - 1 - (int)centre.Y);
                    Raylib.UnloadImage(image);
                    result = (between, inside, outside, mirrored);
                    h.Close();
                },
            });
            host.Run();
            Assert.Empty(world.Faults);
            return result;
        }

        // The runs follow one another; the first host has finished before the second opens its
        // window.
        var plain = Draw(Antialiasing.None);
        var smoothed = Draw(Antialiasing.EdgePass);

        Assert.True(plain.Inside.R > 250 && smoothed.Inside.R > 250, $"the square's middle reads {plain.Inside} plain and {smoothed.Inside} smoothed");
        Assert.True(smoothed.Outside.R < 5 && smoothed.Mirrored.R < 5, $"the background reads {smoothed.Outside}, its mirror image of the square's middle {smoothed.Mirrored}: the pass must not flip the frame");
        // A hard edge has next to no grey pixels; the smoothed one has a ramp along its whole length.
        Assert.True(smoothed.Between > plain.Between * 3 + 100, $"grey pixels along the edges: {plain.Between} plain, {smoothed.Between} smoothed");
    }

    [SkippableFact]
    public void The_edge_pass_over_its_marked_blocks_draws_the_picture_it_draws_over_the_whole_window()
    {
        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);

        var world = TestWorlds.Create();
        world.SpawnCamera(new Vector3(0, 0, 10), background: new Rgba(0.1f, 0.1f, 0.15f));
        // Lit pieces at odd angles, a dark one on a dark background (edges under the brightness
        // floor), a bright one (edges judged by their share of the brightest), and pieces cut by the
        // window's sides; the window is no whole number of blocks either way.
        var random = new Random(7);
        // The seed is fixed, so every run draws the same scene. The pieces share one random
        // sequence: adding, removing or reordering a draw changes every piece after it.
        for (var i = 0; i < 14; i++)
        {
            // Piece 0 is the dark one and piece 1 the bright one; neither draws random numbers for
            // its shade, while the others take three each.
            var shade = i == 0 ? new Rgba(0.16f, 0.16f, 0.2f) : i == 1 ? new Rgba(1f, 1f, 0.95f) : new Rgba((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
            var shape = i % 3 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Box;
            var piece = Spawn(world, shape, new Vector3(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4, random.NextSingle() * 2 - 1),
                new Vector3(0.4f + random.NextSingle() * 1.5f, 0.3f + random.NextSingle(), 0.5f), new Material(shade));
            piece.Transform.LocalEulerAngles = new Vector3(random.NextSingle() * 60, random.NextSingle() * 60, random.NextSingle() * 90);
        }

        Raylib_cs.Image marked = default, whole = default;
        (int Blocks, int OfBlocks, int Rectangles) coverage = default;
        var host = new WindowHost(world, new WindowHostOptions
        {
            Width = 301,
            Height = 257,
            UseWindowInput = false,
            Antialiasing = Antialiasing.EdgePass,
            FrameDrawn = h =>
            {
                // The callback works in two stages. Once two frames have gone by, it saves the
                // picture made from the marked blocks and switches the renderer to every block;
                // the next frame is saved as the whole picture and ends the run. Nothing in the
                // scene moves, so the two pictures can be compared pixel by pixel.
                if (h.FrameCount < 3) return;
                Rlgl.DrawRenderBatchActive();
                if (!h.Renderer.EdgePassOverEveryBlock)
                {
                    marked = Raylib.LoadImageFromScreen();
                    // Read before the switch below, so it describes the frame that was drawn from
                    // the marks.
                    coverage = h.Renderer.EdgeCoverage;
                    h.Renderer.EdgePassOverEveryBlock = true;
                    return;
                }
                whole = Raylib.LoadImageFromScreen();
                h.Close();
            },
        });

        host.Run();

        Assert.Empty(world.Faults);
        var differing = 0;
        var first = "";
        for (var y = 0; y < marked.Height; y++)
        {
            for (var x = 0; x < marked.Width; x++)
            {
                var a = Raylib.GetImageColor(marked, x, y);
                var b = Raylib.GetImageColor(whole, x, y);
                if (a.R == b.R && a.G == b.G && a.B == b.B) continue;
                // The postfix increment lets only the first difference write its position and
                // colours, while the count goes on for the message.
                if (differing++ == 0) first = $"({x}, {y}): {a} against {b}";
            }
        }
        // Both images are freed before the assertion, so a failure doesn't leave them allocated.
        Raylib.UnloadImage(marked);
        Raylib.UnloadImage(whole);
        Assert.True(differing == 0, $"{differing} pixels differ, the first at {first}");
        // And the marks did leave most of the window to the plain copy.
        Assert.InRange(coverage.Blocks, 1, coverage.OfBlocks / 2);
        // Blocks are 4 pixels a side and partial ones count: 301 / 4 rounds up to 76 and 257 / 4
        // to 65, making 4940.
        Assert.Equal(76 * 65, coverage.OfBlocks);
    }

    [SkippableFact]
    public void Round_shapes_are_drawn_as_finely_as_the_width_they_show_at_needs()
    {
        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);

        var world = TestWorlds.Create();
        world.SpawnCamera(new Vector3(0, 0, 10), background: Background);
        var lit = new Material(Rgba.White);
        // Each name is also a dictionary key, so names must be unique. The outlined sphere has to
        // stay last, because the outline and the doubled triangle count below are applied to the
        // last entry.
        var cases = new (string Name, PrimitiveShape Shape, Vector3 Position, Vector3 Scale, MeshDetail Expected)[]
        {
            ("a sphere a third of the window wide", PrimitiveShape.Sphere, new Vector3(0, 0, 0), new Vector3(3), MeshDetail.Full),
            ("a small far sphere", PrimitiveShape.Sphere, new Vector3(-2, 3, -20), new Vector3(0.3f), MeshDetail.Low),
            // Long along its axis, thin across it: the width across sets the detail, not the length.
            ("a long thin capsule", PrimitiveShape.Capsule, new Vector3(2, -3, 0), new Vector3(0.2f, 3, 0.2f), MeshDetail.Medium),
            // A sphere flattened to a disc facing the eye is as wide as its widest axis.
            ("a flattened sphere", PrimitiveShape.Sphere, new Vector3(-2, -3, 0), new Vector3(0.1f, 2.5f, 0.1f), MeshDetail.Full),
            ("a small box", PrimitiveShape.Box, new Vector3(2, 3, -20), new Vector3(0.3f), MeshDetail.Full),
            // 11 px across, just under the medium division's limit; its outline's hull, grown a quarter of
            // a unit, would be drawn finer on its own width, its sides crossing the sphere's.
            ("an outlined sphere", PrimitiveShape.Sphere, new Vector3(-2, 0, 0), new Vector3(0.21f), MeshDetail.Medium),
        };
        var triangles = new Dictionary<string, int>();
        var expected = new Dictionary<string, int>();
        // Expected counts come from the geometry builder itself, so this test pins which detail is
        // chosen and not how many triangles a detail has.
        foreach (var c in cases) expected[c.Name] = PrimitiveGeometry.Build(c.Shape, c.Expected).TriangleCount;
        var go = new GameObject[cases.Length];
        for (var i = 0; i < cases.Length; i++)
        {
            go[i] = Spawn(world, cases[i].Shape, cases[i].Position, cases[i].Scale, lit);
            // Everything starts hidden; the callback shows the shapes one at a time.
            go[i].SetActive(false);
        }
        go[^1].AddComponent(new Outline { OutlineColor = new Rgba(0, 1, 0), OutlineWidth = 0.25f });
        // The sphere and its hull, at the sphere's division.
        expected[cases[^1].Name] *= 2;

        // One shape shown a frame, so each frame's triangle count is that shape's alone.
        var shown = -1;
        var host = new WindowHost(world, new WindowHostOptions
        {
            Width = 400,
            Height = 600,
            UseWindowInput = false,
            FrameDrawn = h =>
            {
                // The count belongs to the shape switched on in the previous call. The first call
                // finds shown at -1, records nothing and shows shape 0; the second records shape
                // 0, hides it and shows shape 1. With six shapes, the seventh call records the
                // last one and closes.
                if (shown >= 0) triangles[cases[shown].Name] = h.Renderer.MeshTriangles;
                if (shown >= 0) go[shown].SetActive(false);
                // Advancing before the comparison stops the run right after the last shape is
                // recorded, before the index could leave the array.
                if (++shown == cases.Length)
                {
                    h.Close();
                    return;
                }
                go[shown].SetActive(true);
            },
        });

        host.Run();

        Assert.Empty(world.Faults);
        // Compares the whole dictionaries, so a shape that was never recorded fails as surely as
        // one with the wrong count.
        Assert.Equal(expected, triangles);
    }

    /// <summary>
    /// Puts a shape with its material into the world and returns the object, so that callers can
    /// still turn it, hide it or add an outline before the host runs.
    /// </summary>
    private static GameObject Spawn(World world, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(shape.ToString());
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent(new MeshRenderer(shape, material));
        world.Spawn(go);
        return go;
    }
}
