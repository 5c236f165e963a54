using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Pieces.Figures;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// An enemy: the figure <see cref="Figures.EnemyFigure"/> builds round its behaviour <see cref="Enemy"/>,
/// which finds the level's win checker on the level root when it starts. Its fields are described in
/// LevelFormat.md.
/// </summary>
internal sealed class EnemyKind : PieceKind
{
    public override string Kind => "enemy";

    public override PieceTraits Traits => PieceTraits.RidesRail;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var hp = fields.OptionalInt("hp", 10, 10, 100);
        if (hp % 10 != 0) throw fields.Fault("hp", $"{hp} is not a multiple of 10 (every shot takes 10)");
        var shirt = fields.OptionalColor("color", Palette.EnemyShirt);
        return () => EnemyFigure.Build(common.Name, shirt, hp);
    }
}
