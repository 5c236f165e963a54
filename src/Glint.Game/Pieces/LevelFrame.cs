using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// Marks a level's outer frame and holds its inner size: what the camera keeps in view at any window
/// shape. Its object's position is the frame's centre.
/// </summary>
public sealed class LevelFrame : Component
{
    /// <summary>Thickness of the frame's walls, outside <see cref="Size"/>.</summary>
    public const float WallThickness = 0.3f;

    /// <summary>The frame's inner width, height and depth, in world units.</summary>
    public Vector3 Size;
}
