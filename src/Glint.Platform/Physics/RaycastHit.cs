using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Physics;

/// <summary>
/// What a ray or sphere cast hit: the collider, the contact point on its surface, the surface normal
/// there (pointing out of the collider, towards the caster), and the distance the ray origin or the
/// sphere's centre travelled to reach it.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
