using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// A slab of ground the size of its scale that a button sets sliding to <c>to</c> at <c>speed</c>,
/// built with its behaviour <see cref="GoPushPlatform"/>. Enemies stand on it and ride it; those it
/// slides away from fall. A faint bar shows its path before it moves. Its fields are described in
/// LevelFormat.md; a <c>button</c> names it in <c>pushes</c>.
/// </summary>
internal sealed class PlatformKind : PieceKind
{
    private static readonly Rgba Deck = Rgba.FromHex("#4A5263");
    private static readonly Rgba Hazard = Rgba.FromHex("#F2C94C");
    private static readonly Rgba Path = Rgba.FromHex("#F2C94C").WithAlpha(0.18f);

    public override string Kind => "platform";

    public override PieceTraits Traits => PieceTraits.None;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var to = fields.RequireVector3("to", -LevelLimits.Position, LevelLimits.Position);
        if (Vector3.Distance(to, common.Position) < GoPushPlatform.ArrivalDistance) throw fields.Fault("to", "is where the platform already stands: its path has no length");
        var speed = fields.OptionalFloat("speed", 1.5f, 0.1f, 20f);
        var name = common.Name;
        context.Link(level =>
        {
            var platform = level.FindNearest(name)!;
            // The target and the path bar stand beside the platform, not on it, so they stay put while it moves.
            var target = new GameObject(name + " target");
            target.Transform.SetParent(level, worldPositionStays: false);
            target.Transform.LocalPosition = to;
            platform.GameObject.GetComponent<GoPushPlatform>()!.target = target;

            var from = platform.LocalPosition;
            var bar = Primitives.Part(level, name + " path", PrimitiveShape.Box, (from + to) / 2, new Vector3(Vector3.Distance(from, to), 0.06f, 0.06f), Path);
            var heading = to - from;
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(heading.Y, heading.X) * 180f / MathF.PI);
            bar.Transform.LocalPosition += new Vector3(0, 0, -0.3f);
        });
        return () =>
        {
            var deck = new GameObject(name) { Tag = Tags.Ground };
            var renderer = deck.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
            renderer.Material.SetColor(Material.MainColorProperty, Deck);
            Primitives.Box(deck);
            deck.AddComponent(new RigidBody { Kind = RigidBodyKind.Kinematic, Friction = 1f });
            Primitives.Part(deck.Transform, "Edge", PrimitiveShape.Box, new Vector3(0, -0.3f, 0.51f), new Vector3(1f, 0.25f, 0.02f), Hazard);
            deck.AddComponent(new GoPushPlatform { speed = speed });
            return deck;
        };
    }
}
