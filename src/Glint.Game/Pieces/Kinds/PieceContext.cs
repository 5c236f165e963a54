using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// A piece as read from a level file: its kind, what every piece carries, what builds it, and its
/// fields, named as the piece, for faults the level finds after the piece's own reading.
/// </summary>
public readonly record struct PieceRead(PieceKind Kind, PieceCommon Common, Func<GameObject> Build, JsonFields Fields);

/// <summary>What a piece kind may ask of the level being read: names must be unique across nested pieces too.</summary>
public sealed class PieceContext
{
    private readonly HashSet<string> _names;

    internal PieceContext(HashSet<string> names) => _names = names;

    /// <summary>Claims a piece name; false if another piece already has it.</summary>
    public bool Claim(string name) => _names.Add(name);

    /// <summary>Reads a piece a rail carries: as any piece, but with no position of its own (the rail places it).</summary>
    public (PieceCommon Common, Func<GameObject> Build) ReadNested(JsonFields fields)
    {
        var piece = ReadPiece(fields, carried: true, label: null);
        return (piece.Common, piece.Build);
    }

    /// <summary>
    /// Reads one piece: what every piece has ("kind", "name", "position" unless a rail carries it,
    /// "rotation", "scale"), then its kind's own fields, then fails on any field nobody asked for.
    /// <paramref name="label"/> names the piece in messages once its name and kind are known, from
    /// (name, kind); null keeps the place the fields already give (a carried piece is named by its
    /// rail's field).
    /// </summary>
    internal PieceRead ReadPiece(JsonFields fields, bool carried, Func<string, string, string>? label)
    {
        var kindName = fields.RequireString("kind");
        var name = fields.RequireString("name");
        if (name.Length == 0) throw fields.Fault("name", "is empty");
        fields = fields.Relabel(label?.Invoke(name, kindName) ?? fields.Where, kindName + ":");
        if (!Claim(name)) throw fields.Fault("name", $"another piece is already called '{name}'");
        var kind = PieceKinds.Find(kindName) ?? throw fields.Fault("kind", $"unknown piece kind \"{kindName}\" (known: {string.Join(", ", PieceKinds.Names)})");
        if (carried && (kind.Traits & PieceTraits.RidesRail) == 0) throw fields.Fault("kind", $"a \"{kindName}\" cannot ride on a rail");
        var scale = fields.OptionalVector3("scale", Vector3.One, LevelLimits.MinScale, LevelLimits.MaxScale);
        var position = carried ? Vector3.Zero : fields.OptionalVector3("position", Vector3.Zero, -LevelLimits.Position, LevelLimits.Position);
        var rotation = fields.OptionalVector3("rotation", Vector3.Zero, -LevelLimits.Angle, LevelLimits.Angle);
        var common = new PieceCommon(kindName, name, position, rotation, scale);
        var build = kind.Read(fields, common, this);
        fields.RejectUnknown();
        return new PieceRead(kind, common, build, fields);
    }
}
