/*
 * Times the SQLite progress store on real files in a temporary folder. Setup makes the keys, an
 * empty store for the save benchmark and a separate, already filled database for the opening one,
 * so neither run touches the other's file. Cleanup closes the store before it deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Glint.Platform.Storage;

namespace Glint.Bench;

/// <summary>The progress store's two costs a player can feel: a save after a win, and opening at start-up.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private readonly string[] _keys = new string[1000];
    private string _folder = "";
    private SqliteProgressStore? _store;
    private string _openPath = "";
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "glint-store-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        // Twenty-five levels to a chapter: index 0 gives Chapter1Level1, index 499 gives
        // Chapter20Level25.
        for (var i = 0; i < _keys.Length; i++) _keys[i] = $"Chapter{i / 25 + 1}Level{i % 25 + 1}";
        _store = new SqliteProgressStore(Path.Combine(_folder, "save.db"));

        _openPath = Path.Combine(_folder, "open.db");
        using var seed = new SqliteProgressStore(_openPath);
        for (var i = 0; i < 500; i++) seed.Set(_keys[i], i);
        seed.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "1,000 sets and a save")]
    public void ThousandSetsAndASave()
    {
        var store = _store!;
        // A new number each run, so no run sets the values the run before it left.
        _value++;
        for (var i = 0; i < _keys.Length; i++) store.Set(_keys[i], _value);
        store.Save();
    }

    [Benchmark(Description = "opening a store of 500 keys")]
    public int OpenFiveHundredKeys()
    {
        using var store = new SqliteProgressStore(_openPath);
        // The last key seeded, so the read reaches a stored entry.
        return store.Get(_keys[499]);
    }
}
