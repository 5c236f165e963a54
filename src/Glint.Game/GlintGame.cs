using Glint.Game.ChapterMap;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.LevelFiles;
using Glint.Game.Manipulation;
using Glint.Game.Pieces;
using Glint.Game.Scenes;
using Glint.Game.Shot;
using Glint.Game.Sounds;
using Glint.Platform.Audio;
using Glint.Platform.Input;
using Glint.Platform.Scenes;
using Glint.Platform.Services;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Game;

/// <summary>Puts the game into a world: its four scenes, its level files and its sounds.</summary>
public static class GlintGame
{
    private static readonly Lazy<SoundBank> Sounds = new(() => new SoundBank());

    /// <summary>What a world for the game is made of.</summary>
    public sealed class Setup
    {
        public required IProgressStore Store { get; init; }
        public IAnalytics? Analytics { get; init; }
        public IHaptics? Haptics { get; init; }
        public required IInputBackend Input { get; init; }
        public AudioSystem? Audio { get; init; }
        public required string ContentRoot { get; init; }
        public bool RethrowFaults { get; init; }
    }

    /// <summary>
    /// Starts synthesising the sound clips on another thread; <see cref="SoundBank"/> then waits for
    /// that work instead of doing it again. A desktop start calls this first thing.
    /// </summary>
    public static void PrepareSounds() => ThreadPool.QueueUserWorkItem(_ =>
    {
        _ = Sounds.Value;
        // The clips were made in float buffers (6 MiB, all in the large-object heap) and are kept as
        // 16-bit; the floats are garbage now, and nothing at the start ever collects that heap, so
        // they stayed resident for the whole run. One collection that hands freed memory back to the
        // system, here on the pool thread while the window opens: 4 MiB less resident in a level.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    });

    /// <summary>The game's sound clips; synthesised once per process.</summary>
    public static SoundBank SoundBank => Sounds.Value;

    /// <summary>A world with the game's scenes registered, ready for a first scene load.</summary>
    public static World CreateWorld(Setup setup)
    {
        // A world starts as a fresh process would, whatever an earlier world in this process left.
        ResetStatics();
        var world = new World(new WorldOptions
        {
            Store = setup.Store,
            Analytics = setup.Analytics,
            Haptics = setup.Haptics,
            InputBackend = setup.Input,
            RethrowFaults = setup.RethrowFaults,
            Audio = setup.Audio ?? AudioSystem.Create(preferDevice: false),
        });
        world.Resources.AddSource(new LevelFileSource(setup.ContentRoot));
        GameScenes.RegisterAll(world);
        FrameRateCorner.Create(world);
        return world;
    }

    /// <summary>
    /// Puts every static field the game keeps back to its value at process start: the freeze flags,
    /// the ways in, the chapter unlock move, the one sound-effect player, the camera shake, the shot
    /// pool, the live platforms. These live across scenes by design, but not across worlds. They are
    /// one per thread (<see cref="ThreadStaticAttribute"/>): a world runs on the thread that made it,
    /// so worlds on different threads (the level checker's, on every core) never see each other's.
    /// A new static field is made per thread and reset here; a test sets every static of the game and
    /// fails on any this leaves changed or shares between threads.
    /// </summary>
    public static void ResetStatics()
    {
        GameManager.canshoot = false;
        GameManager.gameover = false;
        GameManager.MenuTransition = false;
        TutoTransition.StopDrag = false;
        ChaptersSelectionManager.animate_chapter = false;
        ChaptersSelectionManager.chapter_to_animate = 0;
        AudioManager.Instance = null;
        CameraShake.ResetAll();
        BulletPool.SharedInstance = null;
        IDollarCounter.Collected_Dollars = 0;
        GoPushPlatform.ResetAll();
        HintManager.FailedLevel = 0;
    }
}
