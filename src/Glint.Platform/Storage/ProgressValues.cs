namespace Glint.Platform.Storage;

/// <summary>
/// What a progress store answers reads from, and which keys were set since its last successful save.
/// Both stores keep their values this way so that a set is visible at once, a failed save leaves
/// every change pending for the next one, and the two cannot drift apart on either point.
/// </summary>
internal sealed class ProgressValues
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);

    /// <summary>Keys set since the last <see cref="MarkSaved"/>.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The keys a save must write, each once however often it was set.</summary>
    public PendingKeys Pending => new(_pending);

    /// <summary>True if the key was ever written.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The value, or 0 when the key is absent.</summary>
    public int Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : 0;
    }

    /// <summary>A change by the game: visible at once, written by the next successful save.</summary>
    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _pending.Add(key);
    }

    /// <summary>A value that is already saved (read when the store opens); nothing to write.</summary>
    public void Load(string key, int value) => _values[key] = value;

    /// <summary>Makes every value pending, for a save into a file that no longer holds any of them.</summary>
    public void MarkAllPending()
    {
        foreach (var key in _values.Keys) _pending.Add(key);
    }

    /// <summary>Called only once every pending key is durably written; until then they all stay pending.</summary>
    public void MarkSaved() => _pending.Clear();

    /// <summary>The pending keys for a <c>foreach</c> without an enumerator on the heap.</summary>
    public readonly struct PendingKeys(HashSet<string> keys)
    {
        public HashSet<string>.Enumerator GetEnumerator() => keys.GetEnumerator();
    }
}
