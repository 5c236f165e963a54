using System.Numerics;
using Glint.Game.Content.Levels;
using Glint.Game.Shot;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Content.Pieces;

/// <summary>One kind of piece a level file may hold: reads its own fields, then builds copies.</summary>
public abstract class PieceKind
{
    /// <summary>The "kind" text in level files.</summary>
    public abstract string Kind { get; }

    /// <summary>Reads and checks this kind's fields; the result builds one detached piece per call.</summary>
    public abstract Func<GameObject> Read(JsonFields fields, PieceCommon common);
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
        new EnemyKind(),
        new PropKind(),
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
}

/// <summary>A solid box (ground, wall, block): size from the piece's scale.</summary>
internal sealed class SolidKind(string kind, string tag, Rgba color) : PieceKind
{
    public override string Kind => kind;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common)
    {
        var tint = fields.OptionalColor("color", color);
        return () =>
        {
            var go = new GameObject(common.Name) { Tag = tag };
            var renderer = go.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
            renderer.Material.SetColor("_Color", tint);
            Look.Box(go);
            return go;
        };
    }
}

/// <summary>The outer walls that stop every shot: a frame of four thin walls around "size" (width, height).</summary>
internal sealed class BoundariesKind : PieceKind
{
    public override string Kind => "boundaries";

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common)
    {
        var size = fields.RequireVector3("size");
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw fields.Fault("size", "every axis must be above 0");
        const float thickness = 0.3f;
        return () =>
        {
            var root = new GameObject(common.Name);
            void Wall(string name, Vector3 at, Vector3 scale)
            {
                var wall = Look.Part(root.Transform, name, PrimitiveShape.Box, at, scale, Palette.Boundary);
                wall.Tag = Tags.Boundaries;
                Look.Box(wall);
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

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common)
    {
        var direction = fields.RequireVector3("direction");
        if (direction.LengthSquared() < 1e-6f) throw fields.Fault("direction", "must not be zero");
        direction = Vector3.Normalize(direction);
        return () =>
        {
            var muzzle = new GameObject(common.Name);
            muzzle.AddComponent(new LaserNew { Shooting_Direction = direction });
            Look.Part(muzzle.Transform, "Glow", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.22f), Palette.Muzzle, gloss: 0.9f);
            ShooterFigure.Build(muzzle.Transform, direction);
            return muzzle;
        };
    }
}

/// <summary>A mirror: a bright frame around a reflective face; optionally on a rail along its parent's local x.</summary>
internal sealed class MirrorKind : PieceKind
{
    public override string Kind => "mirror";

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common)
    {
        var length = fields.OptionalFloat("length", 2f, 0.2f, 20f);
        var rail = fields.OptionalObject("rail");
        var railLength = 0f;
        var railCentre = 0f;
        if (rail is not null)
        {
            railLength = rail.RequireFloat("length", 0f, 40f);
            if (railLength <= 0f) throw rail.Fault("length", "a rail needs a length above 0");
            railCentre = rail.OptionalFloat("centre", 0f, -40f, 40f);
            rail.RejectUnknown();
        }
        return () =>
        {
            var mirror = new GameObject(common.Name) { Tag = Tags.Mirror };
            var face = Look.Part(mirror.Transform, "Face", PrimitiveShape.Box, Vector3.Zero, new Vector3(length, 0.12f, 0.9f), Palette.MirrorFace, gloss: 1f);
            face.Tag = Tags.Mirror;
            Look.Box(face);
            Look.Part(mirror.Transform, "FrameBack", PrimitiveShape.Box, new Vector3(0, -0.09f, 0), new Vector3(length + 0.16f, 0.08f, 1.0f), Palette.MirrorFrame, gloss: 0.5f);
            Look.Part(mirror.Transform, "CapLeft", PrimitiveShape.Box, new Vector3(-length / 2 - 0.06f, 0, 0), new Vector3(0.12f, 0.22f, 1.0f), Palette.MirrorFrame, gloss: 0.5f);
            Look.Part(mirror.Transform, "CapRight", PrimitiveShape.Box, new Vector3(length / 2 + 0.06f, 0, 0), new Vector3(0.12f, 0.22f, 1.0f), Palette.MirrorFrame, gloss: 0.5f);
            if (railLength > 0)
            {
                // The rail belongs to the mirror's parent frame: it stays put while the mirror slides.
                var guide = Look.Part(mirror.Transform, "Rail", PrimitiveShape.Cylinder, new Vector3(railCentre, -0.3f, 0), new Vector3(0.06f, railLength / 2, 0.06f), Palette.Rail, new Vector3(0, 0, 90));
                guide.Layer = Platform.Input.PointerInput.IgnorePointerLayer;
            }
            return mirror;
        };
    }
}

/// <summary>An enemy: a humanoid of primitives with a face, standing on whatever is below it.</summary>
internal sealed class EnemyKind : PieceKind
{
    public override string Kind => "enemy";

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common)
    {
        var shirt = fields.OptionalColor("color", Palette.EnemyShirt);
        return () => EnemyFigure.Build(common.Name, shirt);
    }
}

/// <summary>Scenery with no collider: a "shape" ("box", "sphere", "cylinder", "capsule", "cone") of a "color".</summary>
internal sealed class PropKind : PieceKind
{
    public override string Kind => "prop";

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common)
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
