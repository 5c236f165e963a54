using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Content.Pieces;

/// <summary>The shooter character behind the muzzle, holding a gun along the shot direction; tagged "Player".</summary>
public static class ShooterFigure
{
    /// <summary>Adds the shooter under the muzzle and returns it.</summary>
    public static GameObject Build(Transform muzzle, Vector3 direction)
    {
        var shooter = new GameObject("Shooter", muzzle) { Tag = Tags.Player };
        // Turn the figure so its gun (local +y) points along the shot, in the XY plane.
        var angle = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI - 90f;
        shooter.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        // The animator moves "Model" for the recoil; the shooter object itself stays where the level put it.
        var t = new GameObject(Animations.StandardAnimations.ShooterModel, shooter.Transform).Transform;
        Look.Part(t, "Gun", PrimitiveShape.Cylinder, new Vector3(0, -0.25f, 0), new Vector3(0.12f, 0.25f, 0.12f), Palette.ShooterGun, gloss: 0.7f);
        Look.Part(t, "Body", PrimitiveShape.Capsule, new Vector3(0, -0.75f, 0), new Vector3(0.34f, 0.3f, 0.34f), Palette.ShooterBody);
        Look.Part(t, "Head", PrimitiveShape.Sphere, new Vector3(0, -1.15f, 0), new Vector3(0.3f), Palette.EnemySkin with { R = 0.98f, G = 0.82f, B = 0.66f });
        shooter.AddComponent(new Platform.Animation.Animator(Animations.StandardAnimations.Shooter()));
        return shooter;
    }
}
