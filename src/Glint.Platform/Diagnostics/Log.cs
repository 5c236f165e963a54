namespace Glint.Platform.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>A developer's trace; written only while <see cref="Log.DebugEnabled"/> is on.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's own log. Lines go to standard error and to every attached sink (the app adds a file
/// beside the progress store). Thread-safe, because native libraries may call back on their threads.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>Whether lines are echoed to standard error (tests turn this off to keep output short).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    /// <summary>Adds a receiver of every line; returns a handle that removes it again.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new SinkHandle(sink);
    }

    /// <summary>
    /// Whether <see cref="Debug"/> lines are written. Off unless the environment sets GLINT_DEBUG=1:
    /// the traces fire per contact and per frame and would bury the lines a player's report needs.
    /// </summary>
    public static bool DebugEnabled { get; set; } = Environment.GetEnvironmentVariable("GLINT_DEBUG") == "1";

    /// <summary>A developer's trace, dropped (before any formatting) while <see cref="DebugEnabled"/> is off.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message);
    }

    /// <summary>An informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Something is off but the game goes on.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>A fault the player may notice.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} [glint] {Label(level)} {message}";
        lock (Gate)
        {
            if (EchoToStandardError) Console.Error.WriteLine(line);
            for (var i = 0; i < Sinks.Count; i++) Sinks[i](level, line);
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    private sealed class SinkHandle(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}
