/*
 * Turns a rail's fields into a builder in two stages. Read checks the numbers and has the context
 * read the nested piece at once, so a bad field faults before any object exists. The returned
 * closure then makes the rail, its end markers and its visuals, calls the nested piece's own
 * builder, and hands the results to the drag behaviour.
 */
using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Manipulation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// A rail along its own local x axis carrying one piece the player slides along it; the carried piece
/// gets the behaviour <see cref="Manipulation.DragObject"/>. Its fields are described in LevelFormat.md.
/// </summary>
internal sealed class RailKind : PieceKind
{
    public override string Kind => "rail";

    public override PieceTraits Traits => PieceTraits.None;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var length = fields.RequireFloat("length", 0f, 40f);
        if (length <= 0f) throw fields.Fault("length", "a rail needs a length above 0");
        var at = fields.OptionalFloat("at", 0f, -20f, 20f);
        // The rail is centred on its origin, so a length of 3 allows -1.5 to 1.5 and refuses 1.6;
        // the small tolerance lets a rounded end value pass.
        if (MathF.Abs(at) > length / 2 + 1e-4f) throw fields.Fault("at", $"{at} is off the rail, which runs from {-length / 2} to {length / 2}");
        var (nested, buildPiece) = context.ReadNested(fields.RequireObject("piece"));
        return () =>
        {
            var rail = new GameObject(common.Name);
            // Both end markers hang from the rail, not the carried piece, so they stay put while
            // it slides and turn with the rail.
            var start = new GameObject("RailStart", rail.Transform);
            start.Transform.LocalPosition = new Vector3(-length / 2, 0, 0);
            var end = new GameObject("RailEnd", rail.Transform);
            end.Transform.LocalPosition = new Vector3(length / 2, 0, 0);
            // Turned a quarter about z, because the cylinder's long axis is its y and the rail
            // runs along x.
            Primitives.Part(rail.Transform, "Bar", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.55f), new Vector3(0.07f, length / 2, 0.07f), Palette.Rail, new Vector3(0, 0, 90));
            Primitives.Part(rail.Transform, "StopLeft", PrimitiveShape.Sphere, new Vector3(-length / 2, 0, -0.55f), new Vector3(0.16f), Palette.Rail);
            Primitives.Part(rail.Transform, "StopRight", PrimitiveShape.Sphere, new Vector3(length / 2, 0, -0.55f), new Vector3(0.16f), Palette.Rail);
            var guide = Primitives.Part(rail.Transform, "Guide", PrimitiveShape.Box, new Vector3(0, 0, -0.62f), new Vector3(length + 0.3f, 0.42f, 0.04f), Rgba.White.WithAlpha(61f / 255f));
            guide.GetComponent<MeshRenderer>()!.Material.Shader = ShaderKind.Unlit;

            var piece = buildPiece();
            nested.Place(piece, rail.Transform, new Vector3(at, 0, 0));
            Handles.Grab(piece.Transform, new Vector3(1.9f, 1.0f, 1f));
            var highlight = Handles.Highlight(piece.Transform, new Vector3(2.0f, 1.1f, 1f));
            var outline = Handles.Outline(piece.Transform, new Vector3(2.1f, 1.2f, 1f));
            // Comes last because it takes the markers, highlight, outline and guide built above.
            piece.AddComponent(new DragObject
            {
                start = start.Transform,
                end = end.Transform,
                Sprite = highlight,
                Outline = outline,
                Cube = guide.GetComponent<MeshRenderer>(),
            });
            return rail;
        };
    }
}
