using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Scenes;
using Glint.Game.Shot;
using Glint.Platform.Animation;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// A green dollar note, bobbing, that the shot or an enemy's body collects, built with its behaviour
/// <see cref="MoneyCollectible"/>. Its fields are described in LevelFormat.md.
/// </summary>
internal sealed class DollarKind : PieceKind
{
    /// <summary>Half the depth of the volume a shot or a body must enter.</summary>
    public const float Reach = 0.3f;

    private static readonly Rgba Note = Rgba.FromHex("#2FA84F");
    private static readonly Rgba Panel = Rgba.FromHex("#6CCB82");
    private static readonly Rgba Ink = Rgba.FromHex("#17552A");

    public override string Kind => "dollar";

    public override PieceTraits Traits => PieceTraits.None;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        StarKind.CheckInShotPlane(fields, common, Reach, "dollar");
        var name = common.Name;
        context.CheckLayout(pieces =>
        {
            // The bonus level's row under the title has one slot per dollar; a ninth would be paid for
            // but never shown, so the player could not see what the win pays.
            var seen = 0;
            foreach (var (kind, other) in pieces)
            {
                if (kind is not DollarKind) continue;
                seen++;
                if (other.Name == name && seen > LevelSceneBuilder.DollarSlots)
                    throw fields.Fault("kind", $"is dollar number {seen} of the level, and a level shows at most {LevelSceneBuilder.DollarSlots}");
            }
        });
        return () => Build(common.Name);
    }

    private static GameObject Build(string name)
    {
        var root = new GameObject(name) { Layer = ShotLayers.Pickups };
        root.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.5f, Reach * 2), IsTrigger = true });

        var money = new GameObject("Money", root.Transform);
        var note = Primitives.Part(money.Transform, "Note", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.72f, 0.4f, 0.04f), Note, gloss: 0.35f);
        note.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, Note.WithAlpha(0.3f));
        Primitives.Part(money.Transform, "Panel", PrimitiveShape.Box, new Vector3(0, 0, 0.004f), new Vector3(0.6f, 0.3f, 0.04f), Panel);
        Primitives.Part(money.Transform, "Seal", PrimitiveShape.Cylinder, new Vector3(0, 0, 0.01f), new Vector3(0.22f, 0.02f, 0.22f), Note, new Vector3(90, 0, 0));
        // The dollar sign on both faces: an S of five strokes and the bar through it.
        foreach (var face in new[] { 1f, -1f })
        {
            var z = 0.035f * face;
            var sign = new GameObject(face > 0 ? "Sign" : "SignBack", money.Transform);
            Stroke(sign, new Vector3(0, 0.055f, z), new Vector3(0.1f, 0.022f, 0.01f));
            Stroke(sign, Vector3.UnitZ * z, new Vector3(0.1f, 0.022f, 0.01f));
            Stroke(sign, new Vector3(0, -0.055f, z), new Vector3(0.1f, 0.022f, 0.01f));
            Stroke(sign, new Vector3(-0.039f * face, 0.028f, z), new Vector3(0.022f, 0.06f, 0.01f));
            Stroke(sign, new Vector3(0.039f * face, -0.028f, z), new Vector3(0.022f, 0.06f, 0.01f));
            Stroke(sign, Vector3.UnitZ * z, new Vector3(0.016f, 0.15f, 0.012f));
        }
        money.AddComponent(new Animator(BobController()));

        var fx = new GameObject("VFX", root.Transform);
        fx.AddComponent(new ParticleSystem
        {
            BurstCount = 28, MaxParticles = 28, Lifetime = 0.6f, LifetimeVariation = 0.4f,
            MinSpeed = 1.5f, MaxSpeed = 3.5f, StartSize = 0.13f, EndSize = 0.02f,
            StartColor = Panel, EndColor = Note.WithAlpha(0f), Damping = 2.5f, GlowStrength = 1.3f,
        });
        fx.SetActive(false);

        root.AddComponent(new MoneyCollectible { VFX = fx, Money = money });
        return root;
    }

    private static void Stroke(GameObject sign, Vector3 at, Vector3 size) =>
        Primitives.Part(sign.Transform, "Stroke", PrimitiveShape.Box, at, size, Ink);

    /// <summary>A slow bob and sway, so the note reads as a thing to pick up rather than a sign.</summary>
    private static AnimatorController BobController()
    {
        var bob = new AnimationClip("Dollar.Bob", 2f, ClipWrap.Loop);
        bob.LocalPosition("").Key(0f, Vector3.Zero).Key(1f, new Vector3(0, 0.08f, 0), KeyInterpolation.Smooth).Key(2f, Vector3.Zero, KeyInterpolation.Smooth);
        bob.LocalRotation("").Key(0f, new Vector3(0, -20, 0)).Key(1f, new Vector3(0, 20, 0), KeyInterpolation.Smooth).Key(2f, new Vector3(0, -20, 0), KeyInterpolation.Smooth);
        var c = new AnimatorController("Dollar");
        c.AddState("Bob", bob);
        return c;
    }
}
