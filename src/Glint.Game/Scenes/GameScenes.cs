using System.Collections;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;

namespace Glint.Game.Scenes;

/// <summary>
/// The game's scenes, by build index: the one list the world's set-up registers, the managers load
/// and the app's --scene option offers. A new scene is a builder and one line in <see cref="All"/>.
/// </summary>
public static class GameScenes
{
    public const int MainMenu = 0;
    public const int Level = 1;
    public const int ChapterMap = 2;
    public const int BonusLevel = 3;

    /// <summary>Every scene, in build index order.</summary>
    public static readonly IReadOnlyList<GameScene> All =
    [
        new(MainMenu, "main menu", () => new MainMenuSceneBuilder()),
        new(Level, "level", () => new LevelSceneBuilder(bonus: false)),
        new(ChapterMap, "chapter map", () => new ChapterMapSceneBuilder()),
        new(BonusLevel, "bonus level", () => new LevelSceneBuilder(bonus: true)),
    ];

    /// <summary>The scenes as the command line lists them: "0 main menu, 1 level, ...".</summary>
    public static string Listing
    {
        get
        {
            // A plain loop: the program builds this text at every start, and it would be the only
            // thing there to load the query library.
            var parts = new string[All.Count];
            for (var i = 0; i < parts.Length; i++) parts[i] = $"{All[i].Index} {All[i].Name}";
            return string.Join(", ", parts);
        }
    }

    /// <summary>Registers every scene's builder in <paramref name="world"/>.</summary>
    public static void RegisterAll(World world)
    {
        foreach (var scene in All) world.Scenes.Register(scene.Index, scene.NewBuilder());
    }

    /// <summary>
    /// The one way the game leaves a scene: wait in scaled time while the fade or the mask covers the
    /// screen, then load <paramref name="scene"/>. Run it as a timed sequence of a component of the scene
    /// being left, so that leaving the scene any other way first stops it.
    /// </summary>
    public static IEnumerator WaitThenLoad(World world, WaitSeconds wait, int scene)
    {
        yield return wait;
        world.Scenes.Load(scene);
    }
}
