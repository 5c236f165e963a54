using System.Globalization;
using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Shot;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// A portal pair: the entry, a glowing ring facing the camera that stops a shot, and its exit, a ring
/// of another colour that fires a fresh shot along its own direction, with a lip pointing that way and
/// its own preview line. Built with <see cref="PortalIn"/> and <see cref="PortalOut"/>. Its fields are
/// described in LevelFormat.md.
/// </summary>
internal sealed class PortalKind : PieceKind
{
    /// <summary>Radius of the rings, in the piece's own units.</summary>
    public const float RingRadius = 0.48f;

    /// <summary>
    /// The entry's solid: the ring's inside and a little of its rim. The preview finds the entry by the
    /// name of the object carrying this collider, so that object is called "Portal", whatever the
    /// piece's own name.
    /// </summary>
    private static readonly Vector3 MouthSize = new(0.8f, 0.8f, 0.6f);

    private const int Segments = 14;
    private const float ClearAhead = 0.6f;

    private static readonly (byte R, byte G, byte B, byte A) EntryColor = (255, 140, 40, 255);
    private static readonly (byte R, byte G, byte B, byte A) ExitColor = (60, 170, 255, 255);

    public override string Kind => "portal";

    public override PieceTraits Traits => PieceTraits.None;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        if (!fields.Has("exit")) throw fields.Fault("exit", "is missing: a portal needs its exit (\"exit\": { \"position\": [x, y, 0], \"direction\": [x, y, 0] })");
        var exit = fields.RequireObject("exit");
        var exitAt = exit.RequireVector3("position", -LevelLimits.Position, LevelLimits.Position);
        var direction = exit.RequireVector3("direction", -LevelLimits.Position, LevelLimits.Position);
        var length = direction.Length();
        if (length < LevelLimits.MinDirectionLength) throw exit.Fault("direction", $"is {length.ToString(CultureInfo.InvariantCulture)} long, too short to fire along (at least {LevelLimits.MinDirectionLength.ToString(CultureInfo.InvariantCulture)})");
        if (MathF.Abs(direction.Z) > LevelLimits.MaxDirectionTilt * length) throw exit.Fault("direction", "leaves the puzzle's plane: its z must be 0");
        exit.RejectUnknown();
        // Exactly in the plane once read, so that the exit's preview and its shots share one heading.
        direction = Vector3.Normalize(direction with { Z = 0 });
        var speed = fields.OptionalFloat("speed", 0.5f, 0.2f, 5f);

        // A shot fired back into its own entry would come out again at once, for ever: the level could
        // never be lost while it loops.
        var mouth = MathF.Max(common.Scale.X, common.Scale.Y) * MouthSize.X / 2 + ShotTemplates.Radius;
        var toEntry = common.Position - exitAt;
        var along = Vector3.Dot(toEntry, direction);
        if (along > 0 && (toEntry - along * direction).Length() < mouth) throw exit.Fault("direction", "fires straight back into the portal's own entry");
        if (toEntry.Length() < mouth + ShotTemplates.Radius) throw exit.Fault("position", "is inside the portal's own entry");

        context.CheckLayout(pieces =>
        {
            foreach (var (kind, other) in pieces)
            {
                if (kind is not SolidKind) continue;
                // The shot's sphere, stepped out along the exit's first stretch: a solid here would stop the
                // fresh shot where it leaves, and the exit would fire into its own wall.
                for (var d = 0f; d <= ClearAhead; d += 0.05f)
                {
                    if (!InsideBox(exitAt + direction * d, other, ShotTemplates.Radius)) continue;
                    throw exit.Fault(d == 0 ? "position" : "direction", d == 0
                        ? $"puts the exit inside '{other.Name}'"
                        : $"faces straight into '{other.Name}' right in front of the exit (it must have {ClearAhead.ToString(CultureInfo.InvariantCulture)} clear ahead)");
                }
            }
        });

        var name = common.Name;
        context.Link(level =>
        {
            // The exit stands beside the entry under the level's root, placed where the file says, not
            // moved by the entry's own turn or scale.
            var exitPiece = BuildExit(name + " exit", direction, speed);
            exitPiece.Transform.SetParent(level, worldPositionStays: false);
            exitPiece.Transform.LocalPosition = exitAt;
            // A portal stands directly under the root (no rail carries one): a deep search could find a
            // part of another piece first, such as the boundaries' wall called "Right".
            var entry = level.Find(name)!.Find(LaserNew.PortalName)!.GameObject.GetComponent<PortalIn>()!;
            entry.PO = exitPiece.GetComponent<PortalOut>();
        });

