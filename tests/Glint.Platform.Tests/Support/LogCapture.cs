using Glint.Platform.Diagnostics;

namespace Glint.Platform.Tests.Support;

/// <summary>
/// Collects the log lines that mention the given mark (a test's own path), so that lines
/// from tests running at the same time do not leak into its assertions.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _mark;
    private readonly List<(LogLevel Level, string Line)> _lines = new();
    private readonly IDisposable _sink;

    public LogCapture(string mark)
    {
        _mark = mark;
        _sink = Log.AddSink(Receive);
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public string[] At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Line).ToArray();

    public void Dispose() => _sink.Dispose();

    private void Receive(LogLevel level, string line)
    {
        if (!line.Contains(_mark, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add((level, line));
    }
}
