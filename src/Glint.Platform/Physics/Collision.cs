using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Physics;

/// <summary>
/// One contact as seen by one of the two objects involved. <see cref="Normal"/> points from the other
/// object towards this one (the direction this object is pushed), so a reflection off the other is
/// <c>Vector3.Reflect(velocity, Normal)</c>. A value type: receivers may copy it but nothing is allocated.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's rigid body, or null if it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The first contact point, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal in world space, from the other object towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other's at the contact, just before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; }
}
