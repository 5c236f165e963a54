/*
 * Builds the barrel piece as a tree of objects: a root, a holder, and the barrel object that
 * carries the physics, the animator and GO_TNT. Read hands back a delegate, and running it calls
 * Build, which assembles the parts and passes GO_TNT references to those it switches at the blast.
 * FuseController supplies the animation GO_TNT triggers by name, so object names, nesting depth
 * and timings here must agree with that component.
 */
using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Shot;
using Glint.Platform.Animation;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// An explosive barrel, built with its behaviour <see cref="GO_TNT"/> (fuse and blast within
/// <see cref="BlastRadius"/>). An enemy whose trigger volume touches the barrel's counts as a body
/// knocking into it, which is why the level format asks for 0.75 between them. Its fields are described
/// in LevelFormat.md.
/// </summary>
internal sealed class BarrelKind : PieceKind
{
    /// <summary>Reach of the blast from the barrel's centre.</summary>
    public const float BlastRadius = 1.7f;

    /// <summary>
    /// The cylinder mesh is two units tall at scale one, so the visible body is scaled by Height /
    /// 2: 0.45 gives a barrel 0.9 high.
    /// </summary>
    public const float Height = 0.9f;
    public const float Diameter = 0.66f;

    private static readonly Rgba Red = Rgba.FromHex("#D63A2F");
    private static readonly Rgba Band = Rgba.FromHex("#F4E9D8");
    private static readonly Rgba Dark = Rgba.FromHex("#2A2A2E");
    private static readonly Rgba Fire = Rgba.FromHex("#FFB13B");

    public override string Kind => "barrel";

    public override PieceTraits Traits => PieceTraits.None;

