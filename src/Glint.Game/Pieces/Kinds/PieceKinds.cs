/*
 * Holds the table of piece kinds that level reading searches by "kind" text; PieceContext calls
 * Find for each piece and lists Names in its fault when nothing matches.
 */
using Glint.Game.Look;

namespace Glint.Game.Pieces.Kinds;

/// <summary>Every piece kind, by its "kind" text.</summary>
public static class PieceKinds
{
    /// <summary>
    /// One instance per entry serves all pieces of its kind, so Read must keep per-piece data in
    /// locals and captures, not in fields.
    /// </summary>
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
        new ButtonKind(),
        new DoorKind(),
        new PlatformKind(),
        new PortalKind(),
        new StarKind(),
        new DollarKind(),
    ];

    /// <summary>The known kinds' names.</summary>
    public static IEnumerable<string> Names
    {
        get { foreach (var k in All) yield return k.Kind; }
    }

    /// <summary>The kind called <paramref name="kind"/>, or null.</summary>
    public static PieceKind? Find(string kind)
    {
        // The match is exact and case-sensitive: "door" is found, "Door" gives null.
        foreach (var k in All)
        {
            if (k.Kind == kind) return k;
        }
        return null;
    }
}
