using System.Diagnostics;
using Glint.Platform.Diagnostics;

namespace Glint.Platform.Tests.Diagnostics;

public class FrameMeterTests
{
    private static long Ms(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000.0);

    // The runtime's tiered compiling allocates now and then on a thread whose calls reach its count
    // (a few hundred bytes up to about 3 KiB seen, more on a busy machine). Bounds below leave this much
    // room and are still far below what the faults they look for would add.
    private const long TieringSlack = 16 << 10;

    [Fact]
    public void The_warm_up_is_left_out_and_the_span_gives_exact_percentiles_then_stops_counting()
    {
        var meter = new FrameMeter(seconds: 1, warmUpSeconds: 0.5);
        var t = 1_000_000L;
        meter.FrameShown(t);
        // A 300 ms hitch and slow frames inside the warm-up: none of them may reach the figures.
        t += Ms(300);
        meter.FrameShown(t);
        // The frame at 0.5 s ends the warm-up and starts the span; it is not a frame of the span itself.
        for (var i = 0; i < 8; i++) meter.FrameShown(t += Ms(25));
        Assert.Equal(0, meter.Frames);

        // The span: 90 frames of 10 ms, then 20 ms frames until a second has passed (5 of them).
        for (var i = 0; i < 90; i++) meter.FrameShown(t += Ms(10));
        Assert.False(meter.Done);
        for (var i = 0; i < 5; i++) meter.FrameShown(t += Ms(20));
        Assert.True(meter.Done);
        // Frames after the span change nothing.
        meter.FrameShown(t += Ms(500));

        var report = meter.Report();
        Assert.Equal(95, report.Frames);
        Assert.Equal(1.0, report.Seconds, 3);
        Assert.Equal(10.0, report.P50Ms, 3);
        Assert.Equal(10.0, report.P90Ms, 3);
        Assert.Equal(20.0, report.P99Ms, 3);
        Assert.Equal(20.0, report.MaxMs, 3);
        Assert.Equal(1000.0 / 95, report.MeanMs, 3);
        Assert.Equal(95, report.FramesPerSecond, 3);
        Assert.True(report.ResidentBytes > 0 && report.PeakResidentBytes >= report.ResidentBytes, $"resident {report.ResidentBytes}, peak {report.PeakResidentBytes}");
        Assert.Contains("frame ms: p50 10.00  p90 10.00  p99 20.00  max 20.00", report.Format());
        Assert.InRange(report.MainThreadAllocatedBytes, 0, TieringSlack);
    }

    [Fact]
    public void Recording_frames_allocates_nothing_over_a_long_span()
    {
        // 5,000 frames: even the smallest object a frame (24 bytes) would come to 117 KiB, far past the slack.
        var meter = new FrameMeter(seconds: 50, warmUpSeconds: 0);
        var t = 1_000_000L;
        meter.FrameShown(t);
        meter.FrameShown(t += Ms(10));
        while (!meter.Done) meter.FrameShown(t += Ms(10));
        var report = meter.Report();

        Assert.Equal(5000, report.Frames);
        Assert.InRange(report.MainThreadAllocatedBytes, 0, TieringSlack);
    }

    [Fact]
    public void What_the_frames_allocate_on_the_measuring_thread_is_counted_and_what_other_threads_do_is_not()
    {
        // Another thread allocates all through the span, as the game's loading and sound threads may.
        using var stop = new ManualResetEventSlim();
        var other = new Thread(() => { while (!stop.IsSet) GC.KeepAlive(new byte[64 << 10]); });
        other.Start();
        var meter = new FrameMeter(seconds: 0.1, warmUpSeconds: 0);
        var t = 1_000_000L;
        meter.FrameShown(t);
        meter.FrameShown(t += Ms(10));
        var kept = new List<byte[]>(16);
        while (!meter.Done)
        {
            kept.Add(new byte[1000]);
            Thread.Sleep(1);
            meter.FrameShown(t += Ms(10));
        }
        var report = meter.Report();
        stop.Set();
        other.Join();
        GC.KeepAlive(kept);

        // Ten frames of a 1000-byte array each, with the array's header. One of the other thread's arrays
        // (64 KiB) counted by mistake would pass the upper bound.
        Assert.Equal(10, report.Frames);
        Assert.InRange(report.MainThreadAllocatedBytes, 10 * 1000, 10 * 1024 + TieringSlack);
        Assert.Contains($"allocated on the main thread: {report.MainThreadAllocatedBytes} bytes over the span", report.Format());
    }

    [SkippableFact]
    public void Memory_is_read_at_the_end_of_the_span_not_when_the_report_is_asked_for()
    {
        // The game asks for its report after the window has closed; what the process held in the scene
        // must be the figure, not what is left (or added) by then. Memory touched after the span stands in.
        var meter = new FrameMeter(seconds: 0.1, warmUpSeconds: 0);
        var t = 1_000_000L;
        meter.FrameShown(t);
        meter.FrameShown(t += Ms(10));
        while (!meter.Done) meter.FrameShown(t += Ms(10));
        var (_, atEnd) = ResidentMemory.Read();
        Skip.If(atEnd == 0, "This system does not say how much memory is resident.");

        var later = GC.AllocateUninitializedArray<byte>(96 << 20);
        for (var i = 0; i < later.Length; i += 4096) later[i] = 1;
        var report = meter.Report();
        GC.KeepAlive(later);

        Assert.True(report.ResidentBytes < atEnd + (48 << 20), $"reported {report.ResidentBytes >> 20} MiB, {atEnd >> 20} MiB at the span's end");
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void A_span_that_is_not_a_positive_finite_time_is_refused(double seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameMeter(seconds, 1));
}
