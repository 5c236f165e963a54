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
/// A spinning gold star that the shot collects by flying through it, built with its behaviour
/// <see cref="Star"/>. Its fields are described in LevelFormat.md.
/// </summary>
internal sealed class StarKind : PieceKind
{
    /// <summary>Radius of the volume the shot must pass through.</summary>
    public const float Reach = 0.35f;

    private static readonly Rgba Gold = Rgba.FromHex("#FFC83D");
    private static readonly Rgba Core = Rgba.FromHex("#FFB321");

    public override string Kind => "star";

    public override PieceTraits Traits => PieceTraits.None;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        CheckInShotPlane(fields, common, Reach, "star");
        return () => Build(common.Name);
    }

    /// <summary>
    /// Refuses a pickup standing so far in front of or behind the puzzle's plane that no shot can pass
    /// through it: it would sit in the level as a prize nobody can take.
    /// </summary>
    internal static void CheckInShotPlane(JsonFields fields, PieceCommon common, float reach, string what)
    {
        if (MathF.Abs(common.Position.Z) > reach)
            throw fields.Fault("position", $"a {what} must stand in the shots' plane (z within {reach.ToString(System.Globalization.CultureInfo.InvariantCulture)} of 0), or no shot can reach it; this one is at z = {common.Position.Z.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    private static GameObject Build(string name)
    {
        var root = new GameObject(name) { Layer = ShotLayers.Pickups };
        root.AddComponent(new SphereCollider { Radius = Reach, IsTrigger = true });

        var star = new GameObject("_Star", root.Transform);
        // A deeper gold than the points and barely lit from within: a bright core reads as a white blob.
        var core = Primitives.Part(star.Transform, "Core", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.05f, 0.3f), Core, new Vector3(90, 0, 0), gloss: 0.4f);
        for (var k = 0; k < 5; k++)
        {
            // Five points round the core, the first straight up; a cone's apex is its +Y, so each is
            // turned by its direction less a quarter turn.
            var angle = 90f + 72f * k;
            var radians = angle * MathF.PI / 180f;
            var at = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0) * 0.23f;
            var point = Primitives.Part(star.Transform, $"Point{k + 1}", PrimitiveShape.Cone, at, new Vector3(0.23f, 0.34f, 0.09f), Gold, new Vector3(0, 0, angle - 90f), gloss: 0.6f);
            Glow(point, Gold);
        }
        star.AddComponent(new Animator(SpinController()));

        var fx = new GameObject("ParticleFX", root.Transform);
        fx.AddComponent(new ParticleSystem
        {
            BurstCount = 30, MaxParticles = 30, Lifetime = 0.6f, LifetimeVariation = 0.4f,
            MinSpeed = 1.5f, MaxSpeed = 4f, StartSize = 0.14f, EndSize = 0.02f,
            StartColor = Rgba.FromHex("#FFF1B8"), EndColor = Gold.WithAlpha(0f), Damping = 2.5f, GlowStrength = 1.5f,
        });
        fx.SetActive(false);

        root.AddComponent(new Star { ParticleFX = fx, _Star = star });
        return root;
    }

    private static void Glow(GameObject part, Rgba color) =>
        part.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, color.WithAlpha(0.3f));

    /// <summary>A turn about the upright every two seconds, for as long as the star waits.</summary>
    private static AnimatorController SpinController()
    {
        var spin = new AnimationClip("Star.Spin", 2f, ClipWrap.Loop);
        spin.LocalRotation("").Key(0f, Vector3.Zero).Key(1f, new Vector3(0, 180, 0)).Key(2f, new Vector3(0, 360, 0));
        var c = new AnimatorController("Star");
        c.AddState("Spin", spin);
        return c;
    }
}
