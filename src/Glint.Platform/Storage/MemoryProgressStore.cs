using Glint.Platform.Diagnostics;

namespace Glint.Platform.Storage;

/// <summary>
/// A progress store held in memory, for tests: it behaves like the file store (sets visible at once,
/// only saves survive a restart) and shows what was saved and how often.
/// </summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly ProgressValues _values = new();
    private readonly Dictionary<string, int> _saved;

    /// <summary>An empty store, as on a fresh install.</summary>
    public MemoryProgressStore()
        : this(new Dictionary<string, int>(StringComparer.Ordinal))
    {
    }

    /// <summary>A store whose saved state is <paramref name="saved"/>, as if the game had been restarted on it.</summary>
    public MemoryProgressStore(IEnumerable<KeyValuePair<string, int>> saved)
    {
        _saved = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in saved) _saved[entry.Key] = entry.Value;
        foreach (var entry in _saved) _values.Load(entry.Key, entry.Value);
    }

    /// <summary>A copy of what the last successful save left on "disk".</summary>
    public IReadOnlyDictionary<string, int> SavedSnapshot => new Dictionary<string, int>(_saved, StringComparer.Ordinal);

    /// <summary>Number of successful calls to <see cref="Save"/>, including those with nothing pending.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Keys set since the last successful save.</summary>
    public int PendingCount => _values.PendingCount;

    /// <summary>When true, saves fail the way a full disk makes them fail: logged, nothing written, changes kept pending.</summary>
    public bool FailSaves { get; set; }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.HasKey(key);

    /// <inheritdoc />
    public int Get(string key) => _values.Get(key);

    /// <inheritdoc />
    public void Set(string key, int value) => _values.Set(key, value);

    /// <inheritdoc />
    public void Save()
    {
        if (FailSaves)
        {
            Log.Error($"progress store: saving {_values.PendingCount} changes failed (simulated); they stay pending for the next save");
            return;
        }

        foreach (var key in _values.Pending) _saved[key] = _values.Get(key);
        _values.MarkSaved();
        SaveCount++;
    }

    /// <summary>A new store holding only what was saved, as the game finds it after the process ended.</summary>
    public MemoryProgressStore Restarted() => new(_saved);
}
