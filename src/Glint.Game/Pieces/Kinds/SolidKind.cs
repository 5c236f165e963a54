using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>A solid box (ground, wall, block) the size of the piece's scale, with no behaviour. Its fields are described in LevelFormat.md.</summary>
internal sealed class SolidKind(string kind, string tag, Rgba color) : PieceKind
{
    public override string Kind => kind;

    public override PieceTraits Traits => PieceTraits.RidesRail;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var tint = fields.OptionalColor("color", color);
        return () =>
        {
            var go = new GameObject(common.Name) { Tag = tag };
            var renderer = go.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
            renderer.Material.SetColor(Material.MainColorProperty, tint);
            Primitives.Box(go);
            return go;
        };
    }
}
