using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>The outer frame of four thin walls, tagged so that every shot stops on it. Its fields are described in LevelFormat.md.</summary>
internal sealed class BoundariesKind : PieceKind
{
    public override string Kind => "boundaries";

    public override PieceTraits Traits => PieceTraits.None;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var size = fields.RequireVector3("size", LevelLimits.MinScale, LevelLimits.MaxScale);
        const float thickness = 0.3f;
        return () =>
        {
            var root = new GameObject(common.Name);
            void Wall(string name, Vector3 at, Vector3 scale)
            {
                var wall = Primitives.Part(root.Transform, name, PrimitiveShape.Box, at, scale, Palette.Boundary);
                wall.Tag = Tags.Boundaries;
                Primitives.Box(wall);
            }
            Wall("Top", new Vector3(0, size.Y / 2, 0), new Vector3(size.X + thickness, thickness, size.Z));
            Wall("Bottom", new Vector3(0, -size.Y / 2, 0), new Vector3(size.X + thickness, thickness, size.Z));
            Wall("Left", new Vector3(-size.X / 2, 0, 0), new Vector3(thickness, size.Y, size.Z));
            Wall("Right", new Vector3(size.X / 2, 0, 0), new Vector3(thickness, size.Y, size.Z));
            return root;
        };
    }
}
