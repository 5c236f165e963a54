using System.Numerics;
using Glint.Platform.Input;

namespace Glint.Platform.Tests.Input;

/// <summary>
/// Presses and releases that come faster than the frames: each one must still give the frames an
/// edge to see, or a touchpad tap or a synthetic click does nothing.
/// </summary>
public class QuickTapTests
{
    private static string Frames(PrimaryButtonQueue queue, int count)
    {
        var seen = new char[count];
        for (var i = 0; i < count; i++) seen[i] = queue.NextFrame() ? 'H' : '.';
        return new string(seen);
    }

    public static TheoryData<string, string> Polls => new()
    {
        // pressed, released, down at each poll (P R D, '-' for false), then one frame read after it.
        { "PR-", "H." },       // a tap inside one poll: a held frame, then a released one
        { "P-D,--D,--D", "HHH" }, // an ordinary hold
        { "P-D,-R-", "H." },      // an ordinary click over two polls
        { "P-D,PRD", "H.H" },     // let go and pressed again inside one poll: a release frame between
        { "PR-,PR-", "H.H." },    // two taps, each inside its own poll, read one frame per poll below
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Each_edge_a_poll_reports_reaches_a_frame_of_its_own(string polls, string expected)
    {
        var queue = new PrimaryButtonQueue();
        var frames = "";
        foreach (var poll in polls.Split(','))
        {
            queue.Poll(poll[0] == 'P', poll[1] == 'R', poll[2] == 'D');
            frames += Frames(queue, 1);
        }
        frames += Frames(queue, expected.Length - frames.Length);
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void A_burst_beyond_the_queue_drops_whole_taps_and_ends_in_the_device_state()
    {
        var queue = new PrimaryButtonQueue();
        for (var i = 0; i < 20; i++) { queue.Press(); queue.Release(); }
        queue.Press();

        var frames = Frames(queue, PrimaryButtonQueue.MaximumPending + 2);

        // The newest taps survive, each still a press and a release, and the hold at the end stays.
        Assert.Equal("H.H.H.HHHH", frames);
        Assert.True(queue.Settled);
    }

    [Fact]
    public void Two_scripted_taps_in_one_gap_are_two_presses()
    {
        var input = new ScriptedInput();
        input.Press(new Vector2(10, 10));
        input.Release();
        input.Press(new Vector2(50, 10));
        input.Release();

        var frames = Enumerable.Range(0, 5).Select(_ => input.Read()).ToArray();

        Assert.Equal([true, false, true, false, false], frames.Select(f => f.PrimaryHeld));
        Assert.Equal(new Vector2(10, 10), frames[1].Pointer);
        Assert.Equal(new Vector2(50, 10), frames[2].Pointer);
    }
}
