using Glint.Platform.Diagnostics;

namespace Glint.App;

/// <summary>
/// <c>glint.log</c> as a receiver of the game's log. The log reaches standard error in any case, so a
/// file that cannot be opened only costs the copy on disk; <see cref="Reopen"/> brings it back after
/// the data folder was deleted and made anew, where the open file would keep writing into the deleted one.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly string _path;
    private readonly IDisposable _sink;
    private StreamWriter? _writer;

    public LogFile(string path)
    {
        _path = path;
        Problem = TryOpen();
        // Added after opening: the sink runs under the log's lock, where a failure must not surface.
        _sink = Log.AddSink((_, line) => _writer?.WriteLine(line));
    }

    /// <summary>Why the file could not be opened; null while it is written.</summary>
    public string? Problem { get; private set; }

    /// <summary>Opens the file at its path again, for a folder made anew.</summary>
    public void Reopen()
    {
        var old = _writer;
        _writer = null;
        old?.Dispose();
        Problem = TryOpen();
    }

    public void Dispose()
    {
        _sink.Dispose();
        _writer?.Dispose();
        _writer = null;
    }

    private string? TryOpen()
    {
        try
        {
            _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
