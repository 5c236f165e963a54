using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Manipulation;
using Glint.Game.Pieces.Figures;
using Glint.Game.Shot;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>One kind of piece a level file may hold: reads its own fields, then builds copies.</summary>
public abstract class PieceKind
{
    /// <summary>The "kind" text in level files.</summary>
    public abstract string Kind { get; }

    /// <summary>Reads and checks this kind's fields; the result builds one detached piece per call.</summary>
    public abstract Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context);
}

/// <summary>What a piece kind may ask of the level being read: names must be unique across nested pieces too.</summary>
public sealed class PieceContext
{
    private readonly HashSet<string> _names;

    internal PieceContext(HashSet<string> names) => _names = names;

    /// <summary>Claims a piece name; false if another piece already has it.</summary>
    public bool Claim(string name) => _names.Add(name);

    /// <summary>Reads a piece nested in another (a rail's carriage): its kind, name, rotation and scale, then its own fields.</summary>
    public (PieceCommon Common, Func<GameObject> Build) ReadNested(JsonFields fields)
    {
        var kindName = fields.RequireString("kind");
        var name = fields.RequireString("name");
        if (name.Length == 0) throw fields.Fault("name", "is empty");
        if (!Claim(name)) throw fields.Fault("name", $"another piece is already called '{name}'");
        var kind = PieceKinds.Find(kindName) ?? throw fields.Fault("kind", $"unknown piece kind \"{kindName}\" (known: {string.Join(", ", PieceKinds.Names)})");
        if (kind is RailKind or BoundariesKind or MuzzleKind or BarrelKind) throw fields.Fault("kind", $"a \"{kindName}\" cannot ride on a rail");
        var scale = fields.OptionalVector3("scale", Vector3.One);
        if (scale.X <= 0 || scale.Y <= 0 || scale.Z <= 0) throw fields.Fault("scale", "every axis must be above 0");
        var common = new PieceCommon(kindName, name, Vector3.Zero, fields.OptionalVector3("rotation", Vector3.Zero), scale);
        var build = kind.Read(fields, common, this);
        fields.RejectUnknown();
        return (common, build);
    }
}

/// <summary>Every piece kind, by its "kind" text.</summary>
public static class PieceKinds
{
    private static readonly PieceKind[] All =
    [
        new SolidKind("ground", Tags.Ground, Palette.Ground),
        new SolidKind("wall", Tags.Untagged, Palette.Wall),
        new SolidKind("block", Tags.Untagged, Palette.Block),
        new BoundariesKind(),
        new MuzzleKind(),
        new MirrorKind(),
        new RailKind(),
        new EnemyKind(),
        new PropKind(),
        new BarrelKind(),
        new BreakableKind(),
    ];

    /// <summary>The known kinds' names.</summary>
    public static IEnumerable<string> Names
    {
        get { foreach (var k in All) yield return k.Kind; }
    }

    /// <summary>The kind called <paramref name="kind"/>, or null.</summary>
    public static PieceKind? Find(string kind)
    {
        foreach (var k in All)
        {
            if (k.Kind == kind) return k;
        }
        return null;
    }
}

/// <summary>Colours of the pieces, so that every level reads the same.</summary>
public static class Palette
{
    public static readonly Rgba Ground = Rgba.FromHex("#3A3F4B");
    public static readonly Rgba Wall = Rgba.FromHex("#596273");
    public static readonly Rgba Block = Rgba.FromHex("#7A8597");
    public static readonly Rgba Boundary = Rgba.FromHex("#1E2128");
    public static readonly Rgba MirrorFrame = Rgba.FromHex("#F2F5FA");
    public static readonly Rgba MirrorFace = Rgba.FromHex("#9FD8FF");
    public static readonly Rgba Rail = Rgba.FromHex("#2B2F38");
    public static readonly Rgba EnemySkin = Rgba.FromHex("#7BC96F");
    public static readonly Rgba EnemyShirt = Rgba.FromHex("#D9534F");
    public static readonly Rgba EnemyTrousers = Rgba.FromHex("#34495E");
    public static readonly Rgba Eye = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba Pupil = Rgba.FromHex("#111111");
    public static readonly Rgba ShooterBody = Rgba.FromHex("#F5B041");
    public static readonly Rgba ShooterGun = Rgba.FromHex("#23272F");
    public static readonly Rgba Muzzle = Rgba.FromHex("#00E5FF");
    public static readonly Rgba Preview = Rgba.FromHex("#3FE7FF");
}

