using System.Numerics;
using Glint.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Glint.Platform.Physics;

/// <summary>
/// Ties this object's <see cref="RigidBody"/> to <see cref="ConnectedBody"/> (or to the world when
/// that is null) at the world point <see cref="Anchor"/>, taken as the bodies stand when the joint is
/// made, at the first physics step after both are live. The two bodies no longer collide with each
/// other, as neighbouring ragdoll limbs overlap at their joints.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The other body; null ties this body to the world.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The shared point, in world space as the bodies stand when the joint is made.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>True once the joint's Jitter2 constraints exist.</summary>
    public bool IsConnected => Own is not null;

    internal JBody? Own { get; set; }

    internal JBody? Other { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnable() => LiveWorld.Physics.AddJoint(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Physics.RemoveJoint(this);

    /// <summary>Creates the Jitter2 constraints between <paramref name="own"/> and <paramref name="other"/>.</summary>
    internal abstract void Build(JWorld world, JBody own, JBody other);

    /// <summary>Removes the constraints from <paramref name="world"/> if they are still there.</summary>
    internal abstract void Tear(JWorld world);
}
