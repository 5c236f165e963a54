/*
 * Checks the parts of rendering that need no window: the matrix convention between System.Numerics
 * and Raylib, construction without side effects, and the arithmetic that fits a window to a
 * monitor.
 */
using System.Numerics;
using Glint.Platform.Hosting;
using Glint.Platform.Rendering;
using Glint.Platform.Tests.Support;
using Raylib_cs;

namespace Glint.Platform.Tests.Rendering;

public class SceneRendererTests
{
    [Fact]
    public void Raylib_matrices_are_the_transpose_of_System_Numerics_ones()
    {
        // The renderer transposes every world matrix before DrawMesh; this is why.
        var numerics = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1, 2, 3);
        // Applies the same scale, rotation and translation in the same order as above, so only the
        // storage convention can differ.
        var raylib = Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Raymath.MatrixScale(2, 1, 1), Raymath.MatrixRotateY(0.7f)),
            Raymath.MatrixTranslate(1, 2, 3));

        var transposed = Matrix4x4.Transpose(numerics);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
                Assert.Equal(transposed[row, column], raylib[row, column], 4);
        }
        // The X translation sits in M14 here, whereas System.Numerics keeps it in M41.
        Assert.Equal(1f, raylib.M14);
    }

    [Fact]
    public void Building_a_renderer_or_a_window_host_opens_nothing()
    {
        var world = TestWorlds.Create();

        var renderer = new SceneRenderer();
        var host = new WindowHost(world);

        Assert.False(renderer.IsLoaded);
        Assert.False(host.Renderer.IsLoaded);
        Assert.False(Raylib.IsWindowReady());
        Assert.Equal(0, host.FrameCount);
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(540, 960, 1280, 800, 405, 720)]
    [InlineData(1080, 1920, 1366, 768, 388, 691)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void The_window_shrinks_to_fit_a_small_monitor_keeping_its_shape(int w, int h, int mw, int mh, int expectedW, int expectedH)
    {
        // The limit is nine tenths of the monitor. On 1280 by 800 the height may be 720, a factor
        // of 0.75, so 540 becomes 405; on 1366 by 768 the width 388.8 is cut to 388. A monitor
        // reported as 0 by 0 leaves the size alone.
        Assert.Equal((expectedW, expectedH), WindowHost.FitToMonitor(w, h, mw, mh));
    }
}
