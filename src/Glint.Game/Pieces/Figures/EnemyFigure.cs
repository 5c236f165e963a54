using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Look;
using Glint.Game.Look.Animations;
using Glint.Game.Shot;
using Glint.Platform.Animation;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Pieces.Figures;

/// <summary>
/// The enemy: a humanoid of primitives about 1.6 units tall, feet at the origin, facing the camera on
/// +z, with its behaviours, its ragdoll, its health bar and its effects.
/// </summary>
/// <remarks>
/// Layers matter here. The root is on the default layer with the enemy's trigger volume, which shots
/// pass through and so deal damage; the solid standing body is a child on
/// <see cref="ShotLayers.Characters"/>, so it stands on ground but never stops a shot. The rig's pivots
/// are the ragdoll limbs, also on that layer, each with a "Sensor" trigger on the default layer: a shot
/// passing a dead enemy's limb feels the sensor and kicks the limb. While alive the limbs are held
/// (kinematic) and their colliders are off, and the animator turns the pivots.
/// </remarks>
public static class EnemyFigure
{
    /// <summary>Height of the health bar's centre above the feet.</summary>
    public const float BarHeight = 1.92f;

    /// <summary>Length of the health bar's fill when full.</summary>
    public const float BarLength = 0.62f;

    /// <summary>
    /// Mass of the lightest limb. A shot kicks every limb it passes by the same momentum whatever the
    /// limb weighs, so the limbs are heavy enough that no kicked limb outruns the shot: a faster limb
    /// would run into the shot's path again and again, and the body would be flung away.
    /// </summary>
    public const float LightestLimb = 16f;

    private static readonly Rgba Trousers = Palette.EnemyTrousers;
    private static readonly Rgba Shoes = Rgba.FromHex("#22262E");
    private static readonly Rgba Dark = Palette.Pupil;

    /// <summary>The label showing the health an enemy lost, such as "-10".</summary>
    public static Template DamageComment { get; } = new("Enemy/DamageComment", () => CommentLabel("DamageComment", "-10", 76, Rgba.FromHex("#FF3B3B"), Rgba.White));

    /// <summary>The label over a dying enemy.</summary>
    public static Template DeathComment { get; } = new("Enemy/DeathComment", () => CommentLabel("DeathComment", "K.O.!", 92, Rgba.White, Rgba.FromHex("#E02626")));

    /// <summary>Sparks where a shot enters an enemy that survives it; they fly back along +Z of the effect.</summary>
    public static Template HitSpark { get; } = new("Enemy/HitSpark", BuildHitSpark);

    /// <summary>Dust and grit where an enemy dies from a fall.</summary>
    public static Template FallDust { get; } = new("Enemy/FallDust", BuildFallDust);

