/*
 * Checks that the DebugEnabled switch keeps debug lines from a sink and that lines which do arrive
 * carry their level.
 */
using Glint.Platform.Diagnostics;

namespace Glint.Platform.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void Debug_lines_reach_no_sink_while_debug_is_off_and_are_labelled_when_it_is_on()
    {
        // Log is shared by the whole process, so the unique mark keeps lines logged by other tests
        // out of the list.
        var mark = $"log-test-{Guid.NewGuid():N}";
        var lines = new List<(LogLevel Level, string Line)>();
        using var sink = Log.AddSink((level, line) => { if (line.Contains(mark, StringComparison.Ordinal)) lock (lines) lines.Add((level, line)); });
        var was = Log.DebugEnabled;
        try
        {
            Log.DebugEnabled = false;
            Log.Debug(mark + " hidden");
            Log.Info(mark + " shown");
            Log.DebugEnabled = true;
            Log.Debug(mark + " traced");
        }
        finally
        {
            // Put back even after a failure, since the switch is static.
            Log.DebugEnabled = was;
        }

        lock (lines)
        {
            Assert.Equal([LogLevel.Info, LogLevel.Debug], lines.Select(l => l.Level));
            Assert.EndsWith("INFO  " + mark + " shown", lines[0].Line);
            Assert.EndsWith("DEBUG " + mark + " traced", lines[1].Line);
        }
    }
}