/// <summary>A solid box (ground, wall, block): size from the piece's scale.</summary>
internal sealed class SolidKind(string kind, string tag, Rgba color) : PieceKind
{
    public override string Kind => kind;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var tint = fields.OptionalColor("color", color);
        return () =>
        {
            var go = new GameObject(common.Name) { Tag = tag };
            var renderer = go.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
            renderer.Material.SetColor("_Color", tint);
            Primitives.Box(go);
            return go;
        };
    }
}

/// <summary>The outer walls that stop every shot: a frame of four thin walls around "size" (width, height).</summary>
internal sealed class BoundariesKind : PieceKind
{
    public override string Kind => "boundaries";

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var size = fields.RequireVector3("size");
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw fields.Fault("size", "every axis must be above 0");
        const float thickness = 0.3f;
        return () =>
        {
            var root = new GameObject(common.Name);
            void Wall(string name, Vector3 at, Vector3 scale)
            {
                var wall = Primitives.Part(root.Transform, name, PrimitiveShape.Box, at, scale, Palette.Boundary);
                wall.Tag = Tags.Boundaries;
                Primitives.Box(wall);
            }
            Wall("Top", new Vector3(0, size.Y / 2, 0), new Vector3(size.X + thickness, thickness, size.Z));
            Wall("Bottom", new Vector3(0, -size.Y / 2, 0), new Vector3(size.X + thickness, thickness, size.Z));
            Wall("Left", new Vector3(-size.X / 2, 0, 0), new Vector3(thickness, size.Y, size.Z));
            Wall("Right", new Vector3(size.X / 2, 0, 0), new Vector3(thickness, size.Y, size.Z));
            return root;
        };
    }
}

/// <summary>The muzzle: where shots leave, in a fixed "direction", with the shooter character behind it.</summary>
internal sealed class MuzzleKind : PieceKind
{
    public override string Kind => "muzzle";

    private static GameObject Arrow(Transform parent, string name, float size)
    {
        var arrow = new GameObject(name, parent);
        var cone = Primitives.Part(arrow.Transform, "Cone", PrimitiveShape.Cone, Vector3.Zero, new Vector3(size * 0.7f, size, size * 0.7f), Palette.Preview, new Vector3(90, 0, 0), gloss: 0.9f);
        cone.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, Palette.Preview.WithAlpha(1f) * new Rgba(0.6f, 0.6f, 0.6f, 1f));
        return arrow;
    }

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var direction = fields.RequireVector3("direction");
        if (direction.LengthSquared() < 1e-6f) throw fields.Fault("direction", "must not be zero");
        direction = Vector3.Normalize(direction);
        return () =>
        {
            var muzzle = new GameObject(common.Name);
            var line = muzzle.AddComponent(new LineRenderer(32)
            {
                Width = 0.07f,
                Color = Palette.Preview,
                StartColor = Rgba.White,
                EndColor = Palette.Preview.WithAlpha(0.7f),
            });
            line.Enabled = true;
            var endArrow = Arrow(muzzle.Transform, "EndArrow", 0.34f);
            var startArrow = Arrow(muzzle.Transform, "StartArrow", 0.26f);
            startArrow.Transform.LocalPosition = direction * 0.6f;
            startArrow.Transform.LocalRotation = Rotations.LookRotation(direction, Vector3.UnitY);
            startArrow.SetActive(false);
            muzzle.AddComponent(new LaserNew { Shooting_Direction = direction, _endArrow = endArrow, _startArrow = startArrow });
            Primitives.Part(muzzle.Transform, "Glow", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.22f), Palette.Muzzle, gloss: 0.9f);
            ShooterFigure.Build(muzzle.Transform, direction);
            return muzzle;
        };
    }
}

