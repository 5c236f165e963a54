using Glint.Game.LevelFiles;
using Glint.Game.Scenes;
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

    /// <summary>The game's sound clips; synthesised once per process.</summary>
    public static SoundBank SoundBank => Sounds.Value;

    /// <summary>A world with the game's scenes registered, ready for a first scene load.</summary>
    public static World CreateWorld(Setup setup)
    {
        var world = new World(new WorldOptions
        {
            Store = setup.Store,
            Analytics = setup.Analytics,
            Haptics = setup.Haptics,
            InputBackend = setup.Input,
            RethrowFaults = setup.RethrowFaults,
        });
        world.AddStage(setup.Audio ?? AudioSystem.Create(preferDevice: false));
        UiSystem.Of(world);
        world.Resources.AddSource(new LevelFileSource(setup.ContentRoot));
        GameScenes.RegisterAll(world);
        return world;
    }
}
