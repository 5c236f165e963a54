using System.Numerics;
using Glint.Platform.Diagnostics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// A limb of a dead enemy's ragdoll: a shot passing through the limb's sensor kicks the limb along the
/// shot's flight. Limbs take no damage; the enemy's own volume is off once it lies as a ragdoll.
/// </summary>
public sealed class RagdollParts : Component, ITriggerEnterHandler
{
    /// <summary>Force per unit of the shot's velocity given to the limb, for one physics step.</summary>
    public const float PushPerVelocity = 500f;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Bullet)) return;
        Log.Debug("ok");
        var velocity = other.AttachedRigidBody?.LinearVelocity ?? Vector3.Zero;
        GetComponent<RigidBody>()?.AddForce(PushPerVelocity * velocity);
    }
}
