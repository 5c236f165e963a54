using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Game.LevelFiles;

/// <summary>What every piece of a level file carries, whatever its kind.</summary>
public readonly record struct PieceCommon(string Kind, string Name, Vector3 Position, Vector3 Rotation, Vector3 Scale)
{
    /// <summary>Puts a built piece under its parent at its own position, named, turned and scaled as read.</summary>
    public void Place(GameObject piece, Transform parent) => Place(piece, parent, Position);

    /// <summary>Puts a built piece under its parent at <paramref name="localPosition"/> (a rail's carriage), named, turned and scaled as read.</summary>
    public void Place(GameObject piece, Transform parent, Vector3 localPosition)
    {
        piece.Name = Name;
        piece.Transform.SetParent(parent, worldPositionStays: false);
        piece.Transform.LocalPosition = localPosition;
        piece.Transform.LocalEulerAngles = Rotation;
        piece.Transform.LocalScale = Scale;
    }
}

/// <summary>A validated level file, ready to be built any number of times.</summary>
public sealed class LevelDefinition
{
    public required string File { get; init; }
    public required int Max_Ammo { get; init; }
    public required int Three_stars_Ammo_Count { get; init; }
    public required int Two_stars_Ammo_Count { get; init; }
    public required Vector3 Position { get; init; }
    public required Vector3 Rotation { get; init; }
    public required IReadOnlyList<(PieceCommon Common, Func<GameObject> Build)> Pieces { get; init; }
    public required IReadOnlyList<string> Enemies { get; init; }
    public required string MuzzleName { get; init; }

    /// <summary>Wiring between pieces (a button and the doors it opens), run on every build once all pieces are placed.</summary>
    public IReadOnlyList<Action<Transform>> Links { get; init; } = [];

    /// <summary>The tutorial step of the level, if it teaches a gesture the first time it is played.</summary>
    public TutorialStep? Tutorial { get; init; }

    /// <summary>
    /// A chapter's first level, meant to be won without a move (a first breath of the chapter): the
    /// level checker's search lets it pass a move-less win. Ignored on any other level.
    /// </summary>
    public bool Breather { get; init; }
}

/// <summary>Which gesture a level teaches, and on which piece.</summary>
public enum TutorialKind
{
    /// <summary>Drag the rail piece until it locks, then shoot (chapter 1, level 1).</summary>
    Drag,

    /// <summary>Press the piece (chapter 1, level 2).</summary>
    Press,

    /// <summary>Turn the piece; its mirror works once it has been pressed (chapter 1, level 7).</summary>
    Turn,

    /// <summary>Show a tutorial clip in the level's video panel (the first level of a chapter's new idea).</summary>
    Video,
}

/// <summary>
/// A level's tutorial: the gesture and the piece it is taught on, or, for a video, the clip and the
/// text under it (null: the clip's own).
/// </summary>
public sealed record TutorialStep(TutorialKind Kind, string? Piece, string? Clip = null, string? Text = null);
