/*
 * Keeps tag strings as compile-time constants, usable in case labels; other assemblies that use
 * them copy the values in, so they must be rebuilt when one changes.
 */
namespace Glint.Game;

/// <summary>Tags that level templates and scenes carry, compared exactly.</summary>
public static class Tags
{
    public const string Bullet = "Bullet";
    public const string Enemy = "Enemy";
    public const string Mirror = "Mirror";
    public const string Boundaries = "Boundaries";
    public const string Button = "Button";
    /// <summary>
    /// All capitals: under exact comparison "Tnt" does not match.
    /// </summary>
    public const string TNT = "TNT";
    public const string Explosion = "Explosion";
    public const string Ground = "Ground";
    public const string Untagged = "Untagged";
    public const string GameController = "GameController";
    public const string Player = "Player";
    public const string CommentCanvas = "CommentCanvas";
}
