/*
 * Checks the tutorial clips by drawing single moments into a recording canvas and searching the
 * recorded shapes by kind, colour and place. `At` draws one moment, and `Of`, `Shots` and
 * `Caption` pick out the parts a test asks about. The moments come from the clips' own timing
 * constants, so the story tests move with a retimed clip. Further tests check the frame bounds,
 * the curtain at the loop, the sound track, the alpha and the memory cost of drawing.
 */
using Glint.Game.Look.Clips;
using Glint.Platform.Rendering;
using Glint.Platform.Services;

namespace Glint.Game.Tests.Look;

/// <summary>The tutorial clips: what each shows at the moments that teach, their sound tracks and their cost.</summary>
public sealed class TutorialClipTests
{
    private readonly RecordingVideoCanvas _canvas = new();

    /// <summary>
    /// One canvas is shared and cleared on each call, so take what you need from a result before
    /// asking for the next moment.
    /// </summary>
    private IReadOnlyList<VideoDraw> At(string clip, float time)
    {
        _canvas.Clear();
        // The frame starts at (100, 50) rather than at zero, so a clip that ignores its origin
        // draws outside the 100 to 700 by 50 to 650 area checked further down.
        TutorialClips.Get(clip).Draw(new VideoFrame(time, 100, 50, 600, 600, 1f, _canvas));
        return _canvas.Draws;
    }

    /// <summary>
    /// Compares the whole colour, alpha included, so a half-faded shape is not found. The checks
    /// for the fire and the curtain set alpha to 1 first for that reason.
    /// </summary>
    private static VideoDraw[] Of(IReadOnlyList<VideoDraw> draws, Rgba color) => draws.Where(d => d.Color == color).ToArray();

    private static VideoDraw[] Shots(IReadOnlyList<VideoDraw> draws) => draws.Where(d => d.Shape == "circle" && d.Color == ClipKit.ShotCore).ToArray();

    /// <summary>
    /// Takes the last text longer than five characters, which passes over short labels such as
    /// "BOOM!" with exactly five. It throws when a moment has no caption.
    /// </summary>
    private static string Caption(IReadOnlyList<VideoDraw> draws) => draws.Last(d => d.Shape == "text" && d.Text!.Length > 5).Text!;

    [Fact]
    public void The_button_clip_presses_the_button_with_its_shot_then_opens_the_door_then_shoots_through()
    {
        var before = At("button", ButtonDoorClip.FirstShot - 0.1f);
        Assert.Single(Of(before, ButtonDoorClip.Cap));
        Assert.Empty(Of(before, ButtonDoorClip.CapPressed));
        // `Single` is a check as well: the clip must draw exactly one door-coloured shape here.
        var doorShut = Of(before, ButtonDoorClip.Door).Single();
        Assert.Equal("SHOOT THE BUTTON", Caption(before));

        var flying = Shots(At("button", (ButtonDoorClip.FirstShot + ButtonDoorClip.Pressed) / 2));
        Assert.Single(flying);

        var open = At("button", ButtonDoorClip.MirrorMoves - 0.05f);
        Assert.Empty(Of(open, ButtonDoorClip.Cap));
        Assert.NotEmpty(Of(open, ButtonDoorClip.CapPressed));
        var doorOpen = Of(open, ButtonDoorClip.Door).Single();
        // Y grows downwards on the canvas, so a risen door has the smaller Y1. The required 150 px
        // is a quarter of the 600 px frame.
        Assert.True(doorOpen.Y1 < doorShut.Y1 - 150, $"the door rose from {doorShut.Y1} to {doorOpen.Y1} px");
        Assert.Equal("THE DOOR OPENS", Caption(open));

        // The second shot, after the bounce, is level with the doorway and past where the door stood.
        var through = Shots(At("button", (ButtonDoorClip.Bounce + ButtonDoorClip.Hit) / 2 + 0.1f)).Single();
        Assert.True(through.Y1 > doorOpen.Y2, "the shot flies below the raised door");
        Assert.True(through.X1 > doorShut.X1, "and past the door's place");
    }

    [Fact]
    public void The_barrel_clip_waits_a_second_after_the_hit_then_blows_up_and_throws_both_enemies_apart()
    {
        // Finds the enemies' heads by circle size, between 20 and 30 at this frame size, and
        // returns the distance from the leftmost to the rightmost. With no such circle `Max`
        // throws, so a change of head size fails loudly.
        static float Spread(IReadOnlyList<VideoDraw> draws)
        {
            var heads = draws.Where(d => d.Shape == "circle" && d.Size > 20 && d.Size < 30).Select(d => d.X1).ToArray();
            return heads.Max() - heads.Min();
        }
        var fuse = At("barrel", (BarrelClip.Lit + BarrelClip.Blast) / 2);
        // Matches a warm tint by range instead of a fixed colour: plain white has a blue of 1 and
        // fails the limit of 0.9.
        Assert.Contains(fuse, d => d.Shape == "rect" && d.Color.B < 0.9f && d.Color.R > 0.8f);
        Assert.Empty(Of(fuse, BarrelClip.Fire));
        Assert.Equal("ONE SECOND...", Caption(fuse));
        var standing = Spread(fuse);

        var blast = At("barrel", BarrelClip.Blast + 0.15f);
        Assert.DoesNotContain(blast, d => d.Color == BarrelClip.Barrel);
        Assert.Contains(blast, d => d.Shape == "circle" && d.Color.WithAlpha(1f) == BarrelClip.Fire);
        Assert.Contains(blast, d => d.Text == "BOOM!");
        Assert.True(Spread(At("barrel", BarrelClip.Blast + 0.8f)) > standing + 60, "the enemies were thrown apart");
    }

