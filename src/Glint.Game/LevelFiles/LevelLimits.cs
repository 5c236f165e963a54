namespace Glint.Game.LevelFiles;

/// <summary>
/// The ranges a level's numbers must lie in. Each is far wider than any level needs (a level fills a
/// few units of a portrait screen) and far inside what the physics and the transforms can hold: a
/// scale of 3e38 or 1e-30, an angle of 1e30 or a position beyond about 4e19 gets past a finiteness
/// check and then makes the physics throw in the middle of a frame ("Value must be finite and
/// positive", "bounding box is too large") or gives NaN transforms. LevelFormat.md names them.
/// </summary>
public static class LevelLimits
{
    /// <summary>Every position component (the level's root, a piece), either way of 0.</summary>
    public const float Position = 1000f;

    /// <summary>Least scale of any axis: a thousandth of a unit is still a box the physics can sweep.</summary>
    public const float MinScale = 0.001f;

    /// <summary>Greatest scale of any axis (a boundaries frame's size too).</summary>
    public const float MaxScale = 1000f;

    /// <summary>Every Euler angle, in degrees, either way of 0: a hundred turns.</summary>
    public const float Angle = 36000f;

    /// <summary>Least length of the muzzle's direction before it is made unit length; shorter is no direction.</summary>
    public const float MinDirectionLength = 0.001f;

    /// <summary>
    /// Most the muzzle's direction may leave the puzzle's plane (x-y), as its z part over its length:
    /// a shot along z flies out of the level and its aim turns the gun and the arrows into NaN.
    /// </summary>
    public const float MaxDirectionTilt = 0.001f;
}
