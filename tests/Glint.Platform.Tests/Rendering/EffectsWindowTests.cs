/*
 * Draws a beam, a particle burst and an outlined box in a real window and judges them by the
 * colours of chosen pixels. The scene is built first, then WindowHost runs it and calls
 * FrameDrawn, which measures allocations every fifth frame and, at frame 25, reads the screen and
 * closes the host. The readings pass through the captured samples, rim and allocated variables to
 * the assertions that follow Run. Points are chosen in world units and projected through the
 * camera, so the scene and the sample points must change together.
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

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other, so their
/// windows are not open at the same time.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class EffectsWindowTests
{
    private static readonly Rgba Background = new(0.02f, 0.02f, 0.05f);

    [SkippableFact]
    public void A_bent_beam_glows_evenly_round_its_corner_a_burst_glows_and_an_outlined_box_shows_its_outline_and_fill()
    {
        // Without a display there is nothing to draw on, so the test is skipped with the reason
        // given instead of failing.
        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);

        var world = TestWorlds.Create();
        // The level camera: in front of the XY plane, turned to look back at it.
        var camera = world.SpawnCamera(new Vector3(0, 0, 12.5f), 45f, Background);

        var beam = new GameObject("Preview");
        var line = beam.AddComponent(new LineRenderer { Width = 0.1f, GlowScale = 5f, Color = new Rgba(0.2f, 0.9f, 1f) });
        // The beam arrives heading along +X and leaves at 210 degrees, which is (-0.87, -0.5), so
        // a wedge of only 30 degrees lies between the two legs.
        var back = new Vector3(MathF.Cos(210f * MathF.PI / 180f), MathF.Sin(210f * MathF.PI / 180f), 0);
        // Up, a right angle to the right at a mirror, then sent back down at 150 degrees.
        line.SetPositions([new Vector3(-2, -3, 0), new Vector3(-2, 1, 0), new Vector3(1.5f, 1, 0), new Vector3(1.5f, 1, 0) + back * 3f]);
        world.Spawn(beam);

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(1.5f, -3.5f, 0);
        // Zero speed, a long lifetime and equal start and end values keep the burst as it began,
        // so fixed points can still be sampled at frame 25.
        sparks.AddComponent(new ParticleSystem
        {
            Seed = 1, BurstCount = 3, MinSpeed = 0f, MaxSpeed = 0f, Lifetime = 100f, StartSize = 0.6f, EndSize = 0.6f,
            StartColor = new Rgba(1f, 0.5f, 0.1f), EndColor = new Rgba(1f, 0.5f, 0.1f),
        });
        world.Spawn(sparks);

        var wall = new GameObject("GO_BreakableWall");
        wall.Transform.Position = new Vector3(0.5f, 3.5f, 0);
        wall.Transform.LocalScale = new Vector3(1.5f, 0.8f, 0.8f);
        wall.AddComponent(new MeshRenderer(PrimitiveShape.Box, new Material(new Rgba(0.1f, 0.2f, 0.9f))));
        var outline = wall.AddComponent(new Outline { OutlineColor = new Rgba(0, 1, 0), OutlineWidth = 0.06f });
        // Half alpha lets the wall's blue show through the red, and the wall sample is checked for
        // both.
        outline.SetColor(Outline.FillColorProperty, new Rgba(1, 0, 0, 0.5f));
        world.Spawn(wall);

        var samples = new Dictionary<string, RlColor>();
        var rim = new List<RlColor>();
        // Fewest bytes allocated over any five frames once warm: the runtime itself may allocate now and then.
        long allocatedFrom = 0, allocated = long.MaxValue;
        var host = new WindowHost(world, new WindowHostOptions
        {
            Width = 400,
            Height = 600,
            UseWindowInput = false,
            FrameDrawn = h =>
            {
                // Frame 5 only sets the baseline; frames 10, 15, 20 and 25 each close a window of
                // five frames, and the smallest is kept.
                if (h.FrameCount >= 5 && h.FrameCount % 5 == 0)
                {
                    var now = GC.GetAllocatedBytesForCurrentThread();
                    if (h.FrameCount > 5) allocated = Math.Min(allocated, now - allocatedFrom);
                    allocatedFrom = now;
                }
                // The allocation reading above comes first, so the image and the samples taken
                // below are not counted in it.
                if (h.FrameCount < 25) return;
                var image = Raylib.LoadImageFromScreen();
                // Projects a point in the scene to the nearest pixel of the captured image. The
                // parameter hides the outer world variable.
                RlColor At(Vector3 world)
                {
                    var p = camera.WorldToScreenPoint(world);
                    return Raylib.GetImageColor(image, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
                }
                samples["core"] = At(new Vector3(-2, -1, 0));
                // The glow reaches 0.1 * 5 / 2 = 0.25 from the beam's axis, so 0.1 away is inside
                // it and 0.5 away, the next sample, is well clear.
                samples["beside"] = At(new Vector3(-1.9f, -1, 0));
                samples["clear"] = At(new Vector3(-1.5f, -1, 0));
                // 0.1 from both legs, inside the right angle, and 0.1 from the corner point, outside it.
                samples["inner corner"] = At(new Vector3(-1.9f, 0.9f, 0));
                samples["outer corner"] = At(new Vector3(-2f, 1f, 0) + Vector3.Normalize(new Vector3(-1, 1, 0)) * 0.1f);
                var sharp = new Vector3(1.5f, 1, 0);
                // The bisector of the two legs makes 15 degrees with each, so 0.1 / sin 15° =
                // 0.386 along it ends up 0.1 from either one.
                var inward = Vector3.Normalize(Vector3.Normalize(new Vector3(-1, 0, 0)) + Vector3.Normalize(back));
                // Inside the 30-degree wedge, 0.1 from both legs.
                samples["sharp corner"] = At(sharp + inward * (0.1f / MathF.Sin(15f * MathF.PI / 180f)));
                samples["spark"] = At(new Vector3(1.5f, -3.5f, 0));
                samples["spark glow"] = At(new Vector3(1.5f, -3.35f, 0));
                samples["wall"] = At(new Vector3(0.5f, 3.5f, 0.4f));
                // Across the wall's left edge and beyond, at its middle height.
                var from = camera.WorldToScreenPoint(new Vector3(0.5f, 3.5f, 0.4f));
                var to = camera.WorldToScreenPoint(new Vector3(-0.8f, 3.5f, 0.4f));
                // Walks left from the wall's centre at x = 0.5, over its edge at 0.5 - 1.5 / 2 =
                // -0.25, so entry 0 is the fill and the last entry is background.
                for (var x = (int)from.X; x >= (int)to.X; x--) rim.Add(Raylib.GetImageColor(image, x, (int)from.Y));
                // The image is held in native memory that the garbage collector does not free.
                Raylib.UnloadImage(image);
                h.Close();
            },
        });

        // Blocks until the callback closes the host, so the samples are filled in before the first
        // assertion.
        host.Run();

        Assert.Empty(world.Faults);
        var core = samples["core"];
        var beside = samples["beside"];
        Assert.True(core.R > 150 && core.G > 230 && core.B > 230, $"the beam's core should be near white, reads {core}");
        Assert.True(beside.G > 60 && beside.B > 60 && beside.R < beside.G / 2 && beside.G < core.G - 40, $"the beam's glow should be a dimmer cyan, reads {beside}");
        Assert.True(samples["clear"].G < 20, $"the glow should end within its radius, reads {samples["clear"]}");
        // Two overlapping pieces would add up to twice the glow inside the corner; a gap would leave it dark outside.
        Assert.InRange(samples["inner corner"].G, beside.G - 25, beside.G + 25);
        Assert.InRange(samples["outer corner"].G, beside.G - 25, beside.G + 25);
        Assert.InRange(samples["sharp corner"].G, beside.G - 25, beside.G + 25);
        var spark = samples["spark"];
        var sparkGlow = samples["spark glow"];
        Assert.True(spark.R > 230 && spark.G > 150, $"the burst's centre should be bright, reads {spark}");
        Assert.True(sparkGlow.R > 80 && sparkGlow.R > sparkGlow.G && sparkGlow.G > sparkGlow.B, $"the burst's glow should be orange, reads {sparkGlow}");
        var wallColour = samples["wall"];
        Assert.True(wallColour.R > 90 && wallColour.B > 60, $"the fill should tint the wall red, reads {wallColour}");
        var firstGreen = rim.FindIndex(c => c.G > 200 && c.R < 60 && c.B < 60);
        // FindIndex gives -1 when nothing matches, and 0 would mean the wall's centre itself has
        // the outline's colour; both must fail.
        Assert.True(firstGreen > 0, "no outline colour across the wall's left edge");
        // The start needs a strong green, but a weaker one keeps the band going, so softened
        // pixels at the outer edge count towards its width.
        var band = rim.Skip(firstGreen).TakeWhile(c => c.G > 120).Count();
        Assert.InRange(band, 2, 8);
        Assert.True(rim[^1].G < 20, $"the outline should end beside the wall, reads {rim[^1]}");
        Assert.Equal(0, allocated);
    }
}
