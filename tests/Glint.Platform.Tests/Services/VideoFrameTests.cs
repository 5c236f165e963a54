/*
 * Checks that drawing calls given in fractions of a frame reach the canvas as pixels. A
 * RecordingVideoCanvas stands behind a VideoFrame placed at (100, 40), 400 wide and 200 high, and
 * its Draws list holds the calls in the order made, so each index matches one call. A second case
 * draws on a frame built without a canvas.
 */
using Glint.Platform.Rendering;
using Glint.Platform.Services;

namespace Glint.Platform.Tests.Services;

/// <summary>A clip's drawing calls land in its frame's pixels, at its alpha, whatever the frame's size.</summary>
public sealed class VideoFrameTests
{
    [Fact]
    public void Coordinates_run_across_the_frame_sizes_from_its_shorter_side_and_colours_take_its_alpha()
    {
        var canvas = new RecordingVideoCanvas();
        var f = new VideoFrame(0f, 100, 40, 400, 200, 0.5f, canvas);
        var red = new Rgba(1, 0, 0, 0.8f);
        f.Rect(0.25f, 0.5f, 0.5f, 0.25f, red, radius: 0.1f);
        f.Box(0.5f, 0.5f, 0.5f, 0.5f, red);
        f.Circle(1f, 1f, 0.1f, red);
        f.Line(0f, 0f, 1f, 1f, 0.05f, red);
        f.Text("Hi", 0.5f, 0f, 0.2f, red);
        f.Clear(Rgba.Black);

        var d = canvas.Draws;
        // Left is 100 + 0.25 × 400 = 200 and top 40 + 0.5 × 200 = 140, while the radius scales by
        // the shorter side: 0.1 × 200 = 20. Alpha is 0.8 × 0.5 = 0.4.
        Assert.Equal(new VideoDraw("rect", 200, 140, 400, 190, 20, new Rgba(1, 0, 0, 0.4f)), d[0]);
        // Box takes its centre: (300, 140) less half of 200 by 100 gives (200, 90).
        Assert.Equal(new VideoDraw("rect", 200, 90, 400, 190, 0, new Rgba(1, 0, 0, 0.4f)), d[1]);
        Assert.Equal(new VideoDraw("circle", 500, 240, 0, 0, 20, new Rgba(1, 0, 0, 0.4f)), d[2]);
        Assert.Equal(new VideoDraw("line", 100, 40, 500, 240, 10, new Rgba(1, 0, 0, 0.4f)), d[3]);
        Assert.Equal(new VideoDraw("text", 300, 40, 0, 0, 40, new Rgba(1, 0, 0, 0.4f), "Hi"), d[4]);
        Assert.Equal(new VideoDraw("rect", 100, 40, 500, 240, 0, new Rgba(0, 0, 0, 0.5f)), d[5]);
    }

    [Fact]
    public void A_frame_with_no_canvas_draws_nothing_and_does_not_fail()
    {
        var f = new VideoFrame(1f, 0, 0, 100, 100, 1f);
        f.Rect(0, 0, 1, 1, Rgba.White);
        f.Text("nothing", 0.5f, 0.5f, 0.1f, Rgba.White);
        f.Triangle(0, 0, 1, 0, 0, 1, Rgba.White);
        Assert.Null(f.Canvas);
    }
}
