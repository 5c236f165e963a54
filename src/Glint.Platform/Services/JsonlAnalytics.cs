using System.Text;
using Glint.Platform.Diagnostics;

namespace Glint.Platform.Services;

/// <summary>
/// Analytics for the desktop: every event is appended as one JSON line to <c>events.jsonl</c> in the
/// data folder (see <see cref="AnalyticsEvent"/> for the format) and handed to the operating system at
/// once. Nothing is sent over a network. A file that cannot be written costs the events, never the
/// game: the failure is logged once and writing is tried again with the next event.
/// </summary>
public sealed class JsonlAnalytics : IAnalytics, IDisposable
{
    private readonly TimeProvider _time;
    private readonly StringBuilder _line = new(256);
    private byte[] _bytes = new byte[256];
    private FileStream? _stream;
    private bool _failing;
    private bool _disposed;

    /// <summary>Appends to the file at <paramref name="path"/>, usually <c>DataDirectory.EventsFile</c>; creates it when absent.</summary>
    public JsonlAnalytics(string path)
        : this(path, TimeProvider.System)
    {
    }

    /// <summary>Appends with the given clock, so tests can fix the times written.</summary>
    internal JsonlAnalytics(string path, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _time = time;
        TryOpen();
    }

    /// <summary>Absolute path of the events file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public void GameStarted(string levelLabel) => Write(AnalyticsEvent.GameStarted(_time.GetUtcNow(), levelLabel));

    /// <inheritdoc />
    public void GameFinished(string levelLabel, bool levelComplete, int score) => Write(AnalyticsEvent.GameFinished(_time.GetUtcNow(), levelLabel, levelComplete, score));

    /// <inheritdoc />
    public void Progression(ProgressionStatus status, string label1, string label2, string label3) =>
        Write(AnalyticsEvent.Progression(_time.GetUtcNow(), status, label1, label2, label3));

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CloseStream();
    }

    private void Write(AnalyticsEvent analyticsEvent)
    {
        if (_disposed) return;
        try
        {
            // The whole line is built first and handed over in one write, so a failure can cut at
            // most this one line.
            _line.Clear();
            analyticsEvent.WriteJson(_line);
            _line.Append('\n');
            var size = Encoding.UTF8.GetMaxByteCount(_line.Length);
            if (_bytes.Length < size) _bytes = new byte[size];
            var length = Encoding.UTF8.GetBytes(_line.ToString(), _bytes);

            var stream = _stream ?? Open();
            stream.Write(_bytes, 0, length);
            stream.Flush();
            if (_failing)
            {
                _failing = false;
                Log.Info($"analytics: writing to '{FilePath}' again");
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    /// <summary>
    /// Opens the file at its path again: after its folder was deleted and made anew, the open stream
    /// would go on writing into the deleted file.
    /// </summary>
    public void Reopen()
    {
        if (_disposed) return;
        CloseStream();
        TryOpen();
    }

    private void TryOpen()
    {
        try
        {
            Open();
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    private FileStream Open()
    {
        // Unbuffered: each event reaches the operating system with its own write, and closing after
        // a failure has nothing left to flush (and throw) again.
        var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        try
        {
            if (stream.CanSeek)
            {
                stream.Seek(0, SeekOrigin.End);
                // A line cut short by a crash or a full disk gets its own end, so that it alone is
                // unreadable and the next event starts a clean line.
                if (stream.Length > 0)
                {
                    stream.Seek(-1, SeekOrigin.End);
                    var last = stream.ReadByte();
                    stream.Seek(0, SeekOrigin.End);
                    if (last != '\n') stream.WriteByte((byte)'\n');
                }
            }
        }
        catch
        {
            stream.Dispose();
            throw;
        }

        _stream = stream;
        return stream;
    }

    private void Fail(Exception ex)
    {
        CloseStream();
        if (_failing) return;
        _failing = true;
        Log.Error($"analytics: cannot write to '{FilePath}'; events are dropped until it works again: {ex.Message}");
    }

    private void CloseStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Unbuffered, so nothing is lost here; the failure that matters was already reported.
        }

        _stream = null;
    }
}
