/*
 * Measures the cost of a single frame in two worlds that are built and warmed up once, then
 * stepped on by every benchmark call. One is the game's level scene driven through a headless
 * host; the other is a bare world of spinning objects stepped directly. Both keep their state
 * between calls, so each measured frame continues from the one before.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Glint.Game;
using Glint.Game.Level;
using Glint.Game.Scenes;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Timing;

namespace Glint.Bench;

/// <summary>One headless frame of the level scene, and of a crowd of busy objects, once warm.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _level = null!;
    private World _crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Diagnostics.Log.EchoToStandardError = false;
        var store = new MemoryProgressStore();
        store.Set("Chapter1Level1", 0);
        var input = new ScriptedInput();
        var world = GlintGame.CreateWorld(new GlintGame.Setup { Store = store, Input = input, ContentRoot = ContentPath.DefaultRoot });
        _level = new HeadlessHost(world, input);
        world.Scenes.LoadImmediately(GameScenes.Level);
        _level.Run(3f);

        _crowd = new World(new WorldOptions { Store = new MemoryProgressStore() });
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"spinner {i}");
            go.AddComponent(new Spinner());
            _crowd.Spawn(go);
        }
        // Warms the crowd up, so starting the spinners and their sequences is not part of a
        // measured frame.
        for (var i = 0; i < 120; i++) _crowd.Step(HeadlessHost.FrameTime);
    }

    /// <summary>A level scene frame: interface, animators, audio bookkeeping, the level's pieces.</summary>
    [Benchmark]
    public void LevelSceneFrame() => _level.Frame();

    /// <summary>200 objects, each with per-frame work and a running timed sequence.</summary>
    [Benchmark]
    public void TwoHundredBusyObjectsFrame() => _crowd.Step(HeadlessHost.FrameTime);

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Shared by all spinners, so a loop pass creates no new wait object.
        /// </summary>
        private static readonly WaitSeconds Tick = new(0.1f);

        protected override void OnStart() => StartSequence(Loop());

        /// <summary>
        /// Scaled by the frame's time: a step of 1/60 s turns it by 1.5.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, 0, 90f * World!.Clock.DeltaTime));

        private static IEnumerator Loop()
        {
            // Never ends, so every spinner still has a running sequence however many frames are
            // measured; each pass alternates a timed wait with a bare null yield.
            while (true)
            {
                yield return Tick;
                yield return null;
            }
        }
    }
}
