/*
 * Carries the timing, CPU and memory figures of one measured span as an immutable value, deriving
 * only the ratios and unit conversions when they are read or formatted.
 */
using System.Globalization;
using System.Text;

namespace Glint.Platform.Diagnostics;

/// <summary>What a <see cref="FrameMeter"/> measured.</summary>
public readonly record struct FrameReport(
    int Frames,
    double Seconds,
    double MeanMs,
    double P50Ms,
    double P90Ms,
    double P99Ms,
    double MaxMs,
    double CpuMsPerFrame,
    long PeakResidentBytes,
    long ResidentBytes,
    long ManagedHeapBytes = 0,
    long ManagedCommittedBytes = 0,
    long MainThreadAllocatedBytes = 0)
{
    /// <summary>Frames per second over the span.</summary>
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>The report as the lines the measuring modes print, each "name: value" for scripts to pick out.</summary>
    public string Format()
    {
        // Keeps the decimal separator a dot in every locale, so scripts can parse the numbers.
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(c, $"frames: {Frames} in {Seconds:0.00} s ({FramesPerSecond:0.0} fps, mean {MeanMs:0.00} ms)");
        text.AppendLine(c, $"frame ms: p50 {P50Ms:0.00}  p90 {P90Ms:0.00}  p99 {P99Ms:0.00}  max {MaxMs:0.00}");
        // CPU time over wall time: 24 ms of CPU in a 16 ms mean frame prints 1.50. The tiny floor
        // makes an empty report print 0.00, not NaN.
        text.AppendLine(c, $"cpu ms per frame: {CpuMsPerFrame:0.00} ({CpuMsPerFrame / Math.Max(MeanMs, 1e-9):0.00} cores busy)");
        text.AppendLine(c, $"resident MiB: {ResidentBytes / 1048576.0:0.0} now, {PeakResidentBytes / 1048576.0:0.0} peak");
        text.AppendLine(c, $"managed heap MiB: {ManagedHeapBytes / 1048576.0:0.0} after the last collection, {ManagedCommittedBytes / 1048576.0:0.0} committed");
        // The cast keeps the fraction: 100 bytes over 8 frames is 12.5. Append leaves the text
        // without a trailing newline.
        text.Append(c, $"allocated on the main thread: {MainThreadAllocatedBytes} bytes over the span ({(Frames == 0 ? 0 : (double)MainThreadAllocatedBytes / Frames):0.0} a frame)");
        return text.ToString();
    }
}
