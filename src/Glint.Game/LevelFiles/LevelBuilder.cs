using Glint.Game.Level;
using Glint.Platform.Scenes;

namespace Glint.Game.LevelFiles;

/// <summary>Builds the object tree of a validated level: the root with its LevelManager and every piece.</summary>
public static class LevelBuilder
{
    /// <summary>A detached level root; spawning it runs the LevelManager's connection to the scene.</summary>
    public static GameObject Build(LevelDefinition level, string name)
    {
        var root = new GameObject(name);
        root.Transform.LocalPosition = level.Position;
        root.Transform.LocalEulerAngles = level.Rotation;

        var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var (common, build) in level.Pieces)
        {
            var piece = build();
            common.Place(piece, root.Transform);
            byName[common.Name] = piece;
        }

        foreach (var link in level.Links) link(root.Transform);

        var enemies = new GameObject[level.Enemies.Count];
        for (var i = 0; i < enemies.Length; i++) enemies[i] = byName[level.Enemies[i]];

        if (level.Tutorial is { } tutorial) Tutorials.Wire(root, tutorial.Piece is { } piece ? root.Transform.FindNearest(piece)!.GameObject : null, tutorial);

        // Added last, so that its creation step sees the whole tree built.
        root.AddComponent(new LevelManager
        {
            Max_Ammo = level.Max_Ammo,
            Three_stars_Ammo_Count = level.Three_stars_Ammo_Count,
            Two_stars_Ammo_Count = level.Two_stars_Ammo_Count,
            start_pos = byName[level.MuzzleName].Transform,
            Enemies = enemies,
        });
        return root;
    }
}
