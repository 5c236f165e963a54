using BenchmarkDotNet.Attributes;
using Glint.Game;
using Glint.Game.ChapterMap;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Resources;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Bench;

/// <summary>
/// A headless chapter-map frame with chapter 1's 25 tiles in flight out of its model, the pointer
/// over them: 25 tile flights, the models turning, the world interface's ray cast through 125 tiles.
/// </summary>
[MemoryDiagnoser]
public class ChapterMapBenchmarks
{
    private HeadlessHost _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Diagnostics.Log.EchoToStandardError = false;
        var store = new MemoryProgressStore();
        store.Set(ProgressKeys.ChapterOpen(1), 1);
        for (var l = 1; l <= 9; l++) store.Set(ProgressKeys.LevelEntry(1, l), l % 4);
        var input = new ScriptedInput();
        var world = GlintGame.CreateWorld(new GlintGame.Setup { Store = store, Input = input, ContentRoot = ContentPath.DefaultRoot });
        _map = new HeadlessHost(world, input);
        world.Scenes.LoadImmediately(GameScenes.ChapterMap);
        _map.Run(1.5f);
        var map = world.Find("ChaptersSelectionManager")!.GetComponent<ChaptersSelectionManager>()!;
        // A flight that never lands: every measured frame has all 25 tiles on their way.
        map.speed = 1e6f;
        var select = world.Find("Canvas")!.Transform.Find("SelectButton")!.GameObject.GetComponent<RectTransform>()!;
        _map.Click(select.GetScreenRect().Center);
        _map.Run(0.5f);
        input.MoveTo(270, 420);
        _map.Run(1f);
    }

    [Benchmark]
    public void ChapterMapFrameWithTilesInFlight() => _map.Frame();
}
