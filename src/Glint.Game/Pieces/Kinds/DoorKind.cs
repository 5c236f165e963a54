using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// A solid slab the size of its scale that stops shots until a button opens it: on "go" it slides
/// one length and a little more along its own axis, out of the way. Its fields are described in
/// LevelFormat.md; a <c>button</c> names it in <c>opens</c>.
/// </summary>
internal sealed class DoorKind : PieceKind
{
    /// <summary>Seconds the door takes to slide open.</summary>
    public const float OpenTime = 0.45f;

    private static readonly Rgba Steel = Rgba.FromHex("#8C96A8");
    private static readonly Rgba Stripe = Rgba.FromHex("#F2C94C");
    private static readonly Rgba Seam = Rgba.FromHex("#2E333D");

    public override string Kind => "door";

    public override PieceTraits Traits => PieceTraits.None;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var direction = fields.OptionalString("slides") ?? "up";
        // In the door's own unit frame: the slab is one unit along each of its axes before scaling.
        var along = direction switch
        {
            "up" => Vector3.UnitY,
            "down" => -Vector3.UnitY,
            "left" => -Vector3.UnitX,
            "right" => Vector3.UnitX,
            _ => throw fields.Fault("slides", $"\"{direction}\" is not a way a door slides open (up, down, left or right)"),
        };
        // One length and a little more, measured in the level root's frame, where the door's own
        // position lives and its animation writes.
        var slide = Vector3.Transform(along * common.Scale * 1.04f, Rotations.FromEulerDegrees(common.Rotation));
        var closed = common.Position;
        var open = closed + slide;
        return () =>
        {
            var door = new GameObject(common.Name) { Tag = Tags.Untagged };
            var renderer = door.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
            renderer.Material.SetColor(Material.MainColorProperty, Steel);
            Primitives.Box(door);
            // Warning stripes across the face the camera sees, and a seam down the middle, so a door
            // reads as something that moves and not as one more wall.
            for (var i = -1; i <= 1; i += 2)
            {
                Primitives.Part(door.Transform, i < 0 ? "StripeLow" : "StripeHigh", PrimitiveShape.Box, new Vector3(0, 0.32f * i, 0.51f), new Vector3(0.92f, 0.1f, 0.02f), Stripe);
            }
            Primitives.Part(door.Transform, "Seam", PrimitiveShape.Box, new Vector3(0, 0, 0.515f), new Vector3(0.04f, 0.9f, 0.02f), Seam);
            door.AddComponent(new Animator(Controller(common.Name, closed, open)));
            return door;
        };
    }

    private static AnimatorController Controller(string name, Vector3 closed, Vector3 open)
    {
        var shut = new AnimationClip(name + ".Closed", 0f);
        shut.LocalPosition("").Key(0f, closed);
        var opening = new AnimationClip(name + ".Open", OpenTime);
        opening.LocalPosition("").Key(0f, closed).Key(OpenTime, open, KeyInterpolation.Smooth);
        var c = new AnimatorController(name);
        c.AddTrigger(OneShotButton.PressTrigger);
        c.AddState("Closed", shut);
        c.AddState("Open", opening);
        c.AddAnyStateTransition("Open").WhenTrigger(OneShotButton.PressTrigger);
        return c;
    }
}