/// <summary>
/// A mirror: a bright frame round a reflective face, "length" long. With "turn" the player turns it
/// about its centre: { "style": "dial" } follows the finger round the centre, { "style": "swipe",
/// "speed": 8 } turns it by the finger's motion.
/// </summary>
internal sealed class MirrorKind : PieceKind
{
    public override string Kind => "mirror";

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var length = fields.OptionalFloat("length", 1.6f, 0.2f, 20f);
        var turn = fields.OptionalObject("turn");
        var style = "";
        var speed = 0f;
        if (turn is not null)
        {
            style = turn.RequireString("style");
            if (style != "dial" && style != "swipe") throw turn.Fault("style", $"\"{style}\" is not \"dial\" or \"swipe\"");
            speed = turn.OptionalFloat("speed", style == "dial" ? 1f : 8f, 0.01f, 100f);
            turn.RejectUnknown();
        }
        return () =>
        {
            var mirror = new GameObject(common.Name);
            var face = Primitives.Part(mirror.Transform, "Face", PrimitiveShape.Box, Vector3.Zero, new Vector3(length, 0.12f, 0.9f), Palette.MirrorFace, gloss: 1f);
            face.Tag = Tags.Mirror;
            face.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, Palette.MirrorFace * new Rgba(0.25f, 0.25f, 0.25f, 1f));
            Primitives.Box(face);
            Primitives.Part(mirror.Transform, "FrameBack", PrimitiveShape.Box, new Vector3(0, -0.09f, 0), new Vector3(length + 0.16f, 0.08f, 1.0f), Palette.MirrorFrame, gloss: 0.5f);
            Primitives.Part(mirror.Transform, "CapLeft", PrimitiveShape.Box, new Vector3(-length / 2 - 0.06f, 0, 0), new Vector3(0.12f, 0.22f, 1.0f), Palette.MirrorFrame, gloss: 0.5f);
            Primitives.Part(mirror.Transform, "CapRight", PrimitiveShape.Box, new Vector3(length / 2 + 0.06f, 0, 0), new Vector3(0.12f, 0.22f, 1.0f), Palette.MirrorFrame, gloss: 0.5f);
            if (turn is null) return mirror;

            Handles.Grab(mirror.Transform, new Vector3(length + 0.3f, 0.7f, 1f));
            var cue = Handles.DialCue(mirror.Transform, length * 0.5f + 0.35f);
            if (style == "dial") mirror.AddComponent(new RotateObjj { _visual = cue, _speed = speed });
            else mirror.AddComponent(new NewRotateObj { Visuals = cue, RotationSpeed = speed });
            return mirror;
        };
    }
}

/// <summary>
/// A rail along its own local x axis, "length" long, carrying one "piece" (any kind but a rail, a
/// muzzle or boundaries) that the player slides along it; "at" is where the piece starts (local x).
/// </summary>
internal sealed class RailKind : PieceKind
{
    public override string Kind => "rail";

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var length = fields.RequireFloat("length", 0f, 40f);
        if (length <= 0f) throw fields.Fault("length", "a rail needs a length above 0");
        var at = fields.OptionalFloat("at", 0f, -20f, 20f);
        if (MathF.Abs(at) > length / 2 + 1e-4f) throw fields.Fault("at", $"{at} is off the rail, which runs from {-length / 2} to {length / 2}");
        var (nested, buildPiece) = context.ReadNested(fields.RequireObject("piece"));
        return () =>
        {
            var rail = new GameObject(common.Name);
            var start = new GameObject("RailStart", rail.Transform);
            start.Transform.LocalPosition = new Vector3(-length / 2, 0, 0);
            var end = new GameObject("RailEnd", rail.Transform);
            end.Transform.LocalPosition = new Vector3(length / 2, 0, 0);
            Primitives.Part(rail.Transform, "Bar", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.55f), new Vector3(0.07f, length / 2, 0.07f), Palette.Rail, new Vector3(0, 0, 90));
            Primitives.Part(rail.Transform, "StopLeft", PrimitiveShape.Sphere, new Vector3(-length / 2, 0, -0.55f), new Vector3(0.16f), Palette.Rail);
            Primitives.Part(rail.Transform, "StopRight", PrimitiveShape.Sphere, new Vector3(length / 2, 0, -0.55f), new Vector3(0.16f), Palette.Rail);
            var guide = Primitives.Part(rail.Transform, "Guide", PrimitiveShape.Box, new Vector3(0, 0, -0.62f), new Vector3(length + 0.3f, 0.42f, 0.04f), Rgba.White.WithAlpha(61f / 255f));
            guide.GetComponent<MeshRenderer>()!.Material.Shader = ShaderKind.Unlit;