    /// <summary>
    /// Only the name is used, and each run of the delegate builds a separate barrel.
    /// </summary>
    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context) => () => Build(common.Name);

    /// <summary>The whole assembly: root, holder, and the barrel object with its parts.</summary>
    public static GameObject Build(string name)
    {
        // GO_TNT destroys the grandparent of its own object, so the barrel must stay exactly two
        // levels below the root. Without the holder, it would remove whatever the root hangs from,
        // or only the barrel object if the root has no parent.
        var root = new GameObject(name);
        var holder = new GameObject("Holder", root.Transform);
        var barrel = new GameObject("GO_TNT", holder.Transform) { Tag = Tags.TNT };
        // Lifts the centre by 0.45, which puts the root's origin at the barrel's base.
        barrel.Transform.LocalPosition = new Vector3(0, Height / 2, 0);
        barrel.AddComponent(new RigidBody
        {
            Mass = 2f,
            Friction = 0.8f,
            Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY,
        });
        // The trigger the shot and enemies touch: a little larger than the barrel.
        barrel.AddComponent(new CapsuleCollider { Radius = Diameter / 2 + 0.06f, Height = Height + 0.12f, IsTrigger = true });

        var body = Primitives.Part(barrel.Transform, "TNT", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(Diameter, Height / 2, Diameter), Red, gloss: 0.45f);
        body.Layer = ShotLayers.Characters;
        // The size is in the body's scaled space: 1 x 2 x 1 times 0.66, 0.45, 0.66 gives a solid
        // box of 0.66 x 0.9 x 0.66.
        body.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });

        // The trim hangs beside the body, not under it, so the fuse's scaling leaves it alone;
        // GO_TNT hides it all at the blast by deactivating this one object.
        var label = new GameObject("Txt", barrel.Transform);
        Primitives.Part(label.Transform, "BandTop", PrimitiveShape.Cylinder, new Vector3(0, 0.16f, 0), new Vector3(Diameter + 0.02f, 0.035f, Diameter + 0.02f), Band);
        Primitives.Part(label.Transform, "BandBottom", PrimitiveShape.Cylinder, new Vector3(0, -0.16f, 0), new Vector3(Diameter + 0.02f, 0.035f, Diameter + 0.02f), Band);
        Primitives.Part(label.Transform, "Lid", PrimitiveShape.Cylinder, new Vector3(0, Height / 2 + 0.01f, 0), new Vector3(Diameter * 0.8f, 0.02f, Diameter * 0.8f), Dark);
        Primitives.Part(label.Transform, "Fuse", PrimitiveShape.Cylinder, new Vector3(0.1f, Height / 2 + 0.1f, 0), new Vector3(0.04f, 0.09f, 0.04f), Dark, new Vector3(0, 0, -20));
        var spark = Primitives.Part(label.Transform, "Spark", PrimitiveShape.Sphere, new Vector3(0.14f, Height / 2 + 0.2f, 0), new Vector3(0.08f), Fire, gloss: 1f);
        spark.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, Fire);
        // A warning mark on the face the camera sees: a bright diamond with a dark bar.
        Primitives.Part(label.Transform, "Mark", PrimitiveShape.Box, new Vector3(0, 0, Diameter / 2), new Vector3(0.2f, 0.2f, 0.02f), Band, new Vector3(0, 0, 45));
        // Its front lies at 0.347 against the diamond's 0.34, so the bar shows in front of it.
        Primitives.Part(label.Transform, "MarkBar", PrimitiveShape.Box, new Vector3(0, 0.01f, Diameter / 2 + 0.012f), new Vector3(0.035f, 0.12f, 0.01f), Dark);

        var vfx = new GameObject("VFX", barrel.Transform);
        vfx.AddComponent(new ParticleSystem
        {
            BurstCount = 48, MaxParticles = 48, Lifetime = 0.55f, LifetimeVariation = 0.4f,
            MinSpeed = 2f, MaxSpeed = 7f, StartSize = 0.55f, EndSize = 0.1f,
            StartColor = Rgba.FromHex("#FFE08A"), EndColor = Rgba.FromHex("#FF4A1C").WithAlpha(0f),
            Damping = 3.5f, GlowStrength = 1.6f,
        });
        vfx.AddComponent(new ParticleSystem
        {
            BurstCount = 36, MaxParticles = 36, Lifetime = 0.7f, LifetimeVariation = 0.4f,
            MinSpeed = 5f, MaxSpeed = 11f, StartSize = 0.08f, EndSize = 0.02f,
            StartColor = Fire, EndColor = Fire.WithAlpha(0f), GravityModifier = 0.8f, Damping = 1.5f, VelocityStretch = 0.05f,
        });
        // Negative gravity makes this grey puff rise while it grows; its 1.4-second lifetime fits
        // within the two seconds before GO_TNT's removal of the assembly.
        vfx.AddComponent(new ParticleSystem
        {
            BurstCount = 18, MaxParticles = 18, Lifetime = 1.4f, LifetimeVariation = 0.3f,
            MinSpeed = 0.4f, MaxSpeed = 1.6f, StartSize = 0.5f, EndSize = 0.9f, Additive = false,
            StartColor = Rgba.FromHex("#4A4A50").WithAlpha(0.6f), EndColor = Rgba.FromHex("#2A2A2E").WithAlpha(0f),
            GravityModifier = -0.15f, Damping = 1f,
        });
        vfx.SetActive(false);

        // The volume has its own object because GO_TNT collects every collider found on it, and
        // separately switches off the barrel object's own collider.
        var blast = new GameObject("Explosion", barrel.Transform) { Tag = Tags.Explosion, Layer = ShotLayers.Blast };
        blast.AddComponent(new SphereCollider { Radius = BlastRadius, IsTrigger = true }).Enabled = false;

        // The animator sits on the body's parent, where the clips' "TNT" path resolves and
        // GO_TNT's search upwards from its own object finds it.
        barrel.AddComponent(new Animator(FuseController()));
        barrel.AddComponent(new GO_TNT { VFX = vfx, Txt = label, ExplosionColliders_Parent = blast, TNT = body });
        return root;
    }

    /// <summary>At rest, then, on "go", the barrel swells and shrinks faster and faster until it blows.</summary>
    private static AnimatorController FuseController()
    {
        var rest = new AnimationClip("Barrel.Rest", 0f);
        // Must match the scale Build gives the body, or the barrel would change size at rest.
        rest.LocalScale("TNT").Key(0f, new Vector3(Diameter, Height / 2, Diameter));
        // Lasts one second, the same as the fuse wait in GO_TNT, so the last swelling meets the
        // blast; change both together.
        var fuse = new AnimationClip("Barrel.Fuse", 1f);
        var scale = fuse.LocalScale("TNT");
        var normal = new Vector3(Diameter, Height / 2, Diameter);
        var swollen = normal * new Vector3(1.12f, 1.06f, 1.12f);
        // The gaps between keys shrink from 0.3 to 0.07 seconds, and the last key is swollen,
        // about 0.74 wide, just as the body is hidden.
        foreach (var (at, big) in new[] { (0f, false), (0.3f, true), (0.5f, false), (0.65f, true), (0.77f, false), (0.86f, true), (0.93f, false), (1f, true) })
        {
            scale.Key(at, big ? swollen : normal);
        }
        var c = new AnimatorController("Barrel");
        c.AddTrigger(GO_TNT.FuseTrigger);
        c.AddState("Rest", rest);
        c.AddState("Fuse", fuse);
        // Nothing leads back to Rest, as a barrel goes off only once.
        c.AddAnyStateTransition("Fuse").WhenTrigger(GO_TNT.FuseTrigger);
        return c;
    }
}
