/*
 * Builds an enemy from primitives under one root that carries the tag and the collider.
 * MenuDiorama and EnemyKind both call it, so a change in proportions shows in the menu and in
 * levels; the caller places the result and gets it into a world.
 */
using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Content.Pieces;

/// <summary>The enemy humanoid: legs, body, arms and a round head with eyes, about 1.6 units tall, feet at the origin.</summary>
public static class EnemyFigure
{
    /// <summary>A detached enemy tagged "Enemy" with a capsule body volume.</summary>
    public static GameObject Build(string name, Rgba shirt)
    {
        var root = new GameObject(name) { Tag = Tags.Enemy };
        var t = root.Transform;
        // A capsule is 2 units tall before scaling, so a 0.3 scale centred at 0.3 spans y 0 to
        // 0.6, putting the soles on the origin.
        Look.Part(t, "LegL", PrimitiveShape.Capsule, new Vector3(-0.13f, 0.3f, 0), new Vector3(0.16f, 0.3f, 0.16f), Palette.EnemyTrousers);
        Look.Part(t, "LegR", PrimitiveShape.Capsule, new Vector3(0.13f, 0.3f, 0), new Vector3(0.16f, 0.3f, 0.16f), Palette.EnemyTrousers);
        Look.Part(t, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.85f, 0), new Vector3(0.42f, 0.36f, 0.3f), shirt);
        // The opposite 12 degree tilts swing the lower ends away from the body.
        Look.Part(t, "ArmL", PrimitiveShape.Capsule, new Vector3(-0.32f, 0.85f, 0), new Vector3(0.12f, 0.28f, 0.12f), Palette.EnemySkin, new Vector3(0, 0, -12));
        Look.Part(t, "ArmR", PrimitiveShape.Capsule, new Vector3(0.32f, 0.85f, 0), new Vector3(0.12f, 0.28f, 0.12f), Palette.EnemySkin, new Vector3(0, 0, 12));
        // Face parts are children of the head, so their numbers are multiplied by its 0.42 scale:
        // an eye 0.42 forward sits about 0.18 from the head's centre.
        var head = Look.Part(t, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.38f, 0), new Vector3(0.42f), Palette.EnemySkin);
        // The face looks at the camera, which sits on +z.
        Look.Part(head.Transform, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.2f, 0.08f, 0.42f), new Vector3(0.26f), Palette.Eye, gloss: 0.6f);
        Look.Part(head.Transform, "EyeR", PrimitiveShape.Sphere, new Vector3(0.2f, 0.08f, 0.42f), new Vector3(0.26f), Palette.Eye, gloss: 0.6f);
        // Pupils reach z 0.54 + 0.055 = 0.595, just past the eye's front at 0.42 + 0.13 = 0.55;
        // further back they would vanish inside it.
        Look.Part(head.Transform, "PupilL", PrimitiveShape.Sphere, new Vector3(-0.2f, 0.08f, 0.54f), new Vector3(0.11f), Palette.Pupil);
        Look.Part(head.Transform, "PupilR", PrimitiveShape.Sphere, new Vector3(0.2f, 0.08f, 0.54f), new Vector3(0.11f), Palette.Pupil);
        Look.Part(head.Transform, "Brow", PrimitiveShape.Box, new Vector3(0, 0.3f, 0.45f), new Vector3(0.6f, 0.07f, 0.05f), Palette.Pupil, new Vector3(0, 0, 0));
        // Centring at half the height makes the volume run from the feet to 1.6; keep both in step
        // when resizing the figure.
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.8f, 0), Radius = 0.3f, Height = 1.6f, IsTrigger = true });
        return root;
    }
}
