using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Pieces.Figures;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// An enemy: a humanoid of primitives with a face, standing on whatever is below it (it counts as
/// standing only on pieces tagged "Ground"). "hp" is its health, a multiple of 10 from 10 to 100
/// (default 10: one shot); "color" its shirt. It finds the level's win checker on the level root when
/// it starts.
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
