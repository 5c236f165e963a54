/*
 * Writes a level's JSON into a uniquely named temporary content folder and builds a headless game
 * that reads its content from there. The constructor only prepares the files and the host; a
 * benchmark loads the scene itself through Host, and must dispose this object afterwards to delete
 * the folder.
 */
using Glint.Game;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Storage;

namespace Glint.Bench;

/// <summary>A level file of a benchmark's own as chapter 1, level 1 of a temporary content folder, and the headless game on it.</summary>
internal sealed class BenchLevel : IDisposable
{
    private readonly string _root;

    public BenchLevel(string levelJson)
    {
        Platform.Diagnostics.Log.EchoToStandardError = false;
        _root = Path.Combine(Path.GetTempPath(), "glint-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "Chapters", "Chapter 1"));
        File.WriteAllText(Path.Combine(_root, "Chapters", "Chapter 1", "LEVEL_1(Prefab).json"), levelJson);
        var store = new MemoryProgressStore();
        store.Set("Chapter1Level1", 0);
        var input = new ScriptedInput();
        var world = GlintGame.CreateWorld(new GlintGame.Setup { Store = store, Input = input, ContentRoot = _root });
        Host = new HeadlessHost(world, input);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        // DirectoryNotFoundException derives from IOException, so an already deleted folder is
        // ignored too.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
