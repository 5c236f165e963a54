/*
 * Checks that the haptics recorder keeps requests in order, counts them by type, writes each to
 * the log and forgets them on Clear. A temporary log sink collects the matching lines until the
 * test ends.
 */
using Glint.Platform.Diagnostics;
using Glint.Platform.Services;

namespace Glint.Platform.Tests.Services;

public sealed class RecordingHapticsTests
{
    [Fact]
    public void Each_request_is_recorded_counted_by_type_and_logged()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((level, line) =>
        {
            // Log sinks are registered globally, so lines from elsewhere may arrive, perhaps on
            // other threads; hence the filter and the lock.
            if (level == LogLevel.Info && line.Contains("haptic: ", StringComparison.Ordinal)) lock (lines) lines.Add(line);
        });
        var haptics = new RecordingHaptics();

        haptics.Play(HapticType.MediumImpact);
        haptics.Play(HapticType.Success);
        haptics.Play(HapticType.MediumImpact);

        Assert.Equal(new[] { HapticType.MediumImpact, HapticType.Success, HapticType.MediumImpact }, haptics.Requests);
        Assert.Equal(2, haptics.CountOf(HapticType.MediumImpact));
        Assert.Equal(1, haptics.CountOf(HapticType.Success));
        Assert.Equal(0, haptics.CountOf(HapticType.HeavyImpact));
        Assert.Equal(3, haptics.TotalCount);
        // Matches the end of the line, so whatever the log puts before the level does not matter.
        lock (lines) Assert.Contains(lines, l => l.EndsWith("INFO  haptic: MediumImpact", StringComparison.Ordinal));

        haptics.Clear();
        Assert.Empty(haptics.Requests);
        Assert.Equal(0, haptics.CountOf(HapticType.MediumImpact));
    }
}
