using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// Tells an <see cref="Enemy"/> whether its standing body touches ground. It sits on the object that
/// carries the body's rigid body, so it hears the contacts of the solid body collider below it.
/// </summary>
public sealed class EnemyCollider : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    public Enemy enemy = null!;
    public GameObject? current_ground;

    /// <inheritdoc />
    protected override void OnStart() => enemy = GetComponentInChildren<Enemy>()!;

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision) => Touch(collision.GameObject);

    /// <inheritdoc />
    public void OnCollisionStay(Collision collision) => Touch(collision.GameObject);

    /// <inheritdoc />
    public void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag(Tags.Ground)) enemy.IsGrounded = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // A destroyed ground ends its contacts without an exit, so its absence is the only sign left.
        if (current_ground is null || current_ground.IsDestroyed) enemy.IsGrounded = false;
    }

    private void Touch(GameObject other)
    {
        if (!other.CompareTag(Tags.Ground)) return;
        enemy.IsGrounded = true;
        current_ground = other;
    }
}
