using System.Numerics;
using Glint.Game.Look;
using Glint.Game.Look.Animations;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Figures;

/// <summary>
/// The shooter character at the muzzle, tagged "Player": an upright figure holding its gun along the
/// shot direction, the gun's tip on the muzzle, so whatever way a level fires the figure stands.
/// </summary>
public static class ShooterFigure
{
    private static readonly Rgba Skin = new(0.98f, 0.82f, 0.66f);

    /// <summary>Adds the shooter under the muzzle and returns it.</summary>
    public static GameObject Build(Transform muzzle, Vector3 direction)
    {
        var shooter = new GameObject("Shooter", muzzle) { Tag = Tags.Player };
        // The animator moves "Model" for the recoil; the shooter object itself stays on the muzzle.
        var model = new GameObject(StandardAnimations.ShooterModel, shooter.Transform).Transform;

        var dir = direction.LengthSquared() > 0 ? Vector3.Normalize(new Vector3(direction.X, direction.Y, 0)) : -Vector3.UnitY;
        const float gunLength = 0.6f;
        var hand = -dir * gunLength;
        // The torso stands behind the hand; a shot straight down or up keeps it a little to the side
        // so the gun is seen in front of the body and not through it.
        var side = MathF.Abs(dir.X) < 0.3f ? new Vector3(-0.32f, 0, 0) : Vector3.Zero;
        var torso = hand - dir * 0.25f + side + new Vector3(0, -0.1f, 0);
        var gunAngle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI - 90f;

        Primitives.Part(model, "Gun", PrimitiveShape.Cylinder, hand + dir * (gunLength / 2), new Vector3(0.13f, gunLength / 2, 0.13f), Palette.ShooterGun, new Vector3(0, 0, gunAngle), gloss: 0.7f);
        Primitives.Part(model, "GunGrip", PrimitiveShape.Box, hand, new Vector3(0.14f, 0.14f, 0.14f), Palette.ShooterGun, new Vector3(0, 0, gunAngle));
        Primitives.Part(model, "Body", PrimitiveShape.Capsule, torso, new Vector3(0.36f, 0.28f, 0.3f), Palette.ShooterBody);
        Primitives.Part(model, "Head", PrimitiveShape.Sphere, torso + new Vector3(0, 0.48f, 0), new Vector3(0.34f), Skin);
        Primitives.Part(model, "Cap", PrimitiveShape.Sphere, torso + new Vector3(0, 0.56f, 0), new Vector3(0.36f, 0.2f, 0.36f), Palette.ShooterGun);
        Primitives.Part(model, "EyeL", PrimitiveShape.Sphere, torso + new Vector3(-0.07f, 0.5f, 0.15f), new Vector3(0.06f), Palette.Pupil);
        Primitives.Part(model, "EyeR", PrimitiveShape.Sphere, torso + new Vector3(0.07f, 0.5f, 0.15f), new Vector3(0.06f), Palette.Pupil);
        Primitives.Part(model, "Arm", PrimitiveShape.Capsule, (torso + hand) * 0.5f + new Vector3(0, 0.05f, 0.12f), new Vector3(0.1f, Vector3.Distance(torso, hand) * 0.5f, 0.1f), Palette.ShooterBody,
            new Vector3(0, 0, MathF.Atan2(hand.Y - torso.Y, hand.X - torso.X) * 180f / MathF.PI - 90f));
        Primitives.Part(model, "LegL", PrimitiveShape.Capsule, torso + new Vector3(-0.1f, -0.5f, 0), new Vector3(0.13f, 0.25f, 0.13f), Palette.ShooterTrousers);
        Primitives.Part(model, "LegR", PrimitiveShape.Capsule, torso + new Vector3(0.1f, -0.5f, 0), new Vector3(0.13f, 0.25f, 0.13f), Palette.ShooterTrousers);

        shooter.AddComponent(new Animator(StandardAnimations.Shooter()));
        return shooter;
    }
}