    [Fact]
    public void The_portal_clip_loses_the_shot_in_the_entry_for_the_glow_and_sends_it_from_the_exit()
    {
        var entering = Shots(At("portal", PortalClip.Enter - 0.05f)).Single();
        // Halfway between entering and leaving no shot may be drawn at all; the portal's glow
        // fills that gap.
        Assert.Empty(Shots(At("portal", (PortalClip.Enter + PortalClip.Leave) / 2)));
        var leaving = Shots(At("portal", PortalClip.Leave + 0.05f)).Single();
        Assert.True(leaving.Y1 > entering.Y1 + 150, "the shot comes out lower, at the exit");
        Assert.True(leaving.X1 < entering.X1, "and further left, where the exit stands");
        // Both previews before the shot: the main one and the exit's.
        Assert.Equal(2, At("portal", 0.3f).Count(d => d.Shape == "line" && d.Color == ClipKit.Preview));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("barrel")]
    [InlineData("portal")]
    public void A_clip_stays_in_its_frame_fades_at_its_loop_and_has_a_track_of_its_own_length(string name)
    {
        var clip = TutorialClips.Get(name);
        Assert.Same(clip, TutorialClips.Get(name));
        for (var t = 0f; t < clip.Length; t += 0.05f)
        {
            foreach (var d in At(name, t))
            {
                // The bounds apply to the starting point of texts, rectangles and lines, with one
                // pixel of slack. Other shapes, such as circles, only need finite numbers.
                if (d.Shape is "text" or "rect" or "line")
                {
                    Assert.InRange(d.X1, 100 - 1, 700 + 1);
                    Assert.InRange(d.Y1, 50 - 1, 650 + 1);
                }
                Assert.True(float.IsFinite(d.X1) && float.IsFinite(d.Y1) && float.IsFinite(d.Size), $"{name} at {t}: {d}");
            }
        }
        // The curtain covers the frame at the loop's seam and is gone mid-take.
        static float Curtain(IReadOnlyList<VideoDraw> draws) => draws.Last().Shape == "rect" && draws.Last().Color.WithAlpha(1f) == ClipKit.Backdrop ? draws.Last().Color.A : 0f;
        Assert.True(Curtain(At(name, 0f)) > 0.99f);
        Assert.True(Curtain(At(name, clip.Length - 0.01f)) > 0.9f);
        // `Curtain` gives the alpha of the last draw if it is a backdrop-coloured rectangle, and 0
        // otherwise. Zero here therefore covers both a curtain not drawn and one drawn fully
        // clear.
        Assert.Equal(0f, Curtain(At(name, clip.Length / 2)));

        var track = clip.Track(0)!;
        // The cast drops a fraction of a sample. Sound and picture must last equally long, or they
        // would drift apart as the clip loops.
        Assert.Equal((int)(clip.Length * track.SampleRate), track.SampleCount);
        var peak = 0f;
        for (var n = 0; n < track.SampleCount; n++) peak = MathF.Max(peak, MathF.Abs(track.SampleAt(n)));
        // The peak must be loud enough to hear and stay within full scale, above which samples
        // would clip.
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(MathF.Abs(track.SampleAt(track.SampleCount - 1)) < 0.01f, "the track ends quiet, so its loop does not click");
    }

    /// <summary>
    /// Throws the draws away, so the allocation count measures the clips alone and not a recorder's
    /// growing list.
    /// </summary>
    private sealed class QuietCanvas : IVideoCanvas
    {
        public void Rect(float x, float y, float width, float height, float radius, Rgba color) { }
        public void Circle(float centreX, float centreY, float radius, Rgba color) { }
        public void Ring(float centreX, float centreY, float innerRadius, float outerRadius, Rgba color) { }
        public void Line(float x1, float y1, float x2, float y2, float thickness, Rgba color) { }
        public void Triangle(float x1, float y1, float x2, float y2, float x3, float y3, Rgba color) { }
        public void Text(string text, float x, float y, float size, Rgba color, VideoTextAlign align) { }
    }

    [Fact]
    public void Frames_drawn_into_the_frame_s_alpha_and_drawing_them_allocates_nothing()
    {
        var half = new RecordingVideoCanvas();
        TutorialClips.Get("button").Draw(new VideoFrame(2f, 0, 0, 400, 400, 0.5f, half));
        var full = At("button", 2f);
        Assert.Equal(full.Count, half.Draws.Count);
        // The two frames differ in size as well, so only the number of draws and their alpha are
        // compared, draw by draw in the same order.
        for (var i = 0; i < full.Count; i++) Assert.Equal(full[i].Color.A * 0.5f, half.Draws[i].Color.A, 5);

        var clips = TutorialClips.Names.Select(TutorialClips.Get).ToArray();
        var frame = new VideoFrame(0, 0, 0, 400, 400, 1f, new QuietCanvas());
        // Each clip is drawn once before counting starts, which keeps one-time costs of a first
        // draw out of the measurement.
        foreach (var clip in clips) clip.Draw(frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Five seconds at 60 frames a second; the remainder wraps the time, so a shorter clip is
        // also measured across its loop.
        for (var t = 0f; t < 5f; t += 1f / 60f)
        {
            foreach (var clip in clips) clip.Draw(frame with { Time = t % clip.Length });
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
