using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Shot;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// A wall the shot or a blast breaks, built with its behaviours <see cref="DestroyObstacle"/> and the
/// engine's breakable facility, and a crack mark the break removes. Its fields are described in
/// LevelFormat.md.
/// </summary>
internal sealed class BreakableKind : PieceKind
{
    private static readonly Rgba Stone = Rgba.FromHex("#A0785A");
    private static readonly Rgba Crack = Rgba.FromHex("#3B2A20");

    public override string Kind => "breakable";

    public override PieceTraits Traits => PieceTraits.RidesRail;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var tint = fields.OptionalColor("color", Stone);
        return () =>
        {
            var root = new GameObject(common.Name);
            var wall = new GameObject(Shot.LaserNew.BreakableWallName, root.Transform);
            var renderer = wall.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
            renderer.Material.SetColor(Material.MainColorProperty, tint);
            Primitives.Box(wall);
            wall.AddComponent(new Outline { OutlineColor = Shot.LaserNew.NormalFront, FillColor = Shot.LaserNew.NormalFill, OutlineWidth = 0.04f });
            wall.AddComponent(new Breakable { PieceLayer = ShotLayers.Characters, Seed = StableSeed(common.Name) });

            // The crack mark on the face the camera sees, removed when the wall breaks.
            var icon = new GameObject("Icon", root.Transform);
            icon.Transform.LocalPosition = new Vector3(0, 0, 0.51f);
            foreach (var (x, y, angle, length) in new[] { (-0.12f, 0.24f, 70f, 0.3f), (0.02f, 0.02f, -55f, 0.32f), (-0.06f, -0.22f, 65f, 0.3f), (0.14f, 0.08f, 20f, 0.16f) })
            {
                var line = Primitives.Part(icon.Transform, "Crack", PrimitiveShape.Box, new Vector3(x, y, 0), new Vector3(length, 0.035f, 0.01f), Crack, new Vector3(0, 0, angle));
                line.GetComponent<MeshRenderer>()!.Material.Shader = ShaderKind.Unlit;
            }
            wall.AddComponent(new DestroyObstacle { Hit_VFX = EffectTemplates.Chips(tint), Icon = icon });
            return root;
        };
    }

    private static int StableSeed(string name)
    {
        var seed = 17;
        foreach (var ch in name) seed = seed * 31 + ch;
        return seed;
    }
}
