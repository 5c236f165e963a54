namespace Glint.Platform.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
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