            var piece = buildPiece();
            piece.Name = nested.Name;
            piece.Transform.SetParent(rail.Transform, worldPositionStays: false);
            piece.Transform.LocalPosition = new Vector3(at, 0, 0);
            piece.Transform.LocalEulerAngles = nested.Rotation;
            piece.Transform.LocalScale = nested.Scale;
            Handles.Grab(piece.Transform, new Vector3(1.9f, 1.0f, 1f));
            var highlight = Handles.Highlight(piece.Transform, new Vector3(2.0f, 1.1f, 1f));
            var outline = Handles.Outline(piece.Transform, new Vector3(2.1f, 1.2f, 1f));
            piece.AddComponent(new DragObject
            {
                start = start.Transform,
                end = end.Transform,
                Sprite = highlight,
                Outline = outline,
                Cube = guide.GetComponent<MeshRenderer>(),
            });
            return rail;
        };
    }
}

/// <summary>The parts that make a piece visibly handled: a grab box, a highlight, an outline, a dial cue.</summary>
internal static class Handles
{
    private static readonly Rgba Glow = new(0.55f, 0.95f, 1f, 0.22f);

    /// <summary>A generous trigger box by which the player grabs a thin piece; shots and the preview ignore it.</summary>
    public static void Grab(Transform piece, Vector3 size)
    {
        var grab = new GameObject("Grab", piece) { Layer = ShotLayers.Handles };
        grab.AddComponent(new Platform.Physics.BoxCollider { Size = size, IsTrigger = true });
    }

    /// <summary>The soft glow behind a held piece.</summary>
    public static MeshRenderer Highlight(Transform piece, Vector3 size)
    {
        var quad = Primitives.Part(piece, "Highlight", PrimitiveShape.Quad, new Vector3(0, 0, -0.5f), size, Glow);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.Material.Shader = ShaderKind.Unlit;
        return renderer;
    }

    /// <summary>A thin bright frame round a held piece.</summary>
    public static MeshRenderer Outline(Transform piece, Vector3 size)
    {
        var quad = Primitives.Part(piece, "OutlineFrame", PrimitiveShape.Quad, new Vector3(0, 0, -0.52f), size, Rgba.White.WithAlpha(0.5f));
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.Material.Shader = ShaderKind.Unlit;
        return renderer;
    }

    /// <summary>The ring shown round a turnable piece while it is held; its centre is the dial's.</summary>
    public static GameObject DialCue(Transform piece, float radius)
    {
        var cue = new GameObject("DialCue", piece);
        var ring = Primitives.Part(cue.Transform, "Ring", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.5f), new Vector3(radius * 2, 0.01f, radius * 2), Glow, new Vector3(90, 0, 0));
        ring.GetComponent<MeshRenderer>()!.Material.Shader = ShaderKind.Unlit;
        cue.SetActive(false);
        return cue;
    }
}

/// <summary>
/// An enemy: a humanoid of primitives with a face, standing on whatever is below it (it counts as
/// standing only on pieces tagged "Ground"). "hp" is its health, a multiple of 10 from 10 to 100
/// (default 10: one shot); "color" its shirt. It finds the level's win checker on the level root when
/// it starts.
/// </summary>
internal sealed class EnemyKind : PieceKind
{
    public override string Kind => "enemy";

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var hp = fields.OptionalInt("hp", 10, 10, 100);
        if (hp % 10 != 0) throw fields.Fault("hp", $"{hp} is not a multiple of 10 (every shot takes 10)");
        var shirt = fields.OptionalColor("color", Palette.EnemyShirt);
        return () => EnemyFigure.Build(common.Name, shirt, hp);
    }
}

/// <summary>Scenery with no collider: a "shape" ("box", "sphere", "cylinder", "capsule", "cone") of a "color".</summary>
internal sealed class PropKind : PieceKind
{
    public override string Kind => "prop";

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var shapeName = fields.RequireString("shape");
        var shape = shapeName switch
        {
            "box" => PrimitiveShape.Box,
            "sphere" => PrimitiveShape.Sphere,
            "cylinder" => PrimitiveShape.Cylinder,
            "capsule" => PrimitiveShape.Capsule,
            "cone" => PrimitiveShape.Cone,
            _ => throw fields.Fault("shape", $"unknown shape \"{shapeName}\" (box, sphere, cylinder, capsule, cone)"),
        };
        var color = fields.OptionalColor("color", Palette.Block);
        return () =>
        {
            var go = new GameObject(common.Name);
            var renderer = go.AddComponent(new MeshRenderer { Shape = shape });
            renderer.Material.SetColor("_Color", color);
            return go;
        };
    }
}