    /// <summary>A detached enemy named <paramref name="name"/> in a <paramref name="shirt"/>, starting with <paramref name="maxHp"/> health.</summary>
    public static GameObject Build(string name, Rgba shirt, float maxHp = 10f)
    {
        var root = new GameObject(name) { Tag = Tags.Enemy, Layer = ShotLayers.Default };
        var body = root.AddComponent(new RigidBody
        {
            Kind = RigidBodyKind.Dynamic,
            Mass = 60f,
            Friction = 0.6f,
            // Upright and in the puzzle's plane: it stands, slides and falls, but never tips over.
            Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionZ,
        });
        var volume = root.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.8f, 0), Radius = 0.34f, Height = 1.62f, IsTrigger = true });

        var standing = new GameObject("BodyCollider", root.Transform) { Layer = ShotLayers.Characters };
        var solid = standing.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.8f, 0), Radius = 0.22f, Height = 1.6f });

        // One instance per colour, shared by every part of that colour, so a change reaches all of them.
        var skin = Mat("EnemySkin", Palette.EnemySkin, 0.25f);
        var cloth = Mat("EnemyShirt", shirt, 0.15f);
        var legs = Mat("EnemyTrousers", Trousers, 0.15f);
        var shoes = Mat("EnemyShoes", Shoes, 0.3f);
        var eyes = Mat("EnemyEyes", Palette.Eye, 0.6f);
        var dark = Mat("EnemyDark", Dark, 0.4f);

        var rig = root.AddComponent(new RagdollRig());
        var model = new GameObject(EnemyAnimations.Model, root.Transform) { Layer = ShotLayers.Characters };

        var hips = Pivot(model.Transform, "Hips", EnemyAnimations.HipsRest);
        var pelvis = Limb(hips, new BoxCollider { Size = new Vector3(0.3f, 0.2f, 0.2f) }, 4f * LightestLimb);
        Mesh(hips.Transform, "Pelvis", PrimitiveShape.Box, new Vector3(0, 0, 0), new Vector3(0.34f, 0.2f, 0.22f), legs);

        var spine = Pivot(hips.Transform, "Spine", new Vector3(0, 0.1f, 0));
        var chest = Limb(spine, new BoxCollider { Center = new Vector3(0, 0.2f, 0), Size = new Vector3(0.36f, 0.4f, 0.22f) }, 5.3f * LightestLimb);
        var torso = Mesh(spine.Transform, "Torso", PrimitiveShape.Capsule, new Vector3(0, 0.19f, 0), new Vector3(0.42f, 0.22f, 0.26f), cloth);
        Mesh(spine.Transform, "Belt", PrimitiveShape.Box, new Vector3(0, 0.02f, 0), new Vector3(0.38f, 0.05f, 0.25f), dark);
        Joint(rig, spine, pelvis, Vector3.UnitY, swing: 30f, twist: 20f);

        var neck = Pivot(spine.Transform, "Neck", new Vector3(0, 0.4f, 0));
        var head = Limb(neck, new SphereCollider { Center = new Vector3(0, 0.19f, 0), Radius = 0.17f }, 2f * LightestLimb);
        Mesh(neck.Transform, "NeckMesh", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.11f, 0.04f, 0.11f), skin);
        Mesh(neck.Transform, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.19f, 0), new Vector3(0.36f, 0.35f, 0.34f), skin);
        Face(neck.Transform, eyes, dark);
        Joint(rig, neck, chest, Vector3.UnitY, swing: 40f, twist: 40f);

        foreach (var side in new[] { -1f, 1f })
        {
            var tag = side < 0 ? "L" : "R";
            var shoulder = Pivot(spine.Transform, "Shoulder" + tag, new Vector3(0.27f * side, 0.33f, 0));
            var upperArm = Limb(shoulder, new CapsuleCollider { Center = new Vector3(0, -0.14f, 0), Radius = 0.055f, Height = 0.3f }, 1.3f * LightestLimb);
            Mesh(shoulder.Transform, "UpperArm", PrimitiveShape.Capsule, new Vector3(0, -0.13f, 0), new Vector3(0.12f, 0.15f, 0.12f), cloth);
            Joint(rig, shoulder, chest, -Vector3.UnitY, swing: 150f, twist: 45f);

            var elbow = Pivot(shoulder.Transform, "Elbow" + tag, new Vector3(0, -0.28f, 0));
            Limb(elbow, new CapsuleCollider { Center = new Vector3(0, -0.16f, 0), Radius = 0.05f, Height = 0.34f }, LightestLimb);
            Mesh(elbow.Transform, "LowerArm", PrimitiveShape.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0.13f, 0.1f), skin);
            Mesh(elbow.Transform, "Hand", PrimitiveShape.Sphere, new Vector3(0, -0.27f, 0.01f), new Vector3(0.12f), skin);
            Hinge(rig, elbow, upperArm, min: -140f, max: 5f);

            var hip = Pivot(hips.Transform, "Hip" + tag, new Vector3(0.1f * side, -0.02f, 0));
            var thigh = Limb(hip, new CapsuleCollider { Center = new Vector3(0, -0.19f, 0), Radius = 0.07f, Height = 0.38f }, 2.7f * LightestLimb);
            Mesh(hip.Transform, "UpperLeg", PrimitiveShape.Capsule, new Vector3(0, -0.18f, 0), new Vector3(0.15f, 0.2f, 0.15f), legs);
            Joint(rig, hip, pelvis, -Vector3.UnitY, swing: 70f, twist: 20f);

            var knee = Pivot(hip.Transform, "Knee" + tag, new Vector3(0, -0.38f, 0));
            Limb(knee, new CapsuleCollider { Center = new Vector3(0, -0.19f, 0), Radius = 0.065f, Height = 0.38f }, 1.7f * LightestLimb);
            Mesh(knee.Transform, "LowerLeg", PrimitiveShape.Capsule, new Vector3(0, -0.16f, 0), new Vector3(0.13f, 0.17f, 0.13f), legs);
            Mesh(knee.Transform, "Shoe", PrimitiveShape.Box, new Vector3(0, -0.34f, 0.04f), new Vector3(0.14f, 0.08f, 0.24f), shoes);
            Hinge(rig, knee, thigh, min: -5f, max: 140f);
        }

        var animator = root.AddComponent(new Animator(EnemyAnimations.Enemy()));

        var impact = Sparks(root.Transform, "Impact_VFX", new Vector3(0, 1.0f, 0.2f), 30, 0.55f, Rgba.FromHex("#7FF6FF"), 5.5f);
        var hurt = Sparks(root.Transform, "Hurt_VFX", new Vector3(0, 1.05f, 0.2f), 14, 0.35f, Rgba.FromHex("#FFE66B"), 3.5f);
        var bar = HealthBar(root.Transform);

        root.AddComponent(new Enemy
        {
            animator = animator,
            body_collider = solid,
            thisCollider = volume,
            body_rigidbody = body,
            Impact_VFX = impact,
            Hurt_VFX = hurt,
            max_hp = maxHp,
            _healthbar = bar,
            Hit_VFX = HitSpark,
            EnemyMat = torso.GetComponent<MeshRenderer>()!,
            Damage_Comment = DamageComment,
            Death_Comment = DeathComment,
            FallDamage_VFX = FallDust,
        });
        root.AddComponent(new EnemyCollider());
        return root;
    }

    private static Material Mat(string name, Rgba color, float gloss)
    {
        var m = new Material(color, ShaderKind.Lit, name);
        m.SetFloat(Material.GlossinessProperty, gloss);
        m.SetFloat(Material.RimSizeProperty, Enemy.RestRim);
        return m;
    }

    private static GameObject Pivot(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent) { Layer = ShotLayers.Characters };
        go.Transform.LocalPosition = at;
        return go;
    }

    private static GameObject Mesh(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Material material, Vector3? euler = null)
    {
        var go = new GameObject(name, parent) { Layer = ShotLayers.Characters };
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        // Assigned as this renderer's own: several parts hold the one instance, and reading it back
        // must not split it into copies.
        go.AddComponent(new MeshRenderer { Shape = shape }).Material = material;
        return go;
    }

    /// <summary>A ragdoll limb on <paramref name="pivot"/>: its collider, a held body, the shot's push, and a sensor the shot can feel.</summary>
    private static RigidBody Limb(GameObject pivot, Collider collider, float mass)
    {
        pivot.AddComponent(collider);
        var body = pivot.AddComponent(new RigidBody { Kind = RigidBodyKind.Kinematic, Mass = mass, AngularDamping = 2f, Friction = 0.7f });
        pivot.AddComponent(new RagdollParts());
        var sensor = new GameObject("Sensor", pivot.Transform) { Layer = ShotLayers.Default };
        sensor.AddComponent(Grown(collider));
        return body;
    }

    /// <summary>A trigger copy of a limb's collider, a little larger so that a shot grazing the limb still feels it.</summary>
    private static Collider Grown(Collider c) => c switch
    {
        BoxCollider box => new BoxCollider { Center = box.Center, Size = box.Size + new Vector3(0.04f), IsTrigger = true },
        SphereCollider sphere => new SphereCollider { Center = sphere.Center, Radius = sphere.Radius + 0.02f, IsTrigger = true },
        CapsuleCollider capsule => new CapsuleCollider { Center = capsule.Center, Radius = capsule.Radius + 0.02f, Height = capsule.Height + 0.04f, IsTrigger = true },
        _ => throw new ArgumentException("Limbs are boxes, spheres or capsules.", nameof(c)),
    };

    private static void Joint(RagdollRig rig, GameObject limb, RigidBody parent, Vector3 axis, float swing, float twist)
    {
        var joint = limb.AddComponent(new BallSocketJoint { ConnectedBody = parent, SwingLimit = swing, MinTwist = -twist, MaxTwist = twist, Enabled = false });
        rig.Add(joint, axis);
    }

    private static void Hinge(RagdollRig rig, GameObject limb, RigidBody parent, float min, float max)
    {
        var joint = limb.AddComponent(new Platform.Physics.HingeJoint { ConnectedBody = parent, MinAngle = min, MaxAngle = max, Enabled = false });
        rig.Add(joint, Vector3.UnitX);
    }

    /// <summary>Eyes, pupils, angry brows and a mouth on the front of the head, which looks at +z.</summary>
    private static void Face(Transform neck, Material eyes, Material dark)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            Mesh(neck, "Eye" + s, PrimitiveShape.Sphere, new Vector3(0.065f * side, 0.22f, 0.13f), new Vector3(0.1f, 0.11f, 0.07f), eyes);
            Mesh(neck, "Pupil" + s, PrimitiveShape.Sphere, new Vector3(0.06f * side, 0.215f, 0.162f), new Vector3(0.045f, 0.05f, 0.03f), dark);
            // Inner ends low: a frown.
            Mesh(neck, "Brow" + s, PrimitiveShape.Box, new Vector3(0.07f * side, 0.29f, 0.15f), new Vector3(0.1f, 0.025f, 0.03f), dark, new Vector3(0, 0, 18f * side));
        }
        Mesh(neck, "Mouth", PrimitiveShape.Box, new Vector3(0, 0.11f, 0.155f), new Vector3(0.1f, 0.02f, 0.02f), dark);
    }

    private static GameObject Sparks(Transform parent, string name, Vector3 at, int count, float life, Rgba color, float speed)
    {
        var go = new GameObject(name, parent) { Layer = ShotLayers.Characters };
        go.Transform.LocalPosition = at;
        go.AddComponent(new ParticleSystem
        {
            PlayOnEnable = false,
            BurstCount = count,
            MaxParticles = count,
            Lifetime = life,
            LifetimeVariation = 0.4f,
            MinSpeed = speed * 0.4f,
            MaxSpeed = speed,
            StartSize = 0.16f,
            EndSize = 0f,
            StartColor = color,
            EndColor = color.WithAlpha(0f),
            Damping = 3f,
            VelocityStretch = 0.035f,
            GravityModifier = 0.25f,
        });
        return go;
    }

    /// <summary>
    /// The bar over the head: a holder (hidden at death), the bar that turns to the camera, a face
    /// turned back to the viewer with the backing and the fill, and a small canvas of its own for the
    /// number, which follows the bar on screen and hides with it.
    /// </summary>
    private static Healthbar HealthBar(Transform root)
    {
        var holder = new GameObject("HealthbarHolder", root) { Layer = ShotLayers.Characters };
        holder.Transform.LocalPosition = new Vector3(0, BarHeight, 0);
        var barObject = new GameObject("Healthbar", holder.Transform) { Layer = ShotLayers.Characters };
        // The bar's +z points away from the camera; its face turns back so that its +x is the viewer's right.
        var face = new GameObject("Face", barObject.Transform) { Layer = ShotLayers.Characters };
        face.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);

        var back = new Material(Rgba.FromHex("#14171D"), ShaderKind.Unlit, "HealthbarBack");
        var fillColor = new Material(Rgba.FromHex("#FF4A3D"), ShaderKind.Unlit, "HealthbarFill");
        Mesh(face.Transform, "Back", PrimitiveShape.Quad, Vector3.Zero, new Vector3(BarLength + 0.06f, 0.13f, 1f), back);
        var fill = Pivot(face.Transform, "Fill", new Vector3(-BarLength / 2, 0, 0.01f));
        Mesh(fill.Transform, "FillBar", PrimitiveShape.Quad, new Vector3(BarLength / 2, 0, 0), new Vector3(BarLength, 0.07f, 1f), fillColor);

        var canvas = new GameObject("HpCanvas", barObject.Transform);
        // Beneath the playing screen's canvas: the number belongs to the scene, so panels cover it.
        canvas.AddComponent(new Canvas { SortOrder = -10 });
        var rect = RectTransform.Create("hp", canvas.Transform);
        rect.Center(new Vector2(160, 64));
        var label = rect.GameObject.AddComponent(new UiText
        {
            Text = "",
            FontSize = 40,
            Color = Rgba.White,
            OutlineWidth = 5,
            OutlineColor = Rgba.FromHex("#14171D"),
            RaycastTarget = false,
        });
        rect.GameObject.AddComponent(new FollowIcon { point = barObject.Transform, offset = new Vector3(0, 0.17f, 0) });

        return barObject.AddComponent(new Healthbar { _healthbar_Sprite = fill.Transform, hp = label });
    }

    private static GameObject CommentLabel(string name, string text, float size, Rgba color, Rgba outline)
    {
        var rect = RectTransform.Create(name);
        rect.Center(new Vector2(420, 150));
        var label = RectTransform.Create(EnemyAnimations.CommentText, rect.Transform);
        label.Stretch();
        label.GameObject.AddComponent(new UiText
        {
            Text = text,
            FontSize = size,
            Color = color,
            OutlineWidth = 7,
            OutlineColor = outline,
            ShadowColor = new Rgba(0, 0, 0, 0.35f),
            RaycastTarget = false,
        });
        label.GameObject.AddComponent(new RisingLabel());
        rect.GameObject.AddComponent(new Comment());
        rect.GameObject.AddComponent(new Animator(EnemyAnimations.Comment()));
        return rect.GameObject;
    }

    private static GameObject BuildHitSpark()
    {
        var go = new GameObject("HitSpark");
        go.AddComponent(new ParticleSystem
        {
            BurstCount = 12,
            MaxParticles = 12,
            Lifetime = 0.3f,
            LifetimeVariation = 0.5f,
            Shape = ParticleEmitterShape.Cone,
            ConeAngle = 40f,
            MinSpeed = 2f,
            MaxSpeed = 5f,
            StartSize = 0.14f,
            StartColor = Rgba.FromHex("#E8FDFF"),
            EndColor = Rgba.FromHex("#7FF6FF").WithAlpha(0f),
            Damping = 4f,
            VelocityStretch = 0.03f,
        });
        return go;
    }

    private static GameObject BuildFallDust()
    {
        var go = new GameObject("FallDust");
        // Spawned with no rotation: the emitter child turns its +z up so the dust rises off the ground.
        var up = new GameObject("Dust", go.Transform);
        up.Transform.LocalEulerAngles = new Vector3(-90f, 0, 0);
        up.AddComponent(new ParticleSystem
        {
            BurstCount = 22,
            MaxParticles = 22,
            Lifetime = 0.8f,
            LifetimeVariation = 0.4f,
            Shape = ParticleEmitterShape.Hemisphere,
            MinSpeed = 0.8f,
            MaxSpeed = 2.6f,
            StartSize = 0.28f,
            EndSize = 0.6f,
            StartColor = Rgba.FromHex("#B9A58C").WithAlpha(0.8f),
            EndColor = Rgba.FromHex("#B9A58C").WithAlpha(0f),
            Damping = 3.5f,
            GravityModifier = 0.1f,
            Additive = false,
            GlowStrength = 0.2f,
        });
        return go;
    }
}
