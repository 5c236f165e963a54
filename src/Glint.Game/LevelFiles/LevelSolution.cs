using System.Numerics;
using Glint.Platform.Serialization;

namespace Glint.Game.LevelFiles;

/// <summary>One thing a player does while solving a level, in world terms so it holds at any window size.</summary>
public abstract record SolutionStep
{
    /// <summary>Press the piece called <paramref name="Piece"/>, move the finger to <paramref name="To"/> and lift it.</summary>
    public sealed record Drag(string Piece, Vector3 To) : SolutionStep;

    /// <summary>Press the piece and circle the finger round its dial by <paramref name="Degrees"/> (anticlockwise positive), then lift it.</summary>
    public sealed record Turn(string Piece, float Degrees) : SolutionStep;

    /// <summary>Tap the screen where the world point <paramref name="At"/> is seen: a shot, when nothing there takes the press.</summary>
    public sealed record Fire(Vector3 At) : SolutionStep;

    /// <summary>Let <paramref name="Seconds"/> of game time pass.</summary>
    public sealed record Wait(float Seconds) : SolutionStep;
}

/// <summary>
/// The recorded solution of a level: the piece moves and shots a player makes, as pointer actions.
/// Stored beside the levels as <c>Solutions/Chapter c/LEVEL_l(Prefab).json</c>:
/// <code>
/// { "steps": [ { "drag": "Mirror", "to": [-2.1, 0.9, 0] }, { "turn": "Dial", "degrees": 45 },
///              { "fire": [0, -4, 0] }, { "wait": 2 } ] }
/// </code>
/// </summary>
public sealed class LevelSolution
{
    public required string File { get; init; }
    public required IReadOnlyList<SolutionStep> Steps { get; init; }

    /// <summary>Shots the solution fires.</summary>
    public int Shots
    {
        get
        {
            var n = 0;
            foreach (var step in Steps) if (step is SolutionStep.Fire) n++;
            return n;
        }
    }

    /// <summary>The solution file of a level's resource path.</summary>
    public static string PathFor(string contentRoot, int chapter, int level) =>
        Path.Combine(contentRoot, "Solutions", $"Chapter {chapter}", $"LEVEL_{level}(Prefab).json");

    /// <summary>The solution of bonus level <paramref name="bonus"/> (1 or 2) of a chapter.</summary>
    public static string BonusPathFor(string contentRoot, int chapter, int bonus) =>
        Path.Combine(contentRoot, "Solutions", $"Chapter {chapter}", "BONUS", $"BONUSLEVEL_{bonus}(Prefab).json");

    /// <summary>Reads a solution file; faults name the file and the step.</summary>
    public static LevelSolution Read(string file, string json)
    {
        JsonValue document;
        try
        {
            document = JsonValue.Parse(json, allowComments: true);
        }
        catch (JsonSyntaxException e)
        {
            throw new LevelFileException($"{file}: not valid JSON: {e.Message}");
        }
        var root = new JsonFields(document, file);
        var steps = new List<SolutionStep>();
        // Points of the world: a piece's reach plus its level root's.
        const float reach = 2 * LevelLimits.Position;
        var index = 0;
        foreach (var element in root.RequireArray("steps"))
        {
            index++;
            var fields = new JsonFields(element, $"{file}, step {index}");
            SolutionStep step;
            if (fields.Has("drag")) step = new SolutionStep.Drag(fields.RequireString("drag"), fields.RequireVector3("to", -reach, reach));
            else if (fields.Has("turn")) step = new SolutionStep.Turn(fields.RequireString("turn"), fields.RequireFloat("degrees", -3600, 3600));
            else if (fields.Has("fire")) step = new SolutionStep.Fire(fields.RequireVector3("fire", -reach, reach));
            else if (fields.Has("wait")) step = new SolutionStep.Wait(fields.RequireFloat("wait", 0, 60));
            else throw new LevelFileException($"{file}, step {index}: expected one of \"drag\", \"turn\", \"fire\" or \"wait\".");
            fields.RejectUnknown();
            steps.Add(step);
        }
        root.RejectUnknown();
        return new LevelSolution { File = file, Steps = steps };
    }
}
