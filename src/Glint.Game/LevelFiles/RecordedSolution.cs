using Glint.Platform.Scenes;

namespace Glint.Game.LevelFiles;

/// <summary>
/// The level's recorded solution, carried on the root of the level built from its file when the
/// solution file is there and reads; the hint shows its moves. Plays nothing itself.
/// </summary>
public sealed class RecordedSolution : Component
{
    /// <summary>The solution as read.</summary>
    public LevelSolution Solution = null!;
}
