/*
 * Turns the JSON text of a level into a LevelDefinition, or throws on the first rule it breaks, so
 * a caller gets a fully checked definition or none. Control runs straight down: parse, ammo bands,
 * root placement, pieces, enemies, tutorial. One PieceContext and the set of names it shares live
 * through the whole read, and the later sections check their names against that set, so the pieces
 * must be read before enemies and tutorial. Unknown fields are refused by comparing with what was
 * asked for, so each RejectUnknown has to follow the last read of its object.
 */
using System.Numerics;
using Glint.Game.Look.Clips;
using Glint.Game.Pieces.Kinds;
using Glint.Platform.Serialization;

namespace Glint.Game.LevelFiles;

/// <summary>
/// Reads and validates a level file. The format is described in <c>LevelFormat.md</c> beside this
/// file; each piece's own fields are read by its kind (see <see cref="PieceKinds"/>).
/// </summary>
public static class LevelFileReader
{
    /// <summary>Most shots a level may allow: the ammo bar holds seven.</summary>
    public const int MaxShots = 7;

    /// <summary>Longest text a video tutorial may show under its clip (the panel holds three lines).</summary>
    public const int MaxTutorialText = 120;

    /// <summary>Parses <paramref name="json"/>; <paramref name="file"/> names it in every message.</summary>
    public static LevelDefinition Read(string file, string json) => Read(file, json, fieldsAsked: null);

