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
    private readonly Dictionary<string, PieceKind> _kinds = new(StringComparer.Ordinal);
    private readonly List<(string Name, Func<PieceKind, bool> Fits, string What, Func<string, LevelFileException> Fault)> _references = new();
    private readonly List<Action<Transform>> _links = new();
    private readonly List<(PieceKind Kind, PieceCommon Common)> _placed = new();
    private readonly List<Action<IReadOnlyList<(PieceKind Kind, PieceCommon Common)>>> _layoutChecks = new();

    internal PieceContext(HashSet<string> names) => _names = names;

    /// <summary>Wiring between pieces, in the order it was asked for.</summary>
    internal IReadOnlyList<Action<Transform>> Links => _links;

    /// <summary>
    /// Asks that <paramref name="name"/>, read from <paramref name="field"/>, be a piece of this level
    /// (anywhere in it, also one a rail carries) whose kind <paramref name="fits"/>; pieces may name
    /// pieces further down the file, so the check waits until every piece is read.
    /// <paramref name="what"/> says what the piece must be ("a door").
    /// </summary>
    public void Refer(JsonFields fields, string field, string name, Func<PieceKind, bool> fits, string what) =>
        _references.Add((name, fits, what, message => fields.Fault(field, message)));

    /// <summary>
    /// Wiring run on every build of the level once all its pieces stand under the level's root (a
    /// button given the doors it opens); <paramref name="wire"/> gets that root and finds pieces in it by name.
    /// </summary>
    public void Link(Action<Transform> wire) => _links.Add(wire);

    /// <summary>
    /// Asks for a check of the level's layout once every piece is read: <paramref name="check"/> gets the
    /// pieces that stand directly under the level's root (not those a rail carries, which move), with
    /// their kinds, and throws the fault it finds (a portal exit facing straight into a wall).
    /// </summary>
    public void CheckLayout(Action<IReadOnlyList<(PieceKind Kind, PieceCommon Common)>> check) => _layoutChecks.Add(check);

    /// <summary>Fails on the first reference to a piece that is missing or of the wrong kind, then on the first layout fault.</summary>
    internal void CheckReferences()
    {
        foreach (var (name, fits, what, fault) in _references)
        {
            if (!_kinds.TryGetValue(name, out var kind)) throw fault($"names '{name}', which is not a piece of this level");
            if (!fits(kind)) throw fault($"names '{name}', a {kind.Kind}, which is not {what}");
        }
        foreach (var check in _layoutChecks) check(_placed);
    }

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
        _kinds[name] = kind;
        if (carried && (kind.Traits & PieceTraits.RidesRail) == 0) throw fields.Fault("kind", $"a \"{kindName}\" cannot ride on a rail");
        var scale = fields.OptionalVector3("scale", Vector3.One, LevelLimits.MinScale, LevelLimits.MaxScale);
        var position = carried ? Vector3.Zero : fields.OptionalVector3("position", Vector3.Zero, -LevelLimits.Position, LevelLimits.Position);
        var rotation = fields.OptionalVector3("rotation", Vector3.Zero, -LevelLimits.Angle, LevelLimits.Angle);
        var common = new PieceCommon(kindName, name, position, rotation, scale);
        var build = kind.Read(fields, common, this);
        fields.RejectUnknown();
        if (!carried) _placed.Add((kind, common));
        return new PieceRead(kind, common, build, fields);
    }
}
