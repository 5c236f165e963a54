using System.Globalization;
using System.Text;
using Glint.Platform.Serialization;

namespace Glint.Platform.Services;

/// <summary>
/// One analytics event as it is written to <c>events.jsonl</c>: one JSON object per line, for example
/// <c>{"time":"2026-12-22T18:30:00.125Z","channel":"publisher","event":"game_started","level":"Chapter 1 Level 3"}</c>
/// or <c>{"time":"…","channel":"progression","event":"progression","status":"complete","labels":["a","b","c"]}</c>.
/// </summary>
/// <param name="Time">When the event was sent, in UTC, kept to the millisecond.</param>
/// <param name="Channel"><see cref="PublisherChannel"/> or <see cref="ProgressionChannel"/>.</param>
/// <param name="Name">"game_started", "game_finished" or "progression".</param>
/// <param name="Level">The level label of a publisher event; null on progression events.</param>
/// <param name="Status">The status of a progression event; null on publisher events.</param>
/// <param name="Label1">First progression label; null on publisher events.</param>
/// <param name="Label2">Second progression label.</param>
/// <param name="Label3">Third progression label.</param>
public sealed record AnalyticsEvent(
    DateTimeOffset Time,
    string Channel,
    string Name,
    string? Level,
    ProgressionStatus? Status,
    string? Label1,
    string? Label2,
    string? Label3)
{
    /// <summary>Channel of game started and game finished events.</summary>
    public const string PublisherChannel = "publisher";

    /// <summary>Whether the finished level was won; only on game finished events.</summary>
    public bool? LevelComplete { get; init; }

    /// <summary>The score of a finished level; only on game finished events.</summary>
    public int? Score { get; init; }

    /// <summary>Channel of progression events.</summary>
    public const string ProgressionChannel = "progression";

    /// <summary>Event name of a started level.</summary>
    public const string GameStartedName = "game_started";

    /// <summary>Event name of a finished level.</summary>
    public const string GameFinishedName = "game_finished";

    /// <summary>Event name of every progression event; the status tells them apart.</summary>
    public const string ProgressionName = "progression";

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>A game started event.</summary>
    public static AnalyticsEvent GameStarted(DateTimeOffset time, string levelLabel) =>
        new(Truncate(time), PublisherChannel, GameStartedName, levelLabel, null, null, null, null);

    /// <summary>A game finished event.</summary>
    public static AnalyticsEvent GameFinished(DateTimeOffset time, string levelLabel, bool levelComplete, int score) =>
        new(Truncate(time), PublisherChannel, GameFinishedName, levelLabel, null, null, null, null) { LevelComplete = levelComplete, Score = score };

    /// <summary>A progression event.</summary>
    public static AnalyticsEvent Progression(DateTimeOffset time, ProgressionStatus status, string label1, string label2, string label3) =>
        new(Truncate(time), ProgressionChannel, ProgressionName, null, status, label1, label2, label3);

    /// <summary>
    /// Reads back one line of <c>events.jsonl</c>; throws <see cref="FormatException"/> (a
    /// <see cref="JsonSyntaxException"/> for bad JSON), <see cref="KeyNotFoundException"/> or
    /// <see cref="InvalidOperationException"/> on a malformed line.
    /// </summary>
    public static AnalyticsEvent ParseJsonLine(string line)
    {
        var root = JsonValue.Parse(line);
        var time = DateTimeOffset.ParseExact(root.GetProperty("time").GetString()!, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
        var channel = root.GetProperty("channel").GetString()!;
        var name = root.GetProperty("event").GetString()!;
        if (channel == PublisherChannel)
        {
            var publisher = new AnalyticsEvent(time, channel, name, root.GetProperty("level").GetString(), null, null, null, null);
            if (root.TryGetProperty("complete", out var complete)) publisher = publisher with { LevelComplete = complete.GetBoolean() };
            if (root.TryGetProperty("score", out var score)) publisher = publisher with { Score = score.GetInt32() };
            return publisher;
        }

        var status = ParseStatus(root.GetProperty("status").GetString());
        var labels = root.GetProperty("labels");
        if (labels.GetArrayLength() != 3) throw new FormatException("a progression event has three labels");
        return new AnalyticsEvent(time, channel, name, null, status, labels[0].GetString(), labels[1].GetString(), labels[2].GetString());
    }

    /// <summary>The status as it is written: "start", "complete" or "fail".</summary>
    public static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, null),
    };

    /// <summary>
    /// Writes the event as one JSON object (without the line break). The file is read by people and
    /// scripts, not embedded in a web page: only what JSON requires is escaped, other letters stay readable.
    /// </summary>
    internal void WriteJson(StringBuilder json)
    {
        json.Append("{\"time\":").AppendJsonString(Time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
        json.Append(",\"channel\":").AppendJsonString(Channel);
        json.Append(",\"event\":").AppendJsonString(Name);
        if (Status is { } status)
        {
            json.Append(",\"status\":").AppendJsonString(StatusText(status));
            json.Append(",\"labels\":[").AppendJsonString(Label1).Append(',').AppendJsonString(Label2).Append(',').AppendJsonString(Label3).Append(']');
        }
        else
        {
            json.Append(",\"level\":").AppendJsonString(Level);
            if (LevelComplete is { } complete) json.Append(",\"complete\":").Append(complete ? "true" : "false");
            if (Score is { } score) json.Append(",\"score\":").Append(score.ToString(CultureInfo.InvariantCulture));
        }
        json.Append('}');
    }

    private static ProgressionStatus ParseStatus(string? text) => text switch
    {
        "start" => ProgressionStatus.Start,
        "complete" => ProgressionStatus.Complete,
        "fail" => ProgressionStatus.Fail,
        _ => throw new FormatException($"unknown progression status '{text}'"),
    };

    // The file keeps milliseconds; cutting the rest here makes a recorded event equal to its read-back line.
    private static DateTimeOffset Truncate(DateTimeOffset time)
    {
        var utc = time.ToUniversalTime();
        return new DateTimeOffset(utc.Ticks - utc.Ticks % TimeSpan.TicksPerMillisecond, TimeSpan.Zero);
    }
}
