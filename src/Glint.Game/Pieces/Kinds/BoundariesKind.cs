using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Shot;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>The outer frame of four thin walls, tagged so that every shot stops on it, and two unseen panes that keep bodies in the puzzle's plane. Its fields are described in LevelFormat.md.</summary>
internal sealed class BoundariesKind : PieceKind
{
    public override string Kind => "boundaries";

    public override PieceTraits Traits => PieceTraits.None;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var size = fields.RequireVector3("size", LevelLimits.MinScale, LevelLimits.MaxScale);
        const float thickness = LevelFrame.WallThickness;
        return () =>
        {
            var root = new GameObject(common.Name);
            root.AddComponent(new LevelFrame { Size = size });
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
            // Unseen panes before and behind the diorama: a body thrown against a side wall no longer
            // drifts out of the puzzle's plane and off the floor's depth. On the characters' layer, so
            // neither the pointer, the preview nor a shot ever meets them, while bodies do.
            foreach (var (name, z) in new[] { ("Front", size.Z / 2), ("Back", -size.Z / 2) })
            {
                var pane = new GameObject(name, root.Transform) { Tag = Tags.Boundaries, Layer = ShotLayers.Characters };
                pane.Transform.LocalPosition = new Vector3(0, 0, z);
                pane.Transform.LocalScale = new Vector3(size.X, size.Y, thickness);
                Primitives.Box(pane);
            }
            return root;
        };
    }
}
