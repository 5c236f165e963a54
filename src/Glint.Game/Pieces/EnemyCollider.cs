using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// Tells an <see cref="Enemy"/> whether its standing body touches ground, or a breakable wall it
/// stands on as on a floor. It sits on the object that carries the body's rigid body, so it hears the
/// contacts of the solid body collider below it.
/// </summary>
public sealed class EnemyCollider : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    public Enemy enemy = null!;
    public GameObject? current_ground;
    private Breakable? _groundBreakable;

    /// <inheritdoc />
    protected override void OnStart() => enemy = GetComponentInChildren<Enemy>()!;

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision) => Touch(collision.GameObject);

    /// <inheritdoc />
    public void OnCollisionStay(Collision collision) => Touch(collision.GameObject);

    /// <inheritdoc />
    public void OnCollisionExit(Collision collision)
    {
        if (Holds(collision.GameObject)) enemy.IsGrounded = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // A destroyed ground ends its contacts without an exit, and a broken wall turns its colliders
        // off before it goes, so their absence is the only sign left.
        if (current_ground is null || current_ground.IsDestroyed || _groundBreakable is { IsBroken: true }) enemy.IsGrounded = false;
    }

    private void Touch(GameObject other)
    {
        if (!Holds(other)) return;
        enemy.IsGrounded = true;
        if (current_ground == other) return;
        current_ground = other;
        _groundBreakable = other.GetComponent<Breakable>();
    }

    /// <summary>
    /// Ground, and an unbroken breakable wall: a crate floor holds an enemy as ground does, or it
    /// would stand there in its falling pose and die of any step down once the crate breaks.
    /// </summary>
    private static bool Holds(GameObject other) =>
        other.CompareTag(Tags.Ground) || other.GetComponent<Breakable>() is { IsBroken: false };
}
