/*
 * Checks the analytics log that writes one JSON object per line. A fixed session of five events
 * goes through the log and, for comparison, through a recording implementation with the same
 * clock, and the parsed lines must equal the recorded events. Other tests break the file's
 * surroundings: its folder is deleted, its last line is cut short, or it cannot be written at all.
 * Lines are read both while the log is open and after it is disposed.
 */
using System.Text.Json;
using Glint.Platform.Diagnostics;
using Glint.Platform.Services;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Services;

public sealed class JsonlAnalyticsTests
{
    /// <summary>
    /// The one-hour offset and the 125 ms are there to be checked: 18:30 at +1 must be written as
    /// 17:30:00.125Z.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 12, 22, 18, 30, 0, 125, TimeSpan.FromHours(1));

    private static void SendSession(IAnalytics analytics, string tricky)
    {
        analytics.GameStarted("Chapter 1 - Level 3");
        // The awkward text goes in as the third label, which is read back below as labels[2].
        analytics.Progression(ProgressionStatus.Start, "Chapter 1", "Level 3", tricky);
        analytics.Progression(ProgressionStatus.Fail, "Chapter 1", "Level 3", "");
        analytics.Progression(ProgressionStatus.Complete, "Chapter 1", "Level 3", "3 stars");
        analytics.GameFinished(tricky, levelComplete: true, score: 0);
    }

    [Fact]
    public void After_its_folder_is_deleted_and_made_anew_a_reopened_log_writes_into_the_new_file()
    {
        using var folder = new StoreTestFolder();
        var data = folder.PathOf("data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, "events.jsonl");
        using var analytics = new JsonlAnalytics(path, new FixedTime(Moment));
        analytics.GameStarted("Chapter 1 - Level 1");

        Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        // Ties the log to the path again after the file it had opened was deleted. The Level 1
        // event went with the old file, so a single line is expected.
        analytics.Reopen();
        analytics.GameStarted("Chapter 1 - Level 2");

        var line = Assert.Single(ReadLinesShared(path));
        Assert.Contains("Level 2", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_event_is_one_json_line_that_reads_back_as_the_event_sent()
    {
        // Holds characters that JSON must escape, and a line break that would split the event over
        // two lines if written raw, along with non-ASCII text and markup.
        const string tricky = "say \"hi\"\nnew line\\ back\ttab \u0001 é ✓ </script>";
        using var folder = new StoreTestFolder();
        var path = folder.PathOf("events.jsonl");
        var time = new FixedTime(Moment);
        var recorded = new RecordingAnalytics(time);
        using (var analytics = new JsonlAnalytics(path, time))
        {
            SendSession(analytics, tricky);
            SendSession(recorded, tricky);
            // Flushed per event: a reader sees every line before the file is closed.
            Assert.Equal(5, ReadLinesShared(path).Length);
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(5, lines.Length);
        // Equality covers the time too, which is why both implementations share one clock.
        Assert.Equal(recorded.Events, lines.Select(AnalyticsEvent.ParseJsonLine));

        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-12-22T17:30:00.125Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("publisher", first.RootElement.GetProperty("channel").GetString());
        Assert.Equal("game_started", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("Chapter 1 - Level 3", first.RootElement.GetProperty("level").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("progression", second.RootElement.GetProperty("channel").GetString());
        Assert.Equal("start", second.RootElement.GetProperty("status").GetString());
        Assert.Equal(tricky, second.RootElement.GetProperty("labels")[2].GetString());
    }

    [Fact]
    public void A_reopened_file_is_appended_to_and_a_line_cut_short_by_a_crash_stays_alone()
    {
        using var folder = new StoreTestFolder();
        var path = folder.PathOf("events.jsonl");
        using (var analytics = new JsonlAnalytics(path)) analytics.GameStarted("first");
        // Leaves half an object with no line break at the end, as a crash in mid-write would.
        File.AppendAllText(path, "{\"time\":\"2026-12-");

        using (var analytics = new JsonlAnalytics(path)) analytics.GameFinished("second", levelComplete: false, score: 0);

        var lines = File.ReadAllLines(path);
        // The reopened log must start on a fresh line, or "second" would be glued to the broken
        // text and lost with it. The middle line is the torn one and is not parsed.
        Assert.Equal(3, lines.Length);
        Assert.Equal("first", AnalyticsEvent.ParseJsonLine(lines[0]).Level);
        Assert.Equal("second", AnalyticsEvent.ParseJsonLine(lines[2]).Level);
    }

    [Theory]
    [InlineData("/dev/full")]
    [InlineData("<root>/missing-folder/events.jsonl")]
    public void A_file_that_cannot_be_written_is_logged_once_and_never_throws(string target)
    {
        // On Linux this device can be opened but fails writes as if the disk were full; systems
        // without it pass the case by. The other case fails earlier, as the folder for the file
        // does not exist.
        if (target == "/dev/full" && !File.Exists(target)) return;
        using var folder = new StoreTestFolder();
        var path = target.Replace("<root>", folder.Root, StringComparison.Ordinal);
        using var log = new LogCapture(path);

        using (var analytics = new JsonlAnalytics(path))
        {
            for (var i = 0; i < 3; i++) SendSession(analytics, "x");
        }

        // Three sessions of five events make 15 failed attempts, yet one error is logged.
        Assert.Single(log.At(LogLevel.Error));
    }

    private static string[] ReadLinesShared(string path)
    {
        // The log may still have the file open for writing, so the reader must allow that sharing.
        // File.ReadAllLines does not, and can fail on Windows while the writer is open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