    /// <summary>As <see cref="Read(string, string)"/>, noting in <paramref name="fieldsAsked"/> every field the readers asked for.</summary>
    internal static LevelDefinition Read(string file, string json, ICollection<string>? fieldsAsked)
    {
        // Declared outside the try so that the catch covers the parse alone.
        JsonValue document;
        try
        {
            document = JsonValue.Parse(json, allowComments: true);
        }
        catch (JsonSyntaxException e)
        {
            throw new LevelFileException($"{file}: not valid JSON (line {e.LineNumber + 1}, character {e.PositionInLine + 1}): {e.Fault}");
        }
        var root = new JsonFields(document, file, fieldsAsked, "");
        var ammo = root.RequireObject("ammo");
        var max = ammo.RequireInt("max", 1, MaxShots);
        var three = ammo.RequireInt("threeStars", 1, MaxShots);
        if (three > max) throw ammo.Fault("threeStars", $"the 3-star band ({three}) is above the ammo ({max})");
        var two = ammo.RequireInt("twoStars", 0, MaxShots);
        // The 2-star band is a width that starts where the 3-star band ends, not a shot number.
        // With max 5, threeStars 2 and twoStars 2 it covers shots 3 and 4; threeStars 3 and
        // twoStars 3 would end at 6 and is refused. A width of 0 leaves no 2-star band.
        if (three + two > max) throw ammo.Fault("twoStars", $"the 2-star band ends at {three + two} shots, above the ammo ({max})");
        ammo.RejectUnknown();

        var position = root.OptionalVector3("position", Vector3.Zero, -LevelLimits.Position, LevelLimits.Position);
        var rotation = root.OptionalVector3("rotation", Vector3.Zero, -LevelLimits.Angle, LevelLimits.Angle);

        var pieces = new List<(PieceCommon, Func<Platform.Scenes.GameObject>)>();
        // Filled through the context as pieces are read, those carried by a rail included;
        // comparison is case-sensitive.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // The pieces of the level's own list, apart from those a rail carries: the enemy list is looked up among these.
        var ownNames = new HashSet<string>(StringComparer.Ordinal);
        var context = new PieceContext(names);
        string? muzzle = null;
        var index = 0;
        foreach (var element in root.RequireArray("pieces"))
        {
            index++;
            // A copy for this turn of the loop: the label lambda would otherwise capture the
            // shared index and, if called later, name a later piece.
            var at = index;
            var piece = context.ReadPiece(
                new JsonFields(element, $"{file}, piece {index}", fieldsAsked, ""),
                carried: false,
                label: (name, kind) => $"{file}, piece {at} ('{name}', {kind})");
            if ((piece.Kind.Traits & PieceTraits.LevelMuzzle) != 0)
            {
                if (muzzle is not null) throw piece.Fields.Fault("kind", $"a level has one muzzle and '{muzzle}' is already it");
                muzzle = piece.Common.Name;
            }
            ownNames.Add(piece.Common.Name);
            // Only the build delegate is stored; no game object is made here, which lets one
            // definition be built repeatedly.
            pieces.Add((piece.Common, piece.Build));
        }
        // Can be judged only after the loop, since the muzzle may stand anywhere in the list.
        if (muzzle is null) throw new LevelFileException($"{file}: the level has no muzzle (a piece of kind \"muzzle\").");
        // Runs once the set of names is complete, so a piece may refer to one listed after it.
        context.CheckReferences();

        var enemies = new List<string>();
        var enemyIndex = 0;
        // Optional: without it the level has an empty enemy list.
        var enemyList = root.OptionalArray("enemies");
        if (enemyList is { } list)
        foreach (var element in list)
        {
            enemyIndex++;
            if (element.ValueKind != JsonKind.String) throw root.Fault("enemies", $"entry {enemyIndex} is not a piece name");
            var enemy = root.Text(element, "enemies");
            if (!names.Contains(enemy)) throw root.Fault("enemies", $"entry {enemyIndex} names '{enemy}', which is not a piece of this level");
            // Reached only by names that exist, so a carried piece gets this message instead of
            // being called unknown.
            if (!ownNames.Contains(enemy)) throw root.Fault("enemies", $"entry {enemyIndex} names '{enemy}', which a rail carries: the list names pieces of the level's own list");
            enemies.Add(enemy);
        }
        var breather = root.OptionalBool("breather", false);
        TutorialStep? tutorial = null;
        if (root.OptionalObject("tutorial") is { } step)
        {
            var kindText = step.RequireString("kind");
            var kind = kindText switch
            {
                "drag" => TutorialKind.Drag,
                "press" => TutorialKind.Press,
                "turn" => TutorialKind.Turn,
                "video" => TutorialKind.Video,
                _ => throw step.Fault("kind", $"\"{kindText}\" is not \"drag\", \"press\", \"turn\" or \"video\""),
            };
            // Every field is asked for whatever the kind, so one that does not belong is refused by name.
            var piece = step.OptionalString("piece");
            var clip = step.OptionalString("clip");
            var text = step.OptionalString("text");
            step.RejectUnknown();
            if (kind == TutorialKind.Video)
            {
                if (piece is not null) throw step.Fault("piece", "a video tutorial is taught on no piece");
                if (clip is null) throw step.Fault("clip", $"is missing: a video tutorial names its clip ({string.Join(", ", TutorialClips.Names)})");
                if (!TutorialClips.Exists(clip)) throw step.Fault("clip", $"\"{clip}\" is not a tutorial clip ({string.Join(", ", TutorialClips.Names)})");
                // A missing text passes, as null does not match the pattern; an empty one or one
                // of 121 characters is refused, 120 is accepted.
                if (text is { Length: 0 or > MaxTutorialText }) throw step.Fault("text", $"holds 1 to {MaxTutorialText} characters");
            }
            else
            {
                if (piece is null) throw step.Fault("piece", "is missing");
                // Checked against all names, not ownNames, so a tutorial may be taught on a piece
                // that a rail carries.
                if (!names.Contains(piece)) throw step.Fault("piece", $"'{piece}' is not a piece of this level");
                if (clip is not null) throw step.Fault("clip", $"goes with a \"video\" tutorial, not a \"{kindText}\" one");
                if (text is not null) throw step.Fault("text", $"goes with a \"video\" tutorial, not a \"{kindText}\" one");
            }
            tutorial = new TutorialStep(kind, piece, clip, text);
        }
        // Has to stay after the last root read: placed before the tutorial block, it would refuse
        // "tutorial" as unknown.
        root.RejectUnknown();

        return new LevelDefinition
        {
            File = file,
            Max_Ammo = max,
            Three_stars_Ammo_Count = three,
            Two_stars_Ammo_Count = two,
            Position = position,
            Rotation = rotation,
            Pieces = pieces,
            Enemies = enemies,
            MuzzleName = muzzle,
            Tutorial = tutorial,
            Breather = breather,
            Links = context.Links,
        };
    }

}
