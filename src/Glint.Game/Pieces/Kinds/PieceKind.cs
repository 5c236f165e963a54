using Glint.Game.LevelFiles;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>One kind of piece a level file may hold: reads its own fields, then builds copies.</summary>
public abstract class PieceKind
{
    /// <summary>The "kind" text in level files.</summary>
    public abstract string Kind { get; }

    /// <summary>What a piece of this kind may be in a level.</summary>
    public abstract PieceTraits Traits { get; }

    /// <summary>Reads and checks this kind's fields; the result builds one detached piece per call.</summary>
    public abstract Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context);
}
