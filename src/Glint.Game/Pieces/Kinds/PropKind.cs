using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>Scenery with no collider and no behaviour. Its fields are described in LevelFormat.md.</summary>
internal sealed class PropKind : PieceKind
{
    public override string Kind => "prop";

    public override PieceTraits Traits => PieceTraits.RidesRail;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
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
            renderer.Material.SetColor(Material.MainColorProperty, color);
            return go;
        };
    }
}
