/*
 * Assembles a small scene under one root, taking plain parts from Look and characters from
 * ShooterFigure and EnemyFigure, then hands the finished tree to the world in one spawn.
 */
using System.Numerics;
using Glint.Game.Content.Pieces;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Content;

/// <summary>The main menu's backdrop: a shooter, a mirror and an enemy on a floor, as a level would show them.</summary>
internal static class MenuDiorama
{
    public static void Build(World world)
    {
        var root = new GameObject("Diorama");
        Look.Part(root.Transform, "Floor", PrimitiveShape.Box, new Vector3(0, -3.2f, 0), new Vector3(7f, 0.5f, 3f), Palette.Ground);
        var muzzle = new GameObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(-1.8f, -0.6f, 0);
        // UnitX gives an angle of 0 - 90 = -90 degrees, which turns the gun from local +y to +x,
        // towards the enemy.
        ShooterFigure.Build(muzzle.Transform, Vector3.UnitX);
        var enemy = EnemyFigure.Build("Enemy", Palette.EnemyShirt);
        enemy.Transform.SetParent(root.Transform, false);
        // The floor's top is -3.2 + 0.5 / 2 = -2.95, so the feet, at the figure's origin, rest on
        // it.
        enemy.Transform.LocalPosition = new Vector3(1.9f, -2.95f, 0);
        Look.Part(root.Transform, "Mirror", PrimitiveShape.Box, new Vector3(0.4f, -0.5f, -0.6f), new Vector3(1.4f, 0.1f, 0.8f), Palette.MirrorFace, new Vector3(0, 0, 35), gloss: 1f);
        Look.Part(root.Transform, "Pillar", PrimitiveShape.Cylinder, new Vector3(-2.8f, -1.5f, -2.5f), new Vector3(0.6f, 1.6f, 0.6f), Rgba.FromHex("#2C313B"));
        world.Spawn(root);
    }
}
