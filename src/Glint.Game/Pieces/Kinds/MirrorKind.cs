/*
 * Builds a mirror from a tagged reflective face and a frame sized to its length, and optionally
 * makes it turnable. Read settles the length and the "turn" settings first; the returned delegate
 * captures them and builds a new mirror on each call. Without "turn" the result is just face and
 * frame, and with it the mirror also gets a grab box, a ring cue and one of two rotation
 * behaviours.
 */
using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Manipulation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// A mirror: a bright frame round a reflective face; a turnable one carries its behaviour,
/// <see cref="Manipulation.RotateObjj"/> (dial) or <see cref="Manipulation.NewRotateObj"/> (swipe).
/// Its fields are described in LevelFormat.md.
/// </summary>
internal sealed class MirrorKind : PieceKind
{
    public override string Kind => "mirror";

    /// <summary>
    /// ReadPiece refuses to put a kind on a rail unless it has this trait.
    /// </summary>
    public override PieceTraits Traits => PieceTraits.RidesRail;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var length = fields.OptionalFloat("length", 1.6f, 0.2f, 20f);
        var turn = fields.OptionalObject("turn");
        var style = "";
        var speed = 0f;
        if (turn is not null)
        {
            style = turn.RequireString("style");
            if (style != "dial" && style != "swipe") throw turn.Fault("style", $"\"{style}\" is not \"dial\" or \"swipe\"");
            // The default depends on the style: 1 for a dial, 8 for a swipe.
            speed = turn.OptionalFloat("speed", style == "dial" ? 1f : 8f, 0.01f, 100f);
            // ReadPiece makes this check on the piece's own fields; the nested object gets its own
            // here.
            turn.RejectUnknown();
        }
        return () =>
        {
            var mirror = new GameObject(common.Name);
            var face = Primitives.Part(mirror.Transform, "Face", PrimitiveShape.Box, Vector3.Zero, new Vector3(length, 0.12f, 0.9f), Palette.MirrorFace, gloss: 1f);
            // The tag goes on the face alone, not on the root or the frame parts.
            face.Tag = Tags.Mirror;
            face.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, Palette.MirrorFace * new Rgba(0.25f, 0.25f, 0.25f, 1f));
            Primitives.Box(face);
            Primitives.Part(mirror.Transform, "FrameBack", PrimitiveShape.Box, new Vector3(0, -0.09f, 0), new Vector3(length + 0.16f, 0.08f, 1.0f), Palette.MirrorFrame, gloss: 0.5f);
            // Each cap is 0.12 wide and centred 0.06 beyond the face's end, so it starts exactly
            // where the face stops: at length 1.6 the left one spans -0.92 to -0.8.
            Primitives.Part(mirror.Transform, "CapLeft", PrimitiveShape.Box, new Vector3(-length / 2 - 0.06f, 0, 0), new Vector3(0.12f, 0.22f, 1.0f), Palette.MirrorFrame, gloss: 0.5f);
            Primitives.Part(mirror.Transform, "CapRight", PrimitiveShape.Box, new Vector3(length / 2 + 0.06f, 0, 0), new Vector3(0.12f, 0.22f, 1.0f), Palette.MirrorFrame, gloss: 0.5f);
            if (turn is null) return mirror;

            Handles.Grab(mirror.Transform, new Vector3(length + 0.3f, 0.7f, 1f));
            // The ring reaches 0.35 past the face's ends: length 1.6 gives a radius of 1.15.
            var cue = Handles.DialCue(mirror.Transform, length * 0.5f + 0.35f);
            // Read has already refused other styles, so the else branch means "swipe".
            if (style == "dial") mirror.AddComponent(new RotateObjj { _visual = cue, _speed = speed });
            else mirror.AddComponent(new NewRotateObj { Visuals = cue, RotationSpeed = speed });
            return mirror;
        };
    }
}
