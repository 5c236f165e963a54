using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Game.Shot;

/// <summary>The level's muzzle and trajectory preview. The shooting direction is level data.</summary>
public sealed class LaserNew : Component
{
    /// <summary>World direction every shot of this level leaves in.</summary>
    public Vector3 Shooting_Direction = -Vector3.UnitY;
}
