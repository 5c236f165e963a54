using System.Numerics;
using Glint.Game.Look;
using Glint.Game.Pieces.Figures;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Scenes;

/// <summary>The main menu's backdrop: a shooter, a mirror and an enemy on a floor, as a level would show them.</summary>
internal static class MenuDiorama
{
    /// <summary>Builds the backdrop and returns its muzzle, where the menu's toy fires from, and the shooter on it.</summary>
    public static (Transform Muzzle, GameObject Shooter) Build(World world)
    {
        var root = new GameObject("Diorama");
        // Sits between the title and the buttons: the shooter fires up into a mirror that throws the
        // shot down at the enemy, the whole idea of the game in one picture.
        root.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        // Solid ground: the enemy on it is a real one, with a body that falls through anything less.
        var floor = Primitives.Part(root.Transform, "Floor", PrimitiveShape.Box, new Vector3(0, -1.75f, 0), new Vector3(5.2f, 0.4f, 2.4f), Palette.Ground);
        floor.Tag = Tags.Ground;
        Primitives.Box(floor);
        var muzzle = new GameObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(-1.5f, 0.05f, 0);
        var shooter = ShooterFigure.Build(muzzle.Transform, Vector3.UnitY);
        var enemy = EnemyFigure.Build("Enemy", Palette.EnemyShirt);
        enemy.Transform.SetParent(root.Transform, false);
        enemy.Transform.LocalPosition = new Vector3(1.4f, -1.55f, 0);
        // A real mirror, so the toy's shots bounce off it as a level's would.
        var mirror = Primitives.Part(root.Transform, "Mirror", PrimitiveShape.Box, new Vector3(-1.5f, 2.2f, 0), new Vector3(1.3f, 0.1f, 0.8f), Palette.MirrorFace, new Vector3(0, 0, -25), gloss: 1f);
        mirror.Tag = Tags.Mirror;
        Primitives.Box(mirror);
        Primitives.Part(root.Transform, "Pillar", PrimitiveShape.Cylinder, new Vector3(2.2f, 0.2f, -2.2f), new Vector3(0.5f, 1.8f, 0.5f), Rgba.FromHex("#2C313B"));
        Primitives.Part(root.Transform, "Crate", PrimitiveShape.Box, new Vector3(-0.3f, -1.2f, -0.9f), new Vector3(0.7f, 0.7f, 0.7f), Rgba.FromHex("#8D6E4C"));
        world.Spawn(root);
        return (muzzle.Transform, shooter);
    }
}