        return () =>
        {
            var root = new GameObject(name);
            var core = Ring(root.Transform, EntryColor);
            var portal = new GameObject(LaserNew.PortalName, root.Transform);
            portal.AddComponent(new BoxCollider { Size = MouthSize });
            portal.AddComponent(new PortalIn
            {
                Base = core,
                originalColor = EntryColor,
                speed = speed,
                VFX = Burst(root.Transform, EntryColor),
            });
            return root;
        };
    }

    private static GameObject BuildExit(string name, Vector3 direction, float speed)
    {
        var root = new GameObject(name);
        var core = Ring(root.Transform, ExitColor);
        var color = PortalGlow.ToUnit(ExitColor);
        // The lip on the rim, pointing where the exit fires, so the exit reads as one before its line shows.
        var lip = Primitives.Part(root.Transform, "Lip", PrimitiveShape.Cone, direction * (RingRadius + 0.12f), new Vector3(0.18f, 0.2f, 0.18f), color, gloss: 0.8f);
        lip.Transform.LocalRotation = Rotations.LookRotation(direction, Vector3.UnitZ) * Rotations.FromEulerDegrees(new Vector3(90, 0, 0));
        lip.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, color * new Rgba(0.7f, 0.7f, 0.7f, 1f));

        var muzzle = new GameObject("Muzzle", root.Transform);
        var line = muzzle.AddComponent(new LineRenderer(16)
        {
            Width = 0.07f,
            Color = color,
            StartColor = Rgba.White,
            EndColor = color.WithAlpha(0.7f),
        });
        line.Enabled = false;
        var endArrow = MuzzleKind.Arrow(muzzle.Transform, "EndArrow", 0.34f);
        endArrow.SetActive(false);
        var startArrow = MuzzleKind.Arrow(muzzle.Transform, "StartArrow", 0.26f);
        startArrow.Transform.LocalPosition = direction * 0.6f;
        startArrow.Transform.LocalRotation = Rotations.LookRotation(direction, Vector3.UnitY);
        startArrow.SetActive(false);
        muzzle.AddComponent(new LaserPortal
        {
            Shooting_Direction = direction,
            target = endArrow,
            _startArrow = startArrow,
            maxLength = 50f,
            reflections = 12,
            sphereRadius = ShotTemplates.Radius,
        });

        root.AddComponent(new PortalOut
        {
            start_pos = muzzle.Transform,
            Base = core,
            Laser = line,
            originalColor = ExitColor,
            speed = speed,
            VFX = Burst(root.Transform, ExitColor),
        });
        return root;
    }

    /// <summary>
    /// The ring: segments round a dark face. The face is the frame the glow plays on; its first material
    /// is shared by the segments (the rim's emission flares), its second is the face's own (black at
    /// rest, white at the flash) and is the one seen on the face, as it is drawn last.
    /// </summary>
    private static MeshRenderer Ring(Transform parent, (byte R, byte G, byte B, byte A) glow)
    {
        var color = PortalGlow.ToUnit(glow);
        var rim = new Material(ShaderKind.Lit, "Portal rim");
        rim.SetColor(Material.MainColorProperty, color * new Rgba(0.55f, 0.55f, 0.55f, 1f));
        rim.SetColor(Material.EmissionColorProperty, color);
        rim.SetFloat(Material.GlossinessProperty, 0.8f);
        var face = new Material(ShaderKind.Lit, "Portal face");
        face.SetColor(Material.MainColorProperty, Rgba.Black);
        face.SetColor(Material.EmissionColorProperty, color * new Rgba(0.3f, 0.3f, 0.3f, 1f));

        for (var i = 0; i < Segments; i++)
        {
            var angle = i * MathF.Tau / Segments;
            var at = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * RingRadius;
            var segment = new GameObject("Rim " + i, parent);
            segment.Transform.LocalPosition = at;
            segment.Transform.LocalScale = new Vector3(0.12f, 2 * MathF.PI * RingRadius / Segments + 0.03f, 0.16f);
            segment.Transform.LocalEulerAngles = new Vector3(0, 0, angle * 180f / MathF.PI);
            segment.AddComponent(new MeshRenderer(PrimitiveShape.Box, rim));
        }

        var core = new GameObject("Face", parent);
        core.Transform.LocalScale = new Vector3(RingRadius * 1.8f, 0.02f, RingRadius * 1.8f);
        core.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        core.Transform.LocalPosition = new Vector3(0, 0, -0.05f);
        var coreRenderer = core.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder });
        // Owned as given, so the glow's instances are these very materials and the rim segments follow them.
        coreRenderer.Materials = [rim, face];
        return coreRenderer;
    }

    private static ParticleSystem Burst(Transform parent, (byte R, byte G, byte B, byte A) glow)
    {
        var color = PortalGlow.ToUnit(glow);
        var fx = new GameObject("VFX", parent);
        return fx.AddComponent(new ParticleSystem
        {
            BurstCount = 20, MaxParticles = 40, Lifetime = 0.45f, LifetimeVariation = 0.3f,
            MinSpeed = 1.2f, MaxSpeed = 3f, StartSize = 0.12f, EndSize = 0.02f,
            StartColor = color, EndColor = color.WithAlpha(0f), Damping = 3f, GlowStrength = 1.2f,
            PlayOnEnable = false,
        });
    }

    private static bool InsideBox(Vector3 point, PieceCommon box, float margin)
    {
        var local = Vector3.Transform(point - box.Position, Quaternion.Inverse(Rotations.FromEulerDegrees(box.Rotation)));
        var half = box.Scale / 2 + new Vector3(margin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }
}
