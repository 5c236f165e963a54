using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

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
