namespace Glint.Game.Pieces.Kinds;

/// <summary>What a piece kind allows, declared by the kind itself so the level reader asks one question, not a list of types.</summary>
[Flags]
public enum PieceTraits
{
    None = 0,

    /// <summary>May be the piece a rail carries and the player slides.</summary>
    RidesRail = 1 << 0,

    /// <summary>Where the level's shots leave from: every level has exactly one piece of such a kind.</summary>
    LevelMuzzle = 1 << 1,
}
