namespace Glint.Platform.Storage;

/// <summary>
/// The persistent integer key-value store. A set is visible to get at once; only a save makes it
/// survive the process. Absent keys read 0.
/// </summary>
public interface IProgressStore
{
    /// <summary>True if the key was ever written.</summary>
    bool HasKey(string key);

    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int Get(string key);

    /// <summary>Writes a value (creates the key).</summary>
    void Set(string key, int value);

    /// <summary>Writes every pending change to persistent storage, all or nothing.</summary>
    void Save();
}
